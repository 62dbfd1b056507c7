/*
 * Times PNG encoding of a generated three-colour picture and reports the size of the result. The
 * pixels are filled once, outside the timing, so the thirty samples cover the encoder alone.
 */
using System.Diagnostics;
using Platform;
using Platform.Rendering;

namespace Bench.Platform;

/// <summary>PNG encode of an icon-sized (400 x 300) picture; CPU only.</summary>
public sealed class PngEncodeBench : IBenchScenario
{
    public string Name => "platform/png-encode";
    public bool NeedsWindow => false;

    public void Run(BenchReport report)
    {
        var tex = new Texture2D(400, 300);
        // Rows of 400, in cells of 40 x 30 pixels. Pixel (40, 30) gives (1 + 1) % 3 = 2, the dark
        // colour.
        var px = new Color32[400 * 300];
        // Flat areas with edges, like a coloured page icon.
        for (int y = 0; y < 300; y++)
            for (int x = 0; x < 400; x++)
                px[y * 400 + x] = (((x / 40) + (y / 30)) % 3) switch
                {
                    0 => new Color32(250, 240, 220, 255),
                    1 => new Color32(200, 60, 60, 255),
                    _ => new Color32(20, 20, 20, 255),
                };
        tex.SetPixels32(px);
        // This result is dropped: the first call's JIT and set-up costs stay out of the samples.
        tex.EncodeToPNG();
        var times = new List<double>();
        int bytes = 0;
        for (int i = 0; i < 30; i++)
        {
            var sw = Stopwatch.StartNew();
            bytes = tex.EncodeToPNG().Length;
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.AddSeries(Name, "encode 400x300", times);
        report.Add(Name, "encoded size", bytes / 1024.0, "KiB");
    }
}
