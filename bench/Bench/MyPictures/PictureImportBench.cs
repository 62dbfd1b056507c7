/*
 * Times the import of two generated 12-megapixel pictures, each written as a PNG to a temporary
 * folder before any timing starts. Every import is started and waited for in turn, and the
 * duration it reports itself is what gets recorded. The folder is deleted at the end, even when an
 * import is refused and the run stops with an exception.
 */
using PageMaking;

namespace Bench.MyPictures;

/// <summary>A family's 12-megapixel photo (4000 x 3000, generated: sky gradient, shapes, grain) and a 12-megapixel
/// drawing made into a page as the parents' panel does it: read, decode, fit, and the page at each level of detail.</summary>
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
            string photo = Path.Combine(dir, "photo.png"), drawing = Path.Combine(dir, "drawing.png");
            File.WriteAllBytes(photo, Png.Encode(Photo(4000, 3000)));
            File.WriteAllBytes(drawing, Png.Encode(Drawing(4000, 3000)));
            foreach (var (label, path) in new[] { ("12 MP photo, three levels", photo), ("12 MP drawing", drawing) })
            {
                var times = new List<double>();
                for (int i = 0; i < 4; i++)
                {
                    var import = PictureImport.Start(path);
                    import.Task.Wait();
                    // No pages means the import was refused; its reason becomes the exception's
                    // message.
                    if (import.Pages == null) throw new InvalidOperationException(import.Refusal);
                    // The first of the four imports is a warm-up, leaving three samples per
                    // picture.
                    if (i > 0) times.Add(import.Took.TotalMilliseconds);
                }
                report.AddSeries(Name, label + " to a page", times, "under 2000 ms");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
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
