using System.Globalization;

/// <summary>The parents' access page: switch scanning (off, one switch, two switches) and its speed, press-to-start
/// strokes and bigger buttons, each a button that steps to its next value and says the value in its caption; and the
/// keys, for a child who uses the keyboard. Kept with the other settings; scanning and press-to-start change at once,
/// bigger buttons from the next screen on.</summary>
internal static class AccessPageBuilder
{
    public static string ButtonCaption => Lang.T("parents.access");

    public static string ScanningCaption() => Lang.T("access.scanning") + ": " + AccessSettings.ScanMode switch
    {
        AccessSettings.Scanning.OneSwitch => Lang.T("access.scanning.one"),
        AccessSettings.Scanning.TwoSwitches => Lang.T("access.scanning.two"),
        _ => Lang.T("common.off"),
    };

    public static string RateCaption() => Lang.T("access.rate") + ": " + AccessSettings.ScanSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";

    public static string PressToStartCaption() => Lang.T("access.presstostart") + ": " + OnOff(AccessSettings.PressToStart);

    public static string BiggerCaption() => Lang.T("access.bigger") + ": " + OnOff(AccessSettings.BiggerTargets);

    private static string OnOff(bool on) => Lang.T(on ? "common.on" : "common.off");

    /// <summary>Adds the page to the panel and its button to the panel's start page.</summary>
    public static void Add(Transform card, Transform start, AboutPanel about)
    {
        int index = about.panels.Count;
        about.panels.Add(Build(card, about));
        // The start page puts it in the grown-ups' row beside settings and children.
        UiKit.TextButton(start, "AccessButton", ButtonCaption, UiKit.Green, UiKit.Center, Vector2.zero, new Vector2(360, 120), () => about.ShowPage(index), 46);
    }

    private static GameObject Build(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("AccessPage", card);
        UiKit.Fill(page);
        UiKit.Label(page.transform, "AccessTitle", Lang.T("access.title"), 46, UiKit.Ink, UiKit.Center, new Vector2(0, 208), new Vector2(1000, 56));
        var size = new Vector2(840, 92);
        Setting(page.transform, "ScanningButton", UiKit.SkyDeep, 132, size, ScanningCaption, () =>
            AccessSettings.ScanMode = (AccessSettings.Scanning)(((int)AccessSettings.ScanMode + 1) % 3));
        Setting(page.transform, "ScanRateButton", UiKit.Hex(0x7FE0C8), 28, size, RateCaption, () =>
            AccessSettings.ScanSeconds = AccessSettings.NextRate(AccessSettings.ScanSeconds));
        Setting(page.transform, "PressToStartButton", UiKit.Purple, -76, size, PressToStartCaption, () =>
            AccessSettings.PressToStart = !AccessSettings.PressToStart);
        Setting(page.transform, "BiggerButton", UiKit.Green, -180, size, BiggerCaption, () =>
            AccessSettings.BiggerTargets = !AccessSettings.BiggerTargets);
        var keys = UiKit.Label(page.transform, "Keys", Lang.T("access.keys"), 28, UiKit.Ink, UiKit.Center, new Vector2(0, -262), new Vector2(1240, 72), bold: false);
        keys.raycastTarget = false;
        UiKit.TextButton(page.transform, "BackButton", ParentsPanelBuilder.BackCaption, UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 75), new Vector2(420, 116), () => about.ShowPage(0), 56);
        return page;
    }

    private static void Setting(Transform page, string name, Color colour, float y, Vector2 size, Func<string> caption, Action change)
    {
        var b = UiKit.TextButton(page, name, caption(), colour, UiKit.Center, new Vector2(0, y), size, null, 42);
        var text = b.GetComponentInChildren<Text>(includeInactive: true);
        b.onClick.AddListener(() =>
        {
            change();
            if (text != null) text.text = caption();
        });
    }
}
