/*
 * Turns a tween's linear progress into eased progress, which the tween uses as the blend factor
 * between its start and end values. A tween left at Unset takes DOTween.defaultEaseType before it
 * calls Evaluate. On the backward pass of a Yoyo loop the tween passes in 1 - t, so the same curve
 * is retraced. The curves keep no state, and the back and elastic ones can return values outside 0
 * to 1, which carries the animated value past its ends.
 */
namespace Platform.Tweening;

/// <summary>Easing curves of the tweening facility (DOTween's names). <see cref="Unset"/> means
/// "use <see cref="DOTween.defaultEaseType"/>".</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween restarts: from the start, back and forth, or adding the change again.</summary>
public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>Robert Penner's curves on normalised time: f(0) = 0, f(1) = 1.</summary>
public static class EaseCurves
{
    /// <summary>The back curves' overshoot, the value every tweening library uses.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>
    /// Each InOut curve squeezes a rise into the first half and its counterpart into the second,
    /// meeting at 0.5: InOutQuad gives 0.125 at t = 0.25 and 0.875 at t = 0.75.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly, which some formulas miss: InExpo would give 2^-10, about 0.001,
        // at t = 0. It also keeps the circ square roots from negative arguments.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float s = BackOvershoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc: return t < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t)) : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InElastic: return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * (2f * MathF.PI) / 0.3f);
            // The sine's period is 0.3 and its shift of 0.075 is a quarter of that, so it starts
            // at -1 and the added 1 brings the curve to 0.
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * MathF.PI) / 0.3f) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? 0.5f * Evaluate(Ease.InElastic, 2f * t)
                    : 0.5f + 0.5f * Evaluate(Ease.OutElastic, 2f * t - 1f);
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                // With s2 at about 2.595, t = 0.25 gives u = 0.5 and a result of about -0.1, a dip
                // below the start.
                float s2 = s * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return 0.5f * (u * u * ((s2 + 1f) * u - s2)); }
                float v = 2f * t - 2f; return 0.5f * (v * v * ((s2 + 1f) * v + s2) + 2f);
            }
            case Ease.InBounce: return 1f - Evaluate(Ease.OutBounce, 1f - t);
            case Ease.OutBounce:
                // Four arcs of equal steepness, each moved to its own low point, touch 1 where
                // they meet. At t = 0.5 the second arc gives 7.5625 * 0.04545^2 + 0.75, about
                // 0.766.
                if (t < 1f / 2.75f) return 7.5625f * t * t;
                if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
                if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
                t -= 2.625f / 2.75f; return 7.5625f * t * t + 0.984375f;
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * Evaluate(Ease.InBounce, 2f * t) : 0.5f * Evaluate(Ease.OutBounce, 2f * t - 1f) + 0.5f;
            // Unset and undefined values land here and get OutQuad, whatever defaultEaseType says.
            default: return Evaluate(Ease.OutQuad, t);
        }
    }
}
