using Platform.Hosting;

/// <summary>Builds the parents' panel that the screen-space gate opens: the about panel with its
/// links (rate the app, more apps, privacy policy) and a page about the app.</summary>
internal static class ParentsPanelBuilder
{
    public const int SortingOrder = 50;
    public const int PrintPage = 3;
    public const int MyPicturesPage = 4;
    public const int AlbumPage = 5;
    public const int MediaPage = 6;
    public const int SettingsPage = 7;
    public const int ChildrenPage = 8;
    public static string Title => Lang.T("parents.title");
    public static string RateCaption => Lang.T("parents.rate");
    public static string MoreAppsCaption => Lang.T("parents.moreapps");
    public static string PrivacyCaption => Lang.T("parents.privacy");
    public static string AboutCaption => Lang.T("parents.about");
    public static string BackCaption => Lang.T("parents.back");
    public static string LinksNote => Lang.T("parents.links");
    public static string AboutText => Lang.T("parents.abouttext");

    /// <summary>
    /// Put together on each read, but the button keeps the string it was built with; a language
    /// change shows because the whole screen is rebuilt.
    /// </summary>
    public static string LanguageCaption => Lang.T("parents.language") + ": " + LanguageName(Lang.Current);

    /// <summary>
    /// A code that is not in the list finds an entry without a name, so the code itself is shown.
    /// </summary>
    public static string LanguageName(string code) => Array.Find(Lang.Languages, l => l.Code == code).Name ?? code;

    /// <summary>The languages in their own names; a tap switches at once and rebuilds the screen in the new language.</summary>
    private static GameObject BuildLanguagePage(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("LanguagePage", card);
        UiKit.Fill(page);
        var size = new Vector2(236, 104);
        for (int i = 0; i < Lang.Languages.Length; i++)
        {
            // Declared inside the loop, so each button's action keeps its own code; an action that
            // read i would see the loop's final value.
            var (code, name) = Lang.Languages[i];
            // Five to a row, centred on the middle column: entry 7 gets column 2, row 1, hence x =
            // 0 and y = 170 - 118 = 52. A third row would lie at y = -66, on top of the voices
            // heading at -65, so this layout holds ten languages.
            int col = i % 5, row = i / 5;
            var pos = new Vector2((col - 2) * 250, 170 - row * 118);
            var colour = code == Lang.Current ? UiKit.Green : UiKit.SkyDeep;
            UiKit.TextButton(page.transform, "Language:" + code, name, colour, UiKit.Center, pos, size, () => ChooseLanguage(code), 40);
        }
        UiKit.Label(page.transform, "VoicesTitle", Lang.T("parents.voices"), 46, UiKit.Ink, UiKit.Center, new Vector2(0, -65), new Vector2(900, 60));
        var kinds = new[] { (SpokenNames.Kind.Colours, "voice.colours"), (SpokenNames.Kind.Stamps, "voice.stamps"), (SpokenNames.Kind.Tools, "voice.tools") };
        for (int i = 0; i < kinds.Length; i++)
        {
            var (kind, key) = kinds[i];
            Text? caption = null;
            // Reads the switch afresh on each call, so the same function gives both the first
            // caption and the one after a tap.
            string Caption() => Lang.T(key) + ": " + Lang.T(SpokenNames.IsOn(kind) ? "common.on" : "common.off");
            // Made without an action, because the action needs the button's own label, which can
            // be looked up only once the button exists. The three buttons sit at x = -420, 0 and
            // 420.
            var b = UiKit.TextButton(page.transform, "Voice:" + kind, Caption(), UiKit.Hex(0x7FE0C8), UiKit.Center, new Vector2((i - 1) * 420, -150), new Vector2(400, 100), null, 36);
            caption = b.GetComponentInChildren<Text>(includeInactive: true);
            b.onClick.AddListener(() =>
            {
                // The switch has to come before the caption is rebuilt, since Caption reads the
                // new state.
                SpokenNames.Switch(kind, !SpokenNames.IsOn(kind));
                if (caption != null) caption.text = Caption();
            });
        }
        UiKit.TextButton(page.transform, "BackButton", BackCaption, UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 75), new Vector2(420, 116), () => about.ShowPage(0), 56);
        return page;
    }

    private static void ChooseLanguage(string code)
    {
        // Tapping the language already in use does nothing, which spares a needless reload of the
        // screen.
        if (code == Lang.Current) return;
        // Must be set before the scene loads, as the captions are looked up while the new screen
        // is being built. The reload discards this panel too; ParentsCorner builds another when
        // the scene has loaded.
        Lang.Set(code);
        // Every caption is set when its screen is built, so the screen is built again in the new language.
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public static string VersionCaption => $"{Application.productName} {Application.version} - {AboutPanel.CodeLicence}";

    /// <summary>Under the page buttons' captions, and over the links note at the card's foot (card units from its middle).</summary>
    private const float StartTop = 225, StartBottom = -360;

    /// <summary>Places rows of the given heights from <paramref name="top"/> down to <paramref name="bottom"/> with
    /// equal space between them; answers each row's middle and height, top row first.</summary>
    internal static (float y, float height)[] StackRows(float top, float bottom, params float[] heights)
    {
        float gap = heights.Length > 1 ? (top - bottom - heights.Sum()) / (heights.Length - 1) : 0;
        var rows = new (float, float)[heights.Length];
        float y = top;
        for (int i = 0; i < heights.Length; i++)
        {
            rows[i] = (y - heights[i] / 2, heights[i]);
            y -= heights[i] + gap;
        }
        return rows;
    }

    public static GameObject Build()
    {
        var root = UiKit.SleepingRoot(ParentalGateHost.ParentPanelName, rect: true);
        UiKit.MakeCanvas(root, SortingOrder);
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0.16f, 0.14f, 0.28f, 0.55f);
        dim.raycastTarget = true;

        var card = UiKit.Panel(root.transform, "Card", UiKit.Cream, UiKit.Center, Vector2.zero, new Vector2(1360, 880));
        var about = card.gameObject.AddComponent<AboutPanel>();

        // The title and its icon stand level with the page buttons along the top, so the pages below have the
        // card's room from under the buttons' captions down; the title's box ends before the buttons on its right,
        // so a long title shrinks instead of running under them.
        var icon = UiKit.Image(card.transform, "Icon", "icons/parents", Color.white, UiKit.Top, new Vector2(-190, -40), new Vector2(120, 120));
        icon.raycastTarget = false;
        UiKit.Label(card.transform, "Title", Title, 76, UiKit.Ink, UiKit.Top, new Vector2(52, -40), new Vector2(345, 120));

        var start = UiKit.Node("StartPage", card.transform);
        UiKit.Fill(start);
        var size = new Vector2(520, 160);
        // Store buttons only where the build names this platform's store and links are allowed; the privacy
        // policy is text in the program.
        bool links = Switches.On(Switches.Links);
        bool stores = BuildSettings.Current.HasStorePages && links;
        // The rows share the room from under the title to the links note with equal space between them, so a row
        // this build leaves out (the store buttons) leaves no hole; with the store row there are four and each is lower.
        var rows = StackRows(StartTop, StartBottom, stores ? new float[] { 110, 110, 100, 110 } : new float[] { 160, 120, 130 });
        int r = 0;
        if (stores)
        {
            UiKit.TextButton(start.transform, "RateButton", RateCaption, UiKit.Green, UiKit.Center, new Vector2(-290, rows[r].y), new Vector2(520, rows[r].height), about.Rateus, 54);
            UiKit.TextButton(start.transform, "MoreAppsButton", MoreAppsCaption, UiKit.Pink, UiKit.Center, new Vector2(290, rows[r].y), new Vector2(520, rows[r].height), about.MoreGameClick, 54);
            r++;
        }
        var rowSize = new Vector2(520, rows[r].height);
        UiKit.TextButton(start.transform, "PrivacyButton", PrivacyCaption, UiKit.SkyDeep, UiKit.Center, new Vector2(-290, rows[r].y), rowSize, () => PrivacyPolicyView.Show(), 52);
        UiKit.TextButton(start.transform, "AboutButton", AboutCaption, UiKit.Purple, UiKit.Center, new Vector2(290, rows[r].y), rowSize, () => about.ShowPage(1), 58);
        r++;
        // The grown-ups' settings and the children's shelves.
        float settingsRow = rows[r].y;
        var settingsSize = new Vector2(360, rows[r].height);
        UiKit.TextButton(start.transform, "SettingsButton", Lang.T("parents.settings"), UiKit.SkyDeep, UiKit.Center, new Vector2(-400, settingsRow), settingsSize, () => about.ShowPage(SettingsPage), 46);
        UiKit.TextButton(start.transform, "ChildrenButton", Lang.T("parents.children"), UiKit.Purple, UiKit.Center, new Vector2(0, settingsRow), settingsSize, () => about.ShowPage(ChildrenPage), 46);
        r++;
        var lastRow = rows[r];
        // Usage counts switched off by the configuration leave nothing to choose.
        bool counts = Switches.On(Switches.UsageCounts);
        var usage = start.AddComponent<UsageChoice>();
        var usageButton = UiKit.TextButton(start.transform, "UsageButton", UsageChoice.OnCaption, UiKit.Hex(0x7FE0C8), UiKit.Center, new Vector2(-290, lastRow.y), new Vector2(520, lastRow.height), usage.Toggle, 42);
        usageButton.gameObject.SetActive(counts);
        // The language is the system's when its configuration locks it.
        var language = UiKit.TextButton(start.transform, "LanguageButton", LanguageCaption, UiKit.Green, UiKit.Center, new Vector2(counts ? 290 : 0, lastRow.y), new Vector2(520, lastRow.height), () => about.ShowPage(2), 42);
        language.interactable = !Switches.IsLocked(Switches.Language);
        usage.caption = usageButton.GetComponentInChildren<Text>(includeInactive: true);
        if (links) UiKit.Label(start.transform, "LinksNote", LinksNote, 34, UiKit.Ink, UiKit.Bottom, new Vector2(0, 20), new Vector2(1100, 50), bold: false);

        var info = UiKit.Node("AboutPage", card.transform);
        UiKit.Fill(info);
        var text = UiKit.Label(info.transform, "Text", AboutText, 42, UiKit.Ink, UiKit.Center, new Vector2(0, 10), new Vector2(1160, 440), TextAnchor.MiddleCenter, bold: false);
        text.lineSpacing = 1.1f;
        // Which build this is, for a parent reporting a problem.
        UiKit.Label(info.transform, "Version", VersionCaption, 34, UiKit.Ink, UiKit.Bottom, new Vector2(0, 235), new Vector2(1100, 50), bold: false);
        UiKit.TextButton(info.transform, "BackButton", BackCaption, UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 120), new Vector2(420, 140), () => about.ShowPage(0), 56);

        about.panels.Add(start);
        about.panels.Add(info);
        about.panels.Add(BuildLanguagePage(card.transform, about));
        about.panels.Add(PrintPageBuilder.Build(card.transform, about));
        about.panels.Add(MyPicturesPageBuilder.Build(card.transform, about));
        about.panels.Add(AlbumPageBuilder.Build(card.transform, about));
        about.panels.Add(MediaPageBuilder.Build(card.transform, about));
        about.panels.Add(SettingsPageBuilder.Build(card.transform, about));
        about.panels.Add(ChildrenPageBuilder.Build(card.transform, about));
        AccessPageBuilder.Add(card.transform, start.transform, about);
        // The access button is the third of the grown-ups' row, beside settings and children.
        if (start.transform.Find("AccessButton") is RectTransform access)
        {
            access.anchoredPosition = new Vector2(400, settingsRow);
            access.sizeDelta = settingsSize;
        }
        // Printing sits beside the title, where a parent finds it from every page of the panel; what the
        // configuration switched off has no button.
        float left = 75;
        if (Switches.On(Switches.Printing))
        {
            UiKit.IconButton(card.transform, "PrintButton", "icons/print", UiKit.Yellow, UiKit.TopLeft, new Vector2(left, -75), 130, () => about.ShowPage(PrintPage));
            UiKit.Label(card.transform, "PrintCaption", Lang.T("parents.print"), 28, UiKit.Ink, UiKit.TopLeft, new Vector2(left, -180), new Vector2(150, 40), pivot: UiKit.Center).raycastTarget = false;
            left += 150;
        }
        if (Switches.On(Switches.MyPictures))
        {
            UiKit.IconButton(card.transform, "MyPicturesButton", "icons/addpicture", UiKit.Green, UiKit.TopLeft, new Vector2(left, -75), 130, () => about.ShowPage(MyPicturesPage));
            UiKit.Label(card.transform, "MyPicturesCaption", Lang.T("category.9"), 28, UiKit.Ink, UiKit.TopLeft, new Vector2(left, -180), new Vector2(150, 40), pivot: UiKit.Center).raycastTarget = false;
        }
        // The saved pictures, to look at and remove.
        UiKit.IconButton(card.transform, "AlbumButton", "icons/save", UiKit.SkyDeep, UiKit.TopRight, new Vector2(-225, -75), 130, () => about.ShowPage(AlbumPage));
        UiKit.Label(card.transform, "AlbumCaption", Lang.T("parents.album"), 28, UiKit.Ink, UiKit.TopRight, new Vector2(-225, -180), new Vector2(150, 40), pivot: UiKit.Center).raycastTarget = false;
        // The family's own picture or video, shown from a file they choose.
        if (Switches.On(Switches.Media))
        {
            UiKit.IconButton(card.transform, "MediaButton", "icons/play", UiKit.Orange, UiKit.TopRight, new Vector2(-375, -75), 130, () => about.ShowPage(MediaPage));
            UiKit.Label(card.transform, "MediaCaption", Lang.T("parents.media"), 28, UiKit.Ink, UiKit.TopRight, new Vector2(-375, -180), new Vector2(150, 40), pivot: UiKit.Center).raycastTarget = false;
        }

        UiKit.IconButton(card.transform, "Close", "icons/close", UiKit.Pink, UiKit.TopRight, new Vector2(-75, -75), 130, () => root.SetActive(false));
        ShellParts.BackAction(root, () => root.SetActive(false));
        return root;
    }
}
