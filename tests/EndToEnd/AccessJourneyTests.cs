namespace EndToEnd;

/// <summary>Children who cannot use a mouse, driven through the real window with X key events: one with the
/// keyboard alone from the first start to a saved picture and back to the menu, one with a single switch who
/// colours every area of a page.</summary>
public sealed class AccessJourneyTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _root = Directory.CreateTempSubdirectory("cb-e2e-access-").FullName;

    public AccessJourneyTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private Dictionary<string, string> XEnv => new() { ["DISPLAY"] = _display.Name };

    /// <summary>A key held long enough for the program's once-a-frame look at the keyboard.</summary>
    private void Key(string key) => Tool.Run("xdotool", ["keydown", key, "sleep", "0.12", "keyup", key, "sleep", "0.08"], XEnv);

    private void Hold(string key, double seconds) =>
        Tool.Run("xdotool", ["keydown", key, "sleep", seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), "keyup", key, "sleep", "0.1"], XEnv);

    /// <summary>Tab until the ring is on <paramref name="name"/>, as a child watching the ring does, then Return.</summary>
    private void TabTo(AppProcess app, string name, string press = "Return")
    {
        for (int i = 0; i < 40; i++)
        {
            if (app.FreshUi().Focus == name)
            {
                Key(press);
                return;
            }
            Key("Tab");
        }
        throw new Xunit.Sdk.XunitException($"Tab never reached {name}; the ring is on {app.Ui()?.Focus}");
    }

    /// <summary>As <see cref="TabTo"/>, again while what it should bring about is not seen: a screen that has just
    /// come up holds keys back until its controls have settled.</summary>
    private void TabToUntil(AppProcess app, string name, Func<bool> done, string what)
    {
        for (int attempt = 0; ; attempt++)
        {
            TabTo(app, name);
            try
            {
                app.WaitUntil(done, what, TimeSpan.FromSeconds(attempt < 3 ? 8 : 60));
                return;
            }
            catch (TimeoutException) when (attempt < 3 && !done()) { }
        }
    }

    /// <summary>Steers the painting cursor with the arrows until it stands in the area of <paramref name="target"/>.</summary>
    private void SteerTo(AppProcess app, RegionMap map, (int X, int Y) target)
    {
        uint want = map.At(target.X, target.Y);
        for (int i = 0; i < 80; i++)
        {
            var (x, y) = app.FreshUi().Cursor ?? throw new Xunit.Sdk.XunitException("no painting cursor on the page");
            if (map.At(x, y) == want && Math.Abs(x - target.X) < 30 && Math.Abs(y - target.Y) < 30) return;
            int dx = target.X - x, dy = target.Y - y;
            bool across = Math.Abs(dx) >= Math.Abs(dy);
            int d = across ? dx : dy;
            string key = across ? (dx > 0 ? "Right" : "Left") : (dy > 0 ? "Up" : "Down");
            // Far away the held arrow gathers speed; close by short presses nudge.
            if (Math.Abs(d) > 60) Hold(key, Math.Min(0.6, 0.15 + Math.Abs(d) / 900.0));
            else Key(key);
        }
        throw new Xunit.Sdk.XunitException($"the cursor did not reach {target}");
    }

    private static bool Green((byte A, byte R, byte G, byte B) p) => p.G > 150 && p.R < 120 && p.B < 140;

    private static bool Painted((byte A, byte R, byte G, byte B) p) => !(p.R > 245 && p.G > 245 && p.B > 245);

    [Fact]
    public void With_the_keyboard_alone_a_child_goes_from_the_first_start_to_three_fills_a_stroke_a_saved_picture_and_back_to_the_menu()
    {
        var map = new RegionMap(Path.Combine(AppProcess.RepoRoot, "assets", "StreamingAssets", "Graphics", "scene1", "Scene1_1.regions.png"));
        var areas = map.Regions(margin: 24);
        Assert.True(areas.Count >= 4);
        using var app = new AppProcess(_display.Name, _root);
        app.WaitForItem("AcceptButton");
        TabToUntil(app, "AcceptButton", () => app.Ui()?.Find("AcceptButton") == null, "the privacy panel to close");
        app.WaitForItem("AllowButton");
        TabToUntil(app, "AllowButton", () => app.Ui()?.Find("AllowButton") == null, "the consent form to close");
        app.WaitForScene("MainMenu");
        app.WaitForItem("PlayButton");
        if (app.FreshUi().Find("NoButton") != null) TabToUntil(app, "NoButton", () => app.Ui()?.Find("NoButton") == null, "the rating card to close");
        TabToUntil(app, "PlayButton", () => app.Events.Contains("scene MMSelection"), "the category screen");
        app.WaitForScene("MMSelection");
        app.WaitUntil(() => app.FreshUi().Find("Animals_") != null, "the Animals card");
        TabToUntil(app, "Animals_", () => app.Events.Contains("scene SelectionScene"), "the page screen");
        app.WaitForScene("SelectionScene");
        app.WaitForItem("Cat face");
        TabToUntil(app, "Cat face", () => app.Ui()?.Page != null, "the colouring screen");
        app.WaitForColouringScreen();
        app.WaitUntil(() => app.Ui()?.Page?.Path == "Graphics/scene1/Scene1_1", "the cat page");

        // On the page: the ring rests on the page itself; three areas filled with Return, one stroke with Space held.
        Key("Tab");
        app.WaitUntil(() => app.FreshUi().Focus == "page", "the focus on the page");
        var filled = new List<(int X, int Y)>();
        foreach (var (_, _, x, y) in areas.Take(3))
        {
            SteerTo(app, map, (x, y));
            Key("Return");
            filled.Add(app.FreshUi().Cursor!.Value);
        }
        var strokeStart = app.FreshUi().Cursor!.Value;
        Tool.Run("xdotool", ["keydown", "space", "sleep", "0.2", "keydown", "Down", "sleep", "0.9", "keyup", "Down", "sleep", "0.2", "keyup", "space", "sleep", "0.2"], XEnv);
        var strokeEnd = app.FreshUi().Cursor!.Value;
        Assert.True(strokeStart.Y - strokeEnd.Y > 40, $"the stroke ran from {strokeStart} to {strokeEnd}");

        // Save to the gallery, confirming the grown-ups' note the first time.
        string picture = Path.Combine(app.PicturesDir, "Coloring_Book", "Image.png");
        TabTo(app, "Save");
        app.WaitUntil(() =>
        {
            if (File.Exists(picture)) return true;
            var ui = app.FreshUi();
            if (ui.Find("Ok", "Dialog") != null) TabTo(app, "Ok");
            return false;
        }, "the picture in the gallery folder");

        // Back to the menu with Esc: the page screen, the categories, the menu.
        app.WaitUntil(() =>
        {
            if (app.Ui()?.Scene == "MainMenu") return true;
            Key("Escape");
            Thread.Sleep(1500);
            return app.Ui()?.Scene == "MainMenu";
        }, "the menu", TimeSpan.FromSeconds(60));

        string raw = Path.Combine(app.DataDir, "Graphics", "scene1", "Scene1_1", "0", "changes.raw");
        app.WaitUntil(() => File.Exists(raw) && new FileInfo(raw).Length == RawPixels.PageBytes, "the saved colouring");
        var pixels = File.ReadAllBytes(raw);
        foreach (var (x, y) in filled) Assert.True(Green(RawPixels.At(pixels, x, y)), $"filled area at {x},{y}: {RawPixels.At(pixels, x, y)}");
        int midY = (strokeStart.Y + strokeEnd.Y) / 2;
        Assert.True(Enumerable.Range(strokeStart.X - 3, 7).Any(x => Painted(RawPixels.At(pixels, x, midY))), "the stroke is in the colouring");
    }

    [Fact]
    public void With_one_switch_a_child_opens_a_page_and_colours_every_area_of_it_with_presses_alone()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        // A returning family whose parents have turned one-switch scanning on, at the default speed.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"PrivacyPolicy\": 1, \"ConsentCall\": 1, \"AccessScanning\": 1}");
        using var app = new AppProcess(_display.Name, _root);
        int presses = 0;
        void PressWhen(string choice)
        {
            app.WaitUntil(() => app.Ui()?.Scan == choice, $"the scan to reach {choice} (now {app.Ui()?.Scan})", TimeSpan.FromSeconds(120));
            Key("space");
            presses++;
        }
        app.WaitForScene("MainMenu");
        PressWhen("PlayButton");
        app.WaitForScene("MMSelection");
        PressWhen("Animals_");
        app.WaitForScene("SelectionScene");
        PressWhen("Cat face");
        app.WaitForColouringScreen();
        app.WaitUntil(() => app.Ui()?.Regions > 0, "the page's areas");
        int regions = app.Ui()!.Regions!.Value;
        for (int r = 1; r <= regions; r++) PressWhen("region " + r);
        PressWhen("Home");
        app.WaitForScene("SelectionScene");

        string raw = Path.Combine(app.DataDir, "Graphics", "scene1", "Scene1_1", "0", "changes.raw");
        app.WaitUntil(() => File.Exists(raw) && new FileInfo(raw).Length == RawPixels.PageBytes, "the saved colouring");
        var pixels = File.ReadAllBytes(raw);
        var map = new RegionMap(Path.Combine(AppProcess.RepoRoot, "assets", "StreamingAssets", "Graphics", "scene1", "Scene1_1.regions.png"));
        var areas = map.Regions(margin: 3);
        Assert.True(areas.Count >= 6);
        foreach (var (colour, count, x, y) in areas)
            Assert.True(Green(RawPixels.At(pixels, x, y)), $"area {colour:X8} ({count} px) at {x},{y}: {RawPixels.At(pixels, x, y)}");
        Assert.Equal(regions + 4, presses);
    }
}
