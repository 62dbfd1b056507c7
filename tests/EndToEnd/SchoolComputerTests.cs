namespace EndToEnd;

/// <summary>A school's computer, through the real window: the system configuration locks the kiosk, the user's own
/// file tries to switch it off, and a child's Esc does not end the program; the parents' corner, behind its sum,
/// does. Then the children's shelves keep two children's colourings apart across restarts.</summary>
public sealed class SchoolComputerTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _root = Directory.CreateTempSubdirectory("cb-e2e-school-").FullName;

    public SchoolComputerTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>The environment of a computer whose system configuration is <paramref name="system"/> and whose
    /// user has <paramref name="user"/> in their own file.</summary>
    private Dictionary<string, string> Configured(string system, string user)
    {
        string xdg = Path.Combine(_root, "xdg"), home = Path.Combine(_root, "home");
        Directory.CreateDirectory(Path.Combine(xdg, "coloring-book"));
        Directory.CreateDirectory(Path.Combine(home, "coloring-book"));
        File.WriteAllText(Path.Combine(xdg, "coloring-book", "config"), system);
        File.WriteAllText(Path.Combine(home, "coloring-book", "config"), user);
        return new Dictionary<string, string> { ["XDG_CONFIG_DIRS"] = xdg, ["XDG_CONFIG_HOME"] = home };
    }

    /// <summary>The kiosk's window fills the whole display, wider than the window the other tests look at: its
    /// controls are found and clicked wherever they are.</summary>
    private static void Press(AppProcess app, string name)
    {
        UiItem? item = null;
        app.WaitUntil(() => (item = app.Ui()?.Items.FirstOrDefault(i => i.Name == name && i.W > 0)) != null, name + " on screen");
        Thread.Sleep(800); // let it settle where it pops in
        item = app.FreshUi().Items.First(i => i.Name == name && i.W > 0);
        app.ClickAt((int)(item.X + item.W / 2), (int)(item.Y + item.H / 2));
    }

    private static void OpenParentsPanel(AppProcess app)
    {
        int? answer = null;
        app.WaitUntil(() =>
        {
            Press(app, "ParentsButton");
            Thread.Sleep(1000);
            return (answer = app.Ui()?.GateAnswer) != null;
        }, "the parents' gate");
        foreach (char digit in answer!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)) Press(app, "Digit" + digit);
        app.WaitUntil(() => app.Ui()?.Items.Any(i => i.Name == "SettingsButton") == true, "the parents' panel");
    }

    [Fact]
    public void A_locked_kiosk_keeps_running_through_a_childs_esc_and_quits_from_the_parents_corner()
    {
        var env = Configured("kiosk = on\nlocked = kiosk\nmy-pictures = off\nbogus = 1\n", "kiosk = off\n");
        using var app = new AppProcess(_display.Name, _root, env);
        app.AcceptFirstStart();
        app.WaitForScene("MainMenu");
        app.WaitForItem("PlayButton");
        // A screen that has just come up holds input back: Esc until the kiosk has refused it.
        app.WaitUntil(() =>
        {
            Tool.Run("xdotool", ["mousemove", "640", "40", "sleep", "0.3", "key", "Escape"], new Dictionary<string, string> { ["DISPLAY"] = _display.Name });
            Thread.Sleep(1000);
            return app.LogLines.Any(l => l.Contains("Kiosk: a child's quit is refused"));
        }, "the kiosk to refuse Esc");
        Thread.Sleep(1500);
        Assert.False(app.Process.HasExited, "the kiosk ended on Esc\n" + app.Output);
        Assert.Contains(app.LogLines, l => l.Contains("\"kiosk\" is locked by the system configuration"));
        Assert.Contains(app.LogLines, l => l.Contains("unknown key \"bogus\""));
        Assert.DoesNotContain(app.FreshUi().Items, i => i.Name == "MyPicturesButton");

        OpenParentsPanel(app);
        app.WaitUntil(() =>
        {
            Press(app, "SettingsButton");
            Thread.Sleep(800);
            return app.Ui()?.Items.Any(i => i.Name == "QuitButton") == true;
        }, "the settings page");
        Assert.False(app.FreshUi().Items.First(i => i.Name == "Setting:kiosk").Interactable);
        Press(app, "QuitButton");
        Assert.True(app.Process.WaitForExit((int)AppProcess.Patience.TotalMilliseconds), "the parents' quit ended the program");
        Assert.Equal(0, app.Process.ExitCode);
    }

    /// <summary>Whether a saved colouring has been painted on: a cleared page is one colour all over.</summary>
    private static bool Coloured(string file)
    {
        try
        {
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, int>(File.ReadAllBytes(file));
            foreach (int p in pixels) if (p != pixels[0]) return true;
        }
        catch (IOException) { }
        return false;
    }

    [Fact]
    public void Two_childrens_colourings_stay_apart_across_restarts()
    {
        var env = Configured("children = on\n", "");
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "shelves.txt"), "coloring-book shelves 1\n1\tbear\tAnna\n2\tcat\tMia\n");
        string Colouring(string shelf) => Path.Combine(shelf, "Graphics", "scene1", "Scene1_1", "0", "changes.raw");
        string mia = Path.Combine(data, "children", "2");

        using (var app = new AppProcess(_display.Name, _root, env))
        {
            app.AcceptFirstStart();
            app.WaitForScene("MainMenu");
            app.ClickUntil("Badge:2", null, () => app.Ui()?.Find("ShelfBadge") != null && app.Ui()?.Find("Badge:2") == null, "Mia's menu");
            app.OpenCatFace();
            var page = app.FreshUi().Page!;
            app.Click("ToolButton", "ToolBar");
            app.Click("Marker");
            app.WaitUntil(() => app.Ui()?.Find("Marker") == null, "the tool palette to close");
            app.Drag(Enumerable.Range(0, 12).Select(k => page.ToWindow(300 + k * 20, 400)).ToList());
            app.WaitUntil(() => Coloured(Colouring(mia)), "Mia's stroke saved");
            Assert.Equal(0, app.Terminate());
        }
        Assert.True(File.Exists(Colouring(mia)), "Mia's colouring is on her shelf");
        Assert.False(File.Exists(Colouring(data)), "Anna's shelf has no colouring");
        byte[] miasBytes = File.ReadAllBytes(Colouring(mia));

        using (var app = new AppProcess(_display.Name, _root, env))
        {
            app.WaitForScene("MainMenu");
            app.ClickUntil("Badge:1", null, () => app.Ui()?.Find("ShelfBadge") != null && app.Ui()?.Find("Badge:1") == null, "Anna's menu");
            app.OpenCatFace();
            Assert.Equal(0, app.Terminate());
        }
        Assert.Equal(miasBytes, File.ReadAllBytes(Colouring(mia)));
        // Anna's visit keeps her own blank page; it never shows Mia's colouring.
        Assert.False(Coloured(Colouring(data)), "Mia's colouring came to Anna's shelf");
    }
}
