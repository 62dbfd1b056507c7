/*
 * Turns keyframes into a value at any time. The constructor, the keys setter and AddKey all sort
 * by time, and Evaluate relies on that order: it clamps outside the key range, finds the segment
 * holding the time, then blends linearly, with an ease (two keys) or with a cubic (three or more).
 */
namespace Platform.Effects;

public struct Keyframe
{
    public float time;
    public float value;
    public Keyframe(float time, float value) { this.time = time; this.value = value; }
}

/// <summary>A value over time through keyframes. Between keys the value follows a smooth (Catmull-Rom)
/// path, or a straight line when <see cref="smooth"/> is off; it holds before the first and after the
/// last key.</summary>
public sealed partial class AnimationCurve
{
    private Keyframe[] _keys;
    public bool smooth = true;

    public AnimationCurve(params Keyframe[] keys) => _keys = keys.OrderBy(k => k.time).ToArray();

    public Keyframe[] keys { get => _keys; set => _keys = value.OrderBy(k => k.time).ToArray(); }
    public int length => _keys.Length;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1)) { smooth = false };
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));
    public static AnimationCurve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v)) { smooth = false };

    public void AddKey(float time, float value) => keys = _keys.Append(new Keyframe(time, value)).ToArray();

    public float Evaluate(float time)
    {
        if (_keys.Length == 0) return 0f;
        if (time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[^1].time) return _keys[^1].value;
        // The clamps above leave only times strictly between the first and last key, so the search
        // stops inside the array.
        int i = 1;
        while (_keys[i].time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float span = b.time - a.time;
        float f = span > 0 ? (time - a.time) / span : 1f;
        if (!smooth) return a.value + (b.value - a.value) * f;
        if (_keys.Length == 2)
        {
            // Two keys: ease in and out.
            float s = f * f * (3f - 2f * f);
            // For f 0.25, s is 0.15625: a slow start, and by symmetry a slow stop.
            return a.value + (b.value - a.value) * s;
        }
        // At either end of the curve the segment's own key stands in for the missing neighbour.
        float p0 = i >= 2 ? _keys[i - 2].value : a.value;
        float p3 = i + 1 < _keys.Length ? _keys[i + 1].value : b.value;
        // Slopes come from neighbouring values alone, not from key spacing. Values 0, 10, 0
        // halfway through the first segment give m1 5, m2 0 and a result of 5.625.
        float m1 = (b.value - p0) / 2f, m2 = (p3 - a.value) / 2f;
        float f2 = f * f, f3 = f2 * f;
        return (2 * f3 - 3 * f2 + 1) * a.value + (f3 - 2 * f2 + f) * m1 + (-2 * f3 + 3 * f2) * b.value + (f3 - f2) * m2;
    }
}
