/// <summary>Scene 3, "SelectionScene": the fifteen pages of the chosen category pop in one after
/// another as a five-by-three grid; arrows step to the neighbouring category.</summary>
public static class PageSceneBuilder
{
    /// <summary>
    /// Five columns need 5 x 280 + 4 x 30 = 1520 units and three rows need 3 x 210 + 2 x 26 = 682,
    /// which just fits the 1540 x 720 grid node made in Build. Check that sum again when changing
    /// the cell, the spacing or the column count.
    /// </summary>
    public static readonly Vector2 CellSize = new(280f, 210f);
    public static readonly Vector2 Spacing = new(30f, 26f);
    public const float IconCornerRadius = 30f;

    public static void Build(Scene scene)
    {
        // The root stays asleep until the last line of Build, so the components added below have
        // their fields filled in before they start to run.
        var root = UiKit.SleepingRoot("PageCanvas", rect: true);
        UiKit.MakeCanvas(root);
        UiKit.Backdrop(root.transform, UiKit.Hex(0xE4F6FF), "paper");
        ShellParts.SoundBank(root.transform);

        // The category is read once, here; the icon, the title, the arrows and the empty notice
        // all follow from this value.
        int category = GameManager.Instance.SelectedCategory;
        var titlePanel = UiKit.Panel(root.transform, "Panel", UiKit.White, UiKit.Top, new Vector2(0, -33), new Vector2(900, 150));
        // With the pivot on the top edge, the offset of -33 is the gap above the panel, so its 150
        // units of height end 183 below the top of the screen.
        titlePanel.rectTransform.pivot = new Vector2(0.5f, 1f);
        bool own = category == MyPictures.Category;
        // A number outside the catalogue that is not the own-pictures category, such as 0, gets no
        // icon.
        if (category >= 1 && category <= PageCatalogue.CategoryCount)
            UiKit.Image(titlePanel.transform, "CategoryIcon", "categories/cat" + category, Color.white, UiKit.Left, new Vector2(90, 0), new Vector2(120, 120));
        else if (own)
            UiKit.Image(titlePanel.transform, "CategoryIcon", "icons/mypictures", Color.white, UiKit.Left, new Vector2(90, 0), new Vector2(120, 120));
        string key = "category." + category;
        // A translation wins: category 3 looks up "category.3" first, then falls back to the
        // catalogue's name without trailing blanks, and to an empty title if there is none.
        string title = Lang.Has(key) ? Lang.T(key) : PageCatalogue.CategoryName(category)?.TrimEnd() ?? "";
        UiKit.Label(titlePanel.transform, "Title", title, 72, UiKit.Ink, UiKit.Center, new Vector2(50, 0), new Vector2(640, 120));

        // The grid; the category screen's component gives it the category's name.
        var gridArea = UiKit.Panel(root.transform, "GridBoard", new Color(1, 1, 1, 0.55f), UiKit.Center, new Vector2(0, -40), new Vector2(1560, 740), 1.2f);
        var grid = UiKit.Node("Grid", gridArea.transform);
        UiKit.Place(grid, UiKit.Center, Vector2.zero, new Vector2(1540, 720));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = CellSize;
        layout.spacing = Spacing;
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 5;
        layout.childAlignment = TextAnchor.MiddleCenter;

        var template = BuildIconTemplate(root.transform);

        var select = root.AddComponent<SelectCatgeory>();
        select.play = false;
        select.CharactersParentPanel = grid;

        var manager = root.AddComponent<SelectionManager>();
        manager.IconPrefeb = template;
        manager.GridParent = grid.transform;
        manager.Panel = titlePanel.rectTransform;

        // Both arrows act on the select component created above; false steps back and true steps
        // forward. The own-pictures category steps through its own helper instead of SelectCat.
        Action backward = own ? () => MyPicturesPages.Step(select, false) : () => select.SelectCat(false);
        Action forward = own ? () => MyPicturesPages.Step(select, true) : () => select.SelectCat(true);
        var previous = UiKit.IconButton(root.transform, "Previous", "icons/back", UiKit.Orange, UiKit.Left, new Vector2(90, 80), 150, backward);
        var next = UiKit.IconButton(root.transform, "Next", "icons/next", UiKit.Orange, UiKit.Right, new Vector2(-90, 80), 150, forward);
        // Counted only while the screen is built, so the notice does not react to pictures added
        // or removed later.
        if (own && MyPictures.List().Count == 0)
            UiKit.Label(gridArea.transform, "Empty", Lang.T("mypictures.empty"), 54, UiKit.Ink, UiKit.Center, Vector2.zero, new Vector2(1300, 200));
        manager.previous = UiKit.Rt(previous.gameObject);
        manager.next = UiKit.Rt(next.gameObject);

        var loadScene = root.AddComponent<LoadScene>();
        var home = UiKit.IconButton(root.transform, "Home", "icons/home", UiKit.Pink, UiKit.BottomLeft, new Vector2(90, 121), 150, loadScene.LoadMe);
        manager.Home = UiKit.Rt(home.gameObject);
        var back = UiKit.IconButton(root.transform, "Back", "icons/close", UiKit.SkyDeep, UiKit.TopLeft, new Vector2(100, -108), 150, manager.GoBack);
        // Going back once disables the button, so a second tap cannot trigger it again.
        back.onClick.AddListener(() => back.interactable = false);

        ShellParts.BackAction(root, manager.GoBack);
        UiKit.Wake(root);
    }

    /// <summary>The page icon: a white rounded card showing the page's icon picture.</summary>
    private static GameObject BuildIconTemplate(Transform parent)
    {
        // The template hangs under the root rather than the grid, so it is not one of the grid's
        // children.
        var go = UiKit.Node("IconTemplate", parent);
        UiKit.Place(go, UiKit.Center, Vector2.zero, CellSize);
        var bg = go.AddComponent<Image>();
        bg.sprite = UiKit.Sprite("ui/panel_round");
        bg.type = Image.Type.Sliced;
        bg.pixelsPerUnitMultiplier = 2.2f;
        bg.color = Color.white;
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = UiKit.Shadow;
        shadow.effectDistance = new Vector2(0, -7);
        var pictureGo = UiKit.Node("Picture", go.transform);
        UiKit.Fill(pictureGo, 16f);
        var picture = pictureGo.AddComponent<RawImage>();
        // Taps pass through the picture to the card behind it, which is the button's target
        // graphic.
        picture.raycastTarget = false;
        // Follows the card's rounded rim, so the picture's square corners do not poke out of the frame.
        picture.cornerRadius = IconCornerRadius;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        button.playClickSound = false; // the icon plays its own sound
        var controller = go.AddComponent<IconButtonController>();
        controller.ButtonSound = UiKit.Source(go, UiKit.Clip("sounds/pop"));
        // The template itself must not show or run; a clone of an inactive object starts inactive
        // too, so it has to be activated after it is made.
        go.SetActive(false);
        return go;
    }
}
