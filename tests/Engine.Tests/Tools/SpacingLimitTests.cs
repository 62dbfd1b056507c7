/*
 * Checks the two limits on how many points an interpolator can create: a smallest spacing, and a
 * largest number of points per segment. Line builds a short brush chain ending in the recorder,
 * and the tests count what arrives there. A spacing below the minimum is raised and reported once
 * per brush, and those reports are remembered statically, so the constructor clears them before
 * each test.
 */
using Platform;
using Quillora.Tools;
using Quillora.Tools.Filters.ChangePoint;
using Quillora.Tools.Filters.Interpolators;

namespace Engine.Tests.Tools;

/// <summary>A spacing far below a pixel must neither freeze the program nor fill memory with points.</summary>
[Collection(StrokeCollection.Name)]
public class SpacingLimitTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with an empty
    /// recorder.
    /// </summary>
    private readonly PaintingRecorder _canvas = new();

    /// <summary>
    /// Without this, an earlier case with the same brush name would already have used up the single
    /// report, and the error expected below would not appear.
    /// </summary>
    public SpacingLimitTests() => SpacingProperty.ResetReports();

    private BrushContext Line(FilterWithNextNode interpolator, float lineSpacing = 1f) => Strokes.Context(Strokes.Brush(
        new SetLastBasePointStatus(), interpolator, _canvas), spacing: lineSpacing);

    /// <summary>
    /// The slider rows take the spacing from the line configuration through an adjustable property
    /// instead of a fixed one, so the limit has to hold on both routes.
    /// </summary>
    public static TheoryData<string, float> TinySpacings() => new()
    {
        { "linear", 1e-3f }, { "linear", 1e-5f }, { "linear", 1e-30f },
        { "spline", 1e-3f }, { "spline", 1e-5f }, { "spline", 1e-30f },
        { "slider", 1e-3f }, { "slider", 1e-30f },
    };

    [Theory]
    [MemberData(nameof(TinySpacings))]
    public void A_tiny_spacing_is_raised_to_the_smallest_allowed_with_an_error_naming_the_brush(string kind, float spacing)
    {
        FilterWithNextNode interpolator = kind switch
        {
            "linear" => new LinearInterpolator { Spacing = Strokes.Fixed(spacing) },
            "spline" => new SplineInterpolator { Spacing = Strokes.Fixed(spacing) },
            _ => new LinearInterpolator { Spacing = new SpacingProperty { PropertyType = BrushPropertyType.Adjustable } },
        };
        // Only the slider kind reads the line's spacing; the others get a harmless 1 here and
        // carry the tiny value in their own property.
        var line = Line(interpolator, lineSpacing: kind == "slider" ? spacing : 1f);
        using var log = Debug.Capture();

        // Three positions in two calls give the filter several chances to report, which is what
        // makes the check for a single error meaningful.
        Strokes.Feed(line, false, (0, 0), (40, 0));
        Strokes.Feed(line, true, (80, 0));

        // 80 units at the smallest spacing, give or take the ends.
        Assert.InRange(_canvas.Painted.Count, 2, (int)(80f / SpacingProperty.MinimumSpacing) + 4);
        Assert.Contains(log.entries, e => e.type == LogType.Error && e.message.Contains("'test'") && e.message.Contains("spacing"));
        // Said once for the brush, not once per input position.
        Assert.Single(log.entries, e => e.type == LogType.Error && e.message.Contains("'test'"));
    }

    [Fact]
    public void A_spacing_at_or_above_the_smallest_allowed_is_used_as_it_is_and_logs_nothing()
    {
        var line = Line(new LinearInterpolator { Spacing = Strokes.Fixed(SpacingProperty.MinimumSpacing) });
        using var log = Debug.Capture();

        Strokes.Feed(line, true, (0, 0), (10, 0));

        // 10 units at a spacing of 0.5 are 20 steps, so 21 points with both ends, or 20 if
        // rounding loses one.
        Assert.InRange(_canvas.Painted.Count, 20, 21);
        Assert.Equal(0.5f, _canvas.Painted[1].x - _canvas.Painted[0].x, 4);
        Assert.DoesNotContain(log.entries, e => e.type == LogType.Error);
    }

    [Theory]
    [InlineData("linear")]
    [InlineData("spline")]
    public void One_segment_never_yields_more_than_the_bounded_number_of_points(string kind)
    {
        FilterWithNextNode interpolator = kind == "linear"
            ? new LinearInterpolator { Spacing = Strokes.Fixed(1f) }
            : new SplineInterpolator { Spacing = Strokes.Fixed(1f) };
        var line = Line(interpolator);

        // A jump of a million units (a runaway pointer, a hostile recording) in one input step.
        Strokes.Feed(line, true, (0, 0), (1_000_000, 0));

        // At spacing 1 this jump would ask for a million points. The limit leaves room for two
        // full segments and a few end points, so it need not change if an interpolator splits the
        // stroke in two.
        Assert.InRange(_canvas.Painted.Count, 2, 2 * LinearInterpolator.MaxPointsPerSegment + 4);
        // Still spread over the whole segment, not cut short.
        Assert.True(_canvas.Painted.Max(p => p.x) > 990_000f);
    }
}
