/*
 * Measures reading a render texture back to the CPU and blitting into it. Run first collects
 * read-back times through ReadOnce, then uses their median to take the read-back's share out of
 * the blit batches. The read-back series must therefore come first.
 */
using System.Diagnostics;
using Platform;
using Platform.Rendering;

namespace Bench.Platform;

/// <summary>GPU figures for a page-sized (1024 x 768) render texture: read-back and blit.</summary>
public sealed class RenderTextureBench : IBenchScenario
{
    private const int Width = 1024, Height = 768, Samples = 30, BlitsPerSample = 50;

    public string Name => "platform/render-texture";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        BenchWindow.Ensure();
        var source = new RenderTexture(Width, Height, 0);
        var dest = new RenderTexture(Width, Height, 0);
        var readBack = new Texture2D(Width, Height);
        var pattern = new Texture2D(64, 64);
        // The byte cast wraps red every 256 pixels, while i >> 4 climbs to 255 at the last pixel,
        // 4095.
        pattern.SetPixels32(Enumerable.Range(0, 64 * 64).Select(i => new Color32((byte)i, (byte)(i >> 4), 200, 255)).ToArray());
        pattern.Apply();
        Graphics.Blit(pattern, source);

        // ReadPixels reads from the active target, so dest is bound first and unbound afterwards;
        // both steps are inside the time.
        double ReadOnce()
        {
            var sw = Stopwatch.StartNew();
            RenderTexture.active = dest;
            readBack.ReadPixels(new Rect(0, 0, Width, Height), 0, 0);
            RenderTexture.active = null;
            return sw.Elapsed.TotalMilliseconds;
        }

        // Warm-up read, left out of the series.
        ReadOnce();
        var reads = new List<double>();
        for (int i = 0; i < Samples; i++) reads.Add(ReadOnce());
        report.AddSeries(Name, "read-back 1024x768", reads);

        // GL runs behind the CPU, so blits are timed in batches closed by a read-back, minus a read-back alone.
        double readMedian = reads.OrderBy(x => x).ElementAt(reads.Count / 2);
        var blits = new List<double>();
        for (int i = 0; i < Samples; i++)
        {
            var sw = Stopwatch.StartNew();
            for (int b = 0; b < BlitsPerSample; b++) Graphics.Blit(b % 2 == 0 ? source : pattern, dest);
            RenderTexture.active = null;
            ReadOnce();
            // With a 12 ms batch and a 2 ms median, a blit costs (12 - 2) / 50 = 0.2 ms. Max stops
            // a batch quicker than the median from going negative.
            blits.Add(Math.Max(0, sw.Elapsed.TotalMilliseconds - readMedian) / BlitsPerSample);
        }
        report.AddSeries(Name, "blit 1024x768", blits);

        source.Release();
        dest.Release();
    }
}
