using Bench.Platform;
using Platform.Rendering;

namespace Bench.Memory;

/// <summary>Resident memory each 1024 x 768 texture costs with software GL (which keeps texture storage in
/// process memory), for render targets and for uploaded GPU-only pictures. 3 MB is the pixels alone.</summary>
public sealed class TextureMemoryBench : IBenchScenario
{
    private const int Count = 8, W = 1024, H = 768;

    public string Name => "memory/texture";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        BenchWindow.Ensure();
        var targets = new List<RenderTexture>();
        // The first draw of a kind compiles its shader once; keep that out of the per-texture figure.
        var warm = new RenderTexture(W, H, 0);
        Graphics.Blit(Paint, warm);
        warm.Release();
        Settle();
        double before = BenchReport.ResidentMb();
        for (int i = 0; i < Count; i++)
        {
            var rt = new RenderTexture(W, H, 0);
            rt.Create();
            // Draw into it so lazily committed pages are touched, as a painted layer's are.
            Graphics.Blit(Paint, rt);
            targets.Add(rt);
        }
        Settle();
        report.Add(Name, "render texture 1024x768, resident cost each", (BenchReport.ResidentMb() - before) / Count, "MB", "3 MB of pixels");

        var pictures = new List<Texture2D>();
        Settle();
        before = BenchReport.ResidentMb();
        for (int i = 0; i < Count; i++)
        {
            var t = new Texture2D(W, H, TextureFormat.RGBA32, false);
            t.Apply(false, true);
            pictures.Add(t);
        }
        Settle();
        report.Add(Name, "uploaded GPU-only texture 1024x768, resident cost each", (BenchReport.ResidentMb() - before) / Count, "MB", "3 MB of pixels");

        foreach (var rt in targets) rt.Release();
        foreach (var t in pictures) t.Dispose();
        Graphics.Finish();
    }

    private static Texture2D Paint
    {
        get
        {
            if (_paint != null) return _paint;
            _paint = new Texture2D(1, 1);
            _paint.SetPixels32(new[] { new global::Platform.Color32(200, 100, 50, 255) });
            _paint.Apply();
            return _paint;
        }
    }

    private static Texture2D? _paint;

    private static void Settle()
    {
        Graphics.Finish();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Aggressive, true, true);
    }
}
