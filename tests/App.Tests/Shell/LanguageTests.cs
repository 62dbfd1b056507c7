/*
 * Checks the language tables against each other and against the keys used in the source, then the
 * rules that pick, store and fall back from a language. The module initialiser first sets the
 * override to English for the whole test assembly. Each LanguageTests instance then gets its own
 * data folder, with settings and language state reloaded from it, and Dispose drops both again.
 * Tests that need broken or incomplete tables point AssetPaths at a small fixture folder and
 * restore the former root in a finally block, because that root is shared by the process.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Platform;
using Platform.Storage;

namespace App.Tests.Shell;

internal static class EnglishForTests
{
    /// <summary>The screens' tests read English captions whatever the desktop's language.</summary>
#pragma warning disable CA2255 // the test assembly is the one place that must set this before any test
    [ModuleInitializer]
    internal static void Init()
    {
        Environment.SetEnvironmentVariable(Lang.EnvironmentVariable, Lang.English);
        // The reload has to follow the assignment, or the switches would still hold the value read
        // before it.
        Platform.Hosting.Switches.Reload();
    }
#pragma warning restore CA2255
}

public partial class LanguageTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "cb-lang-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The order matters: the folder must exist and be in use before PlayerPrefs reloads from it,
    /// and the language is reset last so that it is chosen again from those empty settings.
    /// </summary>
    public LanguageTests()
    {
        Directory.CreateDirectory(_dataDir);
        DataPaths.Use(_dataDir);
        PlayerPrefs.Reload();
        Lang.Reset();
    }

    public void Dispose()
    {
        Lang.Reset();
        // A folder that cannot be deleted because of an I/O error is left in the temp directory
        // rather than failing a test that has passed.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Reads the JSON directly instead of through Lang.T, whose fallback to English would hide a
    /// missing key. Values are copied into strings before the document is disposed.
    /// </summary>
    private static Dictionary<string, string> Table(string code)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Lang.FileOf(code)));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    /// <summary>
    /// Matches plain numbered placeholders such as {0} or {12}, but not one with a format, such as
    /// {0:N1}. Callers sort the matches, so a translation may reorder placeholders but not drop,
    /// add or repeat one.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_language_has_every_key_of_English_and_no_other()
    {
        var english = Table(Lang.English);
        Assert.NotEmpty(english);
        foreach (var (code, _) in Lang.Languages)
        {
            var table = Table(code);
            // Checks the difference in both directions, and each leftover key becomes a message,
            // so a failure names the language and the key. Once both are empty, english[key] below
            // cannot throw.
            Assert.Empty(english.Keys.Except(table.Keys).Select(k => code + ": missing " + k));
            Assert.Empty(table.Keys.Except(english.Keys).Select(k => code + ": unknown " + k));
            foreach (var (key, text) in table)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), code + ": empty " + key);
                // A translation that drops or adds a {0} would show a raw brace or lose a value.
                Assert.Equal(Placeholder().Matches(english[key]).Select(m => m.Value).Order(), Placeholder().Matches(text).Select(m => m.Value).Order());
            }
        }
    }

    /// <summary>The privacy policy is a parent's to read: in every language it is that language's own text, paragraph
    /// for paragraph with the English one, and keeps the folder names a parent has to find.</summary>
    [Fact]
    public void The_privacy_policy_is_in_every_language_paragraph_for_paragraph()
    {
        Lang.Set(Lang.English);
        string english = PrivacyPolicyView.PolicyText();
        // Paragraphs are parted by a blank line, so "a\n\nb" counts as 2. Empty pieces are
        // dropped, so a trailing blank line does not change the count.
        static int Paragraphs(string text) => text.Split("\n\n", StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.True(Paragraphs(english) > 3);
        foreach (var (code, _) in Lang.Languages)
        {
            Lang.Set(code);
            string text = PrivacyPolicyView.PolicyText();
            if (code != Lang.English) Assert.NotEqual(english, text);
            Assert.Equal(Paragraphs(english), Paragraphs(text));
            Assert.Contains("~/.local/share/coloring-book", text);
            Assert.Contains("Coloring_Book", text);
        }
    }

    /// <summary>
    /// Captures the key when the first argument is a string literal: Lang.T("parents.back") gives
    /// parents.back. A key held in a variable or built at run time is not found, so the test below
    /// does not cover it.
    /// </summary>
    [GeneratedRegex(@"Lang\.T\(""([^""]+)""")]
    private static partial Regex Lookup();

    [Fact]
    public void Every_key_the_screens_look_up_is_in_English()
    {
        string src = Path.Combine(FindRepoRoot(), "src", "App");
        var used = Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Lookup().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .ToHashSet();
        Assert.NotEmpty(used);
        var english = Table(Lang.English);
        Assert.Empty(used.Except(english.Keys));
    }

    /// <summary>
    /// The part before the country, encoding or modifier decides, whatever its case: "PL_pl" gives
    /// "pl". Null means that the locale names no shipped language, which lets Lang.Choose go on to
    /// its next source.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_BR", "pt")]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("nl-BE", "nl")]
    [InlineData("fr", "fr")]
    [InlineData("tr_TR@euro", "tr")]
    [InlineData("PL_pl", "pl")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_locale_name_gives_its_shipped_language(string? locale, string? expected)
        => Assert.Equal(expected, Lang.FromLocale(locale));

    /// <summary>
    /// Arguments are listed in order of precedence. An empty, null or unknown candidate is passed
    /// over, so "xx" with nothing after it ends at English.
    /// </summary>
    [Theory]
    [InlineData("it", "fr", "de_DE.UTF-8", "it")]   // the parents' choice wins
    [InlineData("", "fr", "de_DE.UTF-8", "fr")]     // then the override
    [InlineData("", null, "de_DE.UTF-8", "de")]     // then the desktop
    [InlineData("", null, "ja_JP.UTF-8", "en")]     // a language we lack falls back to English
    [InlineData("xx", null, null, "en")]            // a damaged stored choice is ignored
    public void The_first_known_candidate_decides(string stored, string? overrideLang, string? desktop, string expected)
        => Assert.Equal(expected, Lang.Choose(stored, overrideLang, desktop));

    [Fact]
    public void The_chosen_language_is_stored_and_an_unknown_one_ignored()
    {
        Lang.Set("de");
        Assert.Equal("de", Lang.Current);
        Assert.Equal("Zurück", Lang.T("parents.back"));
        Lang.Set("klingon");
        Assert.Equal("de", Lang.Current);
        // Drops the language held in memory and rereads the settings, so "de" can only come back
        // from storage. It also wins over the English override set for the whole assembly.
        Lang.Reset();
        PlayerPrefs.Reload();
        Assert.Equal("de", PlayerPrefs.GetString(Lang.SettingKey));
        Assert.Equal("de", Lang.Current);
    }

    [Fact]
    public void A_key_missing_in_a_language_falls_back_to_English_then_to_the_key()
    {
        string assets = Path.Combine(_dataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "lang"));
        // The three keys cover the three outcomes: "a" is in both files, "b" only in English, and
        // "c" in neither, so the key itself comes back.
        File.WriteAllText(Path.Combine(assets, "lang", "en.json"), """{ "a": "Apple", "b": "Ball" }""");
        File.WriteAllText(Path.Combine(assets, "lang", "de.json"), """{ "a": "Apfel" }""");
        string before = AssetPaths.Root;
        try
        {
            // The fixture root is set before the language, so that the tables are read from it and
            // not from the shipped assets.
            AssetPaths.Use(assets);
            Lang.Set("de");
            Assert.Equal("Apfel", Lang.T("a"));
            Assert.Equal("Ball", Lang.T("b"));
            Assert.Equal("c", Lang.T("c"));
        }
        finally { AssetPaths.Use(before); }
    }

    [Fact]
    public void A_damaged_language_file_gives_English()
    {
        string assets = Path.Combine(_dataDir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "lang"));
        File.WriteAllText(Path.Combine(assets, "lang", "en.json"), """{ "a": "Apple" }""");
        // The file exists but does not parse, unlike the missing key above. The lookup must still
        // answer in English and not throw.
        File.WriteAllText(Path.Combine(assets, "lang", "fr.json"), "{ not json");
        string before = AssetPaths.Root;
        try
        {
            AssetPaths.Use(assets);
            Lang.Set("fr");
            Assert.Equal("Apple", Lang.T("a"));
        }
        finally { AssetPaths.Use(before); }
    }

    /// <summary>
    /// Walks up from the test's output directory to the first folder that holds the solution file,
    /// so it works at any build depth. Throws when it reaches the file system root without finding
    /// one.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ColoringBook.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
