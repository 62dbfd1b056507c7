/// <summary>The page screen of the "My pictures" card: the family's pictures fifteen at a time, the arrows turning
/// to the next fifteen before they step on to the neighbouring category.</summary>
public static class MyPicturesPages
{
    public const int PerBatch = 15;

    /// <summary>Which fifteen pictures the page screen shows (0 = the first fifteen).</summary>
    public static int Batch { get; set; }

    public static void Open(SelectCatgeory select)
    {
        Batch = 0;
        GameManager.Instance.SelectedCategory = MyPictures.Category;
        SelectCatgeory.PanelNumber1 = MyPictures.Category;
        AnalyticsHooks.LogAnalyticsEvent("My_pictures_Selected");
        select.StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("SelectionScene"));
    }

    public static int BatchCount => Math.Max(1, (MyPictures.List().Count + PerBatch - 1) / PerBatch);

    /// <summary>The pages of the current screen: configuration and icon name.</summary>
    public static List<(OwnPageConfig Config, string Name)> Entries()
    {
        var all = MyPictures.List();
        Batch = Math.Clamp(Batch, 0, BatchCount - 1);
        return all.Select((id, i) => (id, i)).Skip(Batch * PerBatch).Take(PerBatch)
            .Select(e => (MyPictures.PageConfig(e.id), "My picture " + (e.i + 1))).ToList();
    }

    /// <summary>The page screen's arrows on this card.</summary>
    public static void Step(SelectCatgeory select, bool forward)
    {
        int next = Batch + (forward ? 1 : -1);
        if (next >= 0 && next < BatchCount)
        {
            Batch = next;
            select.StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("SelectionScene"));
            return;
        }
        Batch = 0;
        select.SelectCat(forward);
    }
}
