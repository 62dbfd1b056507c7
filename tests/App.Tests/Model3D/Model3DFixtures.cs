using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Tools;

namespace App.Tests.Model3D;

/// <summary>A page of a given size with a region texture and nothing else.</summary>
internal sealed class RegionPage(int width, int height, Texture2D? regions) : IPageConfig, IRegionTexture
{
    public Vector2Int Size => new(width, height);
    public Texture2D? RegionTexture => regions;
    public void Dispose() { }
}

/// <summary>The canvas here is never activated (no GPU), so it has no input area; the area test lets everything in.</summary>
internal sealed class UnboundedDrawingModelController : DrawingModelController
{
    protected override bool IsWithinInputRect(Vector2 position) => true;
}

/// <summary>Writes down every painted line: its input positions in order, and whether it ended.</summary>
internal sealed class LineRecorder : FilterWithNextNode
{
    public readonly List<List<Vector2>> Lines = new();
    public readonly List<bool> Ended = new();

    public override bool FilterBody(BrushContext context)
    {
        if (context.IsFirstPointInLine)
        {
            Lines.Add(new List<Vector2>());
            Ended.Add(false);
        }
        Lines[^1].Add(context.BasePoints.Last!.Value.Position);
        if (context.IsLastPointInLine) Ended[^1] = true;
        return true;
    }

    public override void FilterFinalizer(BrushContext context) => BrushContext.ClearPointList(context.BasePoints);
}

/// <summary>
/// A 10 x 10 quad at z = 0 facing an orthographic camera (size 5 on a 1000 x 1000 screen, so screen pixel
/// (500 + 100 x, 500 + 100 y) is world (x, y)); its uv runs 0..1 from (-5, -5) to (5, 5). The canvas is 100 x 100
/// at (0, 0) with a red left half and a blue right half.
/// </summary>
internal sealed class ModelWorld
{
    public static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255);
    public readonly ScriptedInputSource Input = new();
    public readonly DrawingModelController Controller;
    public readonly CanvasController Canvas;
    public readonly LineRecorder Recorder = new();
    public readonly Camera Camera;
    public readonly GameObject Model;

    public ModelWorld()
    {
        Platform.Screen.SetSize(1000, 1000);
        Platform.Input.Input.Reset();
        Platform.Input.Input.source = Input;
        new GameObject("events").AddComponent<EventSystem>();
        var camGo = new GameObject("cam");
        camGo.tag = "MainCamera";
        camGo.transform.position = new Vector3(0, 0, -10);
        Camera = camGo.AddComponent<Camera>();
        Camera.orthographic = true;
        Camera.orthographicSize = 5;

        var canvasGo = new GameObject("canvas");
        canvasGo.SetActive(false);
        Canvas = canvasGo.AddComponent<CanvasController>();
        var regions = new Texture2D(2, 1, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
        regions.SetPixels32(new[] { Red, Blue });
        regions.Apply(false, false);
        Canvas.PageConfig = new RegionPage(100, 100, regions);

        var quad = Model = new GameObject("model");
        var mesh = new Mesh();
        mesh.vertices = new[] { new Vector3(-5, -5, 0), new Vector3(-5, 5, 0), new Vector3(5, 5, 0), new Vector3(5, -5, 0) };
        mesh.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        quad.AddComponent<MeshCollider>().sharedMesh = mesh;

        var go = new GameObject("painter");
        go.SetActive(false);
        var config = go.AddComponent<LineConfig>();
        config.Brush = new Brush { name = "recorder", StartFilter = Recorder };
        Controller = go.AddComponent<UnboundedDrawingModelController>();
        Controller.Canvas = Canvas;
        Controller.CanvasController = Canvas;
        Controller.MainCamera = Camera;
        Controller.LineConfig = config;
        go.SetActive(true);
    }

    public static Vector2 Screen(float x, float y = 0) => new(500 + 100 * x, 500 + 100 * y);

    /// <summary>The quad opened out in the layout as two faces of one part: its left half (x -5..0) is a UV island
    /// at u 0..0.2, its right half another at u 0.8..1, and the layout between them holds a third face of the
    /// part. Canvas x: left 4 x - 30, right 4 x + 30.</summary>
    public void FoldOpen(Color32 part, Color32 right)
    {
        Model.GetComponent<MeshCollider>()!.sharedMesh = TestSupport.SeamMeshes.TwoFaces();
        var regions = new Texture2D(10, 1, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
        var columns = new Color32[10];
        for (int i = 0; i < 10; i++) columns[i] = i < 8 ? part : right;
        regions.SetPixels32(columns);
        regions.Apply(false, false);
        Canvas.PageConfig = new RegionPage(100, 100, regions);
    }

    /// <summary>Canvas x of world x: u = (x + 5) / 10, (u - 0.5) * 100.</summary>
    public static float CanvasX(float worldX) => MathF.Round(((worldX + 5) / 10f - 0.5f) * 100f, 3);

    public List<float[]> LineXs() => Recorder.Lines.Select(l => l.Select(p => MathF.Round(p.x, 3)).ToArray()).ToList();

    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) FrameLoop.Tick(1f / 60f);
    }
}
