// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work.
#pragma warning disable CS0618
using System.Globalization;
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>The parents' gate: the numbers 1 to 10 on coloured disks, one to six apples laid out as on a die,
/// and the world-space answer buttons' resting, right and wrong looks (the number sits on top).</summary>
public sealed partial class ArtStep
{
    /// <summary>
    /// Writes num1.png to num10.png. Disk, ring and number share the centre (128, 122), so moving
    /// one means moving all three.
    /// </summary>
    static void DrawGateNumbers(SKTypeface bold, string dir)
    {
        for (int n = 1; n <= 10; n++)
        {
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp))
            {
                WithShadow(c, 6, 5, 70, cc =>
                {
                    // The badge colours repeat when there are fewer than ten; n - 1 makes number 1
                    // take the first colour.
                    using var fill = Fill(Palette.Badges[(n - 1) % Palette.Badges.Length]);
                    cc.DrawCircle(128, 122, 108, fill);
                    using var ring = Stroke(SKColors.White, 10);
                    // A 10-wide stroke at radius 103 covers 98 to 108, so the ring ends flush with
                    // the disk's edge.
                    cc.DrawCircle(128, 122, 103, ring);
                });
                // The two digits of 10 are wider than one, so they are set smaller to stay inside
                // the ring.
                OutlinedText(c, n.ToString(CultureInfo.InvariantCulture), bold, n == 10 ? 150 : 180, 128, 122, SKColors.White, Palette.Ink, 14);
            }
            Png.Save(bmp, Path.Combine(dir, $"num{n}.png"));
        }
    }

    /// <summary>
    /// The caller loads the apple once and the same picture is drawn for all six sprites.
    /// </summary>
    static void DrawGateApples(SKPicture apple, string dir)
    {
        for (int n = 1; n <= 6; n++)
        {
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp))
                WithShadow(c, 4, 3, 60, cc =>
                {
                    // Apples shrink as the layout gets denser. At n = 2 the centres are 112 apart
                    // and the size is 112, so the two boxes (16 to 128 and 128 to 240) just touch.
                    float size = n <= 2 ? 112 : n <= 4 ? 100 : 78;
                    // DiceLayout gives centres while DrawSvgFitted takes the top left corner,
                    // hence the half-size offset.
                    foreach (var (x, y) in DiceLayout(n)) DrawSvgFitted(cc, apple, x - size / 2, y - size / 2, size);
                });
            Png.Save(bmp, Path.Combine(dir, $"op{n}.png"));
        }
    }

    /// <summary>
    /// Uses the same disk, ring and shadow numbers as DrawGateNumbers, so the three looks can be
    /// swapped without the button changing shape or place.
    /// </summary>
    static void DrawGateButtons(string dir)
    {
        foreach (var (name, fill, edge) in new[] { ("btn_default", Palette.Cream, Palette.CreamEdge), ("btn_right", Palette.Mint, Kit.Hex("#3FA872")), ("btn_wrong", Kit.Hex("#FFC2B8"), Palette.Coral) })
        {
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp))
                WithShadow(c, 6, 5, 70, cc =>
                {
                    using var f = Fill(fill);
                    cc.DrawCircle(128, 122, 108, f);
                    using var e = Stroke(edge, 10);
                    cc.DrawCircle(128, 122, 103, e);
                });
            Png.Save(bmp, Path.Combine(dir, name + ".png"));
        }
    }

    /// <summary>
    /// Draws text centred on (cx, cy) by the bounds of its actual outline rather than by baseline
    /// and advance, so digits of different shapes all sit in the middle.
    /// </summary>
    static void OutlinedText(SKCanvas c, string text, SKTypeface tf, float size, float cx, float cy,
        SKColor fill, SKColor edge, float edgeWidth)
    {
        using var font = new SKFont(tf, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.TightBounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        using var e = Stroke(edge, edgeWidth);
        // The stroke straddles the outline and the fill then covers its inner half, so a width of
        // 14 shows as 7 outside the letters.
        c.DrawPath(path, e);
        using var f = Fill(fill);
        c.DrawPath(path, f);
    }

    /// <summary>
    /// Apple centres on the 256-unit sprite. The last arm serves 6 and would also catch any number
    /// outside 1 to 5.
    /// </summary>
    static IEnumerable<(float X, float Y)> DiceLayout(int n) => n switch
    {
        1 => [(128, 128)],
        2 => [(72, 128), (184, 128)],
        3 => [(128, 70), (70, 180), (186, 180)],
        4 => [(74, 74), (182, 74), (74, 182), (182, 182)],
        5 => [(60, 60), (196, 60), (128, 128), (60, 196), (196, 196)],
        _ => [(68, 52), (188, 52), (68, 128), (188, 128), (68, 204), (188, 204)],
    };
}
