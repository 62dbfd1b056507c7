namespace Quillora.Tools;

[Serializable]
public class SpacingProperty : BrushFloatProperty
{
    /// <summary>The smallest distance between painted points, in canvas units. Below it a stroke only
    /// multiplies identical swatches; far below it the float step stops advancing and a stroke never ends.</summary>
    public const float MinimumSpacing = 0.5f;

    // Brushes already told about: the spacing is read at every input position.
    private static readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The spacing to paint with. A positive spacing below <see cref="MinimumSpacing"/> (from a brush
    /// file or the spacing slider) is raised to it, with one error per brush; zero, negative and NaN come back
    /// as they are, for the interpolators to refuse.</summary>
    public float GetSpacingValue(BrushContext context)
    {
        float spacing = PropertyType == BrushPropertyType.Adjustable ? context.LineConfig.Spacing : Value;
        if (float.IsNaN(spacing)) return 0f;
        if (spacing <= 0f || spacing >= MinimumSpacing) return spacing;
        string brush = context.Brush?.name ?? "";
        bool first;
        lock (_reported) first = _reported.Add(brush);
        if (first)
            Debug.LogError($"Brush '{brush}' has a spacing of {spacing.ToString(System.Globalization.CultureInfo.InvariantCulture)}; "
                + $"the smallest spacing is {MinimumSpacing.ToString(System.Globalization.CultureInfo.InvariantCulture)}, which is used instead");
        return MinimumSpacing;
    }

    /// <summary>Forgets which brushes were reported (tests).</summary>
    internal static void ResetReports()
    {
        lock (_reported) _reported.Clear();
    }
}
