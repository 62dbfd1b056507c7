using Platform.Scenes;

namespace Platform.UI;

/// <summary>A transform laid out inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), an anchored position (pivot relative to the anchor reference point)
/// and a size delta (size beyond the anchors' span). Units are canvas units; the canvas scales them
/// to screen pixels.
/// <para>The anchored position is the stored value; the local position is written from it. Code that
/// moves the transform directly (a tween of the local or world position) is seen on the next read and
/// folded back into the anchored position, so both views stay consistent.</para></summary>
public partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector3 _writtenLocal;
    private bool _written;

    public Vector2 anchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; WriteLocal(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; WriteLocal(); } }
    public Vector2 pivot { get => _pivot; set { Sync(); _pivot = value; WriteLocal(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; WriteLocal(); } }

    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; WriteLocal(); }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go (no intermediate layouts).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        WriteLocal();
    }

    /// <summary>Stretches over the whole parent, with optional insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Set(Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var sd = sizeDelta;
        if (axis == Axis.Horizontal) sd.x = size - parentSize.x * (_anchorMax.x - _anchorMin.x);
        else sd.y = size - parentSize.y * (_anchorMax.y - _anchorMin.y);
        sizeDelta = sd;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>Whether a world point lies inside this rectangle (through the inverse transform, so
    /// scaled and rotated rectangles answer correctly).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world.x, world.y, 0));
        var r = rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    /// <summary>Size in local units: the anchors' span of the parent plus the size delta.</summary>
    public Vector2 Size()
    {
        var p = ParentSize();
        return new Vector2((_anchorMax.x - _anchorMin.x) * p.x + _sizeDelta.x, (_anchorMax.y - _anchorMin.y) * p.y + _sizeDelta.y);
    }

    private Vector2 ParentSize() => parent is RectTransform prt ? prt.Size() : Vector2.zero;

    /// <summary>The anchor reference point in the parent's local space.</summary>
    internal Vector2 AnchorReference()
    {
        if (parent is not RectTransform prt) return Vector2.zero;
        var ps = prt.Size();
        var pp = prt.pivot;
        float minX = -pp.x * ps.x + _anchorMin.x * ps.x;
        float maxX = -pp.x * ps.x + _anchorMax.x * ps.x;
        float minY = -pp.y * ps.y + _anchorMin.y * ps.y;
        float maxY = -pp.y * ps.y + _anchorMax.y * ps.y;
        return new Vector2(minX + (maxX - minX) * _pivot.x, minY + (maxY - minY) * _pivot.y);
    }

    private void Sync()
    {
        if (!_written) return;
        var lp = localPosition;
        if (lp.x != _writtenLocal.x || lp.y != _writtenLocal.y)
        {
            _anchoredPosition = new Vector2(_anchoredPosition.x + (lp.x - _writtenLocal.x), _anchoredPosition.y + (lp.y - _writtenLocal.y));
            _writtenLocal = lp;
        }
    }

    private void WriteLocal()
    {
        var r = AnchorReference();
        var lp = localPosition;
        lp.x = r.x + _anchoredPosition.x;
        lp.y = r.y + _anchoredPosition.y;
        localPosition = lp;
        _writtenLocal = localPosition;
        _written = true;
    }

    /// <summary>Re-applies the layout after the parent's size may have changed.</summary>
    internal void Relayout()
    {
        Sync();
        WriteLocal();
    }

    public enum Axis { Horizontal, Vertical }
}
