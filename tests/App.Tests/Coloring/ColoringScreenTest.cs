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

/// <summary>A real colouring screen on the GPU thread, fed by a scripted pointer and keyboard; the input source
/// is taken away again before the world is torn down.</summary>
public abstract class ColoringScreenTest : ShellTest
{
    protected readonly ScriptedInputSource input = new();

    public override void Dispose()
    {
        Gpu.Run(() =>
        {
            Input.source = null;
            Input.Reset();
            base.Dispose();
        });
    }

    protected static void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) FrameLoop.Tick(1f / 30f);
    }

    protected static Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.main!.WorldToScreenPoint(new Vector3(world.x, world.y, 0f));
        return new Vector2(s.x, s.y);
    }

    /// <summary>Opens <paramref name="page"/> in the layout <paramref name="variant"/> (1 is "GameScene1") and lets
    /// it settle. GPU thread only.</summary>
    protected ColoringSceneBuilder.Screen OpenPage(string page, int variant = 0, int settleFrames = 20)
    {
        Window.SyncScreen();
        Input.Reset();
        Input.source = input;
        PlayerPrefs.SetInt(PaintManager.VariantKey, variant);
        AppData.SelectedPageConfig = new PageConfigSO(page);
        SceneManager.LoadScene(variant == 1 ? "GameScene1" : "GameScene");
        Tick(settleFrames);
        return ColoringSceneBuilder.Last!;
    }
}
