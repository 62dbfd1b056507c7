namespace Quillora.Tools.Filters.PropertyBinders;

/// <summary>The low value up to the low velocity, the high value from the high velocity on, linear between.</summary>
internal static class VelocityRamp
{
    public static float Evaluate(float velocity, float minVelocity, float minValue, float maxVelocity, float maxValue)
    {
        if (velocity <= minVelocity) return minValue;
        if (velocity >= maxVelocity) return maxValue;
        return minValue - (velocity - minVelocity) * (minValue - maxValue) / (maxVelocity - minVelocity);
    }
}
