using System.Globalization;
using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Engine.Scripts.Canvas.Configs;

/// <summary>The magic tool: a fill whose colour is the picture's own colour for the area tapped, read from the
/// page's ".colors.txt" beside its region map (written by the content builder's "suggested" step). The fill
/// itself is the ordinary fill brush, so it is undone, saved and shown as progress like any other. While the
/// tool is in use, a hint button shows the finished picture small in a corner for a few seconds.</summary>
public class MagicTool : MonoBehaviour
{
    public const string ColoursExtension = ".colors.txt";
    public const float HintSeconds = 4f;
    /// <summary>With the magic in hand and no tap for this long, the hint shows itself.</summary>
    public const float IdleHintSeconds = 4f;

    public CanvasController? canvas;
    public PaintManager? manager;
    /// <summary>The camera that shows the page (for turning the pointer into a page pixel).</summary>
    public Camera? pageCamera;
    /// <summary>The corner picture: the suggested colours under the page's outline.</summary>
    public GameObject? hint;
    public RawImage? hintColours, hintOutline;
    /// <summary>Shown instead of the size button while the magic tool is in use (a fill has no size).</summary>
    public GameObject? hintButton, sizeButton;
    /// <summary>Makes the hint button the first time the magic is chosen.</summary>
    public Func<GameObject>? makeHintButton;
    /// <summary>The magic's button in the tools panel: offered only on a page that has colours of its own.</summary>
    public GameObject? toolButton;

    public bool Active { get; private set; }

    /// <summary>Where a stroke begins when it is not the pointer's (the keyboard's painting cursor), in world units.</summary>
    public Vector3? AimAt;

    private IPageConfig? _loadedFor;
    private Texture2D? _regions;
    private Dictionary<int, int> _colours = new();
    private Texture2D? _finished;
    private Color _colourBefore = Color.white;
    private float _hintUntil = -1f;
    private float _idleHintAt = -1f;
    private IPageConfig? _offeredFor;
    private bool _offered;

    /// <summary>Reads "RRGGBB RRGGBB" lines (region colour, suggested colour); comments and bad lines are skipped.</summary>
    public static Dictionary<int, int> ParseColours(string? text)
    {
        var map = new Dictionary<int, int>();
        if (text == null) return map;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 2 && f[0].Length == 6 && f[1].Length == 6
                && int.TryParse(f[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int region)
                && int.TryParse(f[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int colour))
                map[region] = colour;
        }
        return map;
    }

    /// <summary>Whether the page on the canvas has colours of its own (a shipped page; not the blank sheet or a
    /// family's own picture). Reads only the small colours file, once per page.</summary>
    public bool Offered
    {
        get
        {
            var page = canvas?.PageConfig;
            if (page == null) return false;
            if (ReferenceEquals(page, _offeredFor)) return _offered;
            _offeredFor = page;
            _offered = page is PageConfigSO so
                && ParseColours(new StreamingPath(so.PathInfo.BaseStreamingPath + ColoursExtension).Data is { } t ? System.Text.Encoding.UTF8.GetString(t) : null)
                    .Values.Any(rgb => !IsPaper(rgb));
            return _offered;
        }
    }

    /// <summary>The paper's own white (and what is as good as white): the magic never paints it, as it would only
    /// wipe what the child made.</summary>
    public static bool IsPaper(int rgb) => (rgb >> 16 & 255) >= 0xF5 && (rgb >> 8 & 255) >= 0xF5 && (rgb & 255) >= 0xF5;

    public void Activate()
    {
        if (manager?.LineConfig == null) return;
        if (!Active) _colourBefore = manager.LineConfig.Color.Color;
        Active = true;
        WaitForIdleHint();
        if (hintButton == null && makeHintButton != null) hintButton = makeHintButton();
        if (sizeButton != null) sizeButton.SetActive(false);
        if (hintButton != null) hintButton.SetActive(true);
    }

    /// <summary>Another tool was chosen: the colour in use before the magic comes back.</summary>
    public void Deactivate()
    {
        if (!Active) return;
        Active = false;
        if (manager?.LineConfig != null) manager.LineConfig.Color.Color = _colourBefore;
        if (hintButton != null) hintButton.SetActive(false);
        if (sizeButton != null) sizeButton.SetActive(true);
        HideHint();
        _idleHintAt = -1f;
    }

    private void WaitForIdleHint()
    {
        _idleHintAt = Time.realtimeSinceStartup + IdleHintSeconds;
        FrameLoop.WakeAt(_idleHintAt);
    }

    /// <summary>The child tapped the page with the magic: the hint goes, and comes back after the next quiet spell.</summary>
    public void Tapped()
    {
        if (!Active) return;
        HideHint();
        WaitForIdleHint();
    }

    /// <summary>A stroke is about to begin: with the magic tool, its colour becomes the one of the area under the pointer.</summary>
    public void BeforeStroke()
    {
        // A screen that has gone (a stale tool bar still named by the line input) changes nothing.
        if (!this || !isActiveAndEnabled) return;
        if (!Active || manager?.LineConfig == null || canvas == null || pageCamera == null) return;
        Vector3 screen = Input.touchCount > 0 ? (Vector3)Input.GetTouch(0).position : Input.mousePosition;
        var world = AimAt ?? pageCamera.ScreenToWorldPoint(screen);
        Tapped();
        // Where the picture has no colour of its own the press never reaches here from the pointer; what
        // comes another way keeps the colour the line has, never the paper's white.
        if (SuggestedAt(world) is { } c) manager.LineConfig.Color.Color = c;
    }

    /// <summary>The suggested colour of the area at a world position on the page; null outside the page or
    /// where the picture gives none, or gives the paper's own white.</summary>
    public Color? SuggestedAt(Vector3 world)
    {
        if (!EnsureLoaded() || _regions == null || canvas == null) return null;
        var centre = canvas.transform.position;
        int x = (int)MathF.Floor(world.x - centre.x + _regions.width / 2f);
        int y = (int)MathF.Floor(world.y - centre.y + _regions.height / 2f);
        if (x < 0 || y < 0 || x >= _regions.width || y >= _regions.height) return null;
        var p = _regions.GetPixel32(x, y);
        int key = p.r << 16 | p.g << 8 | p.b;
        return _colours.TryGetValue(key, out int rgb) && !IsPaper(rgb) ? Rgb(rgb) : null;
    }

    private static Color Rgb(int rgb) => new((rgb >> 16 & 255) / 255f, (rgb >> 8 & 255) / 255f, (rgb & 255) / 255f, 1f);

    private bool EnsureLoaded()
    {
        var page = canvas?.PageConfig;
        if (page == null) return false;
        if (ReferenceEquals(page, _loadedFor)) return _regions != null;
        _loadedFor = page;
        _regions?.Dispose();
        _regions = null;
        _finished?.Dispose();
        _finished = null;
        _colours = new();
        if (page is not PageConfigSO so) return false;
        // The region map on the GPU keeps no CPU copy; the magic reads its own.
        var bytes = so.PathInfo.RegionPath.Data;
        if (bytes == null) return false;
        var tex = new Texture2D(2, 2);
        if (!tex.LoadImage(bytes, false)) return false;
        _regions = tex;
        _colours = ParseColours(new StreamingPath(so.PathInfo.BaseStreamingPath + ColoursExtension).Data is { } t
            ? System.Text.Encoding.UTF8.GetString(t) : null);
        if (_colours.Count == 0) Debug.LogWarning("no suggested colours for " + so.PathInfo.BaseStreamingPath);
        return true;
    }

    /// <summary>Shows the finished picture small in a corner for <see cref="HintSeconds"/> seconds.</summary>
    public void ShowHint()
    {
        if (hint == null || !EnsureLoaded() || _regions == null) return;
        _finished ??= Finished(_regions, _colours, 4);
        if (hintColours != null) hintColours.texture = _finished;
        if (hintOutline != null) hintOutline.texture = canvas!.OutlineTexture;
        hint.SetActive(true);
        hint.transform.SetAsLastSibling();
        PlaceHintBesidePage();
        _hintUntil = Time.realtimeSinceStartup + HintSeconds;
        FrameLoop.WakeAt(_hintUntil);
        // Seen in this quiet spell: it shows itself again only after the next tap and quiet spell.
        _idleHintAt = -1f;
    }

    /// <summary>With the controls along the top, the hint stands in the bottom-left corner: in the room left of the
    /// page, shrunk to that room (down to half its size) so that it covers none of the page a child colours. Only
    /// a window with hardly any room beside the page has it over the page's corner.</summary>
    private void PlaceHintBesidePage()
    {
        if (hint == null || pageCamera == null || canvas == null || canvas.Width <= 0) return;
        var rt = (RectTransform)hint.transform;
        if (rt.pivot != Vector2.zero) return;
        float ui = hint.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        if (ui <= 0f) return;
        var centre = canvas.transform.position;
        float pageLeft = pageCamera.WorldToScreenPoint(centre - new Vector3(canvas.Width / 2f, canvas.Height / 2f, 0f)).x;
        float margin = 12f * Screen.height / 1080f;
        float scale = Math.Clamp((pageLeft - 2f * margin) / (rt.sizeDelta.x * ui), 0.5f, 1f);
        rt.localScale = new Vector3(scale, scale, 1f);
        rt.anchoredPosition = new Vector2(margin / ui, margin / ui);
    }

    public void HideHint()
    {
        if (hint != null) hint.SetActive(false);
        _hintUntil = -1f;
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (_hintUntil >= 0f && now >= _hintUntil) HideHint();
        if (Active && _idleHintAt >= 0f && now >= _idleHintAt)
        {
            // Once per quiet spell: the next tap starts the wait again.
            _idleHintAt = -1f;
            ShowHint();
        }
        if (toolButton != null && toolButton.activeSelf != Offered) toolButton.SetActive(Offered);
    }

    /// <summary>The page in its suggested colours (white where there is none), at 1/<paramref name="step"/> of its size.</summary>
    public static Texture2D Finished(Texture2D regions, Dictionary<int, int> colours, int step)
    {
        int w = Math.Max(1, regions.width / step), h = Math.Max(1, regions.height / step);
        var px = new Color32[w * h];
        var white = new Color32(255, 255, 255, 255);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = regions.GetPixel32(x * step + step / 2, y * step + step / 2);
                int key = p.r << 16 | p.g << 8 | p.b;
                px[y * w + x] = colours.TryGetValue(key, out int rgb)
                    ? new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255) : white;
            }
        var tex = new Texture2D(w, h) { filterMode = FilterMode.Bilinear, name = "Magic hint" };
        tex.SetPixels32(px);
        tex.Apply(false, true);
        return tex;
    }

    /// <summary>The magic ends with its screen, so the line's colour is the chosen one again.</summary>
    protected override void OnDisable() => Deactivate();

    protected override void OnDestroy()
    {
        _regions?.Dispose();
        _finished?.Dispose();
    }
}
