using Platform.Scenes;

namespace Platform.UI;

/// <summary>Space kept free inside a rectangle's edges.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Places the active children of its object; the canvas calls it during layout, before the
/// children are laid out themselves. Inactive children take no place.</summary>
public abstract partial class LayoutGroup : MonoBehaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Positions the children now.</summary>
    public abstract void Arrange();

    protected List<RectTransform> ActiveChildren()
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i) is RectTransform rt && rt.gameObject.activeSelf) list.Add(rt);
        return list;
    }

    /// <summary>Offset of a block of <paramref name="block"/> size inside the padded area, per alignment.</summary>
    protected Vector2 AlignOffset(Vector2 area, Vector2 block)
    {
        int row = (int)childAlignment / 3, col = (int)childAlignment % 3;
        float fx = col * 0.5f, fy = row * 0.5f;
        return new Vector2((area.x - block.x) * fx, (area.y - block.y) * fy);
    }

    /// <summary>Puts a child so that its rectangle covers the cell whose top-left corner is at
    /// (<paramref name="x"/>, -<paramref name="y"/>) from the parent's top-left corner.</summary>
    protected static void PlaceChild(RectTransform child, float x, float y, Vector2 size)
    {
        var p = child.pivot;
        child.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), p,
            new Vector2(x + p.x * size.x, -(y + (1f - p.y) * size.y)), size);
    }
}

/// <summary>Arranges children in a grid of equal cells, row by row from the top-left.</summary>
public partial class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing = Vector2.zero;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    /// <summary>Number of columns the grid uses for <paramref name="childCount"/> children.</summary>
    public int ColumnCount(int childCount)
    {
        if (childCount <= 0) return 0;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(1, constraintCount);
            case Constraint.FixedRowCount: return Math.Max(1, (childCount + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                float width = rectTransform.rect.width - padding.horizontal;
                int cols = (int)MathF.Floor((width + spacing.x + 0.001f) / (cellSize.x + spacing.x));
                return Math.Clamp(cols, 1, childCount);
        }
    }

    public override void Arrange()
    {
        var children = ActiveChildren();
        if (children.Count == 0) return;
        int cols = ColumnCount(children.Count);
        int rows = (children.Count + cols - 1) / cols;
        int usedCols = Math.Min(cols, children.Count);
        var block = new Vector2(usedCols * cellSize.x + (usedCols - 1) * spacing.x, rows * cellSize.y + (rows - 1) * spacing.y);
        var r = rectTransform.rect;
        var area = new Vector2(r.width - padding.horizontal, r.height - padding.vertical);
        var off = AlignOffset(area, block);
        for (int i = 0; i < children.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            float x = padding.left + off.x + cx * (cellSize.x + spacing.x);
            float y = padding.top + off.y + cy * (cellSize.y + spacing.y);
            PlaceChild(children[i], x, y, cellSize);
        }
    }
}

/// <summary>Arranges children left to right (or top to bottom) at their own sizes.</summary>
public partial class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool vertical;

    public override void Arrange()
    {
        var children = ActiveChildren();
        if (children.Count == 0) return;
        float total = 0;
        foreach (var c in children) total += vertical ? c.sizeDelta.y : c.sizeDelta.x;
        total += spacing * (children.Count - 1);
        float cross = 0;
        foreach (var c in children) cross = Math.Max(cross, vertical ? c.sizeDelta.x : c.sizeDelta.y);
        var r = rectTransform.rect;
        var area = new Vector2(r.width - padding.horizontal, r.height - padding.vertical);
        var block = vertical ? new Vector2(cross, total) : new Vector2(total, cross);
        var off = AlignOffset(area, block);
        float pos = 0;
        foreach (var c in children)
        {
            var size = c.sizeDelta;
            if (vertical)
            {
                float x = padding.left + off.x + (cross - size.x) * ((int)childAlignment % 3) * 0.5f;
                PlaceChild(c, x, padding.top + off.y + pos, size);
                pos += size.y + spacing;
            }
            else
            {
                float y = padding.top + off.y + (cross - size.y) * ((int)childAlignment / 3) * 0.5f;
                PlaceChild(c, padding.left + off.x + pos, y, size);
                pos += size.x + spacing;
            }
        }
    }
}

public partial class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { }

public partial class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup() { vertical = true; }
}
