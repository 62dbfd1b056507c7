using System.Runtime.CompilerServices;
using Platform.Scenes;

namespace Platform.Tweening;

/// <summary>Puts the tween engine into the frame loop's tween phase as soon as the Platform loads.</summary>
internal static class TweenHooks
{
#pragma warning disable CA2255 // the frame order must hold for every program and test that loads the Platform
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        FrameLoop.AddPhaseHook(FramePhase.Tweens, () => DOTween.Tick(Time.deltaTime, Time.unscaledDeltaTime));
        FrameLoop.nextTweenDue = DOTween.NextDue;
        // Trigger contacts are found after the scripts and tweens of the frame have moved things, on
        // the interface's fresh layout.
        FrameLoop.AddPhaseHook(FramePhase.LateUpdate, () =>
        {
            UI.Canvas.ForceUpdateCanvases();
            Physics.Physics2D.Simulate();
        }, order: 100);
    }
}
