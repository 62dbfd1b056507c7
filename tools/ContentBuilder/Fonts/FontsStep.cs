using System.Text.Json;
using ContentBuilder.Media;

namespace ContentBuilder.Fonts;

/// <summary>Ships the child font (SIL Andika) and the Chinese fallback (Droid Sans Fallback) from the
/// Debian packages fonts-sil-andika and fonts-droid-fallback, with their licences and fonts.json.
/// The fallback draws only the wide-script characters (Chinese, Japanese, Korean), so it is cut down
/// (pyftsubset, Debian package fonttools) to the 3755 common hanzi of GB 2312 level 1, CJK punctuation and
/// full-width forms, and every wide character collected from the caption sources the program ships (the
/// language files, the catalogue texts and the program's own string literals): a new translation in plain
/// Chinese is nearly always covered already, and running this step again covers any rarer character.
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
        SubsetFallback(ctx, Path.Combine(dir, FallbackFont));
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

    /// <summary>Printable ASCII stays in the fallback: it is the last resort when the child font is missing.</summary>
    static IEnumerable<int> Ascii => Enumerable.Range(32, 95);

    static void SubsetFallback(BuildContext ctx, string target)
    {
        string source = Path.Combine(FontSources.DroidDir, "DroidSansFallbackFull.ttf");
        if (!File.Exists(source) || !Tools.Exists("pyftsubset"))
        {
            if (!File.Exists(target))
                throw new FileNotFoundException($"{source} or pyftsubset missing: apt-get install fonts-droid-fallback fonttools");
            ctx.Log.WriteLine($"  {source} or pyftsubset not installed, kept the committed {FallbackFont}");
            return;
        }
        var codepoints = WideCharacters(CaptionSources(ctx)).Concat(CommonChinese()).Concat(Ascii).Distinct().Order().ToList();
        string unicodes = string.Join(",", codepoints.Select(c => c.ToString("X4")));
        string temp = target + ".tmp";
        Tools.Run("pyftsubset", source, "--unicodes=" + unicodes, "--output-file=" + temp, "--layout-features=*", "--notdef-outline");
        File.Move(temp, target, true);
        ctx.Log.WriteLine($"  fallback cut to {codepoints.Count} characters");
    }

    /// <summary>GB 2312 level 1 (rows 16 to 55: the 3755 most common hanzi), CJK symbols and punctuation, full-width forms.</summary>
    public static IEnumerable<int> CommonChinese()
    {
        System.Text.Encoding.RegisterProvider(System.Text.CodePagesEncodingProvider.Instance);
        var gb = System.Text.Encoding.GetEncoding("gb2312", System.Text.EncoderFallback.ExceptionFallback, System.Text.DecoderFallback.ExceptionFallback);
        var set = new SortedSet<int>();
        for (int row = 0xB0; row <= 0xD7; row++)
            for (int cell = 0xA1; cell <= 0xFE; cell++)
            {
                string s;
                try { s = gb.GetString([(byte)row, (byte)cell]); }
                catch (System.Text.DecoderFallbackException) { continue; }
                if (s.Length == 1 && s[0] >= 0x4E00 && s[0] <= 0x9FFF) set.Add(s[0]);
            }
        for (int c = 0x3000; c < 0x3040; c++) set.Add(c);
        for (int c = 0xFF00; c < 0xFFF0; c++) set.Add(c);
        return set;
    }

    /// <summary>Every text the program can show: language files, catalogue texts, string literals in its code.</summary>
    public static IEnumerable<string> CaptionSources(BuildContext ctx)
    {
        IEnumerable<string> Files(string dir, string pattern) =>
            Directory.Exists(dir) ? Directory.GetFiles(dir, pattern, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal) : [];
        return Files(Path.Combine(ctx.AssetsRoot, "lang"), "*.json")
            .Concat(Files(Path.Combine(ctx.AssetsRoot, "Resources"), "*.txt"))
            .Concat(Files(Path.Combine(ctx.RepoRoot, "src"), "*.cs"))
            .Select(File.ReadAllText);
    }

    /// <summary>The characters the program draws with the fallback (the same rule as the program's font choice).</summary>
    public static SortedSet<int> WideCharacters(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x2E80 && rune.Value <= 0xFFEF && !(rune.Value >= 0xFE00 && rune.Value <= 0xFE0F)) set.Add(rune.Value);
        return set;
    }
}
