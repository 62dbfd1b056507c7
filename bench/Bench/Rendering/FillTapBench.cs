using System.Diagnostics;
using Platform;
using Platform.Rendering;
using Quillora.Tools;

namespace Bench.Rendering;

/// <summary>A tap with the fill brush: how long the frame of the release takes and whether the region's pixels
/// are in the canvas render texture when that frame ends.</summary>
public sealed class FillTapBench : IBenchScenario
{
    public string Name => "rendering/fill-tap";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        using var stage = new PaintingStage();
        stage.Config.Brush = BrushLibrary.Find("Fill");
        var times = new List<double>();
        int late = 0;
        // Two colours in turn: with one, a late fill would go unnoticed, as the previous tap would
        // already have left the expected colour.
        var colours = new[] { new Color(0.2f, 0.6f, 0.9f, 1f), new Color(0.9f, 0.7f, 0.1f, 1f) };
        // the page's background region, near its corner
        var tap = stage.ScreenOf(20f, 20f);
        for (int i = 0; i < 20; i++)
        {
            var colour = colours[i % 2];
            stage.Config.Color.Color = colour;
            stage.Input.MouseDown(tap).MouseUp(tap);
            // This untimed frame takes the press, leaving the release for the timed one.
            stage.Frames(1);
            long start = Stopwatch.GetTimestamp();
            stage.Frames(1);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Color32 expected = colour;
            var got = PixelAt(stage.Canvas.BackLayerController!.RenderTexture!, 20, 20);
            // The match is exact, without tolerance, at the page point that was tapped.
            if (!got.Equals(expected)) late++;
            // The first two taps, one per colour, warm up and are not timed, though they do count
            // towards late.
            if (i >= 2) times.Add(ms);
        }
        report.AddSeries(Name, "release frame (fill painted in it)", times, "p99 < 16.7 ms");
        report.Add(Name, "taps whose pixels were not there at the end of the release frame", late, "", "0");
    }

    /// <summary>One pixel of a render texture, read back.</summary>
    internal static Color32 PixelAt(RenderTexture rt, int x, int y)
    {
        var saved = RenderTexture.active;
        RenderTexture.active = rt;
        var tex = new Texture2D(1, 1);
        tex.ReadPixels(new Rect(x, y, 1, 1), 0, 0);
        RenderTexture.active = saved;
        var c = tex.GetPixel32(0, 0);
        tex.Dispose();
        return c;
    }
}
