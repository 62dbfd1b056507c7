using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Controllers;
using Quillora.Tools;

namespace Engine.Tests.Rendering;

/// <summary>A page of a given size with an optional region map and start picture.</summary>
internal sealed class TestPage : IPageConfig, IRegionTexture, IStartTexture
{
    public TestPage(int width, int height, Texture2D? regions = null, Texture? start = null)
    {
        Size = new Vector2Int(width, height);
        RegionTexture = regions;
        StartTexture = start;
    }

    public Vector2Int Size { get; }
    public Texture2D? RegionTexture { get; }
    public Texture? StartTexture { get; }

    public void Dispose()
    {
    }
}

/// <summary>A line input that paints straight into the canvas, without history or screen.</summary>
internal sealed class TestLineInput : InputController
{
    public override bool DontAllowInteraction(Vector2 worldPosition) => false;

    public override void StoreStateBeforeSnapshot()
    {
    }

    protected override void RecordSnapshot()
    {
    }

    protected override bool HasEventSystem() => true;
}

internal static class Pages
{
    /// <summary>A canvas that knows its page but has built nothing (no GPU needed).</summary>
    public static CanvasController Canvas(int width, int height, Texture2D? regions = null, Color? background = null)
    {
        var go = new GameObject("canvas");
        go.SetActive(false);
        var canvas = go.AddComponent<CanvasController>();
        canvas.PageConfig = new TestPage(width, height, regions);
        canvas.RegionTexture = regions;
        if (background is { } bg) canvas.DefaultBGColor = bg;
        return canvas;
    }

    /// <summary>A canvas with its layers built and the page cleared. GL thread only.</summary>
    public static CanvasController ActiveCanvas(TestPage page, Color background)
    {
        var go = new GameObject("canvas");
        go.SetActive(false);
        var canvas = go.AddComponent<CanvasController>();
        canvas.DefaultBGColor = background;
        canvas.ForceClearOnStart = true;
        AppData.SelectedPageConfig = page;
        go.SetActive(true);
        return canvas;
    }

    /// <summary>A region map split into a left and a right region of distinct flat colours.</summary>
    public static Texture2D TwoRegions(int width, int height, Color32 left, Color32 right)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            pixels[y * width + x] = x < width / 2 ? left : right;
        var texture = new Texture2D(width, height) { name = "two regions", filterMode = FilterMode.Point };
        texture.SetPixels32(pixels);
        texture.Apply(false, false);
        return texture;
    }

    public static TestLineInput Input(CanvasController canvas)
    {
        var input = new GameObject("line input").AddComponent<TestLineInput>();
        input.Canvas = canvas;
        return input;
    }

    public static LineConfig LineConfig(Brush? brush, Color colour, float scale)
    {
        var config = new GameObject("line config").AddComponent<LineConfig>();
        config.Brush = brush;
        config.Color.Color = colour;
        config.Scale = scale;
        return config;
    }

    public static Brush ShippedBrush(string file)
    {
        var brush = BrushLoader.LoadFile(AssetPaths.Get("brushes/" + file + ".json"));
        Assert.NotNull(brush);
        return brush!;
    }
}
