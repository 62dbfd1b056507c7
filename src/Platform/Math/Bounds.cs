/*
 * Stores an axis-aligned box as a centre and half-size, and derives min, max and size from those
 * two fields on each read. Changes to the corners, including growth to enclose a point or box, go
 * through SetMinMax, which turns two corners back into centre and extents. The queries
 * (containment, overlap, closest point, ray hit) read min and max and leave the box unchanged.
 */
namespace Platform;

/// <summary>An axis-aligned box given by centre and size.</summary>
public partial struct Bounds : IEquatable<Bounds>
{
    Vector3 _center;
    /// <summary>
    /// Half the size on each axis, so a size of 2 is held as 1; the constructor and the size
    /// property convert.
    /// </summary>
    Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size) { _center = center; _extents = size * 0.5f; }

    public Vector3 center { readonly get => _center; set => _center = value; }
    public Vector3 size { readonly get => _extents * 2f; set => _extents = value * 0.5f; }
    public Vector3 extents { readonly get => _extents; set => _extents = value; }
    /// <summary>
    /// Setting one corner keeps the opposite one in place, so both centre and size change.
    /// </summary>
    public Vector3 min { readonly get => _center - _extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => _center + _extents; set => SetMinMax(min, value); }

    /// <summary>
    /// The corners are not sorted, so min must not exceed max on any axis or the extents turn
    /// negative.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max) { _extents = (max - min) * 0.5f; _center = min + _extents; }
    /// <summary>
    /// A box from -1 to 1 on x that takes in x = 3 becomes -1 to 3: extent 2, centre 1.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));
    public void Encapsulate(Bounds bounds) { Encapsulate(bounds.min); Encapsulate(bounds.max); }
    /// <summary>
    /// The amount is added to the full size, so each face moves by half of it.
    /// </summary>
    public void Expand(float amount) => _extents += new Vector3(amount, amount, amount) * 0.5f;
    public void Expand(Vector3 amount) => _extents += amount * 0.5f;

    public readonly bool Contains(Vector3 p)
    {
        var lo = min; var hi = max;
        return p.x >= lo.x && p.x <= hi.x && p.y >= lo.y && p.y <= hi.y && p.z >= lo.z && p.z <= hi.z;
    }
    public readonly bool Intersects(Bounds b)
    {
        var lo = min; var hi = max; var blo = b.min; var bhi = b.max;
        return lo.x <= bhi.x && hi.x >= blo.x && lo.y <= bhi.y && hi.y >= blo.y && lo.z <= bhi.z && hi.z >= blo.z;
    }
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Min(Vector3.Max(p, min), max);
    /// <summary>
    /// Zero for a point inside, because ClosestPoint then returns the point itself.
    /// </summary>
    public readonly float SqrDistance(Vector3 p) => (ClosestPoint(p) - p).sqrMagnitude;

    /// <summary>Slab test of a ray (origin, direction); the entry distance when it hits.</summary>
    public readonly bool IntersectRay(Vector3 origin, Vector3 direction, out float distance)
    {
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var lo = min; var hi = max;
        for (int i = 0; i < 3; i++)
        {
            // A ray parallel to this pair of faces would divide by almost zero; it can hit only if
            // its origin already lies between them.
            if (MathF.Abs(direction[i]) < 1e-12f)
            {
                if (origin[i] < lo[i] || origin[i] > hi[i]) { distance = 0f; return false; }
                continue;
            }
            float t1 = (lo[i] - origin[i]) / direction[i], t2 = (hi[i] - origin[i]) / direction[i];
            // A negative direction component meets the far face first, so swap to keep t1 as the
            // entry.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { distance = 0f; return false; }
        }
        // The box lies wholly behind the origin.
        if (tmax < 0f) { distance = 0f; return false; }
        // An origin inside the box has a negative entry, reported as 0. Distance counts in lengths
        // of direction: from z = -5 along (0, 0, 1), a box from -1 to 1 gives 4.
        distance = MathF.Max(tmin, 0f);
        return true;
    }

    public static bool operator ==(Bounds a, Bounds b) => a._center == b._center && a._extents == b._extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);
    public readonly bool Equals(Bounds other) => _center.Equals(other._center) && _extents.Equals(other._extents);
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);
    public override readonly string ToString() => $"Center: {_center}, Extents: {_extents}";
}
