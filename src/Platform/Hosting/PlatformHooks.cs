using System.Runtime.CompilerServices;
using Platform.Audio;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Native;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>
/// Plugs input, the event system, rendering, audio upkeep and GPU housekeeping into the frame loop as soon
/// as the Platform is loaded, so headless frames (tests) and windowed frames run the same order. Work that
/// needs the GL context is skipped when there is none.
/// </summary>
internal static class PlatformHooks
{
#pragma warning disable CA2255 // the frame order must hold for every program and test that loads the Platform
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Resources.RegisterLoader<Texture2D>(basePath => File.Exists(basePath + ".png") ? Texture2D.LoadFromFile(basePath + ".png") : null);
        Resources.RegisterLoader<Sprite>(basePath => File.Exists(basePath + ".png") && Texture2D.LoadFromFile(basePath + ".png") is { } t
            ? Sprite.Create(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), 100f)
            : null);
        Resources.RegisterLoader<AudioClip>(basePath =>
            File.Exists(basePath + ".wav") ? AudioClip.Load(basePath + ".wav") : File.Exists(basePath + ".ogg") ? AudioClip.Load(basePath + ".ogg") : null);
        FrameLoop.AddPhaseHook(FramePhase.Input, () =>
        {
            Input.Input.Update(Time.unscaledDeltaTime);
            EventSystem.Tick();
        }, order: -1000);
        FrameLoop.AddPhaseHook(FramePhase.Render, RenderPipeline.Render, order: 0);
        FrameLoop.renderDecides = true;
        // The backdrop picture under a screen's moving things belongs to the screen that closes: it goes before the
        // next screen is built, so the two never hold memory at once.
        SceneManager.betweenScenes = () =>
        {
            if (GpuDevice.IsCurrentThread) BackdropPicture.ThisRun.Forget();
            NativeHeap.BetweenScenes();
        };
        FrameLoop.AddBetweenFramesHook(AudioSource.UpdateAll);
        FrameLoop.AddPhaseHook(FramePhase.Housekeeping, () =>
        {
            AudioSource.UpdateAll();
            Graphics.FrameDraws.Clear();
            if (!GpuDevice.IsCurrentThread) return;
            GpuDevice.DrainReleases();
            NativeHeap.AfterFrame();
            if (UISprites.AfterFrame()) NativeHeap.Trim();
        }, order: 1000);
    }
}
