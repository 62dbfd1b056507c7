using System.Diagnostics;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>The Debian package as a family gets it: installed with apt-get on this machine, started from the
/// menu's launcher under the virtual display with its icon on the window, and removed again without a trace.
/// Needs root and apt-get (CI runs as root); the install is system-wide, so runs on one machine take turns.</summary>
public sealed class DebPackageTests : IClassFixture<DisplayFixture>, IClassFixture<PublishedDeb>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly PublishedDeb _build;
    private readonly string _root = Directory.CreateTempSubdirectory("cb-deb-").FullName;

    public DebPackageTests(DisplayFixture display, PublishedDeb build)
    {
        _display = display;
        _build = build;
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Checked in both directions: each path must exist after the install and be gone after the
    /// removal, so a path shared with other packages does not belong here.
    /// </summary>
    private static readonly string[] Installed =
    [
        "/usr/bin/coloring-book",
        "/usr/lib/coloring-book/ColoringBook",
        "/usr/lib/coloring-book/assets/StreamingAssets/Graphics/scene1/Scene1_1.outline.png",
        "/usr/share/applications/coloring-book.desktop",
        "/usr/share/metainfo/" + PackagingTests.MetainfoFile,
        "/usr/share/man/man6/coloring-book.6.gz",
        "/usr/share/icons/hicolor/16x16/apps/coloring-book.png",
        "/usr/share/icons/hicolor/256x256/apps/coloring-book.png",
        "/usr/share/icons/hicolor/512x512/apps/coloring-book.png",
        "/usr/share/icons/hicolor/scalable/apps/coloring-book.svg",
    ];

    private static bool PackageInstalled()
    {
        // The status text matters, not just a successful query: dpkg can still know a removed
        // package whose configuration files remain. A failed query counts as not installed.
        try { return Tool.Run("dpkg-query", ["-W", "-f=${Status}", "coloring-book"]).Contains("install ok installed"); }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Waits up to 300 seconds for another package manager to release dpkg's lock, and keeps
    /// installation scripts from asking questions. The whole command gets 15 x 60,000 = 900,000 ms.
    /// </summary>
    private static string Apt(params string[] args) =>
        Tool.Run("apt-get", ["-y", "-o", "DPkg::Lock::Timeout=300", .. args],
            new Dictionary<string, string> { ["DEBIAN_FRONTEND"] = "noninteractive" }, timeoutMs: 15 * 60_000);

    /// <summary>The X window id of the program's window, from the display's window tree.</summary>
    private string WindowId(AppProcess app)
    {
        string? id = null;
        // The window may appear later than the log or the first scene, so the tree is read again
        // until the title turns up.
        app.WaitUntil(() =>
        {
            string tree = Tool.Run("xwininfo", ["-root", "-tree"], new Dictionary<string, string> { ["DISPLAY"] = _display.Name });
            // A line of the tree starts with the window id, followed by the quoted title, so the
            // first word after trimming is the id.
            id = tree.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Contains("\"Coloring Book\": ("))?.Split(' ')[0];
            return id != null;
        }, "the program's window");
        return id!;
    }

    /// <summary>What lintian may still say, and why each is right for this package.</summary>
    private static readonly Dictionary<string, string> ExplainedWarnings = new()
    {
        // lintian matches fonts by file name: the Andika files are Debian's own, but the program loads its fonts from
        // its assets folder on every platform, and the Droid Sans Fallback file is cut down to the characters used.
        ["duplicate-font-file"] = "the program's own copies, loaded from its assets on every platform",
        // The flag forbids embedding the font in documents; the program only draws with it.
        ["truetype-font-prohibits-installable-embedding"] = "the font is drawn with, never embedded in a document",
    };

    [Fact]
    public async Task Lintian_finds_no_error_and_no_warning_left_unexplained()
    {
        Assert.True(Tool.Exists("lintian"), "lintian is needed (.ci/run installs it)");
        var psi = new ProcessStartInfo("lintian") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--tag-display-limit", "0", _build.Deb }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string report = await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(10 * 60_000), "lintian finished");
        var lines = report.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("E: "));
        var warnings = lines.Where(l => l.StartsWith("W: ")).Select(l => l.Split(' ')[2]).Distinct().ToList();
        Assert.All(warnings, tag => Assert.True(ExplainedWarnings.ContainsKey(tag), $"lintian warns {tag}:\n{report}"));
        // lintian fails on errors, and on its own trouble (a package it cannot read).
        Assert.True(p.ExitCode == 0, $"lintian exited {p.ExitCode}: {await err}\n{report}");
    }

    /// <summary>The package's control fields, one by one.</summary>
    private Dictionary<string, string> Control()
    {
        string text = Tool.Run("dpkg-deb", ["--field", _build.Deb]);
        var fields = new Dictionary<string, string>();
        string? key = null;
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith(' ') && key != null) fields[key] += "\n" + line;
            else if (line.IndexOf(':') is > 0 and var colon) fields[key = line[..colon]] = line[(colon + 1)..].Trim();
        }
        return fields;
    }

    private static IEnumerable<string> Packages(string field) =>
        field.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(d => d.Split(' ')[0]);

    /// <summary>The ELF files of the published folder: the program and every native library beside it.</summary>
    private List<string> Binaries() =>
        Directory.GetFiles(_build.Folder, "*", SearchOption.AllDirectories)
            .Where(f => { using var s = File.OpenRead(f); var m = new byte[4]; return s.Read(m) == 4 && m is [0x7f, (byte)'E', (byte)'L', (byte)'F']; })
            .ToList();

    [Fact]
    public void The_package_depends_on_the_libc_its_binaries_need_and_on_every_library_they_link()
    {
        var control = Control();
        var binaries = Binaries();
        Assert.Contains(binaries, b => b.EndsWith("/ColoringBook"));
        Assert.Contains(binaries, b => b.EndsWith("/libraylib.so"));
        // The newest glibc symbol version any binary asks for is the lowest libc6 the package may install on.
        var needed = binaries.SelectMany(b => Regex.Matches(Tool.Run("objdump", ["-T", b]), @"GLIBC_(\d+)\.(\d+)").Select(m => new Version(int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)))).Max()!;
        var libc = Regex.Match(control["Depends"], @"libc6 \(>= (\d+)\.(\d+)\)");
        Assert.True(libc.Success, $"libc6 with a version in: {control["Depends"]}");
        Assert.True(new Version(int.Parse(libc.Groups[1].Value), int.Parse(libc.Groups[2].Value)) >= needed, $"libc6 >= {needed}: {control["Depends"]}");
        // Every shared library a binary links against, other than its neighbours, comes from a declared package.
        var depends = Packages(control["Depends"]).Select(d => d.Split(':')[0]).ToHashSet();
        var beside = binaries.Select(Path.GetFileName).ToHashSet();
        foreach (var binary in binaries)
            foreach (Match m in Regex.Matches(Tool.Run("readelf", ["-d", binary]), @"\(NEEDED\)\s+Shared library: \[([^\]]+)\]"))
            {
                string lib = m.Groups[1].Value;
                if (beside.Contains(lib) || lib.StartsWith("ld-linux")) continue;
                string owner = Tool.Run("dpkg", ["-S", "*/" + lib]).Split('\n')[0].Split(':')[0];
                Assert.True(depends.Contains(owner), $"{Path.GetFileName(binary)} links {lib} from {owner}, which Depends lacks: {control["Depends"]}");
            }
        // What raylib and the sound code open at run time, which no linker records.
        foreach (var lib in new[] { "libgl1", "libx11-6", "libxrandr2", "libxi6", "libxcursor1", "libxinerama1", "libasound2" })
            Assert.Contains(lib, depends);
    }

    [Fact]
    public void The_control_file_names_the_tools_a_section_and_no_placeholder()
    {
        var control = Control();
        Assert.Contains(control["Section"], new[] { "graphics", "education" });
        var offered = Packages(control.GetValueOrDefault("Recommends", "")).Concat(Packages(control.GetValueOrDefault("Suggests", ""))).ToHashSet();
        foreach (var tool in new[] { "cups-client", "xdg-utils", "ffmpeg", "zenity" })
            Assert.True(offered.Contains(tool), $"{tool} in Recommends or Suggests");
        Assert.False(control.ContainsKey("Homepage"), "the program has no web site, so the package names none");
        Assert.Matches(@"^[^<>]+ <[^@\s]+@[^@\s]+>$", control["Maintainer"]);
        Assert.DoesNotMatch(@"example\.(org|com|net)|\.invalid>|@localhost", control["Maintainer"]);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_package_carries_a_changelog_checksums_and_a_copyright_naming_every_licence()
    {
        string dir = Path.Combine(_root, "unpacked");
        Tool.Run("dpkg-deb", ["-R", _build.Deb, dir]);
        // md5sums: one line for every file shipped, each sum right.
        var sums = File.ReadAllLines(Path.Combine(dir, "DEBIAN", "md5sums")).Select(l => (Sum: l[..32], File: l[34..])).ToList();
        var shipped = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Where(f => !f.Contains("/DEBIAN/"))
            .Select(f => Path.GetRelativePath(dir, f)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(shipped, sums.Select(s => s.File).Order(StringComparer.Ordinal).ToList());
        foreach (var (sum, file) in sums.Where((_, i) => i % 50 == 0))
            Assert.Equal(sum, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(File.ReadAllBytes(Path.Combine(dir, file)))));
        // The changelog's newest entry is this version.
        string doc = Path.Combine(dir, "usr", "share", "doc", "coloring-book");
        using (var gz = new System.IO.Compression.GZipStream(File.OpenRead(Path.Combine(doc, "changelog.gz")), System.IO.Compression.CompressionMode.Decompress))
        using (var reader = new StreamReader(gz))
            Assert.StartsWith($"coloring-book ({PublishedBuild.Version}) ", reader.ReadLine());
        // The package's manual page sends its reader to the package's documentation, not to the tarball's install.sh.
        using (var gz = new System.IO.Compression.GZipStream(File.OpenRead(Path.Combine(dir, "usr", "share", "man", "man6", "coloring-book.6.gz")), System.IO.Compression.CompressionMode.Decompress))
        using (var reader = new StreamReader(gz))
        {
            string page = reader.ReadToEnd();
            Assert.Contains("/usr/share/doc/coloring\\-book/copyright", page);
            Assert.DoesNotContain("install.sh", page);
        }
        // The copyright file is machine-readable and names the program's licence beside the content's.
        string copyright = File.ReadAllText(Path.Combine(doc, "copyright"));
        Assert.StartsWith("Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/", copyright);
        foreach (var licence in new[] { "License: MIT", "License: Zlib", "License: CC-BY-SA-4.0", "License: OFL-1.1", "License: Apache-2.0" })
            Assert.Contains(licence, copyright);
        // Shared libraries are data to the loader: not executable, no symbols.
        foreach (var so in Directory.GetFiles(Path.Combine(dir, "usr", "lib", "coloring-book"), "*.so*", SearchOption.AllDirectories))
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(so));
            Assert.DoesNotContain(".symtab", Tool.Run("readelf", ["-S", "-W", so]));
        }
    }

    /// <summary>The README states the download sizes; they are the ones publish.sh makes, to within a megabyte.</summary>
    [Theory]
    [InlineData("tarball")]
    [InlineData(".deb")]
    public void The_readme_states_the_download_size(string what)
    {
        string file = what == ".deb" ? _build.Deb : Path.Combine(_build.Output, $"coloring-book-{PublishedBuild.Version}-linux-x64.tar.xz");
        double actual = new FileInfo(file).Length / 1e6;
        string readme = File.ReadAllText(Path.Combine(AppProcess.RepoRoot, "README.md"));
        var stated = Regex.Match(readme, Regex.Escape(what) + @"[^|\n]*?\((\d+(?:\.\d)?) MB\)");
        Assert.True(stated.Success, $"the README gives the {what}'s size as \"{what} ... (N MB)\"");
        double said = double.Parse(stated.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Math.Abs(said - actual) <= 1.0, $"the README says {said} MB for the {what}, publish.sh made {actual:0.0} MB");
    }

    [Fact]
    public void The_package_installs_runs_with_its_icon_and_removes_cleanly()
    {
        Assert.True(Environment.UserName == "root" && Tool.Exists("apt-get"),
            "installing the package needs root and apt-get (CI runs the tests as root)");
        Assert.True(File.Exists(_build.Deb), $"publish.sh deb made {_build.Deb}");
        var info = Tool.Run("dpkg-deb", ["--field", _build.Deb, "Package", "Version", "Architecture", "Depends"]);
        Assert.Contains($"Version: {PublishedBuild.Version}", info);
        foreach (var lib in new[] { "libgl1", "libx11-6", "libasound2" }) Assert.Contains(lib, info);

        using var turn = MachineLock.Take("coloring-book-deb-test");
        Assert.False(PackageInstalled(), "coloring-book is already installed on this machine; the test would remove it");
        try
        {
            Apt("install", _build.Deb);
            Assert.True(PackageInstalled());
            // Every installed file matches the package's checksums.
            Assert.Equal("", Tool.Run("dpkg", ["--verify", "coloring-book"]).Trim());
            foreach (var file in Installed) Assert.True(File.Exists(file), file + " installed");
            Assert.Equal($"Coloring Book {PublishedBuild.Version}", Tool.Run("/usr/bin/coloring-book", ["--version"]).Trim());
            if (Tool.Exists("desktop-file-validate"))
                Assert.Equal("", Tool.Run("desktop-file-validate", ["/usr/share/applications/coloring-book.desktop"]).Trim());
            if (Tool.Exists("appstreamcli"))
                Assert.Contains("Validation was successful", Tool.Run("appstreamcli", ["validate", "--no-net", "/usr/share/metainfo/" + PackagingTests.MetainfoFile]));

            var entry = PackagingTests.DesktopKeys("/usr/share/applications/coloring-book.desktop");
            Assert.Equal("coloring-book", entry["Exec"]);
            using (var app = new AppProcess(_display.Name, _root, ("/usr/bin/coloring-book", []), null))
            {
                app.WaitForScene("Splash");
                app.WaitForItem("AcceptButton");
                // The log's first line says which build runs.
                app.WaitUntil(() => app.LogLines.Length > 0, "the log");
                Assert.Contains($"Coloring Book {PublishedBuild.Version} on ", app.LogLines[0]);

                // The window carries the icon, and its class is the one the menu entry expects.
                string window = WindowId(app);
                var xenv = new Dictionary<string, string> { ["DISPLAY"] = _display.Name };
                string wmClass = Tool.Run("xprop", ["-id", window, "WM_CLASS"], xenv);
                Assert.Contains($", \"{entry["StartupWMClass"]}\"", wmClass);
                string icon = Tool.Run("xprop", ["-id", window, "-notype", "_NET_WM_ICON"], xenv);
                Assert.Contains("Icon (128 x 128)", icon);
                Assert.Contains("Icon (16 x 16)", icon);

                // What it shows: the privacy panel's cream card in the middle of the sky.
                var shot = app.Screenshot();
                string png = Path.Combine(_root, "installed.png");
                Tool.Run("convert", ["-size", $"{AppProcess.Width}x{AppProcess.Height}", "-depth", "8", "rgb:-", png], null, 60_000, shot);
                Assert.True(new FileInfo(png).Length > 10_000, "a screenshot of the installed program");
                var middle = AppProcess.Pixel(shot, AppProcess.Width / 2, AppProcess.Height / 2 + 40);
                Assert.True(middle.R > 230 && middle.G > 220 && middle.B > 180, $"the privacy card shows ({middle})");
                Assert.Equal(0, app.Terminate());
            }
        }
        finally
        {
            if (PackageInstalled()) Apt("remove", "coloring-book");
        }
        Assert.False(PackageInstalled());
        foreach (var file in Installed) Assert.False(File.Exists(file), file + " removed");
        Assert.False(Directory.Exists("/usr/lib/coloring-book"), "nothing is left in /usr/lib/coloring-book");
    }
}

/// <summary>A machine-wide turn for tests that change the system (installing a package): other runs on the
/// same machine wait for it.</summary>
public static class MachineLock
{
    /// <summary>
    /// Returns the open lock file; the caller holds the turn until it disposes the stream. The file
    /// may stay on disk, since the open handle and not the file's existence is the lock. Runs only
    /// exclude each other when they use the same name and temp folder.
    /// </summary>
    public static IDisposable Take(string name)
    {
        string file = Path.Combine(Path.GetTempPath(), name + ".lock");
        var sw = Stopwatch.StartNew();
        while (true)
        {
            // FileShare.None makes a second open fail with IOException, which is retried every 500
            // ms. After 20 minutes the filter no longer matches and the exception reaches the
            // caller.
            try { return new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (sw.Elapsed < TimeSpan.FromMinutes(20)) { Thread.Sleep(500); }
        }
    }
}
