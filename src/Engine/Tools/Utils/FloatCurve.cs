namespace Quillora.Utils;

/// <summary>
/// A piecewise linear curve through (time, value) keys, held flat before the first key and after the
/// last. Written in brush files as a list of [time, value] pairs.
/// </summary>
public class FloatCurve
{
    public List<Vector2> Keys = new();

    public static FloatCurve Constant(float value) => new() { Keys = { new Vector2(0f, value) } };

    public static FloatCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new() { Keys = { new Vector2(timeStart, valueStart), new Vector2(timeEnd, valueEnd) } };

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].x) return keys[0].y;
        for (int i = 1; i < keys.Count; i++)
        {
            Vector2 b = keys[i];
            if (time > b.x) continue;
            Vector2 a = keys[i - 1];
            float span = b.x - a.x;
            return span <= 0f ? b.y : a.y + (b.y - a.y) * (time - a.x) / span;
        }
        return keys[^1].y;
    }
}
