/// <summary>The "My pictures" page of the parents' panel: adding on the left (the preview with its levels of detail),
/// the pictures already added on the right, the outcome below.</summary>
internal static class MyPicturesPageBuilder
{
    public static GameObject Build(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("MyPicturesPage", card);
        UiKit.Fill(page);
        var panel = page.AddComponent<MyPicturesPanel>();

        panel.AddButton = UiKit.TextButton(page.transform, "AddPicture", Lang.T("mypictures.add"), UiKit.Green, UiKit.Center, new Vector2(-330, 250), new Vector2(520, 110), panel.AddPicture, 44);
        UiKit.Panel(page.transform, "PreviewFrame", UiKit.White, UiKit.Center, new Vector2(-330, 40), new Vector2(500, 380));
        var previewGo = UiKit.Node("Preview", page.transform);
        UiKit.Place(previewGo, UiKit.Center, new Vector2(-330, 40), new Vector2(480, 360));
        panel.Preview = previewGo.AddComponent<RawImage>();
        panel.Preview.raycastTarget = false;
        panel.Preview.enabled = false;
        string[] levels = { "mypictures.simple", "mypictures.medium", "mypictures.detailed" };
        for (int i = 0; i < levels.Length; i++)
        {
            int level = i;
            var b = UiKit.TextButton(page.transform, "Detail" + i, Lang.T(levels[i]), UiKit.SkyDeep, UiKit.Center, new Vector2(-500 + 170 * i, -190), new Vector2(160, 84), () => panel.ChooseDetail(level), 30);
            b.gameObject.SetActive(false);
            panel.DetailButtons.Add(b);
        }
        panel.AcceptButton = UiKit.TextButton(page.transform, "AcceptPicture", Lang.T("mypictures.accept"), UiKit.Green, UiKit.Center, new Vector2(-430, -290), new Vector2(300, 96), panel.Accept, 36);
        panel.CancelButton = UiKit.TextButton(page.transform, "CancelPicture", Lang.T("mypictures.cancel"), UiKit.Pink, UiKit.Center, new Vector2(-150, -290), new Vector2(220, 96), panel.Cancel, 36);
        panel.AcceptButton.gameObject.SetActive(false);
        panel.CancelButton.gameObject.SetActive(false);

        panel.ExistingCaption = UiKit.Label(page.transform, "ExistingCaption", "", 40, UiKit.Ink, UiKit.Center, new Vector2(350, 250), new Vector2(500, 60));
        UiKit.Panel(page.transform, "ExistingFrame", UiKit.White, UiKit.Center, new Vector2(350, 60), new Vector2(340, 260));
        var existingGo = UiKit.Node("Existing", page.transform);
        UiKit.Place(existingGo, UiKit.Center, new Vector2(350, 60), new Vector2(320, 240));
        panel.Existing = existingGo.AddComponent<RawImage>();
        panel.Existing.raycastTarget = false;
        panel.ExistingButtons.Add(UiKit.IconButton(page.transform, "ExistingPrevious", "icons/back", UiKit.Orange, UiKit.Center, new Vector2(140, -140), 100, () => panel.Step(-1)));
        panel.RemoveButton = UiKit.TextButton(page.transform, "RemovePicture", Lang.T("mypictures.remove"), UiKit.Pink, UiKit.Center, new Vector2(350, -140), new Vector2(260, 96), panel.RemoveCurrent, 36);
        panel.ExistingButtons.Add(panel.RemoveButton);
        panel.ExistingButtons.Add(UiKit.IconButton(page.transform, "ExistingNext", "icons/next", UiKit.Orange, UiKit.Center, new Vector2(560, -140), 100, () => panel.Step(1)));

        panel.Status = UiKit.Label(page.transform, "MyPicturesStatus", "", 34, UiKit.Ink, UiKit.Bottom, new Vector2(150, 185), new Vector2(900, 100), bold: false);
        UiKit.TextButton(page.transform, "BackButton", Lang.T("parents.back"), UiKit.SkyDeep, UiKit.BottomRight, new Vector2(-200, 70), new Vector2(300, 100), () => about.ShowPage(0), 48);
        return page;
    }
}
