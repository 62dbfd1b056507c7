/// <summary>
/// Bigger buttons for a child who aims with difficulty (a parents' setting): every child-facing button of the
/// screen grows to one and a half times its size, or as far as its neighbours and the window's edge leave room.
/// Buttons are taken as they come on screen and stand still (a palette's once it has opened), so what pops in
/// later grows too. The parents' panel and the gate stay as they are, and so do the big cards and page pictures,
/// whose screens are laid out edge to edge.
/// </summary>
public class BiggerTargets : MonoBehaviour
{
    public const float Factor = 1.5f;

    /// <summary>Buttons larger than this (reference units) are cards, not buttons to grow.</summary>
    public const float LargestButton = 400f;

    /// <summary>Canvases at this sorting order and above are the grown-ups' (parents' panel, gate).</summary>
    public const int GrownUpsCanvases = 50;

    private readonly HashSet<Button> _done = new();
    private readonly Dictionary<Button, Rect> _seen = new();
    private int _frame;

    /// <summary>Puts the growing into the screen just loaded.</summary>
    public static void ApplyAfterLayout()
    {
        if (SceneObject.FindObjectOfType<BiggerTargets>() != null) return;
        new GameObject("BiggerTargets").AddComponent<BiggerTargets>();
    }

    protected override void Update()
    {
        if (!AccessSettings.BiggerTargets || ++_frame % 10 != 1) return;
        var size = new Vector2(Platform.Screen.width, Platform.Screen.height);
        var visible = new List<(Button Button, Rect Screen)>();
        foreach (var b in SceneObject.FindObjectsOfType<Button>())
        {
            // Buttons that cannot be pressed now (undo with nothing to undo) still take their room.
            if (!b.isActiveAndEnabled || b.transform is not RectTransform rt) continue;
            var canvas = b.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.sortingOrder >= GrownUpsCanvases) continue;
            var r = Unscaled(rt);
            if (r.width < 4 || r.height < 4 || r.center.x < 0 || r.center.y < 0 || r.center.x > size.x || r.center.y > size.y) continue;
            visible.Add((b, r));
        }
        var rects = visible.Select(v => v.Screen).ToList();
        for (int i = 0; i < visible.Count; i++)
        {
            var (b, r) = visible[i];
            bool still = _seen.TryGetValue(b, out var last) && last == r;
            _seen[b] = r;
            if (_done.Contains(b) || !still) continue;
            _done.Add(b);
            var rt = (RectTransform)b.transform;
            if (rt.anchorMin != rt.anchorMax || rt.parent?.GetComponent<LayoutGroup>() != null) continue;
            if (rt.rect.width > LargestButton || rt.rect.height > LargestButton) continue;
            float f = Room(rects, i, size);
            if (f > 1.04f)
            {
                Grow(rt, f);
                _seen[b] = Unscaled(rt);
                rects[i] = _seen[b];
            }
        }
    }

    /// <summary>The button's place on screen without its own scale, which a pulse or a press animates.</summary>
    private static Rect Unscaled(RectTransform rt)
    {
        var r = Canvas.ScreenRectOf(rt);
        float s = Math.Abs(rt.localScale.x);
        if (s < 0.01f) return default;
        var size = r.size / s;
        return new Rect(r.center - size / 2f, size);
    }

    /// <summary>How much rectangle <paramref name="index"/> may grow about its middle, at most <see cref="Factor"/>,
    /// before it meets a neighbour (growing as much) or leaves the window.</summary>
    public static float Room(IReadOnlyList<Rect> rects, int index, Vector2 window)
    {
        var a = rects[index];
        float f = Factor;
        f = Math.Min(f, 2f * Math.Min(a.center.x, window.x - a.center.x) / a.width);
        f = Math.Min(f, 2f * Math.Min(a.center.y, window.y - a.center.y) / a.height);
        for (int j = 0; j < rects.Count; j++)
        {
            if (j == index) continue;
            var b = rects[j];
            float dx = Math.Abs(a.center.x - b.center.x), dy = Math.Abs(a.center.y - b.center.y);
            // Already overlapping (a button drawn on a card): not a neighbour that limits it.
            if (dx * 2f < a.width + b.width && dy * 2f < a.height + b.height) continue;
            float pair = Math.Max(2f * dx / (a.width + b.width), 2f * dy / (a.height + b.height));
            f = Math.Min(f, pair);
        }
        return Math.Max(1f, f);
    }

    /// <summary>Grows a button's rectangle and what it shows, leaving its own scale to the animations that use it.</summary>
    private static void Grow(RectTransform rt, float f)
    {
        rt.sizeDelta *= f;
        for (int i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform child || child.anchorMin != child.anchorMax) continue;
            child.anchoredPosition *= f;
            child.sizeDelta *= f;
        }
        FrameLoop.MarkDirty();
    }
}
