/// <summary>Scene 2, "MMSelection": the eight categories as big cards in a snapping scroller. The card
/// in the middle gets its star badge dropped on; tapping a card opens its pages.</summary>
public static class CategorySceneBuilder
{
    public const float CardSize = 620f;
    public const float CardStep = 900f;
    public static string Title => Lang.T("categories.title");

    private static readonly Color[] CardColors =
    {
        UiKit.Hex(0xFFE0B8), UiKit.Hex(0xC9ECFF), UiKit.Hex(0xE3F7C8), UiKit.Hex(0xFFD6E4),
        UiKit.Hex(0xFFF0B3), UiKit.Hex(0xD8F5E6), UiKit.Hex(0xE9DEFF), UiKit.Hex(0xD6E4FF),
    };

    public static void Build(Scene scene)
    {
        var root = UiKit.SleepingRoot("CategoryCanvas", rect: true);
        UiKit.MakeCanvas(root);
        UiKit.Backdrop(root.transform, UiKit.Hex(0xFFF1D6));
        ShellParts.SoundBank(root.transform);

        var select = root.AddComponent<SelectCatgeory>();
        select.play = true;
        // The variant is fixed before any page can be tapped, so every colouring visit shows the same layout.
        root.AddComponent<AbTesting>();

        var titlePanel = UiKit.Panel(root.transform, "TitlePanel", UiKit.White, UiKit.Top, new Vector2(0, -50), new Vector2(980, 140));
        titlePanel.rectTransform.pivot = new Vector2(0.5f, 1f);
        UiKit.Label(titlePanel.transform, "Title", Title, 64, UiKit.Ink, UiKit.Center, Vector2.zero, new Vector2(900, 110));
        select.Panel = titlePanel.rectTransform;

        // The scroller and its cards; TestPanel is shown on enable.
        var testPanel = UiKit.Node("TestPanel", root.transform);
        UiKit.Rt(testPanel).Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), UiKit.Center, new Vector2(0, -40), new Vector2(0, 720));
        select.TestPanel = testPanel;
        // Badges waiting above the cards stay out of sight on any window shape.
        testPanel.AddComponent<RectMask2D>();
        var viewportImage = testPanel.AddComponent<Image>();
        viewportImage.color = new Color(1, 1, 1, 0); // catches drags between the cards
        var content = UiKit.Node("Content", testPanel.transform);
        UiKit.Place(content, UiKit.Center, Vector2.zero, new Vector2(CardSize, CardSize));
        var names = PageCatalogue.ReadLines(PageCatalogue.CategoryNamesResource) ?? Array.Empty<string>();
        var sub = root.AddComponent<SubSelection_Controller>();
        for (int i = 0; i < PageCatalogue.CategoryCount; i++)
        {
            // The card shows the name in the child's language; its object keeps the catalogue's own name, which
            // the usage events are made from and which never changes with the language.
            string key = "category." + (i + 1);
            string invariant = i < names.Length && names[i].Trim().Length > 0 ? names[i].Trim() : "Category " + (i + 1);
            string label = Lang.Has(key) ? Lang.T(key) : invariant;
            BuildCard(content.transform, i, invariant, label, select, sub);
        }
        // The family's own pictures come last; the shell's category tap does nothing for this ninth card, so it
        // opens its pages itself.
        if (Platform.Hosting.Switches.On(Platform.Hosting.Switches.MyPictures))
        {
            var mine = BuildCard(content.transform, MyPictures.Category - 1, MyPicturesCardName, Lang.T("category.9"), select, sub, "icons/mypictures");
            mine.GetComponent<Button>()!.onClick.AddListener(() => MyPicturesPages.Open(select));
        }
        var scroller = testPanel.AddComponent<HorizontalScrollSnap>();
        scroller.content = UiKit.Rt(content);
        scroller.panelWidth = CardStep;
        scroller.StartingScreen = 0;
        var startAtLast = testPanel.AddComponent<CategoryScrollerStart>();
        startAtLast.scroller = scroller;
        scroller.PrevButton = UiKit.IconButton(root.transform, "Previous", "icons/back", UiKit.Orange, UiKit.Center, new Vector2(-440, -40), 170, null);
        scroller.NextButton = UiKit.IconButton(root.transform, "Next", "icons/next", UiKit.Orange, UiKit.Center, new Vector2(440, -40), 170, null);

        // The highlight in the middle of the scroller: cards passing through it raise their badge.
        var highlight = UiKit.Node("SelectionHighlight", testPanel.transform);
        UiKit.Place(highlight, UiKit.Center, Vector2.zero, new Vector2(120, 400));
        var hc = highlight.AddComponent<BoxCollider2D>();
        hc.size = new Vector2(120, 400);
        hc.isTrigger = true;
        UiKit.Source(highlight, UiKit.Clip("sounds/whoosh"), volume: 0.5f);
        highlight.AddComponent<SelectionAnim>();

        // Back to the menu after the shell's 2 s step back.
        Button? back = null;
        back = UiKit.IconButton(root.transform, "Home", "icons/home", UiKit.Pink, UiKit.BottomLeft, new Vector2(120, 105), 170, () =>
        {
            back!.interactable = false;
            select.GoBack();
        });
        select.Home = UiKit.Rt(back.gameObject);

        // Draw freely on the child's own blank sheet, through the text loading screen.
        var textLoader = ShellParts.TextLoader(root.transform, compScreen: false, scene: "", category: null);
        var freeDraw = UiKit.IconButton(root.transform, "FreeDraw", "icons/brush", UiKit.Purple, UiKit.Bottom, new Vector2(-110, 105), 170, () =>
        {
            BlankSheet.Select();
            // The colouring screen's home leads to the pages of the card in the middle.
            int centred = scroller.CurrentPage + 1;
            if (centred >= 1 && centred <= PageCatalogue.CategoryCount)
            {
                GameManager.Instance.SelectedCategory = centred;
                SelectCatgeory.PanelNumber1 = centred;
            }
            textLoader.gameObject.SetActive(true);
        });
        ShowSheetProgress(freeDraw);
        UiKit.IconButton(root.transform, "Models3D", "categories/cat7", UiKit.Purple, UiKit.Bottom, new Vector2(110, 105), 170,
            () => SceneManager.LoadSceneAsync(AppScenes.Model3D));

        // Back to the pages of the last category, through the animated loading screen.
        var animLoader = ShellParts.AnimatedLoader(root.transform, okbutton: true, isMain: false);
        int last = SelectCatgeory.PanelNumber1;
        if (last >= 1 && last <= PageCatalogue.CategoryCount && GameManager.Instance.SelectedCategory > 0)
        {
            UiKit.IconButton(root.transform, "Continue", "categories/cat" + last, Color.white, UiKit.BottomRight, new Vector2(-400, 105), 170,
                () => animLoader.gameObject.SetActive(true));
        }

        UiKit.TextButton(root.transform, "PrivacyLink", Lang.T("parents.privacy"), UiKit.SkyDeep, UiKit.BottomRight, new Vector2(-140, 66), new Vector2(240, 104), select.PrivacyLink, 38);
        ShellParts.ParentsButton(root.transform);
        ShellParts.BackAction(root, () =>
        {
            if (back.interactable) back.Press();
        });

        // Decorations that join after 2 s.
        var decorations = new List<GameObject?>();
        string[] deco = { "stamps/red_heart", "stamps/star", "stamps/blossom" };
        var decoPos = new[] { new Vector2(-720, 380), new Vector2(640, 380), new Vector2(-560, -440) };
        for (int i = 0; i < deco.Length; i++)
        {
            var d = UiKit.Image(root.transform, "Deco" + i, deco[i], Color.white, UiKit.Center, decoPos[i], new Vector2(130, 130));
            UiKit.Bob(d.rectTransform, 14f, 1.3f + 0.2f * i);
            d.gameObject.SetActive(false);
            decorations.Add(d.gameObject);
        }
        select.obj_Animation = decorations.ToArray();
        // Keep the loading overlays above everything else.
        textLoader.transform.SetAsLastSibling();
        animLoader.transform.SetAsLastSibling();

        UiKit.Wake(root);
    }

    /// <summary>The ninth card's own name (its caption is translated).</summary>
    public const string MyPicturesCardName = "My pictures";

    /// <summary>The card object carries <paramref name="invariantName"/>, the one the events are made from; the
    /// child reads <paramref name="label"/>.</summary>
    private static GameObject BuildCard(Transform content, int index, string invariantName, string label, SelectCatgeory select, SubSelection_Controller sub, string? icon = null)
    {
        // The object name drops its last character in the event: "Animals_" sends "Animals_Selected".
        var card = UiKit.Node(invariantName.Replace(' ', '_') + "_", content);
        UiKit.Place(card, UiKit.Center, Vector2.zero, new Vector2(CardSize, CardSize));
        card.tag = "Finish";
        var img = card.AddComponent<Image>();
        img.sprite = UiKit.Sprite("ui/panel_round");
        img.type = Image.Type.Sliced;
        img.pixelsPerUnitMultiplier = 1.1f;
        img.color = CardColors[index % CardColors.Length];
        var shadow = card.AddComponent<Shadow>();
        shadow.effectColor = UiKit.Shadow;
        shadow.effectDistance = new Vector2(0, -12);
        UiKit.Image(card.transform, "Icon", icon ?? "categories/cat" + (index + 1), Color.white, UiKit.Center, new Vector2(0, 10), new Vector2(340, 340));
        UiKit.Label(card.transform, "Name", label, 60, UiKit.Ink, UiKit.Bottom, new Vector2(0, 70), new Vector2(560, 90));
        var collider = card.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(CardSize * 0.5f, CardSize * 0.5f);
        var button = card.AddComponent<Button>();
        button.targetGraphic = img;
        button.pressedScale = 0.95f;
        button.onClick.AddListener(() => sub.GetIndex(0));
        button.onClick.AddListener(() => select.SelectCat(card));
        // The badge is the card's last child; the highlight moves it in and out.
        var badge = UiKit.Image(card.transform, "Badge", "ui/star_on", Color.white, UiKit.Center, new Vector2(0, SelectionAnim.LoweredY), new Vector2(120, 120));
        badge.raycastTarget = false;
        return card;
    }

    /// <summary>Once the blank sheet has a drawing, its button shows it (with the brush as a small badge), as the
    /// page icons show their progress.</summary>
    private static void ShowSheetProgress(Button button)
    {
        var icon = BlankSheet.LoadIcon();
        if (icon == null) return;
        var picture = UiKit.Node("Progress", button.transform);
        UiKit.Place(picture, UiKit.Center, Vector2.zero, new Vector2(118, 89));
        var raw = picture.AddComponent<RawImage>();
        raw.texture = icon;
        raw.cornerRadius = 14;
        raw.raycastTarget = false;
        var brush = (RectTransform)button.transform.Find("Icon")!;
        brush.SetAsLastSibling();
        brush.anchoredPosition = new Vector2(50, -50);
        brush.sizeDelta = new Vector2(64, 64);
    }
}
