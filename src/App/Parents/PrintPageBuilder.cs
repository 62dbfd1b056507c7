/// <summary>The print page of the parents' panel: the page coloured last with its two choices on the left, the
/// album's pictures with previous and next on the right, the outcome below.</summary>
internal static class PrintPageBuilder
{
    /// <summary>
    /// Builds the page's controls and hands each one PrintPanel must update or grey over through
    /// its public fields; the panel does no lookup of its own.
    /// </summary>
    public static GameObject Build(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("PrintPage", card);
        UiKit.Fill(page);
        // PrintPanel.OnEnable fills captions, previews and button states from these fields and
        // skips null ones, so they must be set before the page is first enabled.
        var panel = page.AddComponent<PrintPanel>();

        panel.PageCaption = UiKit.Label(page.transform, "PageCaption", Lang.T("print.thispage"), 44, UiKit.Ink, UiKit.Center, new Vector2(-330, 185), new Vector2(600, 60));
        panel.PagePreview = Preview(page.transform, "PagePreview", new Vector2(-330, 15));
        panel.OutlineButton = UiKit.TextButton(page.transform, "PrintOutline", Lang.T("print.outline"), UiKit.SkyDeep, UiKit.Center, new Vector2(-475, -175), new Vector2(290, 120), panel.PrintOutline, 40);
        // Also listed with the page buttons: SetInteractable first sets them all alike, then greys
        // this one again when a blank sheet was opened last.
        panel.PageButtons.Add(panel.OutlineButton);
        panel.PageButtons.Add(UiKit.TextButton(page.transform, "PrintColouring", Lang.T("print.colouring"), UiKit.Green, UiKit.Center, new Vector2(-175, -175), new Vector2(290, 120), panel.PrintColouring, 40));

        panel.AlbumCaption = UiKit.Label(page.transform, "AlbumCaption", Lang.T("print.album"), 44, UiKit.Ink, UiKit.Center, new Vector2(330, 185), new Vector2(600, 60));
        panel.AlbumPreview = Preview(page.transform, "AlbumPreview", new Vector2(330, 15));
        // Steps wrap round: with 5 pictures, -1 from index 0 gives ((0 - 1) % 5 + 5) % 5 = 4, the
        // oldest.
        panel.AlbumButtons.Add(UiKit.IconButton(page.transform, "AlbumPrevious", "icons/back", UiKit.Orange, UiKit.Center, new Vector2(110, -175), 110, () => panel.NextAlbumPicture(-1)));
        // SetInteractable compares the name "PrintPicture", so renaming it here would grey
        // printing when the album holds a single picture.
        panel.AlbumButtons.Add(UiKit.TextButton(page.transform, "PrintPicture", Lang.T("print.picture"), UiKit.Purple, UiKit.Center, new Vector2(330, -175), new Vector2(300, 120), panel.PrintAlbumPicture, 40));
        panel.AlbumButtons.Add(UiKit.IconButton(page.transform, "AlbumNext", "icons/next", UiKit.Orange, UiKit.Center, new Vector2(550, -175), 110, () => panel.NextAlbumPicture(1)));

        panel.Status = UiKit.Label(page.transform, "PrintStatus", "", 36, UiKit.Ink, UiKit.Bottom, new Vector2(0, 140), new Vector2(1200, 90), bold: false);
        UiKit.TextButton(page.transform, "BackButton", Lang.T("parents.back"), UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 52), new Vector2(420, 100), () => about.ShowPage(0), 56);
        return page;
    }

    private static RawImage Preview(Transform parent, string name, Vector2 pos)
    {
        // The frame is made before the picture so that it lies behind, showing 10 units on each
        // side (340 by 260 around 320 by 240).
        UiKit.Panel(parent, name + "Frame", UiKit.White, UiKit.Center, pos, new Vector2(340, 260));
        var go = UiKit.Node(name, parent);
        UiKit.Place(go, UiKit.Center, pos, new Vector2(320, 240));
        var raw = go.AddComponent<RawImage>();
        raw.raycastTarget = false;
        return raw;
    }
}
