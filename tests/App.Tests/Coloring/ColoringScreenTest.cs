using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>A real colouring screen on the GPU thread, fed by a scripted pointer and keyboard.</summary>
public abstract class ColoringScreenTest : ScriptedScreenTest
{
    protected static Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
        return new Vector2(s.x, s.y);
    }

    /// <summary>Renders and shows the frames the test runs, as the host does, so that pointer events from the
    /// scripted source reach the page through the screen's raycasters. GPU thread only.</summary>
    protected static IDisposable ShowFrames()
    {
        var begin = FrameLoop.AddPhaseHook(FramePhase.Render, Window.BeginFrame, order: -1000);
        var end = FrameLoop.AddPhaseHook(FramePhase.Present, Window.EndFrame);
        Quillora.Controllers.MeshPool.applicationIsQuitting = false;
        return new Hooks(begin, end);
    }

    private sealed class Hooks(IDisposable begin, IDisposable end) : IDisposable
    {
        public void Dispose()
        {
            end.Dispose();
            begin.Dispose();
        }
    }

    /// <summary>Opens <paramref name="page"/> in the layout <paramref name="variant"/> (1 is "GameScene1") and lets
    /// it settle. GPU thread only.</summary>
    protected ColoringSceneBuilder.Built OpenPage(string page, int variant = 0, int settleFrames = 20)
    {
        Window.SyncScreen();
        Input.Reset();
        Input.source = input;
        PlayerPrefs.SetInt(PaintManager.VariantKey, variant);
        AppData.SelectedPageConfig = new PageConfigSO(page);
        SceneManager.LoadScene(variant == 1 ? "GameScene1" : "GameScene");
        Tick(settleFrames);
        return ColoringSceneBuilder.LastBuilt!;
    }
}
