using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>Interface sprites: tool/action/category icons and stamps from OpenMoji colour pictures,
/// and the panels, buttons, swatches, stars, gate pictures, menu characters, app icon and title logo
/// drawn here in the same palette. Each kind of picture has its own file beside this one.</summary>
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
        ("close", "274C"), ("fullscreen", null), ("magic", "1F308"), ("hint", "1F5BC"), ("pan", "270B"), ("wholepage", null), ("print", "1F5A8"),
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

    public void Run(BuildContext ctx)
    {
        var art = new Sources(Path.Combine(ctx.SourceRoot, "openmoji", "color"), Path.Combine(ctx.AssetsRoot, "sprites"));
        DrawIcons(art);
        DrawCategories(art);
        var stamps = StampCatalogue.Load(ctx.SourceRoot);
        DrawStamps(stamps, art.Svg, art.Out("stamps"));
        DrawUi(art.Out("ui"));

        var bold = Typeface(ctx, "Andika-Bold.ttf");
        DrawGateNumbers(bold, art.Out("gate"));
        DrawGateApples(art.Svg(GateApple), art.Out("gate"));
        DrawGateButtons(art.Out("gate"));
        DrawCharacters(art);

        DrawBackgrounds(art.Out("backgrounds"));
        DrawAppIcon(art.Svg("1F58D"), Path.Combine(art.OutDir, "app_icon.png"));
        DrawLogo(bold, Path.Combine(art.OutDir, "logo.png"));
        DrawLanguageLogos(ctx, bold, art.OutDir);
        ctx.Log.WriteLine($"  art: {Icons.Length} icons, {Categories.Length} categories, {stamps.Count} stamps, " +
                          $"{Characters.Length} characters, gate 10+6, ui {UiNames.Length}");
    }

    /// <summary>Where the pictures come from (OpenMoji's colour SVGs) and where the sprites go.</summary>
    sealed record Sources(string SvgDir, string OutDir)
    {
        public string SvgFile(string hex) => Path.Combine(SvgDir, hex + ".svg");
        public SKPicture Svg(string hex) => LoadSvg(SvgFile(hex));
        public string Out(string folder) => Path.Combine(OutDir, folder);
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

}
