using Quillora.Canvas;
using Quillora.Tools;
using Quillora.UI;

/// <summary>The tool bar's buttons and its pop-up child panels: 0 tools, 1 colours, 2 stamps, 3 patterns,
/// 4 sizes. Every target is at least 128 reference units (85 px at 1280 x 720).</summary>
public sealed class ColoringPalettes
{
    public const int ToolsPanel = (int)ToolBarPanel.Tools, ColorsPanel = (int)ToolBarPanel.Colours, StampsPanel = (int)ToolBarPanel.Stamps,
        TexturesPanel = (int)ToolBarPanel.Textures, SizesPanel = (int)ToolBarPanel.Sizes;

    /// <summary>Tool button pictures by <see cref="ToolType"/> value.</summary>
    public static readonly string[] ToolIcons = ToolKinds.All.Where(k => k.IsToolBarTool).Select(k => k.Icon).ToArray();

    /// <summary>Child-friendly colours; the fifth, green, is the starting one (`gree`).</summary>
    public static readonly (string Name, uint Rgb)[] Colors =
    {
        ("Red", 0xE8383D), ("Orange", 0xFF8A1F), ("Yellow", 0xFFD93B), ("Lime", 0xA4D65E), ("Green", 0x3DBE5A), ("Teal", 0x22B3A6),
        ("Sky", 0x4FC3F7), ("Blue", 0x2F6FDB), ("Purple", 0x8E5BD9), ("Pink", 0xFF6FB1), ("Peach", 0xFFC09F), ("Brown", 0x8D5A3B),
        ("Sand", 0xE3B873), ("Cherry", 0xB0134A), ("Navy", 0x28357F), ("Grey", 0x9E9E9E), ("Black", 0x222222), ("White", 0xFFFFFF),
    };

    private readonly PaintManager _manager;
    private readonly PanelManager _view;
    private readonly LineConfig _line;
    private readonly Transform _parent;
    /// <summary>
    /// Owned by the caller and filled here as buttons are made. The scene builder reads "Done" from
    /// it by name, so renaming a key breaks a lookup at run time, not at compile time.
    /// </summary>
    private readonly Dictionary<string, Button> _buttons;

    /// <summary>
    /// Same order as Colors, so index 4 is green; the manager's starting swatch is taken from that
    /// position.
    /// </summary>
    public readonly List<Image> ColorSwatches = new();
    /// <summary>
    /// Holds the images that are also in the palette's cells list: one for each place on the page,
    /// not one for each stamp.
    /// </summary>
    public readonly List<Image> StampSwatches = new();
    /// <summary>
    /// Null until BuildStamps has run, which happens inside BuildChildPanels.
    /// </summary>
    public StampPalette? Palette;
    /// <summary>
    /// In file number order, and empty when the first pattern file is missing.
    /// </summary>
    public readonly List<Image> TextureSwatches = new();
    /// <summary>
    /// Zero-based, while sizes are counted from 1: the button for size 3 is at index 2.
    /// </summary>
    public readonly List<Button> SizeButtons = new();
    /// <summary>
    /// Serves as a store for a colour, not as a picture: BuildColors makes it with its drawing
    /// switched off and each swatch click writes to it.
    /// </summary>
    public Image? DefaultColor;

    /// <summary>
    /// Only stores its arguments. Nothing appears until the Build methods are called, and the
    /// manager's LineSize must be filled before BuildChildPanels, which makes one button for each
    /// entry.
    /// </summary>
    public ColoringPalettes(PaintManager manager, PanelManager view, LineConfig line, Transform parent, Dictionary<string, Button> buttons)
    {
        _manager = manager;
        _view = view;
        _line = line;
        _parent = parent;
        _buttons = buttons;
    }

    /// <summary>
    /// Adds the four buttons from top to bottom and gives the view the parts it changes later. The
    /// click handlers name panels by index and look them up only when pressed, so the panels can be
    /// built afterwards.
    /// </summary>
    public void BuildMainButtons(Transform bar)
    {
        const float size = 150f;
        var tool = UiKit.IconButton(bar, "ToolButton", "icons/marker", UiKit.Sky, UiKit.Top, new Vector2(0f, -110f), size, () => _manager.OpenChildPanel(ToolsPanel));
        // Takes the image of the "Icon" child, not the button's own disk, so that changing the
        // tool swaps the picture and leaves the blue background. The lookup depends on that
        // child's name.
        _view.ToolBtn = tool.transform.Find("Icon")!.GetComponent<Image>();
        _buttons["Tool"] = tool;

        var color = UiKit.IconButton(bar, "ColorButton", "ui/swatch", Color.white, UiKit.Top, new Vector2(0f, -290f), size, null);
        var colorImg = color.GetComponent<Image>()!;
        // The picture on the disk is replaced by the preview holder (child 0) and the stamp (child 1).
        UnityDestroyIcon(color.gameObject);
        var holder = UiKit.Node("PreviewHolder", color.transform);
        UiKit.Place(holder, UiKit.Center, Vector2.zero, new Vector2(size, size));
        var preview = UiKit.Image(holder.transform, "Preview", null, Color.white, UiKit.Center, Vector2.zero, new Vector2(96f, 96f));
        // The preview and the stamp share the middle of the disk and both start hidden, which
        // leaves the plain disk to show a colour.
        holder.SetActive(false);
        var stamp = UiKit.Image(color.transform, "Stamp", null, Color.white, UiKit.Center, Vector2.zero, new Vector2(96f, 96f));
        stamp.gameObject.SetActive(false);
        _view.ColorBtn = colorImg;
        _view.mTexture = preview;
        _buttons["Color"] = color;

        var sizeBtn = UiKit.IconButton(bar, "SizeButton", "ui/swatch", UiKit.Yellow, UiKit.Top, new Vector2(0f, -470f), size, () => _manager.OpenChildPanel(SizesPanel));
        _view.PencilSizeBtn = sizeBtn.GetComponent<Image>();
        _buttons["Size"] = sizeBtn;

        // Has no action yet: the scene builder adds the listener that shows the completion panel,
        // once that panel exists.
        var done = UiKit.IconButton(bar, "DoneButton", "ui/star_on", UiKit.Green, UiKit.Top, new Vector2(0f, -640f), 130f, null);
        _buttons["Done"] = done;
        _view.DoneBtn = (RectTransform)done.transform;
    }

    /// <summary>The magic tool's hint: a button in the size button's place while the tool is in use, and the
    /// finished picture in the page's top-left corner.</summary>
    public MagicTool BuildMagic(Transform bar, CanvasController canvas, Camera? pageCamera, bool controlsOnTop = false)
    {
        var magic = _manager.gameObject.AddComponent<MagicTool>();
        magic.canvas = canvas;
        magic.manager = _manager;
        magic.pageCamera = pageCamera;
        _manager.Magic = magic;
        var size = _buttons["Size"];
        magic.sizeButton = size.gameObject;
        if (_buttons.TryGetValue("Tool:Magic", out var magicButton)) magic.toolButton = magicButton.gameObject;
        // Made when the magic is first chosen: a session without it carries nothing of it in the tool bar.
        magic.makeHintButton = () =>
        {
            var hintButton = UiKit.IconButton(bar, "HintButton", "icons/hint", UiKit.Yellow, UiKit.Top, ((RectTransform)size.transform).anchoredPosition, 150f, magic.ShowHint);
            _buttons["Hint"] = hintButton;
            return hintButton.gameObject;
        };

        // In the corner the small controls leave free: beside their column, or below the page when they sit on top.
        var hint = controlsOnTop
            ? UiKit.Panel(_parent, "MagicHint", Color.white, UiKit.BottomLeft, new Vector2(30f, 30f), new Vector2(420f, 320f))
            : UiKit.Panel(_parent, "MagicHint", Color.white, UiKit.TopLeft, new Vector2(300f, -30f), new Vector2(420f, 320f));
        hint.rectTransform.pivot = controlsOnTop ? Vector2.zero : new Vector2(0f, 1f);
        hint.raycastTarget = false;
        var colours = UiKit.Node("Colours", hint.transform);
        UiKit.Place(colours, UiKit.Center, Vector2.zero, new Vector2(384f, 288f));
        magic.hintColours = colours.AddComponent<RawImage>();
        var outline = UiKit.Node("Outline", hint.transform);
        UiKit.Place(outline, UiKit.Center, Vector2.zero, new Vector2(384f, 288f));
        magic.hintOutline = outline.AddComponent<RawImage>();
        magic.hintColours.raycastTarget = magic.hintOutline.raycastTarget = false;
        hint.gameObject.SetActive(false);
        magic.hint = hint.gameObject;
        return magic;
    }

    private static void UnityDestroyIcon(GameObject button)
    {
        // The icon has to go at once: were it still attached when the preview holder is added, the
        // holder would be child 1 instead of child 0. A button without an icon is left as it is.
        var icon = button.transform.Find("Icon");
        if (icon != null) SceneObject.DestroyImmediate(icon.gameObject);
    }

    private RecentColours? _recent;
    private readonly List<Button> _paletteButtons = new();

    /// <summary>The colour in use and the last ones used, as one-tap swatches in a small bar under the tool bar.
    /// Returns the room the bar takes once it holds all its swatches, which the page is kept out of.</summary>
    /// <param name="inTopRow">Beside a bar of small controls along the top, the colours stand in the same row,
    /// between it and the tool column (the interface is always at least 1920 units wide, so all five fit there): the
    /// page below keeps its full height and stays in the middle. Otherwise they stand in the bottom right corner.</param>
    public RectTransform BuildRecentColours(bool inTopRow)
    {
        const float swatch = 120f, gap = 18f, pad = 12f;
        float width = RecentColours.Slots * swatch + (RecentColours.Slots - 1) * gap + 2 * pad;
        var anchor = inTopRow ? UiKit.TopRight : UiKit.BottomRight;
        var at = inTopRow ? new Vector2(-260f, -140f) : new Vector2(-36f, 18f);
        var pivot = inTopRow ? new Vector2(1f, 0.5f) : new Vector2(1f, 0f);
        var bar = UiKit.Panel(_parent, "RecentColours", ColoringSceneBuilder.PanelColor, anchor, at, new Vector2(width, swatch + 2 * pad));
        bar.rectTransform.pivot = pivot;
        var recent = bar.gameObject.AddComponent<RecentColours>();
        recent.widthFor = n => n * swatch + (n - 1) * gap + 2 * pad;
        recent.palette.AddRange(_paletteButtons);
        recent.colours.AddRange(ColorSwatches);
        for (int i = 0; i < RecentColours.Slots; i++)
        {
            var holder = UiKit.Node("Recent" + i, bar.transform);
            // Placed by its middle, as the bar's width for n swatches counts them.
            UiKit.Place(holder, UiKit.Left, new Vector2(pad + swatch / 2f + i * (swatch + gap), 0f), new Vector2(swatch, swatch), UiKit.Center);
            // The colour in use carries the palette's highlight ring.
            var ring = UiKit.Image(holder.transform, "Ring", "ui/swatch_ring", i == 0 ? UiKit.Hex(0x6B5B95) : UiKit.Hex(0xD8D2E6), UiKit.Center, Vector2.zero, new Vector2(swatch, swatch));
            var img = UiKit.Image(holder.transform, "Swatch", "ui/swatch", Color.white, UiKit.Center, Vector2.zero, new Vector2(swatch * 0.84f, swatch * 0.84f));
            // The whole ring takes the tap, so the target is as big as the palette's.
            ring.raycastTarget = true;
            img.raycastTarget = false;
            var b = ring.gameObject.AddComponent<Button>();
            b.targetGraphic = ring;
            int slot = i;
            b.onClick.AddListener(() => recent.Tap(slot));
            recent.slots.Add(img);
            _buttons["Recent:" + i] = b;
        }
        _recent = recent;
        // The colour the screen starts with.
        recent.Chose(4);
        // The bar grows to the left with each colour used; the page is fitted once, so it keeps out of the
        // bar's widest reach rather than moving under a finger as the bar grows.
        var room = UiKit.Place(UiKit.Node("RecentColoursRoom", _parent), anchor, at, new Vector2(width, swatch + 2 * pad), pivot);
        return room;
    }

    public void BuildChildPanels()
    {
        // The initializer runs from left to right, and each result lands at the index its panel
        // constant names: tools 0, colours 1, stamps 2, patterns 3, sizes 4.
        _manager.ChildPanel = new List<GameObject?>
        {
            BuildTools(), BuildColors(), BuildStamps(), BuildTextures(), BuildSizes(),
        };
        _manager.PanelsKeepingBrush = new HashSet<int> { ToolsPanel, SizesPanel };
        _view.LineConfig = _line;
    }

    /// <summary>A pop-up panel left of the tool bar, with a title, a close button and a content area.</summary>
    private (GameObject Panel, Transform Content) PopUp(string name, string title, Vector2 size)
    {
        var holder = UiKit.Node(name, _parent);
        UiKit.Place(holder, UiKit.Right, new Vector2(-276f, 0f), size, new Vector2(1f, 0.5f));
        var bg = UiKit.Panel(holder.transform, "Background", ColoringSceneBuilder.PanelColor, UiKit.Center, Vector2.zero, size);
        bg.raycastTarget = true;
        UiKit.Fill(bg.gameObject);
        UiKit.Label(holder.transform, "Title", title, 54, UiKit.Ink, UiKit.Top, new Vector2(0f, -50f), new Vector2(size.x - 260f, 70f));
        UiKit.IconButton(holder.transform, "Close", "icons/close", UiKit.Pink, UiKit.TopRight, new Vector2(-72f, -68f), 120f,
            () => _manager.OpenChildPanel(PaintManager.CloseAllPanels));
        var content = UiKit.Node("Content", holder.transform);
        UiKit.Fill(content);
        ((RectTransform)content.transform).Stretch(40f, 30f, 40f, 110f);
        holder.transform.localScale = Vector3.zero;
        holder.SetActive(false);
        return (holder, content.transform);
    }

    /// <summary>A cell at column/row of a grid, centred in its square; cells hold the swatch image.</summary>
    private static GameObject Cell(Transform content, int col, int row, float cell, float gap)
    {
        // Positions are measured from the content's top-left corner, with y going down as negative
        // values. With a cell of 170 and a gap of 22, column 1 in row 0 has its centre at x = 192
        // + 85 = 277 and y = -85.
        var go = UiKit.Node("Cell" + row + "_" + col, content);
        UiKit.Place(go, UiKit.TopLeft, new Vector2(col * (cell + gap) + cell / 2f, -(row * (cell + gap) + cell / 2f)), new Vector2(cell, cell), UiKit.Center);
        return go;
    }

    /// <summary>
    /// The added 80 and 140 are the margins PopUp takes off for the content (40 + 40 and 30 + 110),
    /// so both places must change together. The tools panel comes to 6 x 170 + 5 x 22 + 80 = 1210
    /// wide and 2 x 170 + 22 + 140 = 502 high.
    /// </summary>
    private static Vector2 GridSize(int cols, int rows, float cell, float gap)
        => new(cols * cell + (cols - 1) * gap + 80f, rows * cell + (rows - 1) * gap + 140f);

    private GameObject BuildTools()
    {
        const float cell = 170f, gap = 22f;
        const int columns = 6;
        var (panel, content) = PopUp("ToolsPanel", Lang.T("palette.tools"), GridSize(columns, 2, cell, gap));
        var tools = ToolKinds.All;
        for (int i = 0; i < tools.Count; i++)
        {
            var (tool, name, _, icon, brushName) = tools[i];
            var cellGo = Cell(content, i % columns, i / columns, cell, gap);
            var go = UiKit.Node(name, cellGo.transform);
            UiKit.Fill(go);
            // The brush first, so the tool choice sees the new brush.
            var brushCtl = go.AddComponent<ChangeBrushOnClickController>();
            brushCtl.LineConfig = _line;
            brushCtl.Brush = BrushLibrary.Find(brushName);
            var img = go.AddComponent<Image>();
            img.sprite = UiKit.Disk();
            img.color = UiKit.Sky;
            img.preserveAspect = true;
            var shadow = go.AddComponent<Shadow>();
            shadow.effectColor = UiKit.Shadow;
            shadow.effectDistance = new Vector2(0f, -8f);
            UiKit.Image(go.transform, "Icon", "icons/" + icon, Color.white, UiKit.Center, Vector2.zero, new Vector2(cell * 0.64f, cell * 0.64f));
            var b = go.AddComponent<Button>();
            b.targetGraphic = img;
            var iconSprite = UiKit.Sprite("icons/" + icon);
            string spokenTool = "tool." + name;
            b.onClick.AddListener(() => SpokenNames.Say(SpokenNames.Kind.Tools, spokenTool));
            // The magic shares the fill's brush; the brush's icon is the fill's.
            if (brushCtl.Brush != null && tool != Tool.Magic) _view.BrushIcons[brushCtl.Brush.name] = iconSprite;
            b.onClick.AddListener(() => _manager.ChooseTool(tool, iconSprite));
            _buttons["Tool:" + name] = b;
        }
        _manager.ToolIcon = t => UiKit.Sprite("icons/" + ToolKinds.Of(t).Icon);
        return panel;
    }

    private GameObject BuildColors()
    {
        const float cell = 140f, gap = 16f;
        var (panel, content) = PopUp("ColorsPanel", Lang.T("palette.colours"), GridSize(6, 3, cell, gap));
        var defaultColor = UiKit.Image(panel.transform, "DefaultColor", null, UiKit.Hex(Colors[4].Rgb), UiKit.Center, Vector2.zero, new Vector2(1f, 1f));
        defaultColor.enabled = false;
        DefaultColor = defaultColor;
        _view.DefaultColor = defaultColor;
        for (int i = 0; i < Colors.Length; i++)
        {
            var cellGo = Cell(content, i % 6, i / 6, cell, gap);
            UiKit.Image(cellGo.transform, "Ring", "ui/swatch_ring", UiKit.Hex(0xD8D2E6), UiKit.Center, Vector2.zero, new Vector2(cell, cell));
            var swatch = UiKit.Image(cellGo.transform, Colors[i].Name, "ui/swatch", UiKit.Hex(Colors[i].Rgb), UiKit.Center, Vector2.zero, new Vector2(cell * 0.86f, cell * 0.86f));
            swatch.raycastTarget = true;
            var b = swatch.gameObject.AddComponent<Button>();
            var img = swatch;
            string spoken = "colour." + Colors[i].Name;
            int colourIndex = i;
            b.onClick.AddListener(() =>
            {
                // The last colour picked is the one a drawing tool comes back with.
                defaultColor.color = img.color;
                _manager.SelectColor(img);
                SpokenNames.Say(SpokenNames.Kind.Colours, spoken);
                _recent?.Chose(colourIndex);
            });
            _paletteButtons.Add(b);
            ColorSwatches.Add(swatch);
            _buttons["Color:" + Colors[i].Name] = b;
        }
        _manager.gree = ColorSwatches[4];
        var marker = UiKit.Image(content, "Selection", "ui/selection", Color.white, UiKit.TopLeft, Vector2.zero, new Vector2(cell * 1.08f, cell * 1.08f));
        marker.raycastTarget = false;
        marker.rectTransform.pivot = UiKit.Center;
        marker.gameObject.SetActive(false);
        _view.SelectdPrefeb = marker.gameObject;
        return panel;
    }

    /// <summary>
    /// Builds the group tabs, one page of reusable cells with an arrow on each side, and the
    /// default stamp. The StampPalette component decides what the cells show; this method only
    /// gives it the images and routes the clicks to it.
    /// </summary>
    private GameObject BuildStamps()
    {
        const float cell = 150f, gap = 18f, tab = 140f, arrow = 130f;
        int cols = StampPalette.AtlasColumns, rows = 2;
        float gridW = cols * cell + (cols - 1) * gap, gridH = rows * cell + (rows - 1) * gap;
        // The width adds room on both sides for an arrow of 130 and its distance of 40, plus the
        // margins of 80, so it is the grid width + 420. The height is 318 for two rows, 140 for
        // the tabs, 40 of spacing and 140 of margins, 638 in all.
        var (panel, content) = PopUp("StampsPanel", Lang.T("palette.stamps"), new Vector2(gridW + 2 * (arrow + 40f) + 80f, gridH + tab + 40f + 140f));
        var palette = panel.AddComponent<StampPalette>();
        palette.manager = _manager;
        palette.view = _view;
        Palette = palette;
        // Has to come before the tabs are made, because Groups is read below to decide how many
        // there are and what they are called.
        palette.LoadCatalogue();
        palette.PrefetchOpeningGroup();

        // Tabs: one big picture per group along the top.
        var tabs = ColoringPalettes.LoadTexture(StampPalette.StampsFolder + "tabs.png", readable: false);
        int groups = palette.Groups.Count;
        // Width of the whole row of tabs, used to centre it. Three groups give 3 x 140 + 2 x 24 =
        // 468, so the tab centres fall at -164, 0 and 164.
        float tabsW = groups * tab + (groups - 1) * 24f;
        for (int g = 0; g < groups; g++)
        {
            var disk = UiKit.Image(content, "Tab:" + palette.Groups[g], "ui/swatch", palette.tabOff, UiKit.Top,
                new Vector2(-tabsW / 2f + tab / 2f + g * (tab + 24f), 0f), new Vector2(tab, tab));
            disk.raycastTarget = true;
            var pic = UiKit.Image(disk.transform, "Picture", null, Color.white, UiKit.Center, Vector2.zero, new Vector2(tab * 0.78f, tab * 0.78f));
            pic.raycastTarget = false;
            if (tabs != null)
            {
                // The file is a strip of square pictures in group order, each as wide as the strip
                // is high: with a height of 128, group 2 starts at x = 256. If the file could not
                // be loaded, the tabs stay plain disks that still work.
                int size = tabs.height;
                pic.sprite = Sprite.Create(tabs, new Rect(g * size, 0, size, size), new Vector2(0.5f, 0.5f), 100f);
            }
            var b = disk.gameObject.AddComponent<Button>();
            // A copy for the click handler. All handlers would otherwise share the loop variable,
            // which ends equal to the number of groups, one past the last.
            int group = g;
            b.onClick.AddListener(() => palette.ShowGroup(group));
            palette.tabs.Add(disk);
            _buttons["StampTab:" + palette.Groups[g]] = b;
        }

        // The page of stamps between two big arrows.
        var grid = UiKit.Node("Grid", content);
        // Starts 170 units down, which is the tab height and a space of 30.
        UiKit.Place(grid, UiKit.Top, new Vector2(0f, -(tab + 30f)), new Vector2(gridW, gridH));
        for (int k = 0; k < cols * rows; k++)
        {
            var cellGo = Cell(grid.transform, k % cols, k / cols, cell, gap);
            UiKit.Image(cellGo.transform, "Back", "ui/swatch", UiKit.Hex(0xEEF6FF), UiKit.Center, Vector2.zero, new Vector2(cell, cell));
            // Created without a sprite, since the picture depends on the group and page being
            // shown.
            var swatch = UiKit.Image(cellGo.transform, "Stamp", null, Color.white, UiKit.Center, Vector2.zero, new Vector2(cell * 0.8f, cell * 0.8f));
            swatch.preserveAspect = true;
            swatch.raycastTarget = true;
            var b = swatch.gameObject.AddComponent<Button>();
            // Position on the visible page, counted along the rows, and not the number of a stamp;
            // the palette has to work out which stamp is there. It is copied because the handlers
            // would otherwise share the loop variable.
            int index = k;
            b.onClick.AddListener(() => palette.Choose(index));
            palette.cells.Add(swatch);
            StampSwatches.Add(swatch);
            _buttons["StampCell:" + k] = b;
        }
        // Distance from the grid's centre to an arrow's centre: half the grid, the space of 40 and
        // half an arrow, 65. The arrows are children of the grid, so they stay level with its
        // middle.
        float arrowX = gridW / 2f + 40f + arrow / 2f;
        _buttons["Stamp:Previous"] = UiKit.IconButton(grid.transform, "Previous", "icons/back", UiKit.Orange, UiKit.Center, new Vector2(-arrowX, 0f), arrow, palette.PreviousPage);
        _buttons["Stamp:Next"] = UiKit.IconButton(grid.transform, "Next", "icons/next", UiKit.Orange, UiKit.Center, new Vector2(arrowX, 0f), arrow, palette.NextPage);

        // The stamp the stamp tool starts with: the last one chosen.
        var defaultStamp = UiKit.Image(panel.transform, "DefaultStamp", null, Color.white, UiKit.Center, Vector2.zero, new Vector2(1f, 1f));
        defaultStamp.enabled = false;
        // With nothing selected the default stamp is left without a sprite.
        if (palette.Selected != null) defaultStamp.sprite = palette.FullSprite(palette.Selected);
        _view.DefaultStamp = defaultStamp;
        return panel;
    }

    private GameObject BuildTextures()
    {
        const float cell = 160f, gap = 18f;
        var (panel, content) = PopUp("TexturesPanel", Lang.T("palette.patterns"), GridSize(5, 2, cell, gap));
        // Files are numbered from pattern01 without gaps, because the first missing or undecodable
        // one ends the loop. The grid is sized for ten patterns; more of them need more rows in
        // GridSize.
        for (int i = 1; i <= 99; i++)
        {
            string id = "pattern" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            if (!AssetExists("textures/patterns/" + id + ".png")) break;
            var tex = LoadTexture("textures/patterns/" + id + ".png", readable: true);
            if (tex == null) break;
            // Lets the pattern tile when it is drawn over an area larger than the picture.
            tex.wrapMode = TextureWrapMode.Repeat;
            var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f);
            // The sprite carries the file's id, so a chosen pattern can be recognised by name.
            sprite.name = id;
            int k = i - 1;
            var cellGo = Cell(content, k % 5, k / 5, cell, gap);
            var swatch = UiKit.Image(cellGo.transform, id, null, Color.white, UiKit.Center, Vector2.zero, new Vector2(cell * 0.9f, cell * 0.9f));
            swatch.sprite = sprite;
            swatch.raycastTarget = true;
            var outline = swatch.gameObject.AddComponent<Outline>();
            outline.effectColor = UiKit.Hex(0xD8D2E6);
            outline.effectDistance = new Vector2(4f, 4f);
            var b = swatch.gameObject.AddComponent<Button>();
            var img = swatch;
            b.onClick.AddListener(() => _manager.SelectTexture(img));
            TextureSwatches.Add(swatch);
            _buttons["Texture:" + id] = b;
        }
        // Without any pattern the view's default is left untouched.
        if (TextureSwatches.Count > 0) _view.DefaultTexture = TextureSwatches[0];
        return panel;
    }

    private GameObject BuildSizes()
    {
        const float cell = 150f, gap = 20f;
        var (panel, content) = PopUp("SizesPanel", Lang.T("palette.sizes"), GridSize(5, 1, cell, gap));
        // The dots are plain disks in the chosen colour (the panel view tints them); the yellow disk marks the size on.
        var on = UiKit.Sprite("ui/swatch");
        // Both lists get the same sprite, so swapping on for off changes nothing visible; the
        // highlight disk alone shows the choice.
        var off = on;
        // Counts from 1 because ChangeLineSize and the button names use numbers from 1; the column
        // is therefore i - 1.
        for (int i = 1; i <= _manager.LineSize.Count; i++)
        {
            var cellGo = Cell(content, i - 1, 0, cell, gap);
            // Practically invisible, but it takes presses over the whole cell, so small dots are
            // as easy to hit as large ones and a size stays tappable while its highlight is off.
            var hit = UiKit.Image(cellGo.transform, "Size" + i, null, new Color(1f, 1f, 1f, 0.001f), UiKit.Center, Vector2.zero, new Vector2(cell, cell));
            hit.raycastTarget = true;
            // The highlight disk is switched off for the sizes not chosen; the dot on it stays.
            var highlight = UiKit.Image(hit.transform, "Highlight", "ui/swatch", UiKit.Hex(0xFFE08A), UiKit.Center, Vector2.zero, new Vector2(cell, cell));
            // Button 1 is the largest size.
            float dot = cell * (0.9f - 0.14f * (i - 1));
            // The diameter shrinks by 21 units a step: 135 for size 1, 93 for size 3 and 51 for
            // size 5. It would drop below zero at size 8, so a longer size list needs a smaller
            // step.
            var dotImage = UiKit.Image(highlight.transform, "Dot", "ui/swatch", Color.white, UiKit.Center, Vector2.zero, new Vector2(dot, dot));
            var ring = dotImage.gameObject.AddComponent<Outline>();
            ring.effectColor = UiKit.Hex(0xB9B2C9);
            ring.effectDistance = new Vector2(3f, 3f);
            var b = hit.gameObject.AddComponent<Button>();
            b.targetGraphic = highlight;
            int index = i;
            b.onClick.AddListener(() =>
            {
                // Applies the size and then closes the panel, so a single tap is enough.
                _manager.ChangeLineSize(index);
                _manager.OpenChildPanel(PaintManager.CloseAllPanels);
            });
            // The three view lists grow together, so position i - 1 means the same size in each of
            // them.
            _view.SizeRrf.Add(highlight);
            _view.SizeOn.Add(on);
            _view.SizeOff.Add(off);
            SizeButtons.Add(b);
            _buttons["Size:" + i] = b;
        }
        return panel;
    }

    /// <summary>
    /// A silent check, so that reaching the end of the numbered patterns does not log the missing
    /// picture warning that LoadTexture would.
    /// </summary>
    private static bool AssetExists(string relative) => File.Exists(Path.Combine(AssetPaths.Root, relative));

    /// <summary>A picture of the asset folder; readable ones keep their pixels for the particle shades.</summary>
    /// <summary>The picture files the panels decode when the colouring screen is built.</summary>
    public static List<string> PictureFilesOfPanels()
    {
        // Returns full paths: the opening stamp atlas if there is one, the tab strip and then the
        // patterns. The tab strip is listed without checking that it exists, so a reader must cope
        // with a missing file.
        var files = new List<string>();
        if (StampPalette.OpeningAtlasFile() is { } atlas) files.Add(atlas);
        files.Add(Path.Combine(AssetPaths.Root, StampPalette.StampsFolder + "tabs.png"));
        // Follows the same numbering and the same stop at the first gap as BuildTextures; change
        // both together, or the list no longer matches what the panels load.
        for (int i = 1; i <= 99; i++)
        {
            string file = Path.Combine(AssetPaths.Root, "textures/patterns/pattern" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png");
            if (!File.Exists(file)) break;
            files.Add(file);
        }
        return files;
    }

    /// <summary>
    /// Takes a path relative to the asset root. A missing or undecodable picture gives a warning
    /// and null, which callers must handle; an error while reading the file is not caught here.
    /// </summary>
    public static Texture2D? LoadTexture(string relative, bool readable)
    {
        string file = Path.Combine(AssetPaths.Root, relative);
        if (!File.Exists(file))
        {
            Debug.LogWarning("picture missing: " + file);
            return null;
        }
        // The 2 x 2 size is only a start: loading the image replaces it with the picture's own
        // dimensions.
        var tex = new Texture2D(2, 2);
        // The second argument asks for the pixels to be dropped after upload, hence the negation
        // of readable.
        if (!tex.LoadImage(File.ReadAllBytes(file), !readable))
        {
            Debug.LogWarning("picture could not be decoded: " + file);
            return null;
        }
        tex.name = Path.GetFileNameWithoutExtension(file);
        tex.filterMode = FilterMode.Bilinear;
        return tex;
    }
}
