/// <summary>The page screen of the "My pictures" card: the family's pictures fifteen at a time, the arrows turning
/// to the next fifteen before they step on to the neighbouring category.</summary>
public static class MyPicturesPages
{
    public const int PerScreen = 15;

    /// <summary>Which fifteen the page screen shows (0 = the first).</summary>
    public static int Screen { get; set; }

    public static void Open(SelectCatgeory select)
    {
        Screen = 0;
        GameManager.Instance.SelectedCategory = MyPictures.Category;
        SelectCatgeory.PanelNumber1 = MyPictures.Category;
        AnalyticsHooks.LogAnalyticsEvent("My_pictures_Selected");
        select.StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("SelectionScene"));
    }

    public static int ScreenCount => Math.Max(1, (MyPictures.List().Count + PerScreen - 1) / PerScreen);

    /// <summary>The pages of the current screen: configuration and icon name.</summary>
    public static List<(OwnPageConfig Config, string Name)> Entries()
    {
        var all = MyPictures.List();
        Screen = Math.Clamp(Screen, 0, ScreenCount - 1);
        return all.Select((id, i) => (id, i)).Skip(Screen * PerScreen).Take(PerScreen)
            .Select(e => (MyPictures.PageConfig(e.id), "My picture " + (e.i + 1))).ToList();
    }

    /// <summary>The page screen's arrows on this card.</summary>
    public static void Step(SelectCatgeory select, bool forward)
    {
        int next = Screen + (forward ? 1 : -1);
        if (next >= 0 && next < ScreenCount)
        {
            Screen = next;
            select.StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("SelectionScene"));
            return;
        }
        Screen = 0;
        select.SelectCat(forward);
    }
}
