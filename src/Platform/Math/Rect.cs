/*
 * Keeps a rectangle as one corner plus a signed width and height, and derives edges, corners and
 * centre from those four floats on demand. A negative size is stored as given; the edge getters
 * sort the two sides, and the containment, overlap and normalized-point methods read the edges
 * through them. Equality and hashing use the stored floats instead.
 */
namespace Platform;

/// <summary>An axis-aligned rectangle: (x, y) is the minimum corner (bottom-left when y grows upwards).</summary>
public partial struct Rect : IEquatable<Rect>
{
    float _x, _y, _width, _height;

    public Rect(float x, float y, float width, float height) { _x = x; _y = y; _width = width; _height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public static Rect zero => new(0f, 0f, 0f, 0f);
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public float x { readonly get => _x; set => _x = value; }
    public float y { readonly get => _y; set => _y = value; }
    public float width { readonly get => _width; set => _width = value; }
    public float height { readonly get => _height; set => _height = value; }
    public Vector2 position { readonly get => new(_x, _y); set { _x = value.x; _y = value.y; } }
    public Vector2 size { readonly get => new(_width, _height); set { _width = value.x; _height = value.y; } }
    /// <summary>
    /// Setting it moves the rectangle and leaves its size alone.
    /// </summary>
    public Vector2 center { readonly get => new(_x + _width / 2f, _y + _height / 2f); set { _x = value.x - _width / 2f; _y = value.y - _height / 2f; } }
    /// <summary>
    /// Setting it resizes, unlike position: the max edges stay where they were.
    /// </summary>
    public Vector2 min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2 max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }
    /// <summary>
    /// The old right edge is read before _x changes, because xMax is computed from _x. With x 2 and
    /// width 5, setting 4 keeps that edge at 7 and leaves width 3.
    /// </summary>
    public float xMin { readonly get => MathF.Min(_x, _x + _width); set { float oldMax = xMax; _x = value; _width = oldMax - _x; } }
    public float yMin { readonly get => MathF.Min(_y, _y + _height); set { float oldMax = yMax; _y = value; _height = oldMax - _y; } }
    /// <summary>
    /// Measured from the stored _x, so a smaller value gives a negative width: with x 2, setting 1
    /// stores -1.
    /// </summary>
    public float xMax { readonly get => MathF.Max(_x, _x + _width); set => _width = value - _x; }
    public float yMax { readonly get => MathF.Max(_y, _y + _height); set => _height = value - _y; }

    public void Set(float x, float y, float width, float height) { _x = x; _y = y; _width = width; _height = height; }

    /// <summary>Min edges inclusive, max edges exclusive (as Unity).</summary>
    public readonly bool Contains(Vector2 point) => point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;
    public readonly bool Contains(Vector3 point) => Contains((Vector2)point);
    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static Vector2 NormalizedToPoint(Rect r, Vector2 normalized)
        => new(Mathf.Lerp(r.xMin, r.xMax, normalized.x), Mathf.Lerp(r.yMin, r.yMax, normalized.y));
    public static Vector2 PointToNormalized(Rect r, Vector2 point)
        => new(Mathf.InverseLerp(r.xMin, r.xMax, point.x), Mathf.InverseLerp(r.yMin, r.yMax, point.y));

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// Compares how the rectangle is stored, not the area covered: x 5 with width -5 spans 0 to 5
    /// but differs from x 0 with width 5. float.Equals also makes NaN equal to NaN.
    /// </summary>
    public readonly bool Equals(Rect other) => _x.Equals(other._x) && _y.Equals(other._y) && _width.Equals(other._width) && _height.Equals(other._height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _width, _height);
    public override readonly string ToString() => FormattableString.Invariant($"(x:{_x:F2}, y:{_y:F2}, width:{_width:F2}, height:{_height:F2})");
}
