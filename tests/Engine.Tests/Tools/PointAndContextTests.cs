/*
 * Checks the bookkeeping behind a stroke: the defaults, resetting and copying of a point, how a
 * context turns added positions into numbered and timed base points, and how its point lists are
 * walked and trimmed. The constructor swaps the shared Time.clock for a manual one and Dispose
 * puts the earlier clock back, so tests set elapsed time with Advance. AddPoint fills BasePoints,
 * while tests that need interpolated points take nodes from the static BrushContext pool and
 * append them to Points by hand.
 */
using Platform;
using Platform.Scenes;
using Quillora.Tools;

namespace Engine.Tests.Tools;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because Time.clock and the point pool are static and shared.
/// </summary>
[Collection(StrokeCollection.Name)]
public class PointAndContextTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock that was in
    /// place before the swap.
    /// </summary>
    private readonly IClock _previousClock = Time.clock;
    private readonly ManualClock _clock = new(100);

    public PointAndContextTests() => Time.clock = _clock;

    public void Dispose() => Time.clock = _previousClock;

    [Fact]
    public void A_new_point_has_scale_zero_and_a_reset_point_scale_one()
    {
        var point = new Point { Position = new Vector2(3, 4), Status = PointStatus.CopiedToCanvas, IsBasePoint = true, basePointId = 7 };
        Assert.Equal(0f, new Point().Scale);

        point.PointColor.Color = new Color(0.2f, 0.3f, 0.4f, 0.5f);
        point.Reset();

        Assert.Equal((default(Vector2), 1f, PointStatus.NotSet, 0, false), (point.Position, point.Scale, point.Status, point.basePointId, point.IsBasePoint));
        // The colour keeps RGB and HSV side by side, so a reset must restore both: white is red 1
        // in one model and hue 0, saturation 0, value 1 in the other.
        Assert.Equal((1f, 1f, 0f, 0f), (point.PointColor._r, point.PointColor._v, point.PointColor._h, point.PointColor._s));
    }

    [Fact]
    public void CopyFrom_copies_the_colour_by_value()
    {
        var source = new Point { Position = new Vector2(1, 2), Offset = new Vector2(3, 4), Scale = 2, IsBasePoint = true, basePointId = 5 };
        source.PointColor.Color = new Color(1f, 0f, 0f, 1f);
        var target = new Point();

        target.CopyFrom(source);
        // Changing the source after the copy exposes a shared colour object: the target would then
        // read 0 instead of 1.
        source.PointColor.R = 0f;

        Assert.NotSame(source.PointColor, target.PointColor);
        Assert.Equal(1f, target.PointColor.R);
        // The offset is added unscaled: (1, 2) + (3, 4) = (4, 6), although Scale is 2.
        Assert.Equal(new Vector2(4, 6), target.FinalPosition);
        Assert.Equal(5, target.BasePointId);
        Assert.False(target.IsFirstBasePointFromInput);
    }

    [Fact]
    public void The_text_form_names_every_field()
    {
        var point = new Point { IsBasePoint = true, basePointId = 0, Scale = 1, Status = PointStatus.Temporary };
        string text = point.ToString();
        Assert.StartsWith("[Point: Pos=", text);
        Assert.Contains("Status=Temporary, basePointId=0, IsBasePoint=True, BasePointId=0, IsFirstBasePointFromInput=True, Offset=", text);
    }

    /// <summary>
    /// The step is held between 0.001 s and 0.05 s. 10 units in 0.02 s give 500; 0.2 s counts as
    /// 0.05 s and gives 200; 0.0001 s counts as 0.001 s and gives 10000.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.02, 500f)]
    [InlineData(10f, 0.2, 200f)]
    [InlineData(10f, 0.0001, 10000f)]
    [InlineData(30f, 0.03, 1000f)]
    public void Velocity_divides_by_the_time_step_kept_within_its_bounds(float distance, double seconds, float expected)
    {
        var context = Strokes.Context(null);
        context.AddPoint(new Vector2(0, 0));
        _clock.Advance(seconds);
        context.AddPoint(new Vector2(distance, 0));

        // The first point has no predecessor to measure from, so its velocity is 0.
        Assert.Equal(0f, context.BasePoints.First!.Value.Velocity);
        Assert.Equal(expected, context.BasePoints.Last!.Value.Velocity, 0);
    }

    [Fact]
    public void Added_positions_are_numbered_base_points_of_the_brush_size()
    {
        var brush = new Brush { BaseSize = new Vector2(40, 20) };
        var context = Strokes.Context(brush);
        context.AddPoint(new Vector2(5, 5));
        Assert.True(context.IsFirstPointInLine);
        _clock.Advance(0.5);
        context.AddPoint(new Vector2(6, 5));
        Assert.False(context.IsFirstPointInLine);

        var second = context.BasePoints.Last!.Value;
        // Ids count from 0, so the second position gets 1; its size is the brush's BaseSize at
        // scale 1.
        Assert.Equal((1, true, 1f, new Vector2(40, 20)), (second.BasePointId, second.IsBasePoint, second.Scale, second.Size));
        // Time is relative to the line, not the clock's own reading, which is 100.5 at this
        // moment.
        Assert.Equal(0.5f, second.Time, 4);
    }

    [Fact]
    public void Released_points_come_back_reset()
    {
        BrushContext.WarmPool(4);
        var node = BrushContext.GetPointNode();
        node.Value.Status = PointStatus.CopiedToCanvas;
        node.Value.Scale = 9f;
        BrushContext.ReleasePointNode(node);

        while (BrushContext.PointPool.Count > 1) BrushContext.GetPointNode();
        // The loop above drains the shared pool to a single node. The released node is that last
        // one only if the pool hands out its oldest nodes first, so a change of that order breaks
        // this test.
        var again = BrushContext.GetPointNode();

        Assert.Same(node, again);
        Assert.Equal((PointStatus.NotSet, 1f), (again.Value.Status, again.Value.Scale));
    }

    [Fact]
    public void Unpainted_points_are_walked_newest_first_up_to_the_first_painted_one()
    {
        var context = Strokes.Context(null);
        foreach (var status in new[] { PointStatus.ReadyToApply, PointStatus.CopiedToCanvas, PointStatus.NotSet, PointStatus.Temporary, PointStatus.ReadyToApply })
        {
            var node = BrushContext.GetPointNode();
            node.Value.Status = status;
            // Rotation serves as a tag here: the count before appending gives the nodes 0 to 4 in
            // stroke order.
            node.Value.Rotation = context.Points.Count;
            context.Points.AddLast(node);
        }
        context.AddPoint(new Vector2(1, 1));

        var seen = new List<float>();
        context.ForEachUncopiedToCanvasPoint(PointType.InterpolatedPoint, p => seen.Add(p.Rotation));
        // The walk starts at node 4 and stops at node 1, which is already painted. Node 0 is
        // unpainted too but lies behind it and is not reached.
        Assert.Equal(new[] { 4f, 3f, 2f }, seen);

        int both = 0;
        context.ForEachUncopiedToCanvasPoint(PointType.BasePoint | PointType.InterpolatedPoint, _ => both++);
        // Three interpolated points plus the one base point from AddPoint, whose status is not
        // CopiedToCanvas.
        Assert.Equal(4, both);
    }

    [Fact]
    public void Trimming_keeps_the_last_painted_point_and_drops_trailing_previews()
    {
        var context = Strokes.Context(null);
        foreach (var status in new[] { PointStatus.CopiedToCanvas, PointStatus.CopiedToCanvas, PointStatus.CopiedToCanvas, PointStatus.Temporary, PointStatus.Temporary })
        {
            var node = BrushContext.GetPointNode();
            node.Value.Status = status;
            context.Points.AddLast(node);
        }

        // Removing the previews first leaves a painted point at the end of the list for the second
        // call to keep: five points become three, then one.
        context.RemoveAllTempPoints();
        context.RemoveAllAppliedToCanvasPointsExceptLast();

        Assert.Single(context.Points);
        Assert.Equal(PointStatus.CopiedToCanvas, context.Points.First!.Value.Status);
    }

    [Fact]
    public void Removing_from_an_empty_list_warns_and_leaves_it_empty()
    {
        var context = Strokes.Context(null);
        using var log = Debug.Capture();

        context.RemoveLastNodePointAndReturnToPull();
        context.RemoveLastBaseNodePointAndReturnToPull();
        context.RemoveFirstNodePointAndReturnToPull();

        Assert.True(log.Contains(LogType.Warning, "points list is empty"));
        Assert.True(log.Contains(LogType.Warning, "base points list is empty"));
        Assert.Empty(context.Points);
    }

    [Fact]
    public void RemoveAllBasePointsExceptLast_keeps_the_newest()
    {
        var context = Strokes.Context(null);
        for (int i = 0; i < 5; i++) context.AddPoint(new Vector2(i, 0));
        // The argument is how many of the newest points stay, so 3 out of 5 leaves x = 2, 3 and 4.
        context.RemoveAllBasePointsExceptLast(3);
        Assert.Equal(new[] { 2f, 3f, 4f }, context.BasePoints.Select(p => p.Position.x));
    }
}
