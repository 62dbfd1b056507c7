using System.Text.Json;
using ContentBuilder.Media;

namespace ContentBuilder.Fonts;

/// <summary>Ships the child font (SIL Andika) and the Chinese fallback (Droid Sans Fallback) from the
/// Debian packages fonts-sil-andika and fonts-droid-fallback, with their licences and fonts.json.
/// When the packages are not installed the committed copies are kept and only fonts.json is rewritten.</summary>
public sealed class FontsStep : IContentStep
{
    public string Name => "fonts";

    public const string ChildFont = "Andika-Regular.ttf";
    public const string ChildFontBold = "Andika-Bold.ttf";
    public const string FallbackFont = "DroidSansFallback.ttf";

    static readonly (string Src, string Dst)[] Files =
    [
        (Path.Combine(FontSources.AndikaDir, "Andika-Regular.ttf"), ChildFont),
        (Path.Combine(FontSources.AndikaDir, "Andika-Bold.ttf"), ChildFontBold),
        (Path.Combine(FontSources.DroidDir, "DroidSansFallbackFull.ttf"), FallbackFont),
        ("/usr/share/doc/fonts-sil-andika/copyright", "LICENSE-Andika-OFL.txt"),
        ("/usr/share/doc/fonts-droid-fallback/copyright", "LICENSE-DroidSansFallback.txt"),
        ("/usr/share/common-licenses/Apache-2.0", "Apache-2.0.txt"),
    ];

    public void Run(BuildContext ctx)
    {
        string dir = Path.Combine(ctx.AssetsRoot, "fonts");
        Directory.CreateDirectory(dir);
        foreach (var (src, dst) in Files)
        {
            string target = Path.Combine(dir, dst);
            if (File.Exists(src)) File.Copy(src, target, true);
            else if (!File.Exists(target))
                throw new FileNotFoundException($"{src} missing: apt-get install fonts-sil-andika fonts-droid-fallback");
            else ctx.Log.WriteLine($"  {src} not installed, kept the committed {dst}");
        }
        var licenses = Path.Combine(ctx.AssetsRoot, "licenses");
        Directory.CreateDirectory(licenses);
        foreach (var f in new[] { "LICENSE-Andika-OFL.txt", "LICENSE-DroidSansFallback.txt", "Apache-2.0.txt" })
            File.Copy(Path.Combine(dir, f), Path.Combine(licenses, f), true);

        var manifest = new
        {
            child = new { file = ChildFont, bold = ChildFontBold, family = "Andika", license = "OFL-1.1" },
            fallback = new { file = FallbackFont, family = "Droid Sans Fallback", license = "Apache-2.0", use = "Chinese and other glyphs the child font lacks" },
        };
        File.WriteAllText(Path.Combine(dir, "fonts.json"),
            JsonSerializer.Serialize(manifest, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        ctx.Log.WriteLine($"  fonts: {string.Join(", ", Directory.GetFiles(dir, "*.ttf").Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length / 1024} KiB"))}");
    }
}
