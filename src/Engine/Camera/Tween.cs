/*
 * Eases floats and vectors over time for callers such as CameraSizeHandler.Update, which asks
 * ChangeVector for the camera position each frame of a move. ChangeVector goes through ChangeFloat
 * for each axis, and ChangeFloat gets the curve from GetFunction, which reads a table built once
 * by looking up public methods by name. A new TweenType value therefore needs a public method here
 * with the same name and four float parameters, or building the table throws. The equations hold
 * no state between calls, so the caller keeps the clock and stops at d.
 */
namespace Quillora.Utils;

/// <summary>Robert Penner's easing equations. Every function has the form f(t, b, c, d): the value at time t
/// of a move that starts at b, changes by c and lasts d.</summary>
public static class Tween
{
    public delegate float EaseFunction(float t, float b, float c, float d);

    /// <summary>
    /// Sets how far the Back curves swing past their ends: with this value EaseInBack dips about
    /// 10% of c below b, near t = 0.42d, before it rises.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    // One entry per TweenType value, each the function of the same name, so the table cannot drift from the
    // enumeration's order.
    private static readonly EaseFunction[] Functions = Enum.GetValues<TweenType>()
        .Select(type => typeof(Tween).GetMethod(type.ToString(), [typeof(float), typeof(float), typeof(float), typeof(float)])!
            .CreateDelegate<EaseFunction>())
        .ToArray();

    public static int FunctionCount => Functions.Length;

    /// <summary>
    /// The enum value is used directly as an index, so TweenType must count up from 0 without gaps
    /// for each value to find its own function. A value outside the table, such as a cast integer,
    /// gets Linear instead of an exception.
    /// </summary>
    public static EaseFunction GetFunction(TweenType type)
    {
        int i = (int)type;
        return i >= 0 && i < Functions.Length ? Functions[i] : Linear;
    }

    /// <summary>
    /// The guard is written as a negated comparison so that a NaN duration also ends the move at
    /// once, along with zero and negative ones. Functions taken straight from GetFunction don't
    /// have this protection.
    /// </summary>
    public static float ChangeFloat(float t, float b, float c, float d, TweenType type)
    {
        // A move without duration is already over; the equations would divide by zero and yield NaN.
        if (!(d > 0f)) return b + c;
        return GetFunction(type)(t, b, c, d);
    }

    /// <summary>
    /// Each curve scales with c, so the axes cover the same fraction of their change at any t and
    /// the point travels on a straight line. An axis with no change stays at b.
    /// </summary>
    public static Vector3 ChangeVector(float t, Vector3 b, Vector3 c, float d, TweenType type)
    {
        return new Vector3(
            ChangeFloat(t, b.x, c.x, d, type),
            ChangeFloat(t, b.y, c.y, d, type),
            ChangeFloat(t, b.z, c.z, d, type));
    }

    /// <summary>
    /// Joins two curves at the midpoint, each covering half the change at double speed. With quad
    /// curves, b = 0, c = 10 and d = 1, t = 0.25 gives outFn(0.5, 0, 5, 1) = 3.75, and t = 0.75
    /// gives inFn(0.5, 5, 5, 1) = 6.25.
    /// </summary>
    private static float OutIn(EaseFunction outFn, EaseFunction inFn, float t, float b, float c, float d)
    {
        if (t < d / 2f) return outFn(t * 2f, b, c / 2f, d);
        return inFn(t * 2f - d, b + c / 2f, c / 2f, d);
    }

    public static float Linear(float t, float b, float c, float d) => c * t / d + b;

    public static float EaseInQuad(float t, float b, float c, float d) { t /= d; return c * t * t + b; }
    public static float EaseOutQuad(float t, float b, float c, float d) { t /= d; return -c * t * (t - 2f) + b; }
    public static float EaseInOutQuad(float t, float b, float c, float d)
    {
        // Dividing by half the duration makes t run from 0 to 2, so 1 marks the midpoint where the
        // two halves meet at b + c/2.
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t + b;
        t -= 1f;
        return -c / 2f * (t * (t - 2f) - 1f) + b;
    }
    public static float EaseOutInQuad(float t, float b, float c, float d) => OutIn(EaseOutQuad, EaseInQuad, t, b, c, d);

    public static float EaseInCubic(float t, float b, float c, float d) { t /= d; return c * t * t * t + b; }
    /// <summary>
    /// Shifting t to run from -1 to 0 turns the ease-in curve round: the cube climbs from -1 to 0,
    /// and adding 1 gives 0 to 1.
    /// </summary>
    public static float EaseOutCubic(float t, float b, float c, float d) { t = t / d - 1f; return c * (t * t * t + 1f) + b; }
    public static float EaseInOutCubic(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t + b;
        t -= 2f;
        return c / 2f * (t * t * t + 2f) + b;
    }
    public static float EaseOutInCubic(float t, float b, float c, float d) => OutIn(EaseOutCubic, EaseInCubic, t, b, c, d);

    public static float EaseInQuart(float t, float b, float c, float d) { t /= d; return c * t * t * t * t + b; }
    /// <summary>
    /// An even power loses the sign of the shifted t, so the result is negated here, unlike in the
    /// cubic and quintic versions.
    /// </summary>
    public static float EaseOutQuart(float t, float b, float c, float d) { t = t / d - 1f; return -c * (t * t * t * t - 1f) + b; }
    public static float EaseInOutQuart(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t + b;
        t -= 2f;
        return -c / 2f * (t * t * t * t - 2f) + b;
    }
    public static float EaseOutInQuart(float t, float b, float c, float d) => OutIn(EaseOutQuart, EaseInQuart, t, b, c, d);

    public static float EaseInQuint(float t, float b, float c, float d) { t /= d; return c * t * t * t * t * t + b; }
    public static float EaseOutQuint(float t, float b, float c, float d) { t = t / d - 1f; return c * (t * t * t * t * t + 1f) + b; }
    public static float EaseInOutQuint(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return c / 2f * t * t * t * t * t + b;
        t -= 2f;
        return c / 2f * (t * t * t * t * t + 2f) + b;
    }
    public static float EaseOutInQuint(float t, float b, float c, float d) => OutIn(EaseOutQuint, EaseInQuint, t, b, c, d);

    public static float EaseInSine(float t, float b, float c, float d) => -c * MathF.Cos(t / d * HalfPi) + c + b;
    public static float EaseOutSine(float t, float b, float c, float d) => c * MathF.Sin(t / d * HalfPi) + b;
    public static float EaseInOutSine(float t, float b, float c, float d) => -c / 2f * (MathF.Cos(MathF.PI * t / d) - 1f) + b;
    public static float EaseOutInSine(float t, float b, float c, float d) => OutIn(EaseOutSine, EaseInSine, t, b, c, d);

    /// <summary>
    /// The power is still 1/1024 at t = 0, so the start is returned exactly rather than c/1024 away
    /// from it.
    /// </summary>
    public static float EaseInExpo(float t, float b, float c, float d) =>
        t == 0f ? b : c * MathF.Pow(2f, 10f * (t / d - 1f)) + b;
    /// <summary>
    /// Without the special case the move would end 1/1024 of c short of its target.
    /// </summary>
    public static float EaseOutExpo(float t, float b, float c, float d) =>
        t == d ? b + c : c * (-MathF.Pow(2f, -10f * t / d) + 1f) + b;
    public static float EaseInOutExpo(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        if (t == d) return b + c;
        t /= d / 2f;
        if (t < 1f) return c / 2f * MathF.Pow(2f, 10f * (t - 1f)) + b;
        t -= 1f;
        return c / 2f * (-MathF.Pow(2f, -10f * t) + 2f) + b;
    }
    public static float EaseOutInExpo(float t, float b, float c, float d) => OutIn(EaseOutExpo, EaseInExpo, t, b, c, d);

    /// <summary>
    /// Needs t no greater than d: past it the square root gets a negative number and the result is
    /// NaN.
    /// </summary>
    public static float EaseInCirc(float t, float b, float c, float d) { t /= d; return -c * (MathF.Sqrt(1f - t * t) - 1f) + b; }
    public static float EaseOutCirc(float t, float b, float c, float d) { t = t / d - 1f; return c * MathF.Sqrt(1f - t * t) + b; }
    public static float EaseInOutCirc(float t, float b, float c, float d)
    {
        t /= d / 2f;
        if (t < 1f) return -c / 2f * (MathF.Sqrt(1f - t * t) - 1f) + b;
        t -= 2f;
        return c / 2f * (MathF.Sqrt(1f - t * t) + 1f) + b;
    }
    public static float EaseOutInCirc(float t, float b, float c, float d) => OutIn(EaseOutCirc, EaseInCirc, t, b, c, d);

    public static float EaseInElastic(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        t /= d;
        if (t == 1f) return b + c;
        float p = d * 0.3f;
        // A quarter-period shift puts the sine at -1 when t reaches the end, so the swing lands on
        // b + c.
        float s = p / 4f;
        t -= 1f;
        // t is a fraction by now, while p and s are in units of d, hence the multiplication by d.
        return -(c * MathF.Pow(2f, 10f * t) * MathF.Sin((t * d - s) * TwoPi / p)) + b;
    }
    public static float EaseOutElastic(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        t /= d;
        if (t == 1f) return b + c;
        float p = d * 0.3f;
        float s = p / 4f;
        return c * MathF.Pow(2f, -10f * t) * MathF.Sin((t * d - s) * TwoPi / p) + c + b;
    }
    public static float EaseInOutElastic(float t, float b, float c, float d)
    {
        if (t == 0f) return b;
        t /= d / 2f;
        // The end is 2 here because t was divided by half the duration.
        if (t == 2f) return b + c;
        float p = d * 0.3f;
        float s = p / 4f;
        t -= 1f;
        if (t < 0f) return -0.5f * (c * MathF.Pow(2f, 10f * t) * MathF.Sin((t * d - s) * TwoPi / p)) + b;
        return c * MathF.Pow(2f, -10f * t) * MathF.Sin((t * d - s) * TwoPi / p) * 0.5f + c + b;
    }
    public static float EaseOutInElastic(float t, float b, float c, float d) => OutIn(EaseOutElastic, EaseInElastic, t, b, c, d);

    public static float EaseInBack(float t, float b, float c, float d)
    {
        const float s = BackOvershoot;
        t /= d;
        return c * t * t * ((s + 1f) * t - s) + b;
    }
    public static float EaseOutBack(float t, float b, float c, float d)
    {
        const float s = BackOvershoot;
        t = t / d - 1f;
        return c * (t * t * ((s + 1f) * t + s) + 1f) + b;
    }
    public static float EaseInOutBack(float t, float b, float c, float d)
    {
        // Each half covers only c/2, so the larger factor keeps the swing at about 10% of the
        // whole change.
        const float s = BackOvershoot * 1.525f;
        t /= d / 2f;
        if (t < 1f) return c / 2f * (t * t * ((s + 1f) * t - s)) + b;
        t -= 2f;
        return c / 2f * (t * t * ((s + 1f) * t + s) + 2f) + b;
    }
    public static float EaseOutInBack(float t, float b, float c, float d) => OutIn(EaseOutBack, EaseInBack, t, b, c, d);

    /// <summary>
    /// Four parabolic arcs, each touching b + c where it meets the next; the added constants are
    /// the low points between bounces. At t = d/2 the second arc applies: t becomes about -0.045,
    /// giving 0.765625c + b.
    /// </summary>
    public static float EaseOutBounce(float t, float b, float c, float d)
    {
        t /= d;
        if (t < 1f / 2.75f) return c * (7.5625f * t * t) + b;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return c * (7.5625f * t * t + 0.75f) + b; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return c * (7.5625f * t * t + 0.9375f) + b; }
        t -= 2.625f / 2.75f;
        return c * (7.5625f * t * t + 0.984375f) + b;
    }
    /// <summary>
    /// Plays EaseOutBounce backwards in time and subtracts it from c. The inner call starts from 0
    /// so that b is added only once.
    /// </summary>
    public static float EaseInBounce(float t, float b, float c, float d) => c - EaseOutBounce(d - t, 0f, c, d) + b;
    public static float EaseInOutBounce(float t, float b, float c, float d)
    {
        if (t < d / 2f) return EaseInBounce(t * 2f, 0f, c, d) * 0.5f + b;
        // Both halves are computed from 0 and then halved, as halving a result that included b
        // would shift the start.
        return EaseOutBounce(t * 2f - d, 0f, c, d) * 0.5f + c * 0.5f + b;
    }
    public static float EaseOutInBounce(float t, float b, float c, float d) => OutIn(EaseOutBounce, EaseInBounce, t, b, c, d);
}
