// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work.
#pragma warning disable CS0618
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>Interface sprites: tool/action/category icons and stamps from OpenMoji colour pictures,
/// and the panels, buttons, swatches, stars, gate pictures, menu characters, app icon and title logo
/// drawn here in the same palette.</summary>
public sealed partial class ArtStep : IContentStep
{
    public string Name => "art";

    /// <summary>Tool and action icons: file name and OpenMoji hexcode (null = drawn here).</summary>
    public static readonly (string Name, string? Hex)[] Icons =
    [
        ("pencil", "270F"), ("crayon", "1F58D"), ("brush", "1F58C"), ("marker", "1F58A"), ("watercolor", "1F3A8"),
        ("eraser", "1F9FD"), ("fill", "1FAA3"), ("stamp", "2B50"), ("texture", "2728"), ("undo", "21A9"),
        ("redo", "21AA"), ("home", "1F3E0"), ("save", "1F4F7"), ("clear", "1F5D1"), ("parents", "1F512"),
        ("music_on", "1F3B5"), ("music_off", "1F507"), ("back", "2B05"), ("next", "27A1"), ("play", "25B6"),
        ("close", "274C"), ("fullscreen", null), ("magic", "1F308"), ("hint", "1F5BC"), ("pan", "270B"), ("wholepage", "1F5BC"), ("print", "1F5A8"),
        ("addpicture", "1F4C2"), ("mypictures", "1F4F8"),
    ];

    /// <summary>Category icons cat1..cat8 in catalogue order.</summary>
    public static readonly string[] Categories = ["1F436", "1F420", "1F98B", "1F369", "1F697", "1F33B", "1F9F8", "1F680"];

    /// <summary>Menu characters (open and closed eyes).</summary>
    public static readonly (string Name, string Hex)[] Characters =
    [
        ("cat", "1F431"), ("bear", "1F43B"), ("pig", "1F437"), ("hamster", "1F439"), ("mouse", "1F42D"), ("monkey", "1F435"),
    ];

    public const string GateApple = "1F34E";

    /// <summary>
    /// Reads OpenMoji SVGs from below the source root and writes the finished PNGs below sprites in
    /// the assets root. The helpers called here share no stored state: Run hands them the stamp
    /// list, the SVG loader, the bold typeface and the output paths, so the drawing blocks can be
    /// reordered as long as those values are loaded first.
    /// </summary>
    public void Run(BuildContext ctx)
    {
        string src = Path.Combine(ctx.SourceRoot, "openmoji", "color");
        string outDir = Path.Combine(ctx.AssetsRoot, "sprites");
        // Takes a bare hexcode and loads the file again at each call, which is why the gate loop
        // further down fetches the apple once and reuses it.
        SKPicture Svg(string hex) => LoadSvg(Path.Combine(src, hex + ".svg"));

        foreach (var (name, hex) in Icons)
        {
            using var bmp = NewBitmap(256, 256);
            // The canvas has its own using scope, so it is closed before the bitmap is encoded.
            // The other drawing blocks keep the same order.
            using (var c = new SKCanvas(bmp))
                WithShadow(c, 6, 5, 70, cc =>
                {
                    // The box runs from 24 to 232 across and from 20 to 228 down, so its centre
                    // sits 4 px above the middle and leaves more room below for the shadow. A null
                    // hexcode selects the hand-drawn icon.
                    if (hex != null) DrawSvgFitted(cc, Svg(hex), 24, 20, 208);
                    else DrawFullscreen(cc);
                });
            Png.Save(bmp, Path.Combine(outDir, "icons", name + ".png"));
        }

        for (int i = 0; i < Categories.Length; i++)
        {
            using var bmp = NewBitmap(512, 512);
            using (var c = new SKCanvas(bmp))
            {
                // The colour index is not wrapped here, unlike for the gate numbers, so
                // Palette.Badges needs at least as many entries as Categories. A ninth category
                // would need a ninth colour.
                WithShadow(c, 10, 9, 80, cc => Badge(cc, new SKRect(24, 16, 488, 480), 100, Palette.Badges[i]));
                // A second WithShadow call gives the picture a shadow of its own on top of the
                // badge. Its 340 px box is centred at (256, 244), 4 px above the badge's centre.
                WithShadow(c, 6, 5, 60, cc => DrawSvgFitted(cc, Svg(Categories[i]), 86, 74, 340));
            }
            // The file number is the array position plus one, so reordering Categories changes
            // which picture each name holds. CreditsStep numbers its rows by the same formula.
            Png.Save(bmp, Path.Combine(outDir, "categories", $"cat{i + 1}.png"));
        }

        var stamps = StampCatalogue.Load(ctx.SourceRoot);
        DrawStamps(stamps, Svg, Path.Combine(outDir, "stamps"));

        DrawUi(Path.Combine(outDir, "ui"));

        var bold = Typeface(ctx, "Andika-Bold.ttf");
        for (int n = 1; n <= 10; n++)
        {
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp))
            {
                WithShadow(c, 6, 5, 70, cc =>
                {
                    // Colours repeat once the palette runs out, so the count of numbers need not
                    // match the count of badge colours.
                    using var fill = Fill(Palette.Badges[(n - 1) % Palette.Badges.Length]);
                    cc.DrawCircle(128, 122, 108, fill);
                    // A stroke is centred on its path: radius 103 with width 10 covers 98 to 108,
                    // which ends flush with the filled disc of radius 108.
                    using var ring = Stroke(SKColors.White, 10);
                    cc.DrawCircle(128, 122, 103, ring);
                });
                // Two digits are wider than one, so 10 is set at 150 instead of 180 to stay inside
                // the ring. The text is drawn outside WithShadow and so casts no shadow on the
                // badge.
                OutlinedText(c, n.ToString(CultureInfo.InvariantCulture), bold, n == 10 ? 150 : 180, 128, 122, SKColors.White, Palette.Ink, 14);
            }
            Png.Save(bmp, Path.Combine(outDir, "gate", $"num{n}.png"));
        }
        var apple = Svg(GateApple);
        for (int n = 1; n <= 6; n++)
        {
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp))
                WithShadow(c, 4, 3, 60, cc =>
                {
                    // The size shrinks as the count grows so that the pictures fit the spots of
                    // DiceLayout. With four, centres 74 and 182 and size 100 give boxes 24 to 124
                    // and 132 to 232, an 8 px gap. Changing a size means checking the layout for
                    // the same count.
                    float size = n <= 2 ? 112 : n <= 4 ? 100 : 78;
                    foreach (var (x, y) in DiceLayout(n)) DrawSvgFitted(cc, apple, x - size / 2, y - size / 2, size);
                });
            Png.Save(bmp, Path.Combine(outDir, "gate", $"op{n}.png"));
        }

        foreach (var (name, hex) in Characters)
        {
            // The SVG is read as text, not loaded straight from its path, because CloseEyes edits
            // the markup before it is rendered.
            string xml = File.ReadAllText(Path.Combine(src, hex + ".svg"));
            foreach (var (suffix, text) in new[] { ("open", xml), ("closed", CloseEyes(xml)) })
            {
                using var bmp = NewBitmap(512, 512);
                // Both variants are placed by the same call with the same box, so swapping one
                // picture for the other moves nothing but the eyes.
                using (var c = new SKCanvas(bmp)) DrawSvg(c, LoadSvg(text, true), 0, 0, 512);
                Png.Save(bmp, Path.Combine(outDir, "characters", $"{name}_{suffix}.png"));
            }
        }

        // the world-space gate's answer buttons: resting, right and wrong looks (the number sits on top)
        foreach (var (name, fill, edge) in new[] { ("btn_default", Palette.Cream, Palette.CreamEdge), ("btn_right", Palette.Mint, Kit.Hex("#3FA872")), ("btn_wrong", Kit.Hex("#FFC2B8"), Palette.Coral) })
        {
            // Same disc and ring geometry as the number badges, so a number picture laid over it
            // lines up.
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp))
                WithShadow(c, 6, 5, 70, cc =>
                {
                    using var f = Fill(fill);
                    cc.DrawCircle(128, 122, 108, f);
                    using var e = Stroke(edge, 10);
                    cc.DrawCircle(128, 122, 103, e);
                });
            Png.Save(bmp, Path.Combine(outDir, "gate", name + ".png"));
        }

        DrawBackgrounds(Path.Combine(outDir, "backgrounds"));
        DrawAppIcon(Svg("1F58D"), Path.Combine(outDir, "app_icon.png"));
        DrawLogo(bold, Path.Combine(outDir, "logo.png"));
        DrawLanguageLogos(ctx, bold, outDir);
        ctx.Log.WriteLine($"  art: {Icons.Length} icons, {Categories.Length} categories, {stamps.Count} stamps, " +
                          $"{Characters.Length} characters, gate 10+6, ui {UiNames.Length}");
    }

    /// <summary>Each stamp at 256 px (the size it is stamped at), one atlas per group with its icons at the
    /// size the palette shows them, the tab pictures, and stamps.txt ("id group" per line, palette order).</summary>
    static void DrawStamps(IReadOnlyList<StampCatalogue.Stamp> stamps, Func<string, SKPicture> svg, string dir)
    {
        // The folder has to exist before the next line, because Directory.GetFiles throws on a
        // missing one.
        Directory.CreateDirectory(dir);
        // Clears pictures of stamps that have left the catalogue. Atlases and tabs.png go too, so
        // the rest of the method has to write them all again.
        foreach (var old in Directory.GetFiles(dir, "*.png")) File.Delete(old);
        const int icon = StampCatalogue.IconSize;
        foreach (var st in stamps)
        {
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp)) DrawSvgFitted(c, svg(st.Hex), 8, 8, 240);
            Png.Save(bmp, Path.Combine(dir, st.Id + ".png"));
        }
        foreach (var group in StampCatalogue.Groups)
        {
            // Filtering keeps catalogue order, and that order fixes each stamp's atlas cell. Every
            // group needs at least one stamp: none would give zero rows here, and First in the
            // tabs loop would throw.
            var members = stamps.Where(s => s.Group == group).ToList();
            // Integer division rounded up: exactly one full row of members gives 1, and one member
            // more gives 2.
            int rows = (members.Count + StampCatalogue.Columns - 1) / StampCatalogue.Columns;
            using var atlas = NewBitmap(StampCatalogue.Columns * icon, rows * icon);
            // Cells fill row by row: the remainder of i by Columns picks the column and the
            // quotient the row. The operators run left to right, so the cell index is multiplied
            // by the icon size before the 4 px inset is added. The inset on both sides makes the
            // drawn size icon - 8.
            using (var c = new SKCanvas(atlas))
                for (int i = 0; i < members.Count; i++)
                    DrawSvgFitted(c, svg(members[i].Hex), i % StampCatalogue.Columns * icon + 4, i / StampCatalogue.Columns * icon + 4, icon - 8);
            Png.Save(atlas, Path.Combine(dir, "atlas_" + group + ".png"));
        }
        // One cell per group in a single row, in the order of StampCatalogue.Groups, each showing
        // the group's first stamp. Reordering the stamps can therefore change a tab's picture.
        using (var tabs = NewBitmap(StampCatalogue.Groups.Length * icon, icon))
        {
            using (var c = new SKCanvas(tabs))
                for (int g = 0; g < StampCatalogue.Groups.Length; g++)
                    WithShadow(c, 4, 3, 60, cc => DrawSvgFitted(cc, svg(stamps.First(s => s.Group == StampCatalogue.Groups[g]).Hex), g * icon + 10, 8, icon - 20));
            Png.Save(tabs, Path.Combine(dir, "tabs.png"));
        }
        // Lines follow the same order as the atlases, so the nth line of a group describes the nth
        // cell of that group's atlas. The explicit newline keeps the file identical on all
        // platforms.
        File.WriteAllText(Path.Combine(dir, "stamps.txt"), string.Concat(stamps.Select(s => s.Id + " " + s.Group + "\n")));
    }

    /// <summary>
    /// Stands in for an OpenMoji picture in Run's icon loop when the hexcode is null, using the
    /// same 256 px canvas.
    /// </summary>
    static void DrawFullscreen(SKCanvas c)
    {
        // four corner brackets in OpenMoji's manner: coloured body, dark outline
        using var path = new SKPath();
        // Corners lie at 52 and 204 and the arms are 50 long. The signs dx and dy point each arm
        // inwards: the top left bracket runs (52,102), (52,52), (102,52).
        float a = 52, b = 204, l = 50;
        foreach (var (x, y, dx, dy) in new[] { (a, a, 1, 1), (b, a, -1, 1), (a, b, 1, -1), (b, b, -1, -1) })
        {
            path.MoveTo(x, y + dy * l); path.LineTo(x, y); path.LineTo(x + dx * l, y);
        }
        // The dark stroke goes down first and is 12 px wider than the blue one, so 6 px of it stay
        // visible on each side.
        using var outline = Stroke(Kit.Hex("#000000"), 36);
        using var body = Stroke(Kit.Hex("#61B2E4"), 24);
        c.DrawPath(path, outline);
        c.DrawPath(path, body);
    }

    /// <summary>Rounded badge with a gentle top-lit gradient and a white rim.</summary>
    static void Badge(SKCanvas c, SKRect r, float radius, SKColor col)
    {
        using var p = Fill(col);
        // The shader supplies the colour from here on in place of the fill colour. The gradient
        // spans exactly the height of the rectangle, lighter at the top and the plain colour at
        // the bottom.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [Lighten(col, 0.35f), col], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, radius, radius, p);
        using var rim = Stroke(SKColors.White, 12);
        // SKRect is a struct, so r itself is not changed. Shrinking by 6, half the rim's width,
        // keeps the stroke's outer edge on the badge's edge, and the radius shrinks by the same
        // amount so the corners stay parallel.
        var inner = r; inner.Inflate(-6, -6);
        c.DrawRoundRect(inner, radius - 6, radius - 6, rim);
    }

    /// <summary>
    /// Moves each channel the fraction t of its way to 255 and keeps alpha. A channel of 100 with t
    /// = 0.35 becomes 154, since the cast drops the fraction. Keep t within 0 to 1, or the result
    /// may not fit a byte.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => new(
        (byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    /// <summary>
    /// Scales each channel towards 0 and keeps alpha: 200 with t = 0.25 becomes 150. The range for
    /// t is the same as for Lighten.
    /// </summary>
    public static SKColor Darken(SKColor c, float t) => new(
        (byte)(c.Red * (1 - t)), (byte)(c.Green * (1 - t)), (byte)(c.Blue * (1 - t)), c.Alpha);

    /// <summary>
    /// Turns the text into a path so that it can be centred on (cx, cy) by its visible shape
    /// instead of by baseline and advance width, which would leave digits off centre in a badge.
    /// </summary>
    static void OutlinedText(SKCanvas c, string text, SKTypeface tf, float size, float cx, float cy,
        SKColor fill, SKColor edge, float edgeWidth)
    {
        using var font = new SKFont(tf, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        // Tight bounds follow the curves themselves and not their control points, which could lie
        // outside the glyph and shift the centre.
        var b = path.TightBounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        // The outline is drawn before the fill, which then covers its inner half. An edgeWidth of
        // 14 therefore shows as 7 px around the letters.
        using var e = Stroke(edge, edgeWidth);
        c.DrawPath(path, e);
        using var f = Fill(fill);
        c.DrawPath(path, f);
    }

    /// <summary>
    /// Returns picture centres on a 256 px square. The last arm serves 6 and also catches every
    /// other number, so a count above 6 would still yield six spots.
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

    /// <summary>
    /// Matches self-closing circle and ellipse tags only. Excluding the closing bracket inside the
    /// tag stops a match from running on into the next element.
    /// </summary>
    [GeneratedRegex("<(circle|ellipse)\\b[^>]*/>")]
    private static partial Regex EyeShape();

    /// <summary>Replaces the two filled eye dots of an OpenMoji face by closed-eye arcs.</summary>
    public static string CloseEyes(string xml)
    {
        // The search begins at the line group, so shapes that come earlier in the file, such as
        // colour fills, cannot be taken for eyes. Without that group the build stops instead of
        // guessing.
        int line = xml.IndexOf("id=\"line\"", StringComparison.Ordinal);
        if (line < 0) throw new InvalidOperationException("no line group");
        // Shapes with no fill, a transform or a hex stroke colour are dropped, and the rest are
        // sorted from top to bottom. The radius is the largest of r, rx and ry, which works for
        // both tags because Attr gives 0 for a missing attribute. Match positions still count from
        // the start of xml, although the search starts later.
        var candidates = EyeShape().Matches(xml, line)
            .Where(m => !m.Value.Contains("fill=\"none\"") && !m.Value.Contains("transform") && !m.Value.Contains("stroke=\"#"))
            .Select(m => (m, cx: Attr(m.Value, "cx"), cy: Attr(m.Value, "cy"),
                r: Math.Max(Attr(m.Value, "r"), Math.Max(Attr(m.Value, "rx"), Attr(m.Value, "ry")))))
            .OrderBy(e => e.cy).ToList();
        // The two topmost candidates are accepted as eyes only when their centres differ by at
        // most 1 unit in height: 34.5 and 34.9 pass, 30 and 34 throw. A new character whose eyes
        // are drawn differently fails here instead of getting a wrong closed picture.
        if (candidates.Count < 2 || Math.Abs(candidates[0].cy - candidates[1].cy) > 1)
            throw new InvalidOperationException("eyes not found");
        var sb = new StringBuilder(xml);
        // Replaces the later match first. An arc differs in length from the tag it replaces, so
        // working from the front would make the second stored index wrong.
        foreach (var e in candidates.Take(2).OrderByDescending(e => e.m.Index))
        {
            // The arc is sized from the eye: r = 2 gives w = 4.2 and h = 3.36. Its ends lie about
            // 1 above the eye's centre and the curve dips to about 1.2 below it, because a
            // quadratic curve goes only halfway to its control point.
            double w = e.r * 1.5 + 1.2, h = w * 0.8;
            // Invariant formatting is required, since a decimal comma from the machine's culture
            // would break the path data.
            string arc = string.Create(CultureInfo.InvariantCulture,
                $"<path fill=\"none\" stroke=\"#000\" stroke-linecap=\"round\" stroke-width=\"2\" d=\"M{e.cx - w:0.###},{e.cy - h * 0.3:0.###} Q{e.cx:0.###},{e.cy + h:0.###} {e.cx + w:0.###},{e.cy - h * 0.3:0.###}\"/>");
            sb.Remove(e.m.Index, e.m.Length).Insert(e.m.Index, arc);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a plain number from one attribute and gives 0 when it is absent or carries a unit. The
    /// whitespace before the name and the equals sign after it keep a search for r from matching
    /// rx.
    /// </summary>
    static double Attr(string el, string name)
    {
        var m = Regex.Match(el, $"\\s{name}=\"([-0-9.]+)\"");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>
    /// DrawUi does not read this list but repeats the names in its Save calls. A new part has to be
    /// added in both places, or the count that Run logs is wrong.
    /// </summary>
    public static readonly string[] UiNames =
        ["panel", "panel_round", "button", "button_round", "swatch", "swatch_ring", "selection", "size_on", "size_off", "star_on", "star_off", "toast"];

    static void DrawUi(string dir)
    {
        // Ordinal sorting makes the order of entries in slices.json independent of the order of
        // the Save calls and of the machine's culture.
        var slices = new SortedDictionary<string, object>(StringComparer.Ordinal);
        // Writes the picture, notes its size and border insets in pixels, then disposes the
        // bitmap. Save thus takes over ownership, and a bitmap must not be used after being passed
        // in.
        void Save(string name, SKBitmap bmp, int l, int t, int r, int b)
        {
            Png.Save(bmp, Path.Combine(dir, name + ".png"));
            // These property names become the keys in slices.json, so renaming one changes the
            // file format.
            slices[name] = new { width = bmp.Width, height = bmp.Height, left = l, top = t, right = r, bottom = b };
            bmp.Dispose();
        }
        // Closes the canvas on return but leaves the bitmap open, since the caller passes it on to
        // Save.
        SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
        {
            var bmp = NewBitmap(w, h);
            using var c = new SKCanvas(bmp);
            draw(c);
            return bmp;
        }

        // The left and right insets clear the rounded corners: margin 14 plus radius 44 is 58,
        // inside the 60 px border. Recheck the insets when changing a rectangle or radius.
        Save("panel", Draw(192, 192, c => WithShadow(c, 5, 6, 70, cc => Panel(cc, new SKRect(14, 10, 178, 174), 44))), 60, 60, 60, 60);
        Save("panel_round", Draw(256, 256, c => WithShadow(c, 6, 7, 70, cc => Panel(cc, new SKRect(16, 12, 240, 236), 100))), 112, 112, 112, 112);
        // The side insets are exactly margin plus radius, 12 + 52 = 64, so the straight middle of
        // the button begins right at the border.
        Save("button", Draw(256, 128, c => WithShadow(c, 5, 5, 80, cc => Button(cc, new SKRect(12, 8, 244, 112), 52))), 64, 56, 64, 56);
        Save("button_round", Draw(192, 192, c => WithShadow(c, 6, 6, 80, cc => Button(cc, new SKRect(14, 10, 178, 174), 82))), 0, 0, 0, 0);
        // a neutral shadow keeps the whole sprite grey, so the code's tint colours it evenly
        Save("swatch", Draw(128, 128, c => WithShadow(c, 3, 3, 60, Swatch, neutral: true)), 0, 0, 0, 0);
        // The translucent dark ring is 5 px wider than the white one above it, leaving 2.5 px on
        // each side as contrast on pale backgrounds. The middle stays transparent.
        Save("swatch_ring", Draw(128, 128, c =>
        {
            using var dark = Stroke(new SKColor(61, 53, 82, 90), 12);
            c.DrawCircle(64, 64, 56, dark);
            using var white = Stroke(SKColors.White, 7);
            c.DrawCircle(64, 64, 56, white);
        }), 0, 0, 0, 0);
        Save("selection", Draw(160, 160, c => WithShadow(c, 3, 4, 90, cc =>
        {
            // The gold ring covers radii 57 to 71, and the two thin edge circles sit on exactly
            // those borders. A change of width needs both edge radii changed too.
            using var gold = Stroke(Palette.Sun, 14);
            cc.DrawCircle(80, 78, 64, gold);
            using var edge = Stroke(Palette.SunDark, 3);
            cc.DrawCircle(80, 78, 71, edge);
            cc.DrawCircle(80, 78, 57, edge);
            // a small heart-shaped sparkle at the top right tells "chosen" without words
            using var star = Fill(SKColors.White);
            using var sp = StarPath(126, 30, 20, 9, 4);
            using var starEdge = Stroke(Palette.SunDark, 4);
            cc.DrawPath(sp, starEdge);
            cc.DrawPath(sp, star);
        })), 0, 0, 0, 0);
        // The on and off pictures share their geometry through SizeDot and differ in colours and
        // shadow only, so switching between them does not move the dot. The two stars work the
        // same way through StarSprite, plus a highlight.
        Save("size_on", Draw(128, 128, c => WithShadow(c, 3, 4, 80, cc => SizeDot(cc, Palette.Sky, Palette.SkyDark))), 0, 0, 0, 0);
        Save("size_off", Draw(128, 128, c => WithShadow(c, 2, 3, 50, cc => SizeDot(cc, Palette.Grey, Kit.Hex("#A9A4B8")))), 0, 0, 0, 0);
        Save("star_on", Draw(256, 256, c => WithShadow(c, 6, 6, 80, cc => StarSprite(cc, Palette.Sun, Palette.SunDark, true))), 0, 0, 0, 0);
        Save("star_off", Draw(256, 256, c => WithShadow(c, 4, 5, 50, cc => StarSprite(cc, Kit.Hex("#E4E1EA"), Kit.Hex("#B3AEC2"), false))), 0, 0, 0, 0);
        Save("toast", Draw(256, 96, c => WithShadow(c, 4, 5, 80, cc =>
        {
            using var p = Fill(new SKColor(61, 53, 82, 225));
            cc.DrawRoundRect(new SKRect(10, 8, 246, 84), 38, 38, p);
        })), 48, 40, 48, 40);

        // Must come after the last Save call, because the dictionary is filled by those calls.
        File.WriteAllText(Path.Combine(dir, "slices.json"),
            JsonSerializer.Serialize(slices, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    static void Panel(SKCanvas c, SKRect r, float radius)
    {
        using var p = Fill(Palette.Cream);
        c.DrawRoundRect(r, radius, radius, p);
        using var edge = Stroke(Palette.CreamEdge, 6);
        // Half the 6 px edge width, so the border stays inside the panel's outline.
        var inner = r; inner.Inflate(-3, -3);
        c.DrawRoundRect(inner, radius - 3, radius - 3, edge);
    }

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
        // The highlight starts 8 px below the top and covers 28 % of the height, drawn in by half
        // the radius at both sides. For the wide button that is x 38 to 218 and y 16 to about 45.
        // Half its own height as radius gives it fully round ends.
        var top = new SKRect(r.Left + radius * 0.5f, r.Top + 8, r.Right - radius * 0.5f, r.Top + 8 + r.Height * 0.28f);
        c.DrawRoundRect(top, top.Height / 2, top.Height / 2, shine);
    }

    /// <summary>A white paint blob: shading in greys only so a tint multiplies into a clean colour.</summary>
    static void Swatch(SKCanvas c)
    {
        using var path = new SKPath();
        // Step 64 lands on the starting point again, which works because the ripples below repeat
        // a whole number of times per turn. Fractional factors would leave a notch where the
        // outline closes.
        for (int i = 0; i <= 64; i++)
        {
            double a = i * Math.PI * 2 / 64;
            // The two ripples add at most 2.2 + 1.4 = 3.6, so the radius stays between 48.4 and
            // 55.6 and the blob fits the 128 px sprite.
            double r = 52 + 2.2 * Math.Sin(a * 3 + 0.6) + 1.4 * Math.Sin(a * 5 + 1.9);
            float x = 64 + (float)(r * Math.Cos(a)), y = 62 + (float)(r * Math.Sin(a));
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        using var p = Fill(SKColors.White);
        // Equal red, green and blue values matter here: a coloured grey would shift the hue of the
        // tint. The centre lies up and to the left of the blob's middle, so the lower right looks
        // shaded.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(54, 50), 64, [SKColors.White, new SKColor(226, 226, 226)], SKShaderTileMode.Clamp);
        c.DrawPath(path, p);
        using var shine = Fill(new SKColor(255, 255, 255, 230));
        c.DrawOval(new SKRect(34, 30, 62, 46), shine);
    }

    /// <summary>
    /// Nested rings around one centre: the edge covers radii 48 to 52 and the white rim 41 to 47,
    /// so a thin line of the fill colour remains between them.
    /// </summary>
    static void SizeDot(SKCanvas c, SKColor fill, SKColor edge)
    {
        using var p = Fill(fill);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 12), new SKPoint(0, 116), [Lighten(fill, 0.3f), fill], SKShaderTileMode.Clamp);
        c.DrawCircle(64, 62, 50, p);
        using var e = Stroke(edge, 4);
        c.DrawCircle(64, 62, 50, e);
        using var rim = Stroke(SKColors.White, 6);
        c.DrawCircle(64, 62, 44, rim);
    }

    /// <summary>
    /// Builds a five-pointed star from ten corners 36 degrees apart, starting straight up and
    /// alternating outer and inner radius. With centre (128, 132) and outer 112 the first tip is at
    /// (128, 20). The caller owns the returned path and must dispose it.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner, float round)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)(r * Math.Cos(a)), y = cy + (float)(r * Math.Sin(a));
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        // The rounding is baked into a new path, so a later fill and stroke follow the same soft
        // corners without needing the effect. The sharp path is disposed because only the rounded
        // one is returned. A round of 0 or less keeps sharp corners.
        if (round > 0)
        {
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
        using var star = StarPath(128, 132, 112, 50, 14);
        using var p = Fill(fill);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 20), new SKPoint(0, 240), [Lighten(fill, 0.35f), fill], SKShaderTileMode.Clamp);
        c.DrawPath(star, p);
        // Stroked after the fill, so the full 9 px edge shows, unlike in OutlinedText where the
        // fill hides half of it.
        using var e = Stroke(edge, 9);
        c.DrawPath(star, e);
        if (shine)
        {
            using var s = Fill(new SKColor(255, 255, 255, 170));
            c.DrawOval(new SKRect(92, 84, 122, 104), s);
        }
    }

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
                // The ovals reach far below the 720 px picture, so only their tops show as hills:
                // this one crests at y = 600 and the next at y = 560, further right.
                c.DrawOval(new SKRect(-240, 600, 1520, 940), hill);
                using var hill2 = Fill(Kit.Hex("#8FD98C"));
                c.DrawOval(new SKRect(700, 560, 1700, 900), hill2);
                using var cloud = Fill(new SKColor(255, 255, 255, 235));
                // Each entry is a cloud's centre and scale. All three puffs use k for both offset
                // and radius, so a cloud keeps its shape at any size.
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
                // The extra row and column put dots on the far edges too: rows 0 to 18 and columns
                // 0 to 32. Odd rows shift by half a step, 20 px, which gives a staggered pattern.
                for (int y = 0; y < 720 / 40 + 1; y++)
                    for (int x = 0; x < 1280 / 40 + 1; x++)
                        c.DrawCircle(x * 40 + (y % 2) * 20, y * 40, 4, dot);
            }
            Png.Save(bmp, Path.Combine(dir, "paper.png"));
        }
    }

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
        // The gradient ends repeat the top and bottom of AppIconTile as plain numbers, so change
        // them along with the tile.
        bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 16), new SKPoint(0, 496),
            [Kit.Hex(AppIconSkyTop), Kit.Hex(AppIconSkyBottom)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, AppIconRadius, AppIconRadius, bg);
        // Save and Restore limit the rounded clip to the rainbow. It is needed because the outer
        // band reaches from about x = 6 to 506 while the tile ends at 16 and 496. The rim and the
        // crayon must come after Restore so that they are not clipped.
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
        // Works from the outermost band inwards. With r = 250 and band = 26 the centre lines lie
        // at 237, 211, 185 and so on, so r must exceed band times the number of colours or the
        // inner radii turn negative.
        for (int i = 0; i < Palette.Rainbow.Length; i++)
        {
            // One extra pixel of width makes neighbouring bands overlap, which hides hairline gaps
            // from antialiasing.
            using var p = Stroke(Palette.Rainbow[i], band + 1);
            p.StrokeCap = SKStrokeCap.Butt;
            float rr = r - band / 2 - i * band;
            // Starts at the left and sweeps 180 degrees over the top, so the arch stands on the
            // line y = cy. Butt caps keep its feet flat there.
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
            // DrawLogo has already made the English picture under its own name, from Title's
            // default text and not from this file.
            if (code == "en") continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // A language whose title is missing, null or empty gets no logo and the loop goes on.
            // A title that is not a string makes GetString throw.
            if (!doc.RootElement.TryGetProperty("app.title", out var title) || title.GetString() is not { Length: > 0 } text) continue;
            // A single character from U+2E80 upwards, where the CJK blocks begin, moves the whole
            // title to the fallback font, including any Latin letters in it.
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
        // Measures the text, shrinks it if needed, places each letter as a path and then paints
        // them in layers. The caller owns the returned bitmap.
        const int w = 1024, h = 384;
        var bmp = NewBitmap(w, h);
        using (var c = new SKCanvas(bmp))
        {
            if (withRainbow) WithShadow(c, 6, 6, 60, cc => Rainbow(cc, w / 2f, 300, 280, 24));
            using var font = new SKFont(bold, 168) { Edging = SKFontEdging.Antialias };
            var glyphs = font.GetGlyphs(text);
            var widths = font.GetGlyphWidths(glyphs);
            float total = widths.Sum();
            // Only ever shrinks. A title 1175 px wide gets scale 0.8 and size 134.4, while one
            // below 940 px keeps 168. The limit leaves at least 42 px at each side for outline and
            // shadow.
            float scale = Math.Min(1f, 940f / total);
            font.Size = 168 * scale;
            // Measured again at the final size, because the centring and the step from letter to
            // letter below need the real widths.
            widths = font.GetGlyphWidths(glyphs);
            total = widths.Sum();
            float x = (w - total) / 2, baseline = 300;
            var letters = new List<(SKPath Path, SKColor Col)>();
            int colour = 0;
            // One index serves both the text and its glyphs, so the title must consist of
            // characters that take a single UTF-16 unit.
            for (int i = 0; i < text.Length; i++)
            {
                var gp = font.GetGlyphPath(glyphs[i]);
                // a gentle wave makes the lettering feel hand-made
                float dy = (float)Math.Sin(i * 0.9) * 8;
                gp.Transform(SKMatrix.CreateTranslation(x, baseline + dy));
                // A space advances x but uses up no colour, so the letters on both sides of it get
                // consecutive rainbow colours.
                if (text[i] != ' ') letters.Add((gp, Palette.Rainbow[colour++ % Palette.Rainbow.Length]));
                else gp.Dispose();
                x += widths[i];
            }
            // Each layer is finished for the whole title before the next begins. Painting letter
            // by letter would let one letter's outline cover its neighbour. Beyond the letter
            // shape, white shows for 7 px and ink for another 6.
            WithShadow(c, 8, 6, 90, cc =>
            {
                using var ink = Stroke(Palette.Ink, 26);
                foreach (var l in letters) cc.DrawPath(l.Path, ink);
                using var white = Stroke(SKColors.White, 14);
                foreach (var l in letters) cc.DrawPath(l.Path, white);
                foreach (var l in letters) { using var f = Fill(l.Col); cc.DrawPath(l.Path, f); }
            });
            // The paths can be released only after WithShadow has returned, since its callback
            // draws them.
            foreach (var l in letters) l.Path.Dispose();
        }
        return bmp;
    }
}
