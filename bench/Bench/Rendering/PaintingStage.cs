using Bench.Platform;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Controllers;
using Quillora.Tools;
using Quillora.Utils;

namespace Bench.Rendering;

/// <summary>The painting screen reduced to what painting needs: the start page on a canvas, a screen camera
/// with its canvas raycaster, an event system, and scripted mouse input through the real frame loop.</summary>
internal sealed class PaintingStage : IDisposable
{
    public const float FrameSeconds = 1f / 300f;

    private readonly IDisposable _frames;
    public readonly CanvasController Canvas;
    public readonly ScreenCameraController Screen;
    public readonly LineConfig Config;
    public readonly ScriptedInputSource Input = new();

    public PaintingStage()
    {
        BenchWindow.Ensure();
        FrameLoop.ResetWorld();
        Time.clock = new ManualClock();
        Window.SetTargetFrameRate(0);
        _frames = BenchWindow.PresentEachFrame();
        global::Platform.Input.Input.source = Input;

        new GameObject("EventSystem").AddComponent<EventSystem>();

        var canvasObject = new GameObject("Canvas");
        canvasObject.SetActive(false);
        Canvas = canvasObject.AddComponent<CanvasController>();
        Canvas.DefaultBGColor = Color.white;
        Canvas.ForceClearOnStart = true;
        canvasObject.SetActive(true);

        Config = new GameObject("LineConfig").AddComponent<LineConfig>();
        Config.Brush = BrushLibrary.Find("Marker");
        Config.Scale = 0.4f;
        Config.Color.Color = new Color(0.9f, 0.2f, 0.3f, 1f);

        // The camera sits in front of the page on a rig, as the painting screen places it.
        var rig = new GameObject("Camera rig");
        rig.transform.position = new Vector3(0f, 0f, -500f);
        var cameraObject = new GameObject("Screen camera");
        cameraObject.SetActive(false);
        cameraObject.transform.SetParent(rig.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 768f / 2f * 1.05f;
        Screen = cameraObject.AddComponent<ScreenCameraController>();
        Screen.Canvas = Canvas;
        Screen.LineConfig = Config;
        cameraObject.AddComponent<QuilloraRaycaster>()._canvasController = Canvas;
        cameraObject.SetActive(true);
        Frames(3);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Tick(FrameSeconds);
    }

    /// <summary>Screen pixel over a page pixel (page origin bottom-left).</summary>
    public Vector2 ScreenOf(float pageX, float pageY)
    {
        var world = new Vector3(pageX - Canvas.Width / 2f, pageY - Canvas.Height / 2f, 0f);
        var s = Screen.Camera!.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    public void Dispose()
    {
        global::Platform.Input.Input.source = null;
        _frames.Dispose();
        FrameLoop.ResetWorld();
        Time.clock = new SystemClock();
    }
}
