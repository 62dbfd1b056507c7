/*
 * Paints the menu and paper backdrops and saves them as menu.png and paper.png in the given
 * folder. Each has its own bitmap, painted back to front, and its canvas is disposed before the
 * bitmap is saved.
 */
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

public sealed partial class ArtStep
{
    /// <summary>Full-screen backdrops (1280 x 720): a sky with clouds and a hill for the menus, and a
    /// quiet cream paper with faint dots behind the colouring page.</summary>
    static void DrawBackgrounds(string dir)
    {
        using (var bmp = NewBitmap(1280, 720))
        {
            using (var c = new SKCanvas(bmp))
            {
                c.Clear(Kit.Hex("#CDEFFF"));
                using var hill = Fill(Kit.Hex("#A6E3A1"));
                // Reaches past the bottom and both sides, so only the top arc shows as a hill.
                c.DrawOval(new SKRect(-240, 600, 1520, 940), hill);
                using var hill2 = Fill(Kit.Hex("#8FD98C"));
                c.DrawOval(new SKRect(700, 560, 1700, 900), hill2);
                using var cloud = Fill(new SKColor(255, 255, 255, 235));
                // Centre and scale of each cloud: at 1.4 the middle circle has radius 72.8 and the
                // right one sits 78.4 further on.
                foreach (var (x, y, k) in new[] { (180f, 140f, 1.4f), (1080f, 120f, 1.1f), (900f, 300f, 0.8f), (420f, 330f, 0.7f) })
                {
                    c.DrawCircle(x, y, 52 * k, cloud);
                    c.DrawCircle(x + 56 * k, y + 12 * k, 40 * k, cloud);
                    c.DrawCircle(x - 56 * k, y + 16 * k, 36 * k, cloud);
                }
            }
            Png.Save(bmp, Path.Combine(dir, "menu.png"));
        }
        using (var bmp = NewBitmap(1280, 720))
        {
            using (var c = new SKCanvas(bmp))
            {
                c.Clear(Palette.Cream);
                using var dot = Fill(new SKColor(245, 215, 161, 110));
                // Gives 19 rows and 33 columns, including both edges; odd rows shift by 20, half a
                // step, to stagger the dots.
                for (int y = 0; y < 720 / 40 + 1; y++)
                    for (int x = 0; x < 1280 / 40 + 1; x++)
                        c.DrawCircle(x * 40 + (y % 2) * 20, y * 40, 4, dot);
            }
            Png.Save(bmp, Path.Combine(dir, "paper.png"));
        }
    }
}
