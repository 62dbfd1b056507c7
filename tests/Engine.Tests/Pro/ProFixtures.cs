using Engine.Tests.Tools;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Pro.Controllers;
using Quillora.Tools;

namespace Engine.Tests.Pro;

/// <summary>A page of a given size with a region texture and nothing else.</summary>
internal sealed class RegionPage(int width, int height, Texture2D? regions) : IPageConfig, IRegionTexture
{
    public Vector2Int Size => new(width, height);
    public Texture2D? RegionTexture => regions;
    public void Dispose() { }
}

/// <summary>Writes down every line the controller paints: its positions in order, and whether it was ended.</summary>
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
/// A 10 x 10 quad in the x–y plane facing the pen (uv 0..1 from (-5, -5) to (5, 5)), shown on a 100 x 100 canvas
/// at (1000, 0) whose region texture is red on the left half (x &lt; 0) and blue on the right. A pen at z = -5 points
/// along +z; the controller draws while the space key is held. Frames run through the frame loop.
/// </summary>
internal sealed class ProWorld : IDisposable
{
    public static readonly Color32 Red = new(255, 0, 0, 255), Blue = new(0, 0, 255, 255);

    public readonly ScriptedInputSource Keys = new();
    public readonly CanvasController Canvas;
    public readonly QuilloraCanvas3DPlane Plane;
    public readonly Drawing3DController Controller;
    public readonly Transform Pen;
    public readonly LineRecorder Recorder = new();

    public ProWorld(bool terminate = true)
    {
        FrameLoop.ResetWorld();
        Input.Reset();
        Input.source = Keys;
        new GameObject("events").AddComponent<EventSystem>();

        var canvasGo = new GameObject("canvas");
        canvasGo.SetActive(false); // never woken: no page activation, only size, position and page are read
        Canvas = canvasGo.AddComponent<CanvasController>();
        Canvas.transform.position = new Vector3(1000, 0, 0);
        Canvas.PageConfig = new RegionPage(100, 100, Regions());

        var quad = new GameObject("quad");
        quad.AddComponent<MeshCollider>().sharedMesh = Quad();
        Plane = quad.AddComponent<QuilloraCanvas3DPlane>();
        Plane.QuilloraCanvas = Canvas;
        Plane.UsePlaneForUV = false;

        var penGo = new GameObject("pen");
        Pen = penGo.transform;
        Pen.up = Vector3.forward;

        var go = new GameObject("drawer");
        go.SetActive(false);
        var config = go.AddComponent<LineConfig>();
        config.Brush = new Brush { name = "recorder", StartFilter = Recorder };
        Controller = go.AddComponent<Drawing3DController>();
        Controller.RayCastSourceType = RayCastSourceType.Object;
        Controller.RayCastSource = Pen;
        Controller.ButtonType = ButtonType.KeyCode;
        Controller.KeyCode = KeyCode.Space;
        Controller.TerminateLineWhenOutOfRegion = terminate;
        go.SetActive(true);
        FrameLoop.Tick(1f / 60f);
    }

    public static Texture2D Regions()
    {
        var t = new Texture2D(2, 1, TextureFormat.RGBA32, false) { filterMode = FilterMode.Point };
        t.SetPixels32(new[] { Red, Blue });
        t.Apply(false, false);
        return t;
    }

    public static Mesh Quad()
    {
        var mesh = new Mesh();
        mesh.vertices = new[] { new Vector3(-5, -5, 0), new Vector3(-5, 5, 0), new Vector3(5, 5, 0), new Vector3(5, -5, 0) };
        mesh.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Canvas x of a pen at world x (y 0): u = (x + 5) / 10, canvas x = 1000 - 50 + u * 100.</summary>
    public static float CanvasX(float worldX) => 950 + (worldX + 5) * 10;

    /// <summary>One frame with the pen at (x, y) in front of the quad and the key held or not.</summary>
    public void Frame(float x, bool held, float y = 0)
    {
        Pen.position = new Vector3(x, y, -5);
        Keys.Step(s =>
        {
            if (held) s.Keys.Add(KeyCode.Space);
            else s.Keys.Remove(KeyCode.Space);
        });
        FrameLoop.Tick(1f / 60f);
    }

    public List<float[]> LineXs() => Recorder.Lines.Select(l => l.Select(p => MathF.Round(p.x, 3)).ToArray()).ToList();

    public void Dispose()
    {
        Input.source = null;
        Input.Reset();
        FrameLoop.ResetWorld();
    }
}
