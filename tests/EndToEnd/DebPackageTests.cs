/*
 * Takes the built package through its life on the real machine: checks its fields, waits for the
 * machine's turn, installs it, starts the launcher under the virtual display, inspects log, window
 * and screenshot, then removes it and looks for leftovers. The steps depend on each other and so
 * form a single test. Removal sits in a finally block, so it is also attempted after a failed
 * check. MachineLock keeps runs apart by holding a lock file open exclusively.
 */
using System.Diagnostics;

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

    [Fact]
    public void The_package_installs_runs_with_its_icon_and_removes_cleanly()
    {
        // A machine without root or apt-get fails the test instead of skipping it.
        Assert.True(Environment.UserName == "root" && Tool.Exists("apt-get"),
            "installing the package needs root and apt-get (CI runs the tests as root)");
        Assert.True(File.Exists(_build.Deb), $"publish.sh deb made {_build.Deb}");
        var info = Tool.Run("dpkg-deb", ["--field", _build.Deb, "Package", "Version", "Architecture", "Depends"]);
        Assert.Contains($"Version: {PublishedBuild.Version}", info);
        foreach (var lib in new[] { "libgl1", "libx11-6", "libasound2" }) Assert.Contains(lib, info);

        // Taken before looking for an installed package, or another run's install could be
        // mistaken for the user's own. It is held to the end of the method, so the checks after
        // removal are covered too.
        using var turn = MachineLock.Take("coloring-book-deb-test");
        // Stays outside the try block: if this fails, the finally block must not remove a package
        // the test did not install.
        Assert.False(PackageInstalled(), "coloring-book is already installed on this machine; the test would remove it");
        try
        {
            Apt("install", _build.Deb);
            Assert.True(PackageInstalled());
            foreach (var file in Installed) Assert.True(File.Exists(file), file + " installed");
            Assert.Equal($"Coloring Book {PublishedBuild.Version}", Tool.Run("/usr/bin/coloring-book", ["--version"]).Trim());
            if (Tool.Exists("desktop-file-validate"))
                Assert.Equal("", Tool.Run("desktop-file-validate", ["/usr/share/applications/coloring-book.desktop"]).Trim());
            // The validators are optional and used only where present; --no-net keeps the result
            // independent of the network.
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
                // WM_CLASS prints the instance name and then the class, as in "a", "b". The
                // leading comma and space make the match apply to the second.
                Assert.Contains($", \"{entry["StartupWMClass"]}\"", wmClass);
                string icon = Tool.Run("xprop", ["-id", window, "-notype", "_NET_WM_ICON"], xenv);
                Assert.Contains("Icon (128 x 128)", icon);
                Assert.Contains("Icon (16 x 16)", icon);

                // What it shows: the privacy panel's cream card in the middle of the sky.
                var shot = app.Screenshot();
                string png = Path.Combine(_root, "installed.png");
                // The screenshot is raw RGB without a header, so convert must be told the size and
                // depth before it reads standard input.
                Tool.Run("convert", ["-size", $"{AppProcess.Width}x{AppProcess.Height}", "-depth", "8", "rgb:-", png], null, 60_000, shot);
                Assert.True(new FileInfo(png).Length > 10_000, "a screenshot of the installed program");
                var middle = AppProcess.Pixel(shot, AppProcess.Width / 2, AppProcess.Height / 2 + 40);
                // Cream such as (240, 235, 200) passes, while a sky blue such as (135, 206, 235)
                // fails on red. The sample lies 40 pixels below the centre.
                Assert.True(middle.R > 230 && middle.G > 220 && middle.B > 180, $"the privacy card shows ({middle})");
                Assert.Equal(0, app.Terminate());
            }
        }
        finally
        {
            // Asks first, because the install itself may have failed and left nothing to remove.
            if (PackageInstalled()) Apt("remove", "coloring-book");
        }
        Assert.False(PackageInstalled());
        foreach (var file in Installed) Assert.False(File.Exists(file), file + " removed");
        // Also catches leftovers in the program's folder that the Installed list does not name.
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
