using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Utils;

namespace Engine.Tests.Canvas;

/// <summary>Builds canvases the way a screen does and drives frames. GL thread only.</summary>
internal static class CanvasHost
{
    public static CanvasController Open(IPageConfig? page, Action<CanvasController>? configure = null)
    {
        _ = TestRoots.PersistentRoot;
        AppData.SelectedPageConfig = page;
        var gameObject = new GameObject("Canvas");
        gameObject.SetActive(false);
        var canvas = gameObject.AddComponent<CanvasController>();
        configure?.Invoke(canvas);
        gameObject.SetActive(true);
        return canvas;
    }

    public static void Close(CanvasController canvas)
    {
        SceneObject.DestroyImmediate(canvas.gameObject);
        AppData.SelectedPageConfig = null;
    }

    /// <summary>Runs one frame, then waits until every file handed to the background writer is on disk.</summary>
    public static void FrameAndFlush()
    {
        FrameLoop.Tick(1f / 60f);
        BackgroundWriter.Flush();
    }

    public static Color32 Pixel(RenderTexture texture, int x, int y)
    {
        Texture2D copy = TextureUtil.ReadBack(texture, "probe");
        Color32 c = copy.GetPixel32(x, y);
        copy.Dispose();
        return c;
    }

    public static Color32 SurfacePixel(CanvasController canvas, int x = 0, int y = 0) =>
        Pixel(canvas.BackLayerController!.RenderTexture!, x, y);

    /// <summary>Stands in for a finished stroke: fills the whole surface with one colour and records it
    /// the way the line input does.</summary>
    public static void Stroke(CanvasController canvas, Color32 color)
    {
        var dot = new Texture2D(1, 1, TextureFormat.RGBA32, false);
        dot.SetPixels32(new[] { color });
        dot.Apply();
        canvas.BackLayerController!.BlitFrom(dot);
        dot.Dispose();
        var snapshot = new SnapshotCommand(canvas.UndoManager!, canvas.BackLayerController);
        snapshot.Record();
        canvas.UndoManager!.AddNewCommandToHistory(snapshot);
    }

    public static Color32 StrokeColor(int i) => new((byte)(10 * i), (byte)(255 - 10 * i), 77, 255);

    public static Texture2D PngPixels(string file)
    {
        var texture = new Texture2D(2, 2);
        Assert.True(texture.LoadImage(File.ReadAllBytes(file)));
        return texture;
    }
}
