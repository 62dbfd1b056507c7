/*
 * Checks how LinearInterpolator spreads points along a stroke. Most tests feed positions into a
 * line whose brush marks base points, interpolates and ends in a PaintingRecorder, then compare
 * the painted positions; others call the static helpers directly. The rule under test is that
 * neighbouring painted points lie one spacing apart in a straight line, even round corners. The
 * distance left at the end of a segment therefore carries over into the next one.
 */
using Platform;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Tools.Filters.ChangePoint;
using Quillora.Tools.Filters.Interpolators;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class LinearInterpolatorTests
{
    private readonly PaintingRecorder _canvas = new();

    private BrushContext Line(float spacing = 10f) => Strokes.Context(Strokes.Brush(
        new SetLastBasePointStatus(),
        new LinearInterpolator { Spacing = Strokes.Fixed(spacing) },
        _canvas));

    [Fact]
    public void Fills_each_segment_from_one_spacing_past_the_last_painted_point()
    {
        var line = Line();

        Strokes.Feed(line, false, (0, 0));
        Assert.Equal(new[] { new Vector2(0, 0) }, _canvas.Painted);

        // From 0 to 25 the points fall at 10 and 20, with 5 units left over. The next step to 27
        // is just 7 units from 20 and paints nothing. The last step to 45 adds 30 and 40, and
        // being the last run does not force a point at 45.
        Strokes.Feed(line, false, (25, 0));
        Assert.Equal(new[] { 0f, 10f, 20f }, _canvas.Painted.Select(p => p.x));

        Strokes.Feed(line, false, (27, 0));
        Assert.Equal(3, _canvas.Painted.Count);

        Strokes.Feed(line, true, (45, 0));
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, _canvas.Painted.Select(p => MathF.Round(p.x, 3)));
    }

    [Fact]
    public void After_a_corner_the_next_point_is_one_spacing_from_the_last_painted_point_not_from_the_corner()
    {
        var line = Line();
        Strokes.Feed(line, false, (0, 0), (25, 0), (25, 30));

        var afterCorner = _canvas.Painted[3];
        // The last painted point is (20, 0), 5 units before the corner at (25, 0). On the line x =
        // 25 the point 10 units away is at y = sqrt(100 - 25), about 8.66, whereas measuring from
        // the corner would give 10.
        Assert.Equal(25f, afterCorner.x, 4);
        Assert.Equal(MathF.Sqrt(75f), afterCorner.y, 3);
        Assert.Equal(10f, (afterCorner - _canvas.Painted[2]).magnitude, 3);
    }

    [Fact]
    public void Painted_points_stay_one_spacing_apart_over_a_long_winding_stroke()
    {
        var line = Line(spacing: 7f);
        var drag = StrokeRecording.ScriptedDrag(120, 2f, new Vector2(1024, 768));

        drag.Replay(line);

        // Keeps the loop below from passing on an empty or very short list.
        Assert.True(_canvas.Painted.Count > 100);
        for (int i = 1; i < _canvas.Painted.Count; i++)
            Assert.Equal(7f, (_canvas.Painted[i] - _canvas.Painted[i - 1]).magnitude, 2);
        // What is kept between runs is only what the next segment needs.
        Assert.Single(line.BasePoints);
        Assert.Single(line.Points);
    }

    [Fact]
    public void Interpolated_points_blend_the_segment_ends()
    {
        var line = Line();
        line.AddPoint(new Vector2(0, 0));
        line.BasePoints.Last!.Value.Rotation = 0f;
        // Runs the first point through the chain, so that it is the last painted point when the
        // segment to x = 20 is interpolated by hand.
        line.ApplyFilters(false);
        line.AddPoint(new Vector2(20, 0));
        var end = line.BasePoints.Last!.Value;
        end.Rotation = 90f;
        end.Scale = 3f;
        end.PointColor.Color = new Color(1f, 0f, 0f, 1f);

        var result = LinearInterpolator.GetInterpolatedPoints(10f, line.Points.First!.Value, line.BasePoints.First);

        Assert.Equal(2, result.Count);
        // With spacing 10 the first result lies at x = 10, halfway along, so the rotation is 90 /
        // 2 = 45. Points made this way are not marked as base points.
        Assert.Equal((45f, 2f, 0f, false), (result[0].Value.Rotation, result[0].Value.Scale, result[0].Value.PointColor.G, result[0].Value.IsBasePoint));
        // These nodes were not added to the context's lists, so the test gives them back itself
        // and then empties the list to drop its references to released nodes.
        result.ForEach(BrushContext.ReleasePointNode);
        result.Clear();
    }

    /// <summary>
    /// The outputs are fractions of the segment: where it leaves the circle around the last point,
    /// and one spacing divided by its length. In the fourth row the circle around (20, 0) meets x =
    /// 25 at y = 8.66, so 8.66 / 30 = 0.2887 and 10 / 30 = 0.3333. Nothing is found for a segment
    /// of zero length, or for one that starts 20 away and so lies wholly outside a circle of 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 100f, 0f, true, 0.1f, 0.1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, false, 0f, 0f)]
    [InlineData(10f, 0f, 20f, 0f, 50f, 0f, false, 0f, 0f)]
    [InlineData(10f, 20f, 25f, 0f, 25f, 30f, true, 0.288675f, 0.333333f)]
    [InlineData(10f, 0f, 5f, 0f, 45f, 0f, true, 0.125f, 0.25f)]
    public void GetFirstPointAndStep_finds_where_the_circle_crosses_the_segment(
        float distance, float px, float ax, float ay, float bx, float by, bool found, float first, float step)
    {
        bool result = LinearInterpolator.GetFirstPointAndStep(distance, new Vector2(px, 0), new Vector2(ax, ay), new Vector2(bx, by), out float t, out float s);
        Assert.Equal(found, result);
        if (!found) return;
        Assert.Equal(first, t, 4);
        Assert.Equal(step, s, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_spacing_that_is_not_positive_stops_the_chain_with_an_error(float spacing)
    {
        var line = Line(spacing);
        using var log = Debug.Capture();

        Strokes.Feed(line, true, (0, 0), (30, 0));

        Assert.True(log.Contains(LogType.Error, "Spacing must be greater than 0 (setup on canvas)"));
        // Checks runs rather than points: the chain must stop at the interpolator, so the recorder
        // behind it is not reached at all.
        Assert.Empty(_canvas.Runs);
    }

    [Fact]
    public void An_adjustable_spacing_follows_the_line_configuration()
    {
        // The property's own value of 99 must be ignored in favour of the line's 5. With 99, the
        // 20-unit stroke would paint just its first point.
        var line = Strokes.Context(Strokes.Brush(
            new SetLastBasePointStatus(),
            new LinearInterpolator { Spacing = new SpacingProperty { PropertyType = BrushPropertyType.Adjustable, Value = 99f } },
            _canvas), spacing: 5f);

        Strokes.Feed(line, true, (0, 0), (20, 0));

        Assert.Equal(new[] { 0f, 5f, 10f, 15f, 20f }, _canvas.Painted.Select(p => MathF.Round(p.x, 3)));
    }
}
