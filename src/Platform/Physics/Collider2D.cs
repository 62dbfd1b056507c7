using Platform.Scenes;

namespace Platform.Physics;

/// <summary>A flat shape on an object for point queries and trigger contacts. Shapes follow their
/// transform (position, rotation, scale); contacts involving a trigger call
/// <c>OnTriggerEnter2D</c>/<c>OnTriggerExit2D</c> on the behaviours of both objects.</summary>
public abstract partial class Collider2D : Behaviour
{
    public Vector2 offset;
    public bool isTrigger;

    /// <summary>Whether the world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>The shape's world-space bounding rectangle.</summary>
    public abstract Rect WorldBounds();

    /// <summary>Whether two shapes overlap (boxes by their world rectangles, circles exactly).</summary>
    internal bool Overlaps(Collider2D other)
    {
        if (this is CircleCollider2D a && other is CircleCollider2D b)
        {
            var d = a.WorldCenter - b.WorldCenter;
            float r = a.WorldRadius + b.WorldRadius;
            return d.sqrMagnitude <= r * r;
        }
        if (this is CircleCollider2D c && other is not CircleCollider2D) return CircleRect(c, other.WorldBounds());
        if (other is CircleCollider2D c2) return CircleRect(c2, WorldBounds());
        var r1 = WorldBounds();
        var r2 = other.WorldBounds();
        return r1.xMin <= r2.xMax && r2.xMin <= r1.xMax && r1.yMin <= r2.yMax && r2.yMin <= r1.yMax;
    }

    private static bool CircleRect(CircleCollider2D c, Rect r)
    {
        var p = c.WorldCenter;
        float x = Math.Clamp(p.x, r.xMin, r.xMax), y = Math.Clamp(p.y, r.yMin, r.yMax);
        float dx = p.x - x, dy = p.y - y;
        return dx * dx + dy * dy <= c.WorldRadius * c.WorldRadius;
    }

    internal bool IsLive => this && enabled && gameObject.activeInHierarchy;
}

/// <summary>A rectangle of <see cref="size"/> around the object's position plus <see cref="offset"/>.</summary>
public partial class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.one;

    public override bool OverlapPoint(Vector2 point)
    {
        var local = transform.InverseTransformPoint(new Vector3(point.x, point.y, 0));
        return Math.Abs(local.x - offset.x) <= size.x / 2f && Math.Abs(local.y - offset.y) <= size.y / 2f;
    }

    public override Rect WorldBounds()
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float x = offset.x + (i % 2 == 0 ? -size.x : size.x) / 2f;
            float y = offset.y + (i < 2 ? -size.y : size.y) / 2f;
            var w = transform.TransformPoint(new Vector3(x, y, 0));
            minX = Math.Min(minX, w.x); maxX = Math.Max(maxX, w.x);
            minY = Math.Min(minY, w.y); maxY = Math.Max(maxY, w.y);
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }
}

/// <summary>A circle of <see cref="radius"/> (scaled by the larger of the object's x and y scales).</summary>
public partial class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    internal Vector2 WorldCenter
    {
        get
        {
            var w = transform.TransformPoint(new Vector3(offset.x, offset.y, 0));
            return new Vector2(w.x, w.y);
        }
    }

    internal float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * Math.Max(Math.Abs(s.x), Math.Abs(s.y));
        }
    }

    public override bool OverlapPoint(Vector2 point) => (point - WorldCenter).sqrMagnitude <= WorldRadius * WorldRadius;

    public override Rect WorldBounds()
    {
        var c = WorldCenter;
        float r = WorldRadius;
        return new Rect(c.x - r, c.y - r, 2 * r, 2 * r);
    }
}
