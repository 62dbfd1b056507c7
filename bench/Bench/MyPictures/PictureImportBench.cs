using PageMaking;

namespace Bench.MyPictures;

/// <summary>A family's 12-megapixel photo (4000 x 3000, generated: sky gradient, shapes, grain; as PNG and as a
/// phone's JPEG) and a 12-megapixel drawing made into a page as the parents' panel does it: read, decode, fit, and the
/// page at each level of detail. The memory row is the highest resident size during one import above the size at
/// rest just before it (the kernel's high-water mark is reset first).</summary>
public sealed class PictureImportBench : IBenchScenario
{
    public string Name => "mypictures/import";

    public bool NeedsWindow => false;

    public void Run(BenchReport report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cb-bench-pictures-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            string photo = Path.Combine(dir, "photo.png"), drawing = Path.Combine(dir, "drawing.png"), jpeg = Path.Combine(dir, "photo.jpg");
            var pixels = Photo(4000, 3000);
            File.WriteAllBytes(photo, Png.Encode(pixels));
            File.WriteAllBytes(jpeg, Jpeg(pixels));
            File.WriteAllBytes(drawing, Png.Encode(Drawing(4000, 3000)));
            var files = new List<(string, string)> { ("12 MP photo (PNG), three levels", photo), ("12 MP photo (JPEG), three levels", jpeg), ("12 MP drawing", drawing) };
            // a family's own files measured the same way: COLORINGBOOK_IMPORT_FILES=a.jpg:b.png
            foreach (var own in (Environment.GetEnvironmentVariable("COLORINGBOOK_IMPORT_FILES") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
                files.Add((Path.GetFileName(own), own));
            foreach (var (label, path) in files)
            {
                var times = new List<double>();
                var decoding = new List<double>();
                for (int i = 0; i < 4; i++)
                {
                    var import = PictureImport.Start(path);
                    import.Task.Wait();
                    if (import.Pages == null) throw new InvalidOperationException(import.Refusal);
                    if (i > 0) { times.Add(import.Took.TotalMilliseconds); decoding.Add(import.Decoded.TotalMilliseconds); }
                }
                report.AddSeries(Name, label + " to a page", times, "at most 1500 ms");
                report.Add(Name, label + ": of which read, decoded and fitted (median)", Math.Round(decoding.Order().ElementAt(decoding.Count / 2)), "ms");
                report.Add(Name, label + ": peak resident memory above rest", PeakAboveRest(path), "MB", "at most 400 MB");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static byte[] Jpeg(RgbaImage image)
    {
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(image.Width, image.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
        image.Pixels.CopyTo(bitmap.GetPixelSpan());
        using var encoded = SkiaSharp.SKImage.FromBitmap(bitmap).Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 90);
        return encoded.ToArray();
    }

    /// <summary>The highest resident size during one import of <paramref name="path"/> above the resident size at
    /// rest before it, in MB (Linux: the high-water mark is reset through clear_refs).</summary>
    private static double PeakAboveRest(string path)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double rest = Status("VmRSS");
        File.WriteAllText("/proc/self/clear_refs", "5");
        var import = PictureImport.Start(path);
        import.Task.Wait();
        return Math.Round(Status("VmHWM") - rest, 1);
    }

    private static double Status(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return double.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024;
        return 0;
    }

    private static RgbaImage Photo(int w, int h)
    {
        var image = new RgbaImage(w, h);
        // A fixed seed gives the same grain, and so the same picture to import, on each run.
        var rand = new Random(7);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                double sky = y / (double)h;
                int r = (int)(120 + 100 * sky), g = (int)(180 + 60 * sky), b = 235;
                double dx = x - w * 0.33, dy = y - h * 0.5;
                // At 4000 x 3000 this is a red disc of radius 660 around (1320, 1500); the green
                // rectangle below starts at x = 2400, so the two don't overlap.
                if (dx * dx + dy * dy < (h * 0.22) * (h * 0.22)) (r, g, b) = (210, 50, 50);
                if (x > w * 0.6 && x < w * 0.88 && y > h * 0.35 && y < h * 0.8) (r, g, b) = (50, 160, 70);
                // The upper bound is exclusive, so grain runs from -12 to 12. One value shifts all
                // three channels, changing brightness and not hue.
                int grain = rand.Next(-12, 13);
                image.Pixels[o] = (byte)Math.Clamp(r + grain, 0, 255);
                image.Pixels[o + 1] = (byte)Math.Clamp(g + grain, 0, 255);
                image.Pixels[o + 2] = (byte)Math.Clamp(b + grain, 0, 255);
                image.Pixels[o + 3] = 255;
            }
        return image;
    }

    private static RgbaImage Drawing(int w, int h)
    {
        var image = new RgbaImage(w, h);
        // Filling every byte with 255 makes the page white and opaque at once; the ink below
        // leaves alpha alone.
        Array.Fill(image.Pixels, (byte)255);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double dx = x - w / 2.0, dy = y - h / 2.0, d = Math.Sqrt(dx * dx + dy * dy);
                // At 4000 x 3000 the ink is two rings of radius 1200 and 600, each about 28 pixels
                // thick, and a vertical bar 23 pixels wide that ends at the outer ring.
                bool ink = Math.Abs(d - h * 0.4) < 14 || Math.Abs(d - h * 0.2) < 14 || (Math.Abs(x - w / 2) < 12 && d < h * 0.4);
                if (!ink) continue;
                int o = (y * w + x) * 4;
                image.Pixels[o] = image.Pixels[o + 1] = image.Pixels[o + 2] = 20;
            }
        return image;
    }
}
