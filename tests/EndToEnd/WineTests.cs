using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>The published Windows folder, run for real under Wine on the virtual display: through the privacy
/// panel to the menu with X input, a page opened, a stroke painted, the window closed with Alt+F4, and the
/// colouring found in the data folder in the same format the Linux build writes.
/// What Wine does not do as Windows does, and how the test deals with it:
/// <list type="bullet">
/// <item>.NET's write-xor-execute code memory (double-mapped pages) crashes the runtime under Wine 8 at the first
/// collection of generated code, so the run sets DOTNET_EnableWriteXorExecute=0; Windows runs with it on.</item>
/// <item>Wine has no sound device here (nor does the machine); the program runs silently, as on Linux.</item>
/// </list></summary>
public sealed class WineTests : IClassFixture<DisplayFixture>, IClassFixture<PublishedWindows>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly PublishedWindows _build;
    private readonly string _root = Directory.CreateTempSubdirectory("cb-wine-").FullName;
    private readonly string _prefix;

    public WineTests(DisplayFixture display, PublishedWindows build)
    {
        _display = display;
        _build = build;
        _prefix = Path.Combine(_root, "prefix");
    }

    public void Dispose()
    {
        // Ends every Wine process of this test's own prefix (the program and Wine's helpers), nothing else.
        if (Wine is { } wine && Directory.Exists(_prefix))
        {
            try { Tool.Run(Path.Combine(Path.GetDirectoryName(wine)!, "wineserver"), ["-k"], WineEnv, 30_000); }
            catch (Exception e) when (e is InvalidOperationException or TimeoutException or System.ComponentModel.Win32Exception) { }
        }
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Debian's wine64 puts its loader in /usr/lib/wine; other systems have wine64 or wine on the PATH.</summary>
    private static string? Wine =>
        File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64"
        : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "wine64")).FirstOrDefault(File.Exists)
          ?? (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "wine")).FirstOrDefault(File.Exists);

    private Dictionary<string, string> WineEnv => new()
    {
        ["WINEPREFIX"] = _prefix,
        ["WINEDEBUG"] = "-all",
        // No Gecko installer dialog: the program needs no browser engine. (Wine's mscoree stays: Wine hands
        // the runtime's own assembly loads through it.) No menu builder: Wine would copy the installer's Start-menu
        // entry into this machine's own desktop menu.
        ["WINEDLLOVERRIDES"] = "mshtml=;winemenubuilder.exe=d",
        ["DISPLAY"] = _display.Name,
        ["DOTNET_EnableWriteXorExecute"] = "0",
    };

    /// <summary>Setting up the prefix also skips the Mono installer: the program brings its own runtime.</summary>
    private Dictionary<string, string> BootEnv => new(WineEnv) { ["WINEDLLOVERRIDES"] = "mscoree,mshtml=;winemenubuilder.exe=d" };

    private static bool Near((byte A, byte R, byte G, byte B) a, (byte A, byte R, byte G, byte B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance && a.A == b.A;

    private static byte[]? ReadPage(string file)
    {
        try { return File.Exists(file) && File.ReadAllBytes(file) is { Length: RawPixels.PageBytes } b ? b : null; }
        catch (IOException) { return null; }
    }

    [Fact]
    public void The_windows_folder_runs_under_wine_paints_and_saves_as_on_linux()
    {
        Assert.True(Wine != null, "Wine is needed to run the Windows folder (.ci/run installs wine64)");
        string exe = Path.Combine(_build.Folder, "ColoringBook.exe");
        Assert.True(File.Exists(exe), $"publish.sh windows made {exe}");
        Directory.CreateDirectory(_prefix);
        Tool.Run(Wine!, ["wineboot", "--init"], BootEnv, 5 * 60_000);

        var regions = new RegionMap(Path.Combine(AppProcess.RepoRoot, "assets", "StreamingAssets", "Graphics", "scene1", "Scene1_1.regions.png"));
        var (strokeRegion, _, sx, sy) = regions.Regions(margin: 24)[0];
        string changes;
        using (var app = new AppProcess(_display.Name, _root, (Wine!, [exe]), WineEnv))
        {
            app.WaitForScene("Splash");
            app.WaitUntil(() => app.LogLines.Length > 0, "the log");
            // The Windows build itself, as Wine presents itself to it.
            Assert.Contains($"Coloring Book {PublishedBuild.Version} on ", app.LogLines[0]);
            Assert.Contains("Windows", app.LogLines[0]);
            // The shipped build places the first start in the EEA: the consent form follows the privacy acceptance.
            app.AcceptFirstStart();
            app.OpenCatFace();
            app.WaitUntil(() => app.Ui()?.Page?.Path == "Graphics/scene1/Scene1_1", "the cat page on the canvas");
            var page = app.FreshUi().Page!;
            changes = Path.Combine(app.DataDir, "Graphics", "scene1", "Scene1_1", "0", "changes.raw");
            byte[]? opened = null;
            app.WaitUntil(() => (opened = ReadPage(changes)) != null, "the cleared page saved on opening");

            // The screen holds input back while it settles after opening, so a stroke is drawn again until the
            // page saved after it shows colour.
            var stroke = Enumerable.Range(-6, 13).Select(k => page.ToWindow(sx + 3 * k, sy + (k % 2))).ToList();
            for (int attempt = 0; ; attempt++)
            {
                app.Drag(stroke);
                try
                {
                    app.WaitUntil(() => ReadPage(changes) is { } now && !now.AsSpan().SequenceEqual(opened), "the colouring saved after the stroke", TimeSpan.FromSeconds(20));
                    break;
                }
                catch (TimeoutException) when (attempt < 3) { }
            }
            // Alt+F4 asks the window to close, as on Windows; the program saves the page and ends.
            Tool.Run("xdotool", ["mousemove", "5", "5", "sleep", "0.3", "keydown", "alt", "key", "F4", "keyup", "alt"], new Dictionary<string, string> { ["DISPLAY"] = _display.Name });
            app.WaitUntil(() => app.Process.HasExited, "the program to exit after Alt+F4");
            Assert.Equal(0, app.Process.ExitCode);
        }

        // The same files, in the same formats, as the Linux build writes.
        byte[] raw = File.ReadAllBytes(changes);
        Assert.Equal(RawPixels.PageBytes, raw.Length);
        var white = ((byte)255, (byte)255, (byte)255, (byte)255);
        int inside = 0, outside = 0;
        for (int y = 0; y < 768; y++)
            for (int x = 0; x < 1024; x++)
            {
                var p = RawPixels.At(raw, x, y);
                if (Near(p, white, 0)) continue;
                if (regions.At(x, y) == strokeRegion) inside++; else outside++;
            }
        Assert.True(inside > 200, $"the stroke coloured {inside} pixels of its region");
        Assert.Equal(0, outside);
        var icon = Png.Decode(File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(changes)!, "icon.png")));
        Assert.Equal((400, 300), (icon.Width, icon.Height));
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_root, "data", "settings.json"))).RootElement;
        Assert.Equal(1, settings.GetProperty("PrivacyPolicy").GetInt32());
        Assert.Equal("Cat face", settings.GetProperty("CaptureName").GetString());
        Assert.Contains(File.ReadAllLines(Path.Combine(_root, "data", "analytics.jsonl")),
            l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() == "PrivacyAccepted");
    }
    /// <summary>Making a page from a family's picture runs the page maker's parallel loops; under Wine the program
    /// ended there with an internal runtime error as generated code was collected. Run with Windows' own setting
    /// for generated code (write-xor-execute on), as a family's Wine has it.</summary>
    [Fact]
    public void The_windows_folder_makes_a_page_from_a_picture_under_wine()
    {
        Assert.True(Wine != null, "Wine is needed to run the Windows folder (.ci/run installs wine64)");
        string exe = Path.Combine(_build.Folder, "ColoringBook.exe");
        Directory.CreateDirectory(_prefix);
        Tool.Run(Wine!, ["wineboot", "--init"], BootEnv, 5 * 60_000);
        string picture = Path.Combine(AppProcess.RepoRoot, "assets", "StreamingAssets", "Graphics", "scene1", "Scene1_1.outline.png");
        string page = Path.Combine(_root, "page.png");
        static string OnWine(string path) => "Z:" + path.Replace('/', '\\');
        var env = new Dictionary<string, string>(WineEnv);
        env.Remove("DOTNET_EnableWriteXorExecute");
        string said = Tool.Run(Wine!, [exe, "--make-page", OnWine(picture), OnWine(page)], env, 5 * 60_000);
        Assert.Contains("regions", said);
        var made = Png.Decode(File.ReadAllBytes(page));
        Assert.True(made.Width >= 512 && made.Height >= 384, $"a page of {made.Width} x {made.Height}");
        Assert.True(File.Exists(Path.Combine(_root, "page.regions.png")), "the region map beside the page");
    }

    /// <summary>What Explorer shows of the program file: a windowed program (no console beside the game), the app
    /// icon at every size from 16 to 256 px, and the name and version.</summary>
    [Fact]
    public void The_executable_is_windowed_and_carries_the_icon_and_the_version()
    {
        string exe = Path.Combine(_build.Folder, "ColoringBook.exe");
        using (var pe = new PEReader(File.OpenRead(exe)))
            Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);

        Assert.True(Tool.Exists("wrestool") && Tool.Exists("icotool"), "icoutils is needed to read the .exe's icon (.ci/run installs it)");
        string icons = Path.Combine(_root, "icons");
        Directory.CreateDirectory(icons);
        Tool.Run("wrestool", ["-x", "--type=14", "-o", icons + "/", exe]);
        string ico = Assert.Single(Directory.GetFiles(icons, "*.ico"));
        var sizes = Regex.Matches(Tool.Run("icotool", ["-l", ico]), @"--width=(\d+) --height=(\d+)")
            .Select(m => (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value))).ToHashSet();
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256 }) Assert.Contains((size, size), sizes);

        // The version resource's strings are UTF-16, each name followed by its value.
        var psi = new System.Diagnostics.ProcessStartInfo("wrestool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-x", "--raw", "--type=16", exe }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        using var buffer = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(buffer);
        p.WaitForExit();
        string version = Encoding.Unicode.GetString(buffer.ToArray());
        string Value(string name) => Regex.Match(version, name + "\0+([^\0]+)").Groups[1].Value;
        Assert.Equal("Coloring Book", Value("ProductName"));
        Assert.Equal("Coloring Book", Value("FileDescription"));
        Assert.Equal(PublishedBuild.Version, Value("ProductVersion"));
        Assert.Contains("MIT License", Value("LegalCopyright"));
    }

    [Fact]
    public void The_zip_holds_the_folder_as_published()
    {
        string zip = Path.Combine(_build.Output, $"coloring-book-{PublishedBuild.Version}-win-x64.zip");
        Assert.True(File.Exists(zip), $"publish.sh windows made {zip}");
        string name = Path.GetFileName(_build.Folder);
        using var archive = ZipFile.OpenRead(zip);
        var packed = archive.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName).Order(StringComparer.Ordinal).ToList();
        var folder = Directory.GetFiles(_build.Folder, "*", SearchOption.AllDirectories)
            .Select(f => name + "/" + Path.GetRelativePath(_build.Folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(folder, packed);
        Assert.Contains($"{name}/ColoringBook.exe", packed);
        Assert.Contains($"{name}/LICENSE", packed);
    }

    /// <summary>What the installer's own tables promise, read with msitools: no elevation asked for, the program in the
    /// user's own folder, a Start-menu shortcut and an installed-programs entry that both show the app icon.</summary>
    [Fact]
    public void The_installer_asks_no_administrator_rights_and_gives_its_entries_the_icon()
    {
        Assert.True(Tool.Exists("msiinfo"), "msiinfo is needed to read the installer (.ci/run installs msitools)");
        string msi = Path.Combine(_build.Output, $"coloring-book-{PublishedBuild.Version}-x64.msi");
        // The summary's word count ("Source"): 2 = compressed, 8 = elevated privileges are not required.
        int words = int.Parse(Regex.Match(Tool.Run("msiinfo", ["suminfo", msi]), @"Source: (\d+)").Groups[1].Value);
        Assert.True((words & 8) != 0, $"word count {words} says no elevation is needed");
        // Table rows, tab-separated, after the three header lines.
        List<string[]> Rows(string table) => Tool.Run("msiinfo", ["export", msi, table]).Split('\n').Skip(3)
            .Where(l => l.Length > 0).Select(l => l.TrimEnd('\r').Split('\t')).ToList();
        var properties = Rows("Property").ToDictionary(r => r[0], r => r[1]);
        Assert.False(properties.ContainsKey("ALLUSERS"), "no machine-wide install");
        string icon = properties["ARPPRODUCTICON"];
        Assert.Contains(Rows("Icon"), r => r[0] == icon);
        var directories = Rows("Directory").ToDictionary(r => r[0], r => r[1]);
        Assert.Equal("UserPrograms", directories["INSTALLDIR"]);
        Assert.Equal("LocalAppDataFolder", directories["UserPrograms"]);
        var shortcut = Assert.Single(Rows("Shortcut"));
        Assert.Equal("ProgramMenuFolder", shortcut[1]);
        Assert.Equal("Coloring Book", shortcut[2]);
        Assert.Equal("[INSTALLDIR]ColoringBook.exe", shortcut[4]);
        Assert.Equal(icon, shortcut[8]);
    }

    /// <summary>The installer as a parent uses it: installed for this user alone without asking for administrator
    /// rights, started from the folder it chose, seen on its first screen, and uninstalled again, after which the
    /// child's colourings and settings are all that is left.</summary>
    [Fact]
    public void The_installer_installs_for_the_user_starts_and_uninstalls_leaving_only_the_data()
    {
        Assert.True(Wine != null, "Wine is needed to run the installer (.ci/run installs wine64)");
        string msi = Path.Combine(_build.Output, $"coloring-book-{PublishedBuild.Version}-x64.msi");
        Assert.True(File.Exists(msi), $"publish.sh windows made {msi}");
        Directory.CreateDirectory(_prefix);
        Tool.Run(Wine!, ["wineboot", "--init"], BootEnv, 5 * 60_000);
        string profile = Directory.GetDirectories(Path.Combine(_prefix, "drive_c", "users")).Single(d => Path.GetFileName(d) != "Public");
        // The data folder of this run lives in the Wine user's own profile, where the uninstall must leave it.
        string home = Path.Combine(profile, "AppData", "Local", "family");
        string folder = Path.Combine(profile, "AppData", "Local", "Programs", "Coloring Book");
        string entry = Path.Combine(profile, "AppData", "Roaming", "Microsoft", "Windows", "Start Menu", "Programs", "Coloring Book.lnk");
        static string Windows(string unixPath) => "Z:" + unixPath.Replace('/', '\\');

        Tool.Run(Wine!, ["msiexec", "/i", Windows(msi), "/qn"], WineEnv, 5 * 60_000);
        Assert.True(File.Exists(Path.Combine(folder, "ColoringBook.exe")), "installed under the user's own Programs folder");
        Assert.True(File.Exists(Path.Combine(folder, "assets", "StreamingAssets", "Graphics", "scene1", "Scene1_1.regions.png")));
        Assert.True(File.Exists(entry), "a Start-menu entry");
        string listed = Tool.Run(Wine!, ["uninstaller", "--list"], WineEnv);
        var product = Regex.Match(listed, @"^(\{[0-9A-F-]+\})\|\|\|Coloring Book\s*$", RegexOptions.Multiline);
        Assert.True(product.Success, $"the installed programs list Coloring Book: {listed}");

        using (var app = new AppProcess(_display.Name, home, (Wine!, [Path.Combine(folder, "ColoringBook.exe")]), WineEnv))
        {
            app.WaitForScene("Splash");
            app.WaitForItem("AcceptButton");
            app.WaitUntil(() => app.LogLines.Length > 0, "the log");
            Assert.Contains($"Coloring Book {PublishedBuild.Version} on ", app.LogLines[0]);
            // The first screen: the privacy panel's cream card in the middle of the sky.
            var shot = app.Screenshot();
            var middle = AppProcess.Pixel(shot, AppProcess.Width / 2, AppProcess.Height / 2 + 40);
            Assert.True(middle.R > 230 && middle.G > 220 && middle.B > 180, $"the privacy card shows ({middle})");
            Tool.Run("xdotool", ["mousemove", "5", "5", "sleep", "0.3", "keydown", "alt", "key", "F4", "keyup", "alt"], new Dictionary<string, string> { ["DISPLAY"] = _display.Name });
            app.WaitUntil(() => app.Process.HasExited, "the program to exit after Alt+F4");
            Assert.Equal(0, app.Process.ExitCode);
        }
        string settings = Path.Combine(home, "data", "settings.json");
        Assert.True(File.Exists(settings), "the run kept its settings");
        byte[] kept = File.ReadAllBytes(settings);

        Tool.Run(Wine!, ["msiexec", "/x", product.Groups[1].Value, "/qn"], WineEnv, 5 * 60_000);
        Assert.False(Directory.Exists(folder), "the program's folder is gone");
        Assert.False(File.Exists(entry), "the Start-menu entry is gone");
        Assert.DoesNotContain("Coloring Book", Tool.Run(Wine!, ["uninstaller", "--list"], WineEnv));
        Assert.Throws<InvalidOperationException>(() => Tool.Run(Wine!, ["reg", "query", @"HKCU\Software\Coloring Book"], WineEnv));
        // Nothing of the program is left in the user's profile but the data folder, untouched. (Wine links the
        // profile's Documents, Desktop and the like to this machine's home, which is not looked into.)
        var walk = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        var left = Directory.GetFileSystemEntries(profile, "*", walk)
            .Where(f => Path.GetFileName(f).Contains("coloring", StringComparison.OrdinalIgnoreCase) && !f.StartsWith(home, StringComparison.Ordinal)).ToList();
        Assert.True(left.Count == 0, "left behind: " + string.Join(", ", left));
        Assert.Equal(kept, File.ReadAllBytes(settings));
    }
}
