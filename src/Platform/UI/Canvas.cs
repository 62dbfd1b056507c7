using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A screen-space overlay: lays out and draws the interface objects below it after the
/// cameras, in <see cref="sortingOrder"/> among canvases, children after their parent and in sibling
/// order. The root's rectangle is the screen divided by the scale factor, so one canvas unit is one
/// reference pixel; world positions of interface objects are screen pixels (origin bottom-left).</summary>
public partial class Canvas : MonoBehaviour
{
    private static readonly List<Canvas> _all = new();
    private int _sortingOrder;
    private IDisposable? _overlay;
    private int _builtFrame = -1;
    private readonly List<DrawItem> _items = new();

    /// <summary>Screen size used instead of the window's (tests and off-screen layouts).</summary>
    public static Vector2? screenSizeOverride;

    public float scaleFactor { get; private set; } = 1f;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_overlay != null) { Unregister(); Register(); }
        }
    }

    public static IReadOnlyList<Canvas> allCanvases => _all;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The graphics in drawing order (last is on top) as of the latest layout.</summary>
    internal IReadOnlyList<DrawItem> Items => _items;

    internal readonly struct DrawItem
    {
        public readonly Graphic Graphic;
        public readonly Rect? Clip;
        public DrawItem(Graphic g, Rect? clip) { Graphic = g; Clip = clip; }
    }

    protected override void OnEnable()
    {
        _all.Add(this);
        Register();
        // Lay out at once, so scripts waking with the screen already read real positions.
        Rebuild();
    }

    protected override void OnDisable()
    {
        _all.Remove(this);
        Unregister();
    }

    private void Register() => _overlay = RenderPipeline.AddOverlay(_sortingOrder, Draw, hashable: true);

    private void Unregister()
    {
        _overlay?.Dispose();
        _overlay = null;
    }

    internal static Vector2 CurrentScreenSize()
        => screenSizeOverride ?? new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height));

    /// <summary>Lays out every canvas now (Unity's name); screens call it before reading positions.</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in _all.ToArray()) c.Rebuild();
    }

    /// <summary>Lays out the tree once per frame and collects what to draw.</summary>
    internal void EnsureBuilt()
    {
        if (_builtFrame == Time.frameCount) return;
        Rebuild();
    }

    internal void Rebuild()
    {
        _builtFrame = Time.frameCount;
        var screen = CurrentScreenSize();
        var scaler = GetComponent<CanvasScaler>();
        scaleFactor = scaler != null ? scaler.ScaleFor(screen) : 1f;
        var rt = rectTransform;
        rt.Set(Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(screen.x / scaleFactor, screen.y / scaleFactor));
        if (rt.parent == null)
        {
            rt.localPosition = new Vector3(screen.x / 2f, screen.y / 2f, 0f);
            rt.localRotation = Quaternion.identity;
        }
        rt.localScale = new Vector3(scaleFactor, scaleFactor, 1f);
        _items.Clear();
        Collect(transform, null, true);
    }

    private void Collect(Transform t, Rect? clip, bool isRoot)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (!isRoot && t is RectTransform rt) rt.Relayout();
        var group = go.GetComponent<LayoutGroup>();
        if (group != null && group.enabled) group.Arrange();
        var graphic = go.GetComponent<Graphic>();
        if (graphic != null && graphic.enabled) _items.Add(new DrawItem(graphic, clip));
        var mask = go.GetComponent<RectMask2D>();
        if (mask != null && mask.enabled && t is RectTransform mrt)
        {
            var r = ScreenRectOf(mrt);
            clip = clip.HasValue ? Intersect(clip.Value, r) : r;
        }
        int n = t.childCount;
        for (int i = 0; i < n; i++) Collect(t.GetChild(i), clip, false);
    }

    private static readonly Vector3[] _corners = new Vector3[4];

    /// <summary>The screen-aligned bounds of a rectangle (pixels, origin bottom-left).</summary>
    public static Rect ScreenRectOf(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in _corners)
        {
            minX = Math.Min(minX, c.x); maxX = Math.Max(maxX, c.x);
            minY = Math.Min(minY, c.y); maxY = Math.Max(maxY, c.y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    private void Draw()
    {
        if (!isActiveAndEnabled) return;
        EnsureBuilt();
        Rect? current = null;
        foreach (var item in _items)
        {
            if (item.Graphic == null || !item.Graphic.isActiveAndEnabled) continue;
            if (!Nullable.Equals(current, item.Clip))
            {
                if (current.HasValue) UIPainter.PopClip();
                if (item.Clip.HasValue) UIPainter.PushClip(item.Clip.Value);
                current = item.Clip;
            }
            try { item.Graphic.PaintWithEffects(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (current.HasValue) UIPainter.PopClip();
    }
}

/// <summary>Clips the drawing and hit-testing of its children to its own rectangle.</summary>
public partial class RectMask2D : MonoBehaviour { }
