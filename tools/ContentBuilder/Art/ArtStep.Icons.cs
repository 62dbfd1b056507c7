// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work.
#pragma warning disable CS0618
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>The tool, action and category icons: OpenMoji pictures with a soft shadow, the full-screen corners drawn here.</summary>
public sealed partial class ArtStep
{
    static void DrawIcons(Sources art)
    {
        foreach (var (name, hex) in Icons)
        {
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp))
                WithShadow(c, 6, 5, 70, cc =>
                {
                    if (hex != null) DrawSvgFitted(cc, art.Svg(hex), 24, 20, 208);
                    else if (name == "wholepage") DrawWholePage(cc);
                    else DrawFullscreen(cc);
                });
            Png.Save(bmp, Path.Combine(art.Out("icons"), name + ".png"));
        }
    }

    /// <summary>cat1..cat8: the category's picture on a rounded badge of its colour.</summary>
    static void DrawCategories(Sources art)
    {
        for (int i = 0; i < Categories.Length; i++)
        {
            using var bmp = NewBitmap(512, 512);
            using (var c = new SKCanvas(bmp))
            {
                WithShadow(c, 10, 9, 80, cc => Badge(cc, new SKRect(24, 16, 488, 480), 100, Palette.Badges[i]));
                WithShadow(c, 6, 5, 60, cc => DrawSvgFitted(cc, art.Svg(Categories[i]), 86, 74, 340));
            }
            Png.Save(bmp, Path.Combine(art.Out("categories"), $"cat{i + 1}.png"));
        }
    }

    static void DrawFullscreen(SKCanvas c)
    {
        // four corner brackets in OpenMoji's manner: coloured body, dark outline
        using var path = new SKPath();
        float a = 52, b = 204, l = 50;
        foreach (var (x, y, dx, dy) in new[] { (a, a, 1, 1), (b, a, -1, 1), (a, b, 1, -1), (b, b, -1, -1) })
        {
            path.MoveTo(x, y + dy * l); path.LineTo(x, y); path.LineTo(x + dx * l, y);
        }
        using var outline = Stroke(Kit.Hex("#000000"), 36);
        using var body = Stroke(Kit.Hex("#61B2E4"), 24);
        c.DrawPath(path, outline);
        c.DrawPath(path, body);
    }

    /// <summary>A page under a magnifier: the button brings the whole page back after zooming, so it must not look
    /// like the magic hint's framed picture nor like the full-screen corners.</summary>
    static void DrawWholePage(SKCanvas c)
    {
        using var ink = Stroke(Kit.Hex("#000000"), 10);
        ink.StrokeJoin = SKStrokeJoin.Round;
        ink.StrokeCap = SKStrokeCap.Round;
        using var page = new SKPath();
        page.MoveTo(40, 28); page.LineTo(148, 28); page.LineTo(188, 68); page.LineTo(188, 220); page.LineTo(40, 220); page.Close();
        using var paper = Fill(Kit.Hex("#FFFFFF"));
        c.DrawPath(page, paper);
        using var fold = new SKPath();
        fold.MoveTo(148, 28); fold.LineTo(148, 68); fold.LineTo(188, 68);
        using var foldFill = Fill(Kit.Hex("#D0CFCE"));
        c.DrawPath(fold, foldFill);
        using var lines = Stroke(Kit.Hex("#61B2E4"), 10);
        lines.StrokeCap = SKStrokeCap.Round;
        foreach (float y in new[] { 92f, 122f, 152f })
            c.DrawLine(66, y, y < 100 ? 128 : 162, y, lines);
        c.DrawPath(page, ink);
        c.DrawPath(fold, ink);

        using var handleInk = Stroke(Kit.Hex("#000000"), 34);
        handleInk.StrokeCap = SKStrokeCap.Round;
        using var handle = Stroke(Kit.Hex("#A57939"), 22);
        handle.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(192, 194, 222, 224, handleInk);
        c.DrawLine(192, 194, 222, 224, handle);
        using var glass = Fill(new SKColor(0x92, 0xD3, 0xF5, 0xD0));
        c.DrawCircle(164, 166, 46, glass);
        c.DrawCircle(164, 166, 46, ink);
        using var shine = Stroke(Kit.Hex("#FFFFFF"), 8);
        shine.StrokeCap = SKStrokeCap.Round;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(136, 138, 192, 194), 200, 60);
        c.DrawPath(arc, shine);
    }

    /// <summary>Rounded badge with a gentle top-lit gradient and a white rim.</summary>
    static void Badge(SKCanvas c, SKRect r, float radius, SKColor col)
    {
        using var p = Fill(col);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [Lighten(col, 0.35f), col], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, radius, radius, p);
        using var rim = Stroke(SKColors.White, 12);
        var inner = r; inner.Inflate(-6, -6);
        c.DrawRoundRect(inner, radius - 6, radius - 6, rim);
    }
}
