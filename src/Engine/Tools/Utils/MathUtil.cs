/*
 * Wraps a number into a range by shifting it whole range lengths.
 */
namespace Quillora.Utils;

public static class MathUtil
{
    /// <summary>Wraps <paramref name="value"/> into [min, max]; max itself stays max.</summary>
    public static float LoopValue(float value, float min, float max)
    {
        float range = max - min;
        if (range < 0f) Debug.LogError("max must be greater than min");
        // Avoids dividing by zero below.
        if (range == 0f) return value;
        // In [0, 360], 370 moves back one range to 10, and 720 two to 0.
        if (value > max) return value - range * (MathF.Truncate((value - max) / range) + 1f);
        if (value < min) return value + range * (MathF.Truncate((min - value) / range) + 1f);
        return value;
    }
}
