/*
 * Opens the app's own scenes under a configuration text written for each test and checks what the
 * menu and the parents' pages then offer. Configure comes before the menu is opened, because the
 * switches decide what gets built there; scene work then runs inside Gpu.Run. The constructor
 * replaces the program runner behind printing with a recorder, so the print tests see the
 * arguments without a printer. The switches, language, shelf and print state are static, and
 * Dispose puts them back for the next test.
 */
using Platform;
using Platform.Device;
using Platform.Hosting;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;
using Platform.UI;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Parents;

/// <summary>A school's or a family's computer set up by its system configuration: the kiosk, printing rules,
/// what is switched off, the parents' settings page, and the children's shelves with their start screen.</summary>
public class SchoolSettingsTests : ParentsTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the runner from before the
    /// replacement, and Dispose can restore it.
    /// </summary>
    private readonly Func<string, IReadOnlyList<string>, ChildResult> _runBefore = Printing.Run;
    /// <summary>
    /// Holds the arguments of each call to a program other than lpstat. Additions take a lock on
    /// the list because a print job may run on another thread than the test.
    /// </summary>
    private readonly List<string[]> _lp = new();

    public SchoolSettingsTests()
    {
        Printing.Run = (program, args) =>
        {
            // With -a the answer lists two printers, Desk and Office; with another first argument
            // it names Desk as the default. The settings and print tests rely on these two names
            // and their order.
            if (program == "lpstat") return ChildResult.Finished(0, args[0] == "-a" ? "Desk accepting requests since today\nOffice accepting requests since today\n" : "system default destination: Desk\n");
            lock (_lp) _lp.Add(args.ToArray());
            return ChildResult.Finished(0, "request id is Desk-1");
        };
    }

    /// <summary>
    /// LastSent would otherwise make a later test wait between prints, and Picked would carry over
    /// a child's choice of shelf. Lang.Reset comes after Switches.Reload because the language can
    /// come from the switches. The base class is disposed last, on the GPU thread.
    /// </summary>
    public override void Dispose()
    {
        Printing.Run = _runBefore;
        PrintPanel.LastSent = null;
        ShelfPicker.Picked = false;
        DataPaths.UseShelf(null);
        Switches.Reload();
        Lang.Reset();
        Gpu.Run(base.Dispose);
    }

    /// <summary>Reads the switches with <paramref name="system"/> as the system configuration and no user file.</summary>
    private void Configure(string system)
    {
        string file = Path.Combine(dataDir, "etc", "config");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, system);
        // The system file is the only configuration file with content, as nothing here creates the
        // user file's path. A second call in one test overwrites the first text completely, which
        // the language test uses to drop a lock.
        Switches.Reload(new SwitchSources(Environment.GetEnvironmentVariable, [file], Path.Combine(dataDir, "no-user-config"), false, dataDir));
    }

    /// <summary>
    /// The search includes inactive objects, and the root is switched on before the page is shown
    /// because the parents' corner may be hidden. The frame lets the page take effect before the
    /// caller reads it. Callers index the returned object's panels with the same page constant.
    /// </summary>
    private AboutPanel OpenPanel(int page)
    {
        var about = SceneObject.FindObjectOfType<AboutPanel>(true)!;
        about.transform.root.gameObject.SetActive(true);
        about.ShowPage(page);
        Frames(1);
        return about;
    }

    /// <summary>
    /// Inactive objects count too, so false means that no such object exists, while true does not
    /// mean that it can be seen.
    /// </summary>
    private static bool Has(string name) => SceneObject.FindObjectsOfType<Transform>(true).Any(t => t.name == name);

    [Fact]
    public void A_kiosk_start_offers_a_child_no_way_out_and_the_parents_corner_quits()
    {
        Configure("kiosk = on\nlocked = kiosk\n");
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            Assert.True(Kiosk.On);
            // Esc on the menu, the child's only way out elsewhere, does nothing; no button quits.
            Find<MenuPage>().OnBackPressed();
            Frames(1);
            Assert.False(Application.quitRequested);
            Assert.True(Kiosk.RefusesClose());
            // Looks at active buttons only and comes before OpenPanel, because the parents' corner
            // has a QuitButton of its own, which is pressed below.
            Assert.DoesNotContain(SceneObject.FindObjectsOfType<Button>(false), b => b.name.Contains("Quit", StringComparison.OrdinalIgnoreCase));

            var about = OpenPanel(ParentsPanelBuilder.SettingsPage);
            var settings = about.panels[ParentsPanelBuilder.SettingsPage]!.GetComponent<SettingsPanel>()!;
            Assert.False(settings.Buttons[Switches.Kiosk].interactable);
            Assert.Contains(Lang.T("settings.locked"), settings.Buttons[Switches.Kiosk].GetComponentInChildren<Text>()!.text);
            // Called directly, past the greyed button, to show that the lock holds in Flip itself
            // and not just in the button's state.
            settings.Flip(Switches.Kiosk);
            Assert.True(Kiosk.On);
            FindObject("QuitButton").GetComponent<Button>()!.onClick.Invoke();
            Assert.True(Application.quitRequested);
        });
    }

    [Fact]
    public void Without_a_lock_the_window_closes_and_esc_on_the_menu_quits()
    {
        // An empty text leaves the switches at their defaults, with the kiosk off.
        Configure("");
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            Assert.False(Kiosk.RefusesClose());
            Find<MenuPage>().OnBackPressed();
            Assert.True(Application.quitRequested);
        });
    }

    [Fact]
    public void The_wait_between_prints_is_honoured_and_the_job_carries_the_pictures_name_to_the_chosen_printer()
    {
        Configure("print-delay = 60\nprinter = Office\n");
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            // Gives the print page its picture; the name Cat face expected in the job below
            // belongs to this page.
            PrintPanel.Remember(new PageConfigSO("Graphics/scene1/Scene1_1"));
            var panel = OpenPanel(ParentsPanelBuilder.PrintPage).panels[ParentsPanelBuilder.PrintPage]!.GetComponent<PrintPanel>()!;
            panel.PrintOutline();
            Assert.True(panel.Job!.Wait(TimeSpan.FromSeconds(60)));
            Frames(1);
            Assert.Equal(Lang.T("print.sent"), panel.Status!.text);

            // This second print falls within the 60 seconds, so it leaves Job null and the status
            // tells the parent to wait.
            panel.PrintOutline();
            Assert.Null(panel.Job);
            Assert.Equal(Lang.T("print.wait").Replace("{0}", "60"), panel.Status.text);

            // A minute later the next print goes.
            PrintPanel.LastSent = DateTime.UtcNow.AddSeconds(-61);
            // LastSent now lies 61 seconds back, one more than print-delay, so a new job starts
            // without the test having to sleep.
            panel.PrintOutline();
            Assert.True(panel.Job!.Wait(TimeSpan.FromSeconds(60)));
        });
        // Three prints were asked for and two reached the runner: the refused one never called it.
        // Only the first four arguments are compared, the printer and the title; what follows them
        // is left open.
        Assert.Equal(2, _lp.Count);
        Assert.Equal(["-d", "Office", "-t", "Cat face"], _lp[0][..4]);
    }

    [Fact]
    public void What_the_configuration_switches_off_has_no_button()
    {
        Configure("printing = off\nmy-pictures = off\nmedia = off\nlinks = off\nrating-prompt = off\nusage-counts = off\n");
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            // Has also finds inactive objects, so these buttons must not be built at all.
            // UsageButton differs: it exists but is inactive, and First would throw if it were
            // missing.
            foreach (var name in new[] { "PrintButton", "MyPicturesButton", "MediaButton", "RateButton", "MoreAppsButton", "LinksNote" })
                Assert.False(Has(name), name);
            Assert.False(SceneObject.FindObjectsOfType<Transform>(true).First(t => t.name == "UsageButton").gameObject.activeSelf);
            Assert.Null(SceneObject.FindObjectOfType<RateUsObj>(true));
            Assert.False(ExternalLinks.Open("https://example.org/"));
            Assert.Empty(opened);
            // Asking for collection must have no effect while usage-counts is off.
            Analytics.SetAnalyticsCollectionEnabled(true);
            Assert.False(Analytics.CollectionEnabled);
        });
    }

    [Fact]
    public void The_settings_page_keeps_a_parents_choice_and_steps_through_the_systems_printers()
    {
        Configure("links = on\n");
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            var about = OpenPanel(ParentsPanelBuilder.SettingsPage);
            var settings = about.panels[ParentsPanelBuilder.SettingsPage]!.GetComponent<SettingsPanel>()!;
            // The printer button becomes usable only after some frames, so the test runs up to 200
            // of them before it reads the caption.
            FramesUntil(() => settings.PrinterButton!.interactable, 200);
            Assert.Contains("Desk (" + Lang.T("settings.default") + ")", settings.PrinterCaption());
            // The choice moves in a ring of three: from the system's default to Desk, then Office,
            // then back to the default, which is stored as an empty string.
            settings.NextPrinter();
            settings.NextPrinter();
            Assert.Equal("Office", Switches.Get(Switches.Printer));
            settings.NextPrinter();
            Assert.Equal("", Switches.Get(Switches.Printer)); // back to the system's default

            settings.Flip(Switches.Links);
            settings.NextDelay();
            Assert.False(Switches.On(Switches.Links));
            Assert.Equal(30, Switches.Number(Switches.PrintDelay));
            // The parent's choices go to a file of their own in the data folder, and the links =
            // off kept there wins over the system file's links = on.
            string kept = File.ReadAllText(Path.Combine(dataDir, Switches.CornerFileName));
            Assert.Contains("links = off", kept);
            Assert.Contains("print-delay = 30", kept);
            // The flipped switch shows on the menu once the page is left and two frames have run:
            // LinksNote is then gone, even among inactive objects.
            settings.Leave(about);
            Frames(2);
            Assert.False(Has("LinksNote"));
        });
    }

    [Fact]
    public void With_shelves_on_each_child_picks_a_badge_and_gets_their_own_folder()
    {
        Configure("children = on\n");
        // The first shelf exists without being added, so Mia's is number 2. That number returns in
        // her badge's name, in her folder children/2 and in the album's suffix (2).
        var mia = Shelves.Add("cat", "Mia")!;
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            var picker = SceneObject.FindObjectOfType<ShelfPicker>(true)!;
            Assert.True(picker.gameObject.activeInHierarchy);
            Assert.True(Has("Badge:1") && Has("Badge:" + mia.Number));

            // Picking leads back to MainMenu, now with the picker inactive and the data folder
            // moved to the shelf's own.
            picker.Pick(mia);
            Frames(2);
            Assert.Equal(Path.Combine(dataDir, "children", mia.Number.ToString()), DataPaths.Folder);
            Assert.Equal("MainMenu", ActiveScene);
            Assert.False(SceneObject.FindObjectOfType<ShelfPicker>(true)!.gameObject.activeInHierarchy);
            Assert.Equal(SavePicture.Album + " (2)", SavePicture.CurrentAlbum);
            Assert.True(Has("ShelfBadge"));
        });
    }

    [Fact]
    public void With_one_shelf_or_shelves_off_nothing_changes()
    {
        Configure("");
        // A second shelf is added while the children switch is unset; the picker, badge, folder
        // and album must all stay as they are without shelves.
        Shelves.Add("cat", "Mia");
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            Assert.Null(SceneObject.FindObjectOfType<ShelfPicker>(true));
            Assert.False(Has("ShelfBadge"));
            Assert.Equal(dataDir, DataPaths.Folder);
            Assert.Equal(SavePicture.Album, SavePicture.CurrentAlbum);
        });
    }

    [Fact]
    public void An_import_on_a_fresh_computer_fills_the_first_shelf_and_asks_before_replacing_a_colouring()
    {
        Configure("children = on\n");
        // The archive, made on another computer.
        string other = Path.Combine(dataDir, "other");
        // Moves the data root so that the shelf and its colouring are created as if on the other
        // computer; the later Use(here) switches to a root with no shelves or pictures of its own.
        DataPaths.Use(other);
        var mia = Shelves.Add("cat", "Mia")!;
        string page = Path.Combine("Graphics", "scene1", "Scene1_2", "0", "changes.raw");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(other, mia.Folder!, page))!);
        File.WriteAllBytes(Path.Combine(other, mia.Folder!, page), [1, 2, 3, 4]);
        string archive = Path.Combine(dataDir, "mia" + ShelfArchive.Extension);
        // Export answers null on success.
        Assert.Null(ShelfArchive.Export(archive, [mia]));
        string here = Path.Combine(dataDir, "here");
        DataPaths.Use(here);
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            var panel = OpenPanel(ParentsPanelBuilder.ChildrenPage).panels[ParentsPanelBuilder.ChildrenPage]!.GetComponent<ChildrenPanel>()!;

            Assert.Equal(Lang.T("children.imported").Replace("{0}", "1"), panel.ImportFrom(archive));
            // Mia takes over the first shelf instead of becoming a second one, so her colouring
            // lands directly under the data root and not in a numbered children folder.
            var first = Assert.Single(Shelves.All);
            Assert.Equal(("cat", "Mia"), (first.Badge, first.Name));
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(Path.Combine(here, page)));

            // The child coloured on: the archive's older colouring waits for a parent's answer.
            File.WriteAllBytes(Path.Combine(here, page), [9, 9, 9, 9]);
            Assert.Equal(Lang.T("children.asking"), panel.ImportFrom(archive));
            Frames(1);
            Assert.True(panel.Asking!.activeSelf);
            Assert.Equal(Lang.T("children.replace").Replace("{0}", "1"), panel.Question!.text);
            // A refusal must leave the four 9 bytes alone. The work runs in the background, so the
            // file is read only after Work has finished.
            panel.Answer(false);
            Assert.True(panel.Work!.Wait(TimeSpan.FromSeconds(30)));
            Assert.Equal(new byte[] { 9, 9, 9, 9 }, File.ReadAllBytes(Path.Combine(here, page)));
            Frames(1);

            // The same archive is imported again, since the refused import is over; this time the
            // answer is yes and the archive's bytes replace the child's.
            panel.ImportFrom(archive);
            Frames(1);
            panel.Answer(true);
            Assert.True(panel.Work!.Wait(TimeSpan.FromSeconds(30)));
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(Path.Combine(here, page)));
            // The .import folder must be empty after the imports. It must also still exist,
            // because enumerating a missing folder throws.
            Assert.False(Directory.EnumerateFileSystemEntries(Path.Combine(here, ".import")).Any());
        });
    }

    [Fact]
    public void A_locked_language_is_everyones_over_a_childs_own_choice()
    {
        Configure("language = de\nlocked = language\n");
        PlayerPrefs.SetString(Lang.SettingKey, "fr");
        // Makes the language be worked out again, now with both the locked de and the child's
        // stored fr in place.
        Lang.Reset();
        Gpu.Run(() =>
        {
            Assert.Equal("de", Lang.Current);
            ReturningUser();
            Open("MainMenu");
            Assert.False(SceneObject.FindObjectsOfType<Button>(true).First(b => b.name == "LanguageButton").interactable);
        });
        // Without the lock, de is only a default and the stored fr wins. The order is therefore a
        // locked setting, the child's choice, then the system's setting.
        Configure("language = de\n");
        Lang.Reset();
        Assert.Equal("fr", Lang.Current);
        Lang.Reset();
    }
}
