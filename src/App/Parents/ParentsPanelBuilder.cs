/// <summary>Builds the parents' panel that the screen-space gate opens: the about panel with its
/// links (rate the app, more apps, privacy policy) and a page about the app.</summary>
internal static class ParentsPanelBuilder
{
    public const int SortingOrder = 50;
    public const string Title = "For parents";
    public const string RateCaption = "Rate us";
    public const string MoreAppsCaption = "More apps";
    public const string PrivacyCaption = "Privacy policy";
    public const string AboutCaption = "About";
    public const string BackCaption = "Back";
    public const string LinksNote = "The links open in your web browser.";
    public const string AboutText =
        "Coloring Book: eight themes with fifteen pictures each, to colour with markers, pencils, brushes, " +
        "stamps and patterns.\nPictures stay on this computer. Simple usage counts stay on this computer too " +
        "and are never sent anywhere.\nLine art: OpenMoji (CC BY-SA 4.0).";

    public static string VersionCaption => $"{Application.productName} {Application.version}";

    public static GameObject Build()
    {
        var root = UiKit.SleepingRoot(ParentalGateHost.ParentPanelName, rect: true);
        UiKit.MakeCanvas(root, SortingOrder);
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0.16f, 0.14f, 0.28f, 0.55f);
        dim.raycastTarget = true;

        var card = UiKit.Panel(root.transform, "Card", UiKit.Cream, UiKit.Center, Vector2.zero, new Vector2(1360, 880));
        var about = card.gameObject.AddComponent<AboutPanel>();

        var icon = UiKit.Image(card.transform, "Icon", "icons/parents", Color.white, UiKit.Top, new Vector2(-190, -100), new Vector2(120, 120));
        icon.raycastTarget = false;
        UiKit.Label(card.transform, "Title", Title, 76, UiKit.Ink, UiKit.Top, new Vector2(60, -100), new Vector2(560, 120));

        var start = UiKit.Node("StartPage", card.transform);
        UiKit.Fill(start);
        var size = new Vector2(520, 160);
        UiKit.TextButton(start.transform, "RateButton", RateCaption, UiKit.Green, UiKit.Center, new Vector2(-290, 130), size, about.Rateus, 58);
        UiKit.TextButton(start.transform, "MoreAppsButton", MoreAppsCaption, UiKit.Pink, UiKit.Center, new Vector2(290, 130), size, about.MoreGameClick, 58);
        UiKit.TextButton(start.transform, "PrivacyButton", PrivacyCaption, UiKit.SkyDeep, UiKit.Center, new Vector2(-290, -70), size, () => StoreLinks.OpenPrivacyPolicy(), 52);
        UiKit.TextButton(start.transform, "AboutButton", AboutCaption, UiKit.Purple, UiKit.Center, new Vector2(290, -70), size, () => about.ShowPage(1), 58);
        var usage = start.AddComponent<UsageChoice>();
        var usageButton = UiKit.TextButton(start.transform, "UsageButton", UsageChoice.OnCaption, UiKit.Hex(0x7FE0C8), UiKit.Bottom, new Vector2(0, 140), new Vector2(700, 130), usage.Toggle, 46);
        usage.caption = usageButton.GetComponentInChildren<Text>(includeInactive: true);
        UiKit.Label(start.transform, "LinksNote", LinksNote, 34, UiKit.Ink, UiKit.Bottom, new Vector2(0, 45), new Vector2(1100, 50), bold: false);

        var info = UiKit.Node("AboutPage", card.transform);
        UiKit.Fill(info);
        var text = UiKit.Label(info.transform, "Text", AboutText, 42, UiKit.Ink, UiKit.Center, new Vector2(0, 10), new Vector2(1160, 440), TextAnchor.MiddleCenter, bold: false);
        text.lineSpacing = 1.1f;
        // Which build this is, for a parent reporting a problem.
        UiKit.Label(info.transform, "Version", VersionCaption, 34, UiKit.Ink, UiKit.Bottom, new Vector2(0, 235), new Vector2(800, 50), bold: false);
        UiKit.TextButton(info.transform, "BackButton", BackCaption, UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 120), new Vector2(420, 140), () => about.ShowPage(0), 56);

        about.panels.Add(start);
        about.panels.Add(info);

        UiKit.IconButton(card.transform, "Close", "icons/close", UiKit.Pink, UiKit.TopRight, new Vector2(-75, -75), 130, () => root.SetActive(false));
        return root;
    }
}
