/*
 * Checks how each switch gets its value from a system file, a user file and environment variables,
 * and what is reported about input that cannot be used. Most tests write the two files into a
 * temporary folder, fill a dictionary that plays the environment, and read the result through
 * SwitchValues.Read. Others hand the same sources to the static Switches with Reload, to cover the
 * parents' corner and the log. That static state is shared by the whole process, so the class
 * names a test collection, whose tests do not run beside one another, and Dispose reloads. The
 * last tests hold the help text and the readme against the list of switches.
 */
using Platform.Hosting;

namespace Platform.Tests.Hosting;

/// <summary>The switches: the system configuration read before the user's, locks, the environment, bad files.</summary>
[Collection("Switches")]
public sealed class SwitchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh Guid gives every case its own
    /// folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "switch-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Plays the process environment: a name that is absent, or stored with null, reads as null,
    /// like a variable that is not set.
    /// </summary>
    private readonly Dictionary<string, string?> _env = new();

    public SwitchTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Comes before the folder goes, because a test may have left the static switches pointing
        // at files inside it.
        Switches.Reload();
        Directory.Delete(_dir, true);
    }

    private string SystemFile => Path.Combine(_dir, "etc", "config");
    private string UserFile => Path.Combine(_dir, "home", "config");

    /// <summary>
    /// Null text means that the file does not exist, which differs from an empty one. Entries in
    /// _env must be set before the call. The home folder is fixed to /home/kid, so the expected
    /// paths do not depend on who runs the tests.
    /// </summary>
    private SwitchValues Read(string? system, string? user, bool skipSystem = false)
    {
        Write(SystemFile, system);
        Write(UserFile, user);
        return SwitchValues.Read(new SwitchSources(n => _env.GetValueOrDefault(n), [SystemFile], UserFile, skipSystem, "/home/kid"));
    }

    private static void Write(string path, string? text)
    {
        // Needed for the delete as well: File.Delete accepts a missing file but throws when its
        // folder is missing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (text is null) File.Delete(path);
        else File.WriteAllText(path, text);
    }

    /// <summary>
    /// The rows also cover how a value is cleaned up: 0120 comes back as 120, quotes around a value
    /// are dropped, ~/mine becomes /home/kid/mine, and comment lines and surrounding blanks are
    /// skipped.
    /// </summary>
    [Theory]
    // key, system file, user file, environment, expected
    [InlineData("printing", null, null, null, "on")]
    [InlineData("printing", "printing = off", null, null, "off")]
    [InlineData("printing", "printing = off", "printing = yes", null, "on")]
    [InlineData("data-dir", "data-dir = /srv/class", "data-dir = ~/mine", null, "/home/kid/mine")]
    [InlineData("data-dir", "data-dir = /srv/class", "data-dir = ~/mine", "/from/env", "/from/env")]
    [InlineData("print-delay", "# a school\n  print-delay = 0120  \n", null, null, "120")]
    [InlineData("printer", "printer = \"Office Laser\"", null, null, "Office Laser")]
    public void The_user_file_wins_over_the_system_file_and_the_environment_over_both(string key, string? system, string? user, string? env, string expected)
    {
        var s = Switches.All.Single(x => x.Key == key);
        // Not every switch has a variable. A null env is stored too, and reads the same as one
        // that is not set.
        if (s.Variable is { } v) _env[v] = env;
        Assert.Equal(expected, Read(system, user).Get(s));
    }

    [Fact]
    public void A_locked_key_holds_against_the_user_file_the_environment_and_the_parents_corner()
    {
        _env["COLORINGBOOK_PICTURES_DIR"] = "/tmp/elsewhere";
        var values = Read("printing = off\npictures-dir = /srv/class/pictures\nlocked = printing, pictures-dir, kiosk\n",
            "printing = on\npictures-dir = /home/kid/Pictures\nkiosk = on\n");

        Assert.Equal("off", values.Get(Switches.Printing));
        Assert.Equal("/srv/class/pictures", values.Get(Switches.PicturesDir));
        Assert.True(values.IsLocked(Switches.Kiosk));
        Assert.Equal("off", values.Get(Switches.Kiosk)); // locked without a value: the default is fixed
        // An overruled setting is not dropped silently: the user file's line and the variable each
        // leave a problem that names them.
        Assert.Contains(values.Problems, p => p.Contains("\"printing\" is locked"));
        Assert.Contains(values.Problems, p => p.Contains("COLORINGBOOK_PICTURES_DIR is ignored"));

        // The parents' corner cannot change it either, and its choice of an unlocked key is kept in the data folder.
        Switches.Reload(new SwitchSources(n => _env.GetValueOrDefault(n), [SystemFile], UserFile, false, "/home/kid"));
        // Must come before the first accepted choice, since that is written to the data folder,
        // here one inside _dir.
        DataPaths.Use(Path.Combine(_dir, "data"));
        Assert.False(Switches.Choose(Switches.Printing, "on"));
        Assert.False(Switches.On(Switches.Printing));
        Assert.True(Switches.Choose(Switches.Links, "off"));
        Assert.False(Switches.On(Switches.Links));
        // Links stays off after this call, so the choice must not depend on what the call drops;
        // the file checked below carries it.
        Switches.ForgetCorner();
        Assert.False(Switches.On(Switches.Links));
        Assert.Contains("links = off", File.ReadAllText(Path.Combine(_dir, "data", Switches.CornerFileName)));
        // False also answers a value of the wrong kind: this switch wants a whole number of
        // seconds.
        Assert.False(Switches.Choose(Switches.PrintDelay, "soon"));
        Assert.False(Switches.Choose(Switches.DataDir, "/tmp")); // not a choice of the corner
    }

    [Fact]
    public void The_system_file_is_skipped_when_asked_and_only_it_may_lock()
    {
        var skipped = Read("printing = off\nlocked = printing", "links = off", skipSystem: true);
        Assert.Equal("on", skipped.Get(Switches.Printing));
        Assert.False(skipped.IsLocked(Switches.Printing));
        Assert.Equal("off", skipped.Get(Switches.Links));

        // A lock in the user file takes no hold, and is reported instead.
        var userLocks = Read(null, "locked = links\nlinks = off");
        Assert.False(userLocks.IsLocked(Switches.Links));
        Assert.Contains(userLocks.Problems, p => p.Contains("only the system configuration can lock"));
    }

    [Theory]
    [InlineData("kisok = on", "unknown key \"kisok\"")]
    [InlineData("printing = perhaps", "\"printing\" wants on or off, not \"perhaps\"")]
    [InlineData("print-delay = -5", "\"print-delay\" wants a whole number of seconds")]
    [InlineData("data-dir = relative/folder", "\"data-dir\" wants a full folder path")]
    [InlineData("just some words", "is not key = value")]
    [InlineData("locked = printing, nothing", "unknown key \"nothing\" cannot be locked")]
    public void A_bad_line_is_named_with_its_place_and_ignored_and_the_rest_is_read(string line, string problem)
    {
        var values = Read($"links = off\n{line}\nmedia = off\n", null);
        var p = Assert.Single(values.Problems);
        Assert.Contains($"{SystemFile}, line 2", p);
        Assert.Contains(problem, p);
        Assert.Equal("off", values.Get(Switches.Links));
        Assert.Equal("off", values.Get(Switches.Media));
        // Two of the rows name printing in the bad line; its default must survive them.
        Assert.Equal("on", values.Get(Switches.Printing));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_named_and_the_defaults_hold()
    {
        Write(UserFile, null);
        // Creates the folder, which WriteAllBytes does not do by itself.
        Write(SystemFile, "");
        File.WriteAllBytes(SystemFile, [0x70, 0x72, 0xFF, 0xFE, 0x3D, 0x0A]);
        var bad = SwitchValues.Read(new SwitchSources(_ => null, [SystemFile], UserFile, false, "/home/kid"));
        Assert.Contains(bad.Problems, p => p.Contains("could not be read"));

        // One byte past the limit, as # takes a single byte. The text is one long comment, so only
        // its size can be the complaint.
        File.WriteAllText(SystemFile, new string('#', ConfigFile.MaxBytes + 1));
        var big = SwitchValues.Read(new SwitchSources(_ => null, [SystemFile], UserFile, false, "/home/kid"));
        Assert.Contains(big.Problems, p => p.Contains("more than the"));
        Assert.Equal("on", big.Get(Switches.Printing));
    }

    [Fact]
    public void Problems_go_to_the_log_once_a_run()
    {
        _env["COLORINGBOOK_ALWAYS_DRAW"] = "sometimes";
        Write(SystemFile, "colour = blue\n");
        Write(UserFile, null);
        Switches.Reload(new SwitchSources(n => _env.GetValueOrDefault(n), [SystemFile], UserFile, false, "/home/kid"));
        DataPaths.Use(Path.Combine(_dir, "data"));
        var lines = new List<string>();
        // Keeps warnings only, so other log messages cannot disturb the counts below.
        void Capture(string message, string _, LogType type) { if (type == LogType.Warning) lines.Add(message); }
        Application.logMessageReceived += Capture;
        try
        {
            Switches.ReportProblems();
            Switches.ReportProblems();
        }
        finally { Application.logMessageReceived -= Capture; }
        // Assert.Single fails on two matches as well as on none, so the second report must have
        // added nothing.
        Assert.Single(lines, l => l.Contains("unknown key \"colour\""));
        Assert.Single(lines, l => l.Contains("COLORINGBOOK_ALWAYS_DRAW wants on or off"));
    }

    [Fact]
    public void The_files_are_looked_for_where_the_platform_keeps_them()
    {
        // The relative entry must vanish from the result, while the other two keep their order and
        // /etc/coloring-book comes last.
        string? Env(string n) => n switch { "XDG_CONFIG_DIRS" => "/opt/school/xdg:relative:/etc/xdg", "XDG_CONFIG_HOME" => "/home/kid/cfg", _ => null };
        var linux = SwitchSources.For(Env, "/home/kid", windows: false);
        Assert.Equal(["/opt/school/xdg/coloring-book/config", "/etc/xdg/coloring-book/config", "/etc/coloring-book/config"], linux.SystemFiles);
        Assert.Equal("/home/kid/cfg/coloring-book/config", linux.UserFile);
        Assert.Equal(["/etc/xdg/coloring-book/config", "/etc/coloring-book/config"], SwitchSources.For(_ => null, "/home/kid", false).SystemFiles);

        var windows = SwitchSources.For(n => n == "ProgramData" ? "D:\\Data" : null, "C:\\Users\\kid", windows: true);
        // Path.Combine uses the separator of the system running the test, so the expected path is
        // built the same way instead of being written out.
        Assert.Equal(Path.Combine("D:\\Data", "Coloring Book", "config"), Assert.Single(windows.SystemFiles));
    }

    [Fact]
    public void The_more_important_system_directory_wins_and_a_lock_from_either_holds()
    {
        string school = Path.Combine(_dir, "school", "config");
        Write(school, "printing = off\n");
        Write(SystemFile, "printing = on\nlinks = off\nlocked = links\n");
        Write(UserFile, "links = on\n");
        // The list runs from most to least important. Printing is off because the school file
        // comes first, yet the lock on links counts although it stands in the second file.
        var values = SwitchValues.Read(new SwitchSources(_ => null, [school, SystemFile], UserFile, false, "/home/kid"));
        Assert.Equal("off", values.Get(Switches.Printing));
        Assert.Equal("off", values.Get(Switches.Links));
        Assert.True(values.IsLocked(Switches.Links));
    }

    [Fact]
    public void Help_and_the_manual_page_name_every_switch()
    {
        foreach (var s in Switches.All)
        {
            // What imitates another platform for the tests is no part of a desktop's help.
            if (s.Audience == SwitchAudience.OtherPlatform)
            {
                Assert.DoesNotContain(s.Name, HostOptions.Usage);
                continue;
            }
            // The line break and two blanks tie the key to the start of a help entry, so a mention
            // inside a sentence does not count.
            if (s.Key is { } key) Assert.Contains("\n  " + key, HostOptions.Usage);
            if (s.Variable is { } v) Assert.Contains(v, HostOptions.Usage);
        }
        Assert.Contains(Switches.SkipSystemOption, HostOptions.Usage);
    }

    [Fact]
    public void The_readme_explains_every_configuration_key()
    {
        // Climbs from the test's output folder to the nearest parent holding a README.md. Past the
        // root, Parent is null and the assertion below fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md"));
        // Looks for the key as a table cell of its own; naming it in running text is not enough.
        foreach (var s in Switches.All)
            if (s.Key is { } key) Assert.Contains($"| `{key}` |", readme);
    }
}
