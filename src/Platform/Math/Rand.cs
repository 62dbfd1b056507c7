namespace Platform;

/// <summary>Unity's <c>Random</c> under a name that does not clash with <see cref="System.Random"/>.</summary>
public static partial class Rand
{
    static System.Random _random = new();

    /// <summary>Restarts the sequence so that the same seed gives the same numbers.</summary>
    public static void InitState(int seed) => _random = new System.Random(seed);

    /// <summary>A number in [0, 1], both ends included.</summary>
    public static float value => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>An int in [min, max); min when the range is empty, as in Unity.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive > minInclusive ? _random.Next(minInclusive, maxExclusive)
         : maxExclusive < minInclusive ? _random.Next(maxExclusive + 1, minInclusive + 1)
         : minInclusive;

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(1f - z * z);
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);
    public static Color ColorHSV(float hueMin, float hueMax) => ColorHSV(hueMin, hueMax, 0f, 1f, 0f, 1f, 1f, 1f);
    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax, float alphaMin = 1f, float alphaMax = 1f)
    {
        var c = Color.HSVToRGB(Mathf.Lerp(hueMin, hueMax, value), Mathf.Lerp(saturationMin, saturationMax, value), Mathf.Lerp(valueMin, valueMax, value), true);
        c.a = Mathf.Lerp(alphaMin, alphaMax, value);
        return c;
    }

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

    /// <summary>A new sequence, as at the start of a run.</summary>
    internal static void Reset() => _random = new System.Random();
}
