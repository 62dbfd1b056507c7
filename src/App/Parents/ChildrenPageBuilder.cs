/// <summary>The children's page of the parents' panel: the shelves' badges along the top, the chosen one's name,
/// badge, removal and export below, then a new shelf, an export of all and an import.</summary>
internal static class ChildrenPageBuilder
{
    // Two full rows of badges, each with its name under it, fit between the panel's title and the chosen shelf's row
    // without a name touching a badge.
    public const float BadgeSize = 96, BadgeTop = 170;
    /// <summary>
    /// Centres lie 150 apart across and 132 down. Two neighbouring names, each 148 wide, therefore
    /// keep 2 units between them; widening the label at this step makes them overlap.
    /// </summary>
    public static readonly Vector2 BadgeStep = new(150, 132);
    /// <summary>
    /// From badge centre to name centre. With a badge of 96 and a name 30 high, the name starts 49
    /// below the centre, just past the badge's edge at 48, and ends at 79, before the next row's
    /// badges begin at 84.
    /// </summary>
    public static readonly Vector2 NameBelow = new(0, -64);

    /// <summary>
    /// Builds the page once and hands its controls to the ChildrenPanel, which fills in the texts,
    /// sprites and positions later. The page is returned without being added to the about panel's
    /// list; that panel is used here only for going back.
    /// </summary>
    public static GameObject Build(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("ChildrenPage", card);
        UiKit.Fill(page);
        var panel = page.AddComponent<ChildrenPanel>();
        // A button and a name are made for as many shelves as there can ever be, so the panel
        // later only shows, hides and moves them.
        for (int i = 0; i < Shelves.MaxShelves; i++)
        {
            // The click handler needs its own copy: the loop variable is shared by all handlers
            // and would hold its final value by the time a badge is pressed.
            int index = i;
            int row = i / 8, col = i % 8;
            // Places for a full grid of eight to a row: column 0 is at x = -525 and column 7 at
            // 525, row 0 at y = 170 and row 1 at 38. Refresh centres shorter rows afterwards.
            var pos = new Vector2((col - 3.5f) * BadgeStep.x, BadgeTop - row * BadgeStep.y);
            var b = UiKit.IconButton(page.transform, "Shelf:" + i, ChildrenPanel.BadgeSprite(Shelves.DefaultBadge), UiKit.White, UiKit.Center, pos, BadgeSize, () =>
            {
                // The shelves are read at the click, not when the page is built, since adding and
                // removing changes which shelf stands at this place.
                var all = Shelves.All;
                if (index < all.Count) panel.Choose(all[index].Number);
            });
            panel.ShelfButtons.Add(b);
            panel.ShelfNames.Add(UiKit.Label(page.transform, "ShelfName:" + i, "", 24, UiKit.Ink, UiKit.Center, pos + NameBelow, new Vector2(148, 30), bold: false));
        }

        // The editing row and the question below share the band around y = -105, so only one of
        // the two may be visible at a time; Ask and ShowEditing swap them.
        var editing = UiKit.Node("Editing", page.transform);
        UiKit.Fill(editing);
        panel.Editing = editing;
        UiKit.Panel(editing.transform, "NameFrame", UiKit.White, UiKit.Center, new Vector2(-380, -105), new Vector2(500, 100));
        panel.NameField = UiKit.Label(editing.transform, "NameField", "", 40, UiKit.Ink, UiKit.Center, new Vector2(-380, -105), new Vector2(470, 90));
        UiKit.Label(editing.transform, "NameHint", Lang.T("children.name"), 26, UiKit.Ink, UiKit.Center, new Vector2(-380, -170), new Vector2(500, 32), bold: false);
        panel.BadgeButton = UiKit.IconButton(editing.transform, "BadgeButton", ChildrenPanel.BadgeSprite(Shelves.DefaultBadge), UiKit.Yellow, UiKit.Center, new Vector2(-40, -105), 110, panel.NextBadge);
        panel.RemoveButton = UiKit.TextButton(editing.transform, "RemoveButton", Lang.T("children.remove"), UiKit.Pink, UiKit.Center, new Vector2(200, -105), new Vector2(280, 100), panel.AskRemove, 36);
        panel.ExportButton = UiKit.TextButton(editing.transform, "ExportButton", Lang.T("children.export"), UiKit.SkyDeep, UiKit.Center, new Vector2(500, -105), new Vector2(280, 100), panel.ExportChosen, 36);

        var asking = UiKit.Node("Asking", page.transform);
        UiKit.Fill(asking);
        panel.Asking = asking;
        panel.Question = UiKit.Label(asking.transform, "Question", "", 34, UiKit.Ink, UiKit.Center, new Vector2(-200, -105), new Vector2(860, 110), bold: false);
        UiKit.TextButton(asking.transform, "Yes", Lang.T("children.yes"), UiKit.Pink, UiKit.Center, new Vector2(370, -105), new Vector2(200, 100), () => panel.Answer(true), 40);
        UiKit.TextButton(asking.transform, "No", Lang.T("children.no"), UiKit.Green, UiKit.Center, new Vector2(560, -105), new Vector2(160, 100), () => panel.Answer(false), 40);
        asking.SetActive(false);

        panel.AddButton = UiKit.TextButton(page.transform, "AddButton", Lang.T("children.add"), UiKit.Green, UiKit.Center, new Vector2(-440, -235), new Vector2(400, 100), panel.Add, 36);
        UiKit.TextButton(page.transform, "ExportAllButton", Lang.T("children.exportall"), UiKit.SkyDeep, UiKit.Center, new Vector2(0, -235), new Vector2(400, 100), panel.ExportAll, 36);
        UiKit.TextButton(page.transform, "ImportButton", Lang.T("children.import"), UiKit.Purple, UiKit.Center, new Vector2(440, -235), new Vector2(400, 100), panel.Import, 36);
        panel.Status = UiKit.Label(page.transform, "ChildrenStatus", "", 28, UiKit.Ink, UiKit.Bottom, new Vector2(0, 150), new Vector2(1280, 60), bold: false);
        panel.SwitchNote = UiKit.Label(page.transform, "SwitchNote", "", 28, UiKit.Ink, UiKit.Bottom, new Vector2(0, 112), new Vector2(1280, 36), bold: false);
        // Goes through Leave, not straight to the start page, so that changed shelves also get the
        // screens rebuilt.
        UiKit.TextButton(page.transform, "BackButton", Lang.T("parents.back"), UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 52), new Vector2(420, 90), () => panel.Leave(about), 52);
        return page;
    }
}
