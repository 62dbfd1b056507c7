// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work.
#pragma warning disable CS0618
using System.Text.Json;
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>The interface chrome: panels, buttons, swatches, the selection ring, size dots, stars and the toast, with their nine-slice borders in slices.json.</summary>
public sealed partial class ArtStep
{
    /// <summary>
    /// DrawUi doesn't read this list, though Run logs its length. A new sprite needs both an entry
    /// here and a Save call there.
    /// </summary>
    public static readonly string[] UiNames =
        ["panel", "panel_round", "button", "button_round", "swatch", "swatch_ring", "selection", "size_on", "size_off", "star_on", "star_off", "toast"];

    /// <summary>
    /// Each sprite is drawn by Draw and handed to Save, which also records its size and borders;
    /// slices.json is written last, once all are known.
    /// </summary>
    static void DrawUi(string dir)
    {
        // Sorted by ordinal name, so the order of the Save calls doesn't affect the JSON.
        var slices = new SortedDictionary<string, object>(StringComparer.Ordinal);
        // Takes ownership of the bitmap and disposes it, so callers must not use it afterwards.
        // The property names of the anonymous object become the JSON keys as they stand.
        void Save(string name, SKBitmap bmp, int l, int t, int r, int b)
        {
            Png.Save(bmp, Path.Combine(dir, name + ".png"));
            slices[name] = new { width = bmp.Width, height = bmp.Height, left = l, top = t, right = r, bottom = b };
            bmp.Dispose();
        }
        // The canvas is disposed on return, before Save encodes the bitmap; the bitmap itself
        // passes to the caller.
        SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
        {
            var bmp = NewBitmap(w, h);
            using var c = new SKCanvas(bmp);
            draw(c);
            return bmp;
        }

        // The 60 px borders enclose the rounded corners, which end at 14 + 44 = 58 across and 10 +
        // 44 = 54 down, so stretching the middle leaves the corners undistorted.
        Save("panel", Draw(192, 192, c => WithShadow(c, 5, 6, 70, cc => Panel(cc, new SKRect(14, 10, 178, 174), 44))), 60, 60, 60, 60);
        Save("panel_round", Draw(256, 256, c => WithShadow(c, 6, 7, 70, cc => Panel(cc, new SKRect(16, 12, 240, 236), 100))), 112, 112, 112, 112);
        Save("button", Draw(256, 128, c => WithShadow(c, 5, 5, 80, cc => Button(cc, new SKRect(12, 8, 244, 112), 52))), 64, 56, 64, 56);
        // A radius of 82 is half the 164-unit side, so this is a full circle. Borders of 0 record
        // that the sprite has no slices.
        Save("button_round", Draw(192, 192, c => WithShadow(c, 6, 6, 80, cc => Button(cc, new SKRect(14, 10, 178, 174), 82))), 0, 0, 0, 0);
        // a neutral shadow keeps the whole sprite grey, so the code's tint colours it evenly
        Save("swatch", Draw(128, 128, c => WithShadow(c, 3, 3, 60, Swatch, neutral: true)), 0, 0, 0, 0);
        // Both strokes run at radius 56, 12 and 7 wide, so 2.5 units of the dark one show on
        // either side of the white.
        Save("swatch_ring", Draw(128, 128, c =>
        {
            using var dark = Stroke(new SKColor(61, 53, 82, 90), 12);
            c.DrawCircle(64, 64, 56, dark);
            using var white = Stroke(SKColors.White, 7);
            c.DrawCircle(64, 64, 56, white);
        }), 0, 0, 0, 0);
        Save("selection", Draw(160, 160, c => WithShadow(c, 3, 4, 90, cc =>
        {
            // The gold ring covers radius 57 to 71, and the two thin edge circles below are
            // centred on exactly those limits. Changing its width or radius means changing them
            // too.
            using var gold = Stroke(Palette.Sun, 14);
            cc.DrawCircle(80, 78, 64, gold);
            using var edge = Stroke(Palette.SunDark, 3);
            cc.DrawCircle(80, 78, 71, edge);
            cc.DrawCircle(80, 78, 57, edge);
            // a small heart-shaped sparkle at the top right tells "chosen" without words
            using var star = Fill(SKColors.White);
            // StarPath gives five points reaching 20 units from (126, 30). The edge is stroked
            // first, so the white fill covers its inner half.
            using var sp = StarPath(126, 30, 20, 9, 4);
            using var starEdge = Stroke(Palette.SunDark, 4);
            cc.DrawPath(sp, starEdge);
            cc.DrawPath(sp, star);
        })), 0, 0, 0, 0);
        // The on and off dots share one shape and differ only in colours and shadow.
        Save("size_on", Draw(128, 128, c => WithShadow(c, 3, 4, 80, cc => SizeDot(cc, Palette.Sky, Palette.SkyDark))), 0, 0, 0, 0);
        Save("size_off", Draw(128, 128, c => WithShadow(c, 2, 3, 50, cc => SizeDot(cc, Palette.Grey, Kit.Hex("#A9A4B8")))), 0, 0, 0, 0);
        Save("star_on", Draw(256, 256, c => WithShadow(c, 6, 6, 80, cc => StarSprite(cc, Palette.Sun, Palette.SunDark, true))), 0, 0, 0, 0);
        Save("star_off", Draw(256, 256, c => WithShadow(c, 4, 5, 50, cc => StarSprite(cc, Kit.Hex("#E4E1EA"), Kit.Hex("#B3AEC2"), false))), 0, 0, 0, 0);
        // The radius of 38 is half the 76-unit height, giving pill ends. The left border of 48 is
        // 10 + 38, where the curve stops and the stretchable part starts.
        Save("toast", Draw(256, 96, c => WithShadow(c, 4, 5, 80, cc =>
        {
            using var p = Fill(new SKColor(61, 53, 82, 225));
            cc.DrawRoundRect(new SKRect(10, 8, 246, 84), 38, 38, p);
        })), 48, 40, 48, 40);

        File.WriteAllText(Path.Combine(dir, "slices.json"),
            JsonSerializer.Serialize(slices, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>
    /// The 6-wide edge is drawn on a rectangle inset by 3, so its outer side lies flush with r. The
    /// radius shrinks by 3 as well, to keep the corners concentric.
    /// </summary>
    static void Panel(SKCanvas c, SKRect r, float radius)
    {
        using var p = Fill(Palette.Cream);
        c.DrawRoundRect(r, radius, radius, p);
        using var edge = Stroke(Palette.CreamEdge, 6);
        var inner = r; inner.Inflate(-3, -3);
        c.DrawRoundRect(inner, radius - 3, radius - 3, edge);
    }

    /// <summary>
    /// Serves both the wide and the round button, so the highlight is worked out from r and radius
    /// instead of fixed coordinates.
    /// </summary>
    static void Button(SKCanvas c, SKRect r, float radius)
    {
        using var p = Fill(Palette.Sky);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [Lighten(Palette.Sky, 0.3f), Palette.Sky], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, radius, radius, p);
        using var edge = Stroke(Palette.SkyDark, 5);
        var inner = r; inner.Inflate(-2.5f, -2.5f);
        c.DrawRoundRect(inner, radius - 2.5f, radius - 2.5f, edge);
        using var shine = Fill(new SKColor(255, 255, 255, 80));
        // For the wide button (12, 8, 244, 112, radius 52) the highlight runs from x = 38 to 218
        // and y = 16 to about 45, clear of the corner curves at its sides.
        var top = new SKRect(r.Left + radius * 0.5f, r.Top + 8, r.Right - radius * 0.5f, r.Top + 8 + r.Height * 0.28f);
        c.DrawRoundRect(top, top.Height / 2, top.Height / 2, shine);
    }

    /// <summary>A white paint blob: shading in greys only so a tint multiplies into a clean colour.</summary>
    static void Swatch(SKCanvas c)
    {
        using var path = new SKPath();
        // The point at i = 64 falls on the first one again, because both sines complete whole
        // turns; the outline closes without a step.
        for (int i = 0; i <= 64; i++)
        {
            double a = i * Math.PI * 2 / 64;
            // The two sines vary the radius by at most 3.6, between 48.4 and 55.6, so the blob
            // stays inside the 128-unit sprite.
            double r = 52 + 2.2 * Math.Sin(a * 3 + 0.6) + 1.4 * Math.Sin(a * 5 + 1.9);
            float x = 64 + (float)(r * Math.Cos(a)), y = 62 + (float)(r * Math.Sin(a));
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        using var p = Fill(SKColors.White);
        // The gradient's centre lies up and left of the blob's, so the grey gathers at the lower
        // right.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(54, 50), 64, [SKColors.White, new SKColor(226, 226, 226)], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        using var shine = Fill(new SKColor(255, 255, 255, 230));
        c.DrawOval(new SKRect(34, 30, 62, 46), shine);
    }

    static void SizeDot(SKCanvas c, SKColor fill, SKColor edge)
    {
        using var p = Fill(fill);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12), new SKPoint(0, 116), [Lighten(fill, 0.3f), fill], SKShaderTileMode.Clamp);
        c.DrawCircle(64, 62, 50, p);
        using var e = Stroke(edge, 4);
        c.DrawCircle(64, 62, 50, e);
        // The white rim covers radius 41 to 47 and the edge 48 to 52, which leaves a thin line of
        // the fill colour between them.
        using var rim = Stroke(SKColors.White, 6);
        c.DrawCircle(64, 62, 44, rim);
    }

    /// <summary>
    /// Returns a path that the caller must dispose. A round of 0 or less keeps the corners sharp.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner, float round)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards, and steps by 36, so
            // even points are tips and odd ones are notches.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)(r * Math.Cos(a)), y = cy + (float)(r * Math.Sin(a));
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        if (round > 0)
        {
            // GetFillPath bakes the corner effect into the geometry, so callers can fill and
            // stroke the rounded star with any paint. The sharp path is then disposed, as only the
            // new one is returned.
            using var eff = SKPathEffect.CreateCorner(round);
            using var p = new SKPaint { PathEffect = eff };
            var rounded = new SKPath();
            p.GetFillPath(path, rounded);
            path.Dispose();
            return rounded;
        }
        return path;
    }

    static void StarSprite(SKCanvas c, SKColor fill, SKColor edge, bool shine)
    {
        // The top tip is at 132 - 112 = 20, which is where the gradient below starts.
        using var star = StarPath(128, 132, 112, 50, 14);
        using var p = Fill(fill);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 240), [Lighten(fill, 0.35f), fill], SKShaderTileMode.Clamp);
        c.DrawPath(star, p);
        using var e = Stroke(edge, 9);
        c.DrawPath(star, e);
        if (shine)
        {
            using var s = Fill(new SKColor(255, 255, 255, 170));
            c.DrawOval(new SKRect(92, 84, 122, 104), s);
        }
    }
}
