/// <summary>The "My pictures" page of the parents' panel: adding on the left (the preview with its levels of detail),
/// the pictures already added on the right, the outcome below.</summary>
internal static class MyPicturesPageBuilder
{
    /// <summary>
    /// Builds the page's widgets under the card and hands the ones that change later to the panel
    /// through its fields and lists. The panel component is added before the widgets because the
    /// button handlers are bound to its methods. Captions are looked up once, while building.
    /// </summary>
    public static GameObject Build(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("MyPicturesPage", card);
        UiKit.Fill(page);
        var panel = page.AddComponent<MyPicturesPanel>();

        // The add button stays clear of the panel's padlock above it and of the preview's frame below it.
        panel.AddButton = UiKit.TextButton(page.transform, "AddPicture", Lang.T("mypictures.add"), UiKit.Green, UiKit.Center, new Vector2(-330, 165), new Vector2(480, 96), panel.AddPicture, 42);
        // Created before the preview so that it lies behind it. Sharing its centre and being 20
        // wider and 15 higher, it shows as a border of 10 at the sides and 7.5 above and below.
        UiKit.Panel(page.transform, "PreviewFrame", UiKit.White, UiKit.Center, new Vector2(-330, -35), MyPicturesPanel.PreviewBox + new Vector2(20, 15));
        var previewGo = UiKit.Node("Preview", page.transform);
        UiKit.Place(previewGo, UiKit.Center, new Vector2(-330, -35), MyPicturesPanel.PreviewBox);
        panel.Preview = previewGo.AddComponent<RawImage>();
        panel.Preview.raycastTarget = false;
        panel.Preview.enabled = false;
        string[] levels = { "mypictures.simple", "mypictures.medium", "mypictures.detailed" };
        for (int i = 0; i < levels.Length; i++)
        {
            // Each handler needs its own copy: the lambdas would otherwise share the loop variable
            // and, after the loop, all pass 3.
            int level = i;
            // Centres fall at x = -500, -330 and -160, so the middle button sits under the preview
            // and buttons 160 wide keep gaps of 10.
            var b = UiKit.TextButton(page.transform, "Detail" + i, Lang.T(levels[i]), UiKit.SkyDeep, UiKit.Center, new Vector2(-500 + 170 * i, -237), new Vector2(160, 80), () => panel.ChooseDetail(level), 30);
            b.gameObject.SetActive(false);
            // The list order matches the number passed to ChooseDetail: index 0 is simple, 1
            // medium, 2 detailed.
            panel.DetailButtons.Add(b);
        }
        panel.AcceptButton = UiKit.TextButton(page.transform, "AcceptPicture", Lang.T("mypictures.accept"), UiKit.Green, UiKit.Center, new Vector2(-430, -335), new Vector2(300, 90), panel.Accept, 36);
        panel.CancelButton = UiKit.TextButton(page.transform, "CancelPicture", Lang.T("mypictures.cancel"), UiKit.Pink, UiKit.Center, new Vector2(-150, -335), new Vector2(220, 90), panel.Cancel, 36);
        // Accept and cancel start hidden like the detail buttons, since no picture is waiting for
        // an answer yet.
        panel.AcceptButton.gameObject.SetActive(false);
        panel.CancelButton.gameObject.SetActive(false);

        panel.ExistingCaption = UiKit.Label(page.transform, "ExistingCaption", "", 40, UiKit.Ink, UiKit.Center, new Vector2(350, 185), new Vector2(500, 60));
        UiKit.Panel(page.transform, "ExistingFrame", UiKit.White, UiKit.Center, new Vector2(350, 20), new Vector2(340, 260));
        var existingGo = UiKit.Node("Existing", page.transform);
        UiKit.Place(existingGo, UiKit.Center, new Vector2(350, 20), new Vector2(320, 240));
        panel.Existing = existingGo.AddComponent<RawImage>();
        panel.Existing.raycastTarget = false;
        panel.ExistingButtons.Add(UiKit.IconButton(page.transform, "ExistingPrevious", "icons/back", UiKit.Orange, UiKit.Center, new Vector2(140, -175), 96, () => panel.Step(-1)));
        panel.RemoveButton = UiKit.TextButton(page.transform, "RemovePicture", Lang.T("mypictures.remove"), UiKit.Pink, UiKit.Center, new Vector2(350, -175), new Vector2(260, 90), panel.RemoveCurrent, 36);
        // Remove is reachable both through its own field and through this list, so a change
        // applied to the whole list reaches it as well as the two arrows.
        panel.ExistingButtons.Add(panel.RemoveButton);
        panel.ExistingButtons.Add(UiKit.IconButton(page.transform, "ExistingNext", "icons/next", UiKit.Orange, UiKit.Center, new Vector2(560, -175), 96, () => panel.Step(1)));

        // Its top edge is at -230 (-272 plus half of 84), just below the arrows, which end at
        // -223; a taller box would run into them.
        panel.Status = UiKit.Label(page.transform, "MyPicturesStatus", "", 30, UiKit.Ink, UiKit.Center, new Vector2(350, -272), new Vector2(620, 84), bold: false);
        UiKit.TextButton(page.transform, "BackButton", Lang.T("parents.back"), UiKit.SkyDeep, UiKit.BottomRight, new Vector2(-200, 62), new Vector2(300, 90), () => about.ShowPage(0), 44);
        return page;
    }
}
