/// <summary>Building blocks the scene builders use to lay out screens the way a scene file would:
/// every object is created under its parent straight away, so builders can create a scene under an
/// inactive root, set every field and bind every button, and only then wake it.</summary>
internal static class UiKit
{
    // The palette: soft, warm and friendly.
    public static readonly Color Cream = Hex(0xFFF7E6);
    public static readonly Color Sky = Hex(0xCDEBFF);
    public static readonly Color SkyDeep = Hex(0x8FD0FF);
    public static readonly Color Ink = Hex(0x3C3552);
    public static readonly Color White = Color.white;
    public static readonly Color Green = Hex(0x6CCB5F);
    public static readonly Color Orange = Hex(0xFFA94D);
    public static readonly Color Pink = Hex(0xFF8FB8);
    public static readonly Color Purple = Hex(0xA98BFF);
    public static readonly Color Yellow = Hex(0xFFD84D);
    public static readonly Color Shadow = new(0.24f, 0.2f, 0.32f, 0.18f);

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static Color Hex(uint rgb, float a = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    /// <summary>A root object that stays asleep until <see cref="Wake"/>.</summary>
    public static GameObject SleepingRoot(string name, bool rect = false)
    {
        var go = rect ? new GameObject(name, typeof(RectTransform)) : new GameObject(name);
        go.SetActive(false);
        return go;
    }

    public static void Wake(GameObject root) => root.SetActive(true);

    /// <summary>An interface object under <paramref name="parent"/>.</summary>
    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A plain object under <paramref name="parent"/> (or a root when none).</summary>
    public static GameObject Plain(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public static RectTransform Rt(GameObject go) => (RectTransform)go.transform;

    /// <summary>Places a rectangle at <paramref name="pos"/> from the anchor point, with its pivot on the anchor.</summary>
    public static RectTransform Place(GameObject go, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = Rt(go);
        rt.Set(anchor, anchor, pivot ?? anchor, pos, size);
        return rt;
    }

    public static RectTransform Fill(GameObject go, float inset = 0f)
    {
        var rt = Rt(go);
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    /// <summary>A screen-space canvas laid out for 1920 x 1080 (and never cut off on other window
    /// shapes), with a raycaster for taps.</summary>
    public static Canvas MakeCanvas(GameObject root, int order = 0)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        // The whole 1920 x 1080 layout stays on screen at any window shape; other shapes add room.
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        root.AddComponent<GraphicRaycaster>();
        Plain("EventSystem", root.transform).AddComponent<EventSystem>();
        return canvas;
    }

    public static Sprite? Sprite(string path) => UISprites.Load(path);

    /// <summary>The pill behind <see cref="TextButton"/> captions and the rounded <see cref="Panel"/>.</summary>
    public const string ButtonSprite = "ui/button", PanelSprite = "ui/panel_round";

    /// <summary>The title logo in the child's language ("logo_de", ...), the English one where there is none.</summary>
    public static string Logo
    {
        get
        {
            string code = Lang.Current;
            string localised = "logo_" + code;
            return code != Lang.English && File.Exists(Path.Combine(AssetPaths.Root, "sprites", localised + ".png")) ? localised : "logo";
        }
    }

    public static Image Image(Transform parent, string name, string? sprite, Color color, Vector2 anchor, Vector2 pos, Vector2 size, bool sliced = false, float borderScale = 1f)
    {
        var go = Node(name, parent);
        Place(go, anchor, pos, size);
        var img = go.AddComponent<Image>();
        img.sprite = sprite != null ? Sprite(sprite) : null;
        img.color = color;
        img.raycastTarget = false;
        if (sliced) { img.type = global::Platform.UI.Image.Type.Sliced; img.pixelsPerUnitMultiplier = borderScale; }
        else img.preserveAspect = true;
        return img;
    }

    /// <summary>A soft rounded panel with a faint drop shadow.</summary>
    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 pos, Vector2 size, float borderScale = 1.4f)
    {
        var img = Image(parent, name, PanelSprite, color, anchor, pos, size, sliced: true, borderScale: borderScale);
        var shadow = img.gameObject.AddComponent<Shadow>();
        shadow.effectColor = Shadow;
        shadow.effectDistance = new Vector2(0f, -10f);
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 pos, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, Vector2? pivot = null)
    {
        var go = Node(name, parent);
        Place(go, anchor, pos, box, pivot);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.font = bold ? Font.Bold : Font.Default;
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = size;
        t.resizeTextMinSize = Math.Min(size, 20);
        return t;
    }

    /// <summary>A big round button with an icon, centred on <paramref name="pos"/>; at least 120 reference units, over 80 px at 1280 x 720.</summary>
    public static Button IconButton(Transform parent, string name, string icon, Color bg, Vector2 anchor, Vector2 pos, float size, Action? onClick)
    {
        var go = Node(name, parent);
        Place(go, anchor, pos, new Vector2(size, size), Center);
        var img = go.AddComponent<Image>();
        img.sprite = Disk();
        img.color = bg;
        img.preserveAspect = true;
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = Shadow;
        shadow.effectDistance = new Vector2(0f, -8f);
        var iconImg = Image(go.transform, "Icon", icon, Color.white, Center, Vector2.zero, new Vector2(size * 0.62f, size * 0.62f));
        iconImg.raycastTarget = false;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>Pale tints (white, the light sky blue, mint) leave the blue pill too light for white letters:
    /// small children and their parents read those captions in dark ink instead.</summary>
    public static bool IsLight(Color bg)
        => 0.2126f * Linear(bg.r) + 0.7152f * Linear(bg.g) + 0.0722f * Linear(bg.b) > 0.55f;

    private static float Linear(float c) => MathF.Pow(Math.Clamp(c, 0f, 1f), 2.2f);

    public static Color CaptionColor(Color bg) => IsLight(bg) ? Ink : White;

    /// <summary>A pill button with a caption.</summary>
    public static Button TextButton(Transform parent, string name, string caption, Color bg, Vector2 anchor, Vector2 pos, Vector2 size, Action? onClick, int fontSize = 56)
    {
        var go = Node(name, parent);
        Place(go, anchor, pos, size, Center);
        var img = go.AddComponent<Image>();
        img.sprite = Sprite(ButtonSprite);
        img.type = global::Platform.UI.Image.Type.Sliced;
        img.pixelsPerUnitMultiplier = 0.9f;
        img.color = bg;
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = Shadow;
        shadow.effectDistance = new Vector2(0f, -8f);
        bool light = IsLight(bg);
        var label = Label(go.transform, "Label", caption, fontSize, CaptionColor(bg), Center, new Vector2(0, 4), new Vector2(size.x - 60, size.y - 20));
        var outline = label.gameObject.AddComponent<Outline>();
        // A dark caption gets a soft light rim instead of the dark one that lifts white captions.
        outline.effectColor = light ? new Color(1f, 1f, 1f, 0.35f) : new Color(0.15f, 0.12f, 0.25f, 0.35f);
        outline.effectDistance = new Vector2(2f, -2f);
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A full-screen backdrop picture ("menu" sky and hills, "paper"), covering the screen at
    /// any aspect; the colour shows when the picture is missing.</summary>
    public static Image Backdrop(Transform parent, Color color, string picture = "menu")
    {
        var go = Node("Backdrop", parent);
        Fill(go);
        var img = go.AddComponent<Image>();
        img.sprite = Sprite("backgrounds/" + picture);
        img.color = img.sprite != null ? White : color;
        img.preserveAspect = true;
        img.envelope = true;
        img.raycastTarget = false;
        return img;
    }

    [ProcessWide(Why.Cache)] private static Sprite? _disk;

    /// <summary>A white glossy disk drawn in code, so round buttons take any colour cleanly.</summary>
    public static Sprite Disk()
    {
        if (_disk != null) return _disk;
        const int n = 256;
        var px = new Color32[n * n];
        float c = (n - 1) / 2f, r = n / 2f - 6f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
            // Rows run bottom-up: y grows upwards, so the light comes from the top.
            float shade = 0.86f + 0.14f * (y / (float)n);
            if (d > r - 10f) shade *= 0.82f;
            float hx = dx / (r * 0.62f), hy = (dy - r * 0.45f) / (r * 0.32f);
            float hl = hx * hx + hy * hy < 1f ? 0.22f * (1f - (hx * hx + hy * hy)) : 0f;
            float v = Math.Min(1f, shade + hl);
            byte b = (byte)(v * 255f);
            px[y * n + x] = new Color32(b, b, b, (byte)(a * 255f));
        }
        var tex = new Texture2D(n, n) { name = "disk" };
        tex.SetPixels32(px);
        // GPU-only once uploaded, as pictures from files are: the copy is not read again, and what of the disk
        // can be seen is then known, so a breathing button redraws only that.
        tex.Apply(false, true);
        _disk = global::Platform.Rendering.Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f);
        return _disk;
    }

    public static AudioClip? Clip(string relative) => SoundLibrary.Load(relative);

    /// <summary>An audio source on <paramref name="go"/> with <paramref name="clip"/> set.</summary>
    public static AudioSource Source(GameObject go, AudioClip? clip, bool loop = false, float volume = 1f)
    {
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        s.playOnAwake = false;
        return s;
    }

    /// <summary>A gentle endless bob of a decoration (up and down by <paramref name="amount"/> units).</summary>
    public static void Bob(RectTransform t, float amount, float seconds, float delay = 0f)
    {
        // Anchored positions do not depend on the screen size, so the bob stays right on resizes.
        t.DOAnchorPosY(amount, seconds).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay);
    }

    /// <summary>A slow endless breathing of the scale, for the one thing a child should tap next.</summary>
    public static void Pulse(Transform t, float amount = 0.06f, float seconds = 0.8f)
    {
        t.DOScale(1f + amount, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
