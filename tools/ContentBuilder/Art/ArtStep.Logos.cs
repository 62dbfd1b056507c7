// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work.
#pragma warning disable CS0618
using System.Text.Json;
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>The app icon and the rainbow title logo, in English and in each language of the program.</summary>
public sealed partial class ArtStep
{
    static void DrawAppIcon(SKPicture crayon, string path)
    {
        using var bmp = NewBitmap(512, 512);
        using (var c = new SKCanvas(bmp)) PaintAppIcon(c, crayon);
        Png.Save(bmp, path);
    }

    /// <summary>The app icon on a 512-unit square: a sky tile with a rainbow and the crayon. The desktop icons
    /// step draws the same at every size and writes it as SVG (keep <see cref="DesktopIconStep"/> in step).</summary>
    public static void PaintAppIcon(SKCanvas c, SKPicture crayon)
    {
        var r = AppIconTile;
        using var bg = Fill(Palette.Sky);
        bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 16), new SKPoint(0, 496),
            [Kit.Hex(AppIconSkyTop), Kit.Hex(AppIconSkyBottom)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, AppIconRadius, AppIconRadius, bg);
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(r, AppIconRadius, AppIconRadius); c.ClipPath(clip, SKClipOperation.Intersect, true); }
        Rainbow(c, 256, 400, 250, 26);
        c.Restore();
        using var rim = Stroke(SKColors.White, 14);
        var inner = r; inner.Inflate(-7, -7);
        c.DrawRoundRect(inner, AppIconRadius - 7, AppIconRadius - 7, rim);
        WithShadow(c, 8, 7, 90, cc => DrawSvgFitted(cc, crayon, 120, 110, 290));
    }

    public static readonly SKRect AppIconTile = new(16, 16, 496, 496);
    public const float AppIconRadius = 112;
    public const string AppIconSkyTop = "#BDEBFF", AppIconSkyBottom = "#7FD0F2";

    /// <summary>Concentric rainbow bands around (cx, cy), outer radius r.</summary>
    public static void Rainbow(SKCanvas c, float cx, float cy, float r, float band)
    {
        for (int i = 0; i < Palette.Rainbow.Length; i++)
        {
            using var p = Stroke(Palette.Rainbow[i], band + 1);
            p.StrokeCap = SKStrokeCap.Butt;
            float rr = r - band / 2 - i * band;
            c.DrawArc(new SKRect(cx - rr, cy - rr, cx + rr, cy + rr), 180, 180, false, p);
        }
    }

    /// <summary>The menu logo with the title in each language ("app.title" of assets/lang), sprites/logo_&lt;code&gt;.png;
    /// English keeps sprites/logo.png. Chinese is lettered with the fallback font, which has its characters.</summary>
    static void DrawLanguageLogos(BuildContext ctx, SKTypeface bold, string outDir)
    {
        var fallback = Typeface(ctx, "DroidSansFallback.ttf");
        foreach (var file in Directory.GetFiles(Path.Combine(ctx.RepoRoot, "assets", "lang"), "*.json").Order(StringComparer.Ordinal))
        {
            string code = Path.GetFileNameWithoutExtension(file);
            if (code == "en") continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("app.title", out var title) || title.GetString() is not { Length: > 0 } text) continue;
            bool wide = text.Any(ch => ch >= 0x2E80);
            using var bmp = Title(wide ? fallback : bold, withRainbow: true, text);
            Png.Save(bmp, Path.Combine(outDir, "logo_" + code + ".png"));
        }
    }

    static void DrawLogo(SKTypeface bold, string path)
    {
        using var bmp = Title(bold, withRainbow: true);
        Png.Save(bmp, path);
    }

    /// <summary>"Coloring Book" in rainbow letters with a white and an ink outline, 1024 x 384,
    /// optionally under a rainbow arc (the menu logo; the intro draws its own rainbow).</summary>
    public static SKBitmap Title(SKTypeface bold, bool withRainbow, string text = "Coloring Book")
    {
        const int w = 1024, h = 384;
        var bmp = NewBitmap(w, h);
        using (var c = new SKCanvas(bmp))
        {
            if (withRainbow) WithShadow(c, 6, 6, 60, cc => Rainbow(cc, w / 2f, 300, 280, 24));
            using var font = new SKFont(bold, 168) { Edging = SKFontEdging.Antialias };
            var glyphs = font.GetGlyphs(text);
            var widths = font.GetGlyphWidths(glyphs);
            float total = widths.Sum();
            float scale = Math.Min(1f, 940f / total);
            font.Size = 168 * scale;
            widths = font.GetGlyphWidths(glyphs);
            total = widths.Sum();
            float x = (w - total) / 2, baseline = 300;
            var letters = new List<(SKPath Path, SKColor Col)>();
            int colour = 0;
            for (int i = 0; i < text.Length; i++)
            {
                var gp = font.GetGlyphPath(glyphs[i]);
                // a gentle wave makes the lettering feel hand-made
                float dy = (float)Math.Sin(i * 0.9) * 8;
                gp.Transform(SKMatrix.CreateTranslation(x, baseline + dy));
                if (text[i] != ' ') letters.Add((gp, Palette.Rainbow[colour++ % Palette.Rainbow.Length]));
                else gp.Dispose();
                x += widths[i];
            }
            WithShadow(c, 8, 6, 90, cc =>
            {
                using var ink = Stroke(Palette.Ink, 26);
                foreach (var l in letters) cc.DrawPath(l.Path, ink);
                using var white = Stroke(SKColors.White, 14);
                foreach (var l in letters) cc.DrawPath(l.Path, white);
                foreach (var l in letters) { using var f = Fill(l.Col); cc.DrawPath(l.Path, f); }
            });
            foreach (var l in letters) l.Path.Dispose();
        }
        return bmp;
    }
}
