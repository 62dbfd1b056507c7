using System.Diagnostics;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>What a family's machine sees first: the command-line help and the Linux desktop entry.</summary>
public sealed class PackagingTests
{
    private static (int Code, string Output) RunApp(params string[] args)
    {
        var psi = AppProcess.ProgramStartInfo();
        foreach (var a in args) psi.ArgumentList.Add(a);
        // No display: printing the help must not need a window.
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Error output is drained in the background while standard output is read, so the program
        // cannot stall on a full pipe. The result holds all of standard output first and then the
        // errors, not the order in which they were printed.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    [Fact]
    public void Help_lists_every_option_the_program_accepts()
    {
        var (code, output) = RunApp("--help");
        Assert.Equal(0, code);
        string parser = File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "src", "Platform", "Hosting", "HostOptions.cs"));
        // Only an option directly after the word case is found, in lower-case letters and hyphens,
        // so each option needs its own case label in the parser. The check for a non-empty list
        // matters because a pattern that matched nothing would let the loop pass without testing
        // anything.
        var accepted = Regex.Matches(parser, "case \"(--[a-z-]+)\"").Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(accepted);
        foreach (var option in accepted) Assert.Contains(option, output);
        foreach (var option in new[] { "--frames", "--screenshot", "--data-dir", "--window-size", "--window-pos", "--fullscreen", "--mute", "--help" })
            Assert.Contains(option, output);
    }

    /// <summary>The one version the build carries.</summary>
    public static string BuildVersion =>
        Regex.Match(File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    [Fact]
    public void The_version_option_prints_the_build_version()
    {
        // A missing version element makes BuildVersion an empty string, which fails here. Exactly
        // three numeric parts are accepted: 1.2.3 passes, 1.2 and 1.2.3-beta do not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildVersion);
        var (code, output) = RunApp("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Coloring Book {BuildVersion}", output.Trim());
    }

    [Fact]
    public void Help_names_the_keys()
    {
        var (_, output) = RunApp("--help");
        foreach (var key in new[] { "F11", "Esc", "Ctrl+Z", "Ctrl+Y" }) Assert.Contains(key, output);
    }

    /// <summary>The options and variables the help lists, read from what the program prints.</summary>
    private static (List<string> Options, List<string> Variables) HelpEntries(string help) =>
        (Regex.Matches(help, @"^  (--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList(),
         Regex.Matches(help, @"\bCOLORINGBOOK_[A-Z_]+\b").Select(m => m.Value).Distinct().ToList());

    private static string Readme => File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "README.md"));

    [Fact]
    public void Help_readme_and_program_agree_on_the_options_and_variables()
    {
        var (_, help) = RunApp("--help");
        var (options, variables) = HelpEntries(help);
        Assert.NotEmpty(options);
        Assert.NotEmpty(variables);
        // The README's option table is the help's option list (the help option itself aside).
        var table = Regex.Matches(Readme, @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.Equal(options.Where(o => o != "--help").ToHashSet(), table);
        // Every variable the help names is one the program reads and the README explains.
        string sources = string.Join("\n", Directory.GetFiles(Path.Combine(AppProcess.RepoRoot, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.EndsWith("HostOptions.cs"))
            .Select(File.ReadAllText));
        foreach (var variable in variables)
        {
            Assert.True(sources.Contains('"' + variable + '"'), $"the program reads {variable}");
            Assert.Matches("`" + variable + "(=[^`]*)?`", Readme);
        }
    }

    /// <summary>What a family sets to choose where things go and which language speaks, as the README says.</summary>
    [Theory]
    [InlineData("COLORINGBOOK_DATA_DIR")]
    [InlineData("COLORINGBOOK_PICTURES_DIR")]
    [InlineData("COLORINGBOOK_ASSETS")]
    [InlineData("COLORINGBOOK_LANGUAGE")]
    public void Help_lists_the_variables_a_family_sets(string variable)
    {
        var (_, help) = RunApp("--help");
        Assert.Contains(variable, HelpEntries(help).Variables);
    }

    /// <summary>Switches that imitate another platform for tests are no part of a desktop user's help or manual.</summary>
    [Fact]
    public void Help_lists_no_switch_for_another_platform()
    {
        var (_, help) = RunApp("--help");
        Assert.DoesNotContain("Android", help);
        Assert.DoesNotContain("test switch", help);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window-size", "huge")]
    [InlineData("--frames", "-3")]
    [InlineData("--data-dir")]
    public void A_wrong_option_is_named_with_the_usage_and_a_failure_code(params string[] args)
    {
        // In each row the first argument is the faulty option, so the message must name the option
        // even when its value is what is wrong.
        var (code, output) = RunApp(args);
        Assert.NotEqual(0, code);
        Assert.Contains("Usage: ColoringBook", output);
        Assert.Contains(args[0], output);
    }

    private static string Linux(string file) => Path.Combine(AppProcess.RepoRoot, "packaging", "linux", file);

    public const string MetainfoFile = "org.example.coloringbook.ColoringBook.metainfo.xml";

    /// <summary>Key=value lines of the desktop entry's main group.</summary>
    public static Dictionary<string, string> DesktopKeys(string file)
    {
        var entry = File.ReadAllLines(file);
        Assert.Equal("[Desktop Entry]", entry[0]);
        // Reading stops at the next group header, so a Name or Exec in a later group cannot clash
        // with the main one; a key repeated within the main group makes ToDictionary throw. Lines
        // split at the first equals sign, so a=b=c gives the key a and the value b=c.
        return entry.Skip(1).TakeWhile(l => !l.StartsWith('[')).Where(l => l.Contains('='))
            .ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
    }

    [Fact]
    public void The_desktop_entry_names_the_launcher_the_icon_and_the_windows_class()
    {
        var keys = DesktopKeys(Linux("coloring-book.desktop"));
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("coloring-book", keys["Exec"]);
        Assert.Equal("false", keys["Terminal"]);
        Assert.Equal("Education;Art;", keys["Categories"]);
        // Docks match the running window to its launcher by WM_CLASS, which is the window's title.
        Assert.Equal("Coloring Book", keys["StartupWMClass"]);
        // Every icon size the desktop looks up exists under the name the entry asks for.
        foreach (var size in new[] { "16x16", "24x24", "32x32", "48x48", "64x64", "128x128", "256x256", "512x512" })
            Assert.True(File.Exists(Linux($"icons/hicolor/{size}/apps/{keys["Icon"]}.png")), $"{size} icon");
        Assert.True(File.Exists(Linux($"icons/hicolor/scalable/apps/{keys["Icon"]}.svg")));
    }

    [Fact]
    public void Name_and_comment_are_translated_for_every_language_the_program_speaks()
    {
        var keys = DesktopKeys(Linux("coloring-book.desktop"));
        var languages = Directory.GetFiles(Path.Combine(AppProcess.RepoRoot, "assets", "lang"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Where(l => l != "en").ToList();
        // Nine files besides English make ten languages. This is a lower bound: a new language
        // file passes here but then needs its own name and comment in both files below.
        Assert.True(languages.Count >= 9, "the program speaks ten languages");
        var metainfo = File.ReadAllText(Linux(MetainfoFile));
        foreach (var lang in languages)
        {
            // The program's "zh" is simplified Chinese, which desktops name zh_CN.
            string tag = lang == "zh" ? "zh_CN" : lang;
            Assert.True(keys.ContainsKey($"Name[{tag}]"), $"Name[{tag}]");
            Assert.True(keys.ContainsKey($"Comment[{tag}]"), $"Comment[{tag}]");
            // The metainfo is searched as raw text, so the tag and the wording must match the
            // desktop entry to the letter; a character written as an XML entity would not be
            // found.
            Assert.Contains($"<name xml:lang=\"{tag}\">{keys[$"Name[{tag}]"]}</name>", metainfo);
            Assert.Contains($"<summary xml:lang=\"{tag}\">{keys[$"Comment[{tag}]"]}</summary>", metainfo);
        }
    }

    [Fact]
    public void The_desktop_entry_and_the_metainfo_pass_their_validators()
    {
        // A missing validator fails this test, whereas the install test merely skips its check.
        Assert.True(Tool.Exists("desktop-file-validate"), "desktop-file-validate is needed (.ci/run installs desktop-file-utils)");
        Assert.True(Tool.Exists("appstreamcli"), "appstreamcli is needed (.ci/run installs appstream)");
        // Hints count too: the entry is to be clean, not merely valid.
        Assert.Equal("", Tool.Run("desktop-file-validate", [Linux("coloring-book.desktop")]).Trim());
        string report = Tool.Run("appstreamcli", ["validate", "--no-net", Linux(MetainfoFile)]);
        Assert.Contains("Validation was successful", report);
        Assert.DoesNotContain("W:", report);
        Assert.DoesNotContain("E:", report);
    }

    [Fact]
    public void The_metainfo_release_launchable_and_content_rating_fit_the_build()
    {
        var doc = System.Xml.Linq.XDocument.Load(Linux(MetainfoFile));
        var root = doc.Root!;
        Assert.Equal(Path.GetFileName(MetainfoFile).Replace(".metainfo.xml", ""), (string?)root.Element("id"));
        Assert.Equal("coloring-book.desktop", (string?)root.Element("launchable"));
        Assert.Equal(BuildVersion, (string?)root.Element("releases")!.Elements("release").First().Attribute("version"));
        // No content attribute: every OARS category is "none", fit for small children.
        var rating = root.Element("content_rating")!;
        Assert.Equal("oars-1.1", (string?)rating.Attribute("type"));
        Assert.All(rating.Elements(), a => Assert.Equal("none", a.Value));
        // The program's own code first, then the licences of what ships with it.
        Assert.StartsWith("MIT AND ", (string?)root.Element("project_license"));
        Assert.StartsWith("MIT License\n", File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "LICENSE")).ReplaceLineEndings("\n"));
    }

    /// <summary>A software centre or a packager follows every address the packaging gives: none may point
    /// at a reserved or made-up domain.</summary>
    [Fact]
    public void The_packaging_points_at_no_placeholder_address()
    {
        var files = Directory.GetFiles(Path.Combine(AppProcess.RepoRoot, "packaging"), "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".xml") || f.EndsWith(".sh") || f.EndsWith(".desktop") || f.EndsWith(".wxs")).ToList();
        Assert.NotEmpty(files);
        var placeholder = new Regex(@"(https?://|@)[a-z0-9.-]*\b(example|invalid|localhost)(\.[a-z]+)?\b", RegexOptions.IgnoreCase);
        foreach (var file in files)
            foreach (var (line, n) in File.ReadLines(file).Select((l, i) => (l, i + 1)))
                Assert.False(placeholder.IsMatch(line), $"{Path.GetFileName(file)}:{n} points at a placeholder: {line.Trim()}");
    }

    private static string ManualPage(string help, string? form = null)
    {
        var psi = new ProcessStartInfo("sh") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Linux("manpage.sh"));
        psi.ArgumentList.Add("9.8.7");
        if (form != null) psi.ArgumentList.Add(form);
        psi.Environment["SOURCE_DATE_EPOCH"] = "1798156800";
        using var p = Process.Start(psi)!;
        p.StandardInput.Write(help);
        p.StandardInput.Close();
        string page = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return page;
    }

    [Fact]
    public void The_manual_page_is_the_help_text_in_troff()
    {
        var (_, help) = RunApp("--help");
        string page = ManualPage(help);
        Assert.StartsWith(".TH COLORING\\-BOOK 6 \"2026-12-25\" \"Coloring Book 9.8.7\"", page);
        foreach (var section in new[] { "NAME", "SYNOPSIS", "DESCRIPTION", "OPTIONS", "KEYS", "ENVIRONMENT", "FILES" })
            Assert.Contains(".SH " + section + "\n", page);
        // Every option and variable of the help is an entry of the page (troff writes "-" as "\-").
        foreach (Match m in Regex.Matches(help, @"^  (--[a-z-]+|COLORINGBOOK_[A-Z_]+)", RegexOptions.Multiline))
            Assert.Contains(".B " + m.Groups[1].Value.Replace("-", "\\-"), page);
        Assert.Contains(".B Ctrl+Z\n", page);
        if (Tool.Exists("man"))
        {
            string file = Path.Combine(Path.GetTempPath(), $"cb-man-{Guid.NewGuid():N}.6");
            File.WriteAllText(file, page);
            try
            {
                string shown = Tool.Run("man", ["-E", "ascii", "-l", file], new Dictionary<string, string> { ["MANWIDTH"] = "80" });
                Assert.Contains("--window-size", shown);
                Assert.Contains("COLORINGBOOK_LANGUAGE", shown);
            }
            finally { File.Delete(file); }
        }
    }

    /// <summary>The unpacked folder's page points at its install.sh; the package's, whose menu entry is installed
    /// already, at the package's documentation instead.</summary>
    [Theory]
    [InlineData("folder", "install.sh", "/usr/share/doc")]
    [InlineData("deb", "/usr/share/doc/coloring\\-book/copyright", "install.sh")]
    public void The_manual_page_sends_each_kind_of_install_to_its_own_files(string form, string names, string never)
    {
        var (_, help) = RunApp("--help");
        string page = ManualPage(help, form);
        string seeAlso = page[page.IndexOf(".SH SEE ALSO", StringComparison.Ordinal)..];
        Assert.Contains(names, seeAlso);
        Assert.DoesNotContain(never, seeAlso);
    }
}
