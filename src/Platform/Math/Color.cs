/*
 * Holds a colour as four floats and offers named colours, blending, HSV conversion and
 * channel-wise arithmetic. The constructors and operators do not clamp, so values outside 0..1
 * survive until a caller or a clamping method limits them. Implicit conversions to and from
 * Vector4 map r, g, b, a to x, y, z, w, and the == operator relies on them.
 */
namespace Platform;

/// <summary>An RGBA colour with float channels in 0..1, with Unity's members.</summary>
public partial struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) : this(r, g, b, 1f) { }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Not pure yellow: green is 235/255 and blue 4/255. ColorUtility's "yellow" is a different
    /// colour, 255, 255, 0.
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;

    public float this[int index]
    {
        readonly get => index switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException("Invalid Color index") };
        set { switch (index) { case 0: r = value; break; case 1: g = value; break; case 2: b = value; break; case 3: a = value; break; default: throw new IndexOutOfRangeException("Invalid Color index"); } }
    }

    /// <summary>
    /// The weights sum to 1, so a grey keeps its own value; alpha plays no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public readonly float maxColorComponent => MathF.Max(r, MathF.Max(g, b));

    /// <summary>
    /// Clamping t keeps the result between a and b; LerpUnclamped extrapolates when t is outside
    /// 0..1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>HSV (each 0..1) to an opaque RGB colour.</summary>
    public static Color HSVToRGB(float h, float s, float v) => HSVToRGB(h, s, v, true);

    public static Color HSVToRGB(float h, float s, float v, bool hdr)
    {
        // Without saturation the hue has no effect, so the three colour channels all equal v.
        if (s <= 0f) return new Color(v, v, v, 1f);
        // Hue is cyclic: Repeat makes 1 the same as 0, and the factor 6 splits the circle into six
        // sectors. For h = 0.5 with s = v = 1, hh is 3, f is 0, p is 0 and q is 1, which gives (0,
        // 1, 1), cyan.
        float hh = Mathf.Repeat(h, 1f) * 6f;
        // The remainder sends a value that rounds up to 6 back to sector 0.
        int sector = (int)MathF.Floor(hh) % 6;
        float f = hh - MathF.Floor(hh);
        // p is the lowest channel, q the one falling across the sector and t the one rising.
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        var c = sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
        // With hdr true, a v above 1 passes through as brighter than white.
        if (!hdr) { c.r = Mathf.Clamp01(c.r); c.g = Mathf.Clamp01(c.g); c.b = Mathf.Clamp01(c.b); }
        return c;
    }

    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        float min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        float delta = max - min;
        v = max;
        // The test avoids dividing by zero for black.
        s = max > 0f ? delta / max : 0f;
        // A grey has no hue; returning 0 here also avoids dividing by a zero delta.
        if (delta <= 0f) { h = 0f; return; }
        // Exact comparison works because max is a copy of one of the channels. The offsets 0, 2
        // and 4 place the result around red, green or blue on the six-sector circle.
        if (max == rgb.r) h = (rgb.g - rgb.b) / delta;
        else if (max == rgb.g) h = 2f + (rgb.b - rgb.r) / delta;
        else h = 4f + (rgb.r - rgb.g) / delta;
        h /= 6f;
        // Hues between magenta and red come out negative: (1, 0, 1) gives -1/6, which becomes 5/6.
        if (h < 0f) h += 1f;
    }

    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator *(float f, Color a) => a * f;
    public static Color operator /(Color a, float f) => new(a.r / f, a.g / f, a.b / f, a.a / f);
    /// <summary>
    /// Uses Vector4's ==, whereas Equals compares each channel with float.Equals; hashing goes with
    /// Equals.
    /// </summary>
    public static bool operator ==(Color a, Color b) => (Vector4)a == (Vector4)b;
    public static bool operator !=(Color a, Color b) => !(a == b);
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
