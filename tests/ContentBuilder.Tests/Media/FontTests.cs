using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder.Tests.Media;

public class FontTests
{
    /// <summary>Captions the screens draw themselves (besides the catalogue texts).</summary>
    static readonly string[] UiCaptions =
    [
        "加载中.", "加载中..", "加载中...", "Loading", "Loading...", "Coloring Book", "0123456789", "+ = ?",
        "Rate us", "Not now", "Settings", "Parents", "Saved to the gallery", "Privacy Policy", "Accept", "More Apps", "OK",
    ];

    /// <summary>
    /// The file names come from fonts.json, so replacing a font there needs no change here; a font
    /// that does not load fails the test at once.
    /// </summary>
    static (SKTypeface Child, SKTypeface Fallback) Fonts()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(MediaFiles.Asset("fonts/fonts.json")));
        string child = doc.RootElement.GetProperty("child").GetProperty("file").GetString()!;
        string fallback = doc.RootElement.GetProperty("fallback").GetProperty("file").GetString()!;
        var a = SKTypeface.FromFile(MediaFiles.Asset("fonts/" + child));
        var b = SKTypeface.FromFile(MediaFiles.Asset("fonts/" + fallback));
        Assert.True(a != null && b != null, "fonts.json names a font that does not load");
        return (a, b);
    }

    /// <summary>
    /// Glyph 0 is the font's missing-character shape, so any other number means the character is
    /// covered.
    /// </summary>
    static bool Has(SKTypeface tf, int codepoint)
    {
        using var font = new SKFont(tf);
        return font.GetGlyph(codepoint) != 0;
    }

    /// <summary>
    /// Without a Resources folder this yields nothing, and the tests then check only the other
    /// texts.
    /// </summary>
    static IEnumerable<string> CatalogueTexts() =>
        Directory.Exists(MediaFiles.Asset("Resources"))
            ? Directory.GetFiles(MediaFiles.Asset("Resources"), "*.txt", SearchOption.AllDirectories).Select(File.ReadAllText)
            : [];

    [Fact]
    public void Every_shipped_caption_has_a_glyph_in_the_child_font_or_the_fallback()
    {
        var (child, fallback) = Fonts();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in CatalogueTexts().Concat(UiCaptions))
            foreach (var rune in text.EnumerateRunes())
            {
                // Control characters and white space draw nothing, so a font need not have glyphs
                // for them.
                if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune)) continue;
                if (!Has(child, rune.Value) && !Has(fallback, rune.Value)) missing.Add($"U+{rune.Value:X4} '{rune}'");
            }
        Assert.Empty(missing);
    }

    /// <summary>Every text of every language file, by language code.</summary>
    static IEnumerable<(string Code, string Text)> Translations()
    {
        foreach (var file in Directory.GetFiles(MediaFiles.Asset("lang"), "*.json"))
        {
            // Each file is one flat object of string values, and its name without the extension is
            // the language code: en.json gives "en".
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var p in doc.RootElement.EnumerateObject())
                yield return (Path.GetFileNameWithoutExtension(file), p.Value.GetString()!);
        }
    }

    /// <summary>The program draws Chinese, Japanese and Korean characters (U+2E80 to U+FFEF, except the
    /// variation selectors) with the fallback and everything else with the child font.</summary>
    static bool IsWide(int cp) => cp >= 0x2E80 && cp <= 0xFFEF && !(cp >= 0xFE00 && cp <= 0xFE0F);

    [Fact]
    public void Every_translation_has_a_glyph_in_the_font_that_draws_it()
    {
        var (child, fallback) = Fonts();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var codes = new HashSet<string>();
        foreach (var (code, text) in Translations())
        {
            codes.Add(code);
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune)) continue;
                // Only the font chosen here counts: U+00E9 must be in the child font even if the
                // fallback has it, and U+52A0 must be in the fallback.
                var font = IsWide(rune.Value) ? fallback : child;
                if (!Has(font, rune.Value)) missing.Add($"{code}: U+{rune.Value:X4} '{rune}'");
            }
        }
        // These ten languages must be present; further ones are allowed. It also keeps the test
        // from passing when few files were read.
        Assert.Superset(new HashSet<string> { "en", "de", "fr", "es", "it", "pt", "nl", "pl", "tr", "zh" }, codes);
        Assert.Empty(missing);
    }

    [Fact]
    public void Latin_captions_use_the_child_font_and_the_loading_caption_the_fallback()
    {
        var (child, fallback) = Fonts();
        // Latin letters of every resource text, a Chinese one too (its folder path), are the child font's; wide ones the fallback's.
        foreach (var text in CatalogueTexts().Concat(UiCaptions.Where(c => c.All(ch => ch < 0x2E80))))
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsWhiteSpace(rune) && !Rune.IsControl(rune) && !IsWide(rune.Value))
                    Assert.True(Has(child, rune.Value), $"child font lacks U+{rune.Value:X4} '{rune}'");
        // the fallback holds only the CJK glyphs (no ASCII), so text is drawn with a per-glyph fallback:
        // "加载中" from the fallback, the dots from the child font
        foreach (var rune in "加载中".EnumerateRunes())
            Assert.True(Has(fallback, rune.Value), $"fallback lacks '{rune}'");
        Assert.True(Has(child, '.'));
        Assert.False(Has(child, '加'), "the child font unexpectedly covers Chinese; the fallback test would prove nothing");
    }

    /// <summary>The fallback is cut down to the characters shipped texts use: the cut must not lose one that a
    /// language file, a catalogue text or a caption in the program's code draws with it.</summary>
    [Fact]
    public void The_cut_fallback_holds_every_wide_character_of_every_caption_source()
    {
        var (_, fallback) = Fonts();
        var ctx = new BuildContext(MediaFiles.RepoRoot, MediaFiles.SourceRoot, MediaFiles.AssetsRoot, TextWriter.Null);
        var wide = ContentBuilder.Fonts.FontsStep.WideCharacters(ContentBuilder.Fonts.FontsStep.CaptionSources(ctx));
        // Proves that the scan found at least the known loading caption; an empty result would let
        // the check below pass without testing anything.
        Assert.Superset(new SortedSet<int>("加载中".EnumerateRunes().Select(r => r.Value)), wide);
        // Each lost code point is shown with its character, so the message tells which text to
        // look for.
        var lost = wide.Where(cp => !Has(fallback, cp)).Select(cp => $"U+{cp:X4} '{char.ConvertFromUtf32(cp)}'").ToList();
        Assert.True(lost.Count == 0, "the fallback lacks " + string.Join(", ", lost)
            + ": run `dotnet run --project tools/ContentBuilder -c Release -- fonts` (needs fonttools) and commit assets/fonts");
    }

    [Fact]
    public void Fonts_ship_with_their_licences()
    {
        foreach (var f in new[] { "fonts/LICENSE-Andika-OFL.txt", "fonts/LICENSE-DroidSansFallback.txt", "fonts/Apache-2.0.txt" })
            Assert.True(new FileInfo(MediaFiles.Asset(f)).Length > 500, f);
        Assert.Contains("Open Font License", File.ReadAllText(MediaFiles.Asset("fonts/LICENSE-Andika-OFL.txt")));
    }
}
