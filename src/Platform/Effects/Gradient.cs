/*
 * Evaluates a colour ramp from two independent key lists, one for colour and one for alpha.
 * Evaluate takes red, green and blue from EvalColor and overwrites the alpha with EvalAlpha's, so
 * alpha stored in a colour key has no effect. Both lookups need keys in ascending time; SetKeys
 * sorts them, while assigning the fields directly does not.
 */
namespace Platform.Effects;

public struct GradientColorKey
{
    public Color color;
    public float time;
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>A colour ramp over 0..1: colour and alpha keys blend linearly between neighbours and hold
/// their value beyond the first and last key.</summary>
public sealed partial class Gradient
{
    public GradientColorKey[] colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    public GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // Sorts into new arrays, leaving the caller's untouched; keys with equal times keep their
        // given order.
        colorKeys = colors.OrderBy(k => k.time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.time).ToArray();
    }

    public Color Evaluate(float time)
    {
        var c = EvalColor(time);
        c.a = EvalAlpha(time);
        return c;
    }

    private Color EvalColor(float t)
    {
        if (colorKeys.Length == 0) return Color.white;
        if (t <= colorKeys[0].time) return colorKeys[0].color;
        for (int i = 1; i < colorKeys.Length; i++)
        {
            // Where two keys share a time, the first applies at exactly that time and the second
            // just after it, which makes a hard step.
            if (t <= colorKeys[i].time)
            {
                var a = colorKeys[i - 1];
                var b = colorKeys[i];
                float f = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f;
                return Color.Lerp(a.color, b.color, f);
            }
        }
        return colorKeys[^1].color;
    }

    private float EvalAlpha(float t)
    {
        if (alphaKeys.Length == 0) return 1f;
        if (t <= alphaKeys[0].time) return alphaKeys[0].alpha;
        for (int i = 1; i < alphaKeys.Length; i++)
        {
            if (t <= alphaKeys[i].time)
            {
                var a = alphaKeys[i - 1];
                var b = alphaKeys[i];
                float f = b.time > a.time ? (t - a.time) / (b.time - a.time) : 1f;
                // Alpha 1 at time 0 and 0 at time 1 give 0.75 for t 0.25.
                return a.alpha + (b.alpha - a.alpha) * f;
            }
        }
        return alphaKeys[^1].alpha;
    }
}
