namespace Quillora.Pro.Controllers;

/// <summary>Region colour comparisons and look-ups shared by the 3D line inputs.</summary>
public static class RegionColors
{
    /// <summary>The tolerance of approximate colour equality: the sum of squared component differences.</summary>
    public const float Tolerance = 9.99999944e-11f;

    public static readonly Color None = new(0f, 0f, 0f, 0f);

    public static bool Approximately(Color a, Color b)
    {
        float r = a.r - b.r, g = a.g - b.g, bl = a.b - b.b, al = a.a - b.a;
        return r * r + g * g + bl * bl + al * al < Tolerance;
    }

    public static bool Exactly(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    /// <summary>Whether two region colours belong to one part of a model. A model's region map gives each face
    /// (UV island) of a part the part's colour with an alpha of its own, so that strokes are clipped to one
    /// face; a stroke may still go on from one face of its part to the next. Opaque region maps have one
    /// region per colour, where this is approximate equality. "No region" (alpha 0) is a part of its own.</summary>
    public static bool SamePart(Color a, Color b)
    {
        if (Approximately(a, b)) return true;
        if (a.a <= 0f || b.a <= 0f) return false;
        float r = a.r - b.r, g = a.g - b.g, bl = a.b - b.b;
        return r * r + g * g + bl * bl < Tolerance;
    }

    /// <summary>The texel under (u, v): column trunc(u * width), row trunc(v * height). A coordinate of
    /// exactly 1 (or beyond) clamps to the last column or row, one below 0 to the first, so the look-up
    /// always stays inside the texture.</summary>
    public static Vector2Int Texel(Vector2 uv, int width, int height)
    {
        int x = Clamp(uv.x, width), y = Clamp(uv.y, height);
        return new Vector2Int(x, y);
    }

    private static int Clamp(float coordinate, int size)
    {
        if (size <= 0) return 0;
        float scaled = coordinate * size;
        if (!(scaled >= 0f)) return 0; // below 0 and NaN
        if (scaled >= size) return size - 1;
        return (int)scaled;
    }

    /// <summary>The region texture's colour under (u, v), clamped inside the texture.</summary>
    public static Color Sample(Texture2D texture, Vector2 uv)
    {
        var texel = Texel(uv, texture.width, texture.height);
        return texture.GetPixel(texel.x, texel.y);
    }
}
