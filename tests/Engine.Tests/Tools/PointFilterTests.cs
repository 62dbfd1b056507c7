/*
 * Runs point filters against small hand-built contexts and checks which points they change, remove
 * or leave alone. WithPoints fills the interpolated Points list and AddPoint fills BasePoints,
 * because a filter may work on one list, the other, or both as its PointType says. Most tests call
 * FilterBody directly on a context without a brush; the spacing test instead feeds positions
 * through a whole brush chain that ends in a recorder. Status drives most outcomes: points marked
 * CopiedToCanvas count as painted and keep their values in the filters that alter points.
 */
using Platform;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Tools.Filter.ChangePoint;
using Quillora.Tools.Filters;
using Quillora.Tools.Filters.ChangePoint;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class PointFilterTests
{
    /// <summary>
    /// Appends pooled nodes in the order given, oldest first, and leaves BasePoints empty. Fields
    /// other than position and status keep what the pool node carries.
    /// </summary>
    private static BrushContext WithPoints(params (float X, float Y, PointStatus Status)[] points)
    {
        var context = Strokes.Context(null);
        foreach (var (x, y, status) in points)
        {
            var node = BrushContext.GetPointNode();
            node.Value.Position = new Vector2(x, y);
            node.Value.Status = status;
            context.Points.AddLast(node);
        }
        return context;
    }

    [Fact]
    public void SetReadyAllPointsExceptLast_marks_every_point_after_the_last_painted_one_including_the_last()
    {
        var context = WithPoints((0, 0, PointStatus.ReadyToApply), (1, 0, PointStatus.CopiedToCanvas), (2, 0, PointStatus.Temporary), (3, 0, PointStatus.NotSet));

        new SetReadyAllPointsExceptLast().FilterBody(context);

        Assert.Equal(new[] { PointStatus.ReadyToApply, PointStatus.CopiedToCanvas, PointStatus.ReadyToApply, PointStatus.ReadyToApply },
            context.Points.Select(p => p.Status));
    }

    /// <summary>
    /// The angle is in degrees, counted from the positive x axis towards positive y, with AngleAdd
    /// on top: travel along (-1, 0) is 180, plus 15 gives 195; travel along (1, 1) is 45, minus 45
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(-1f, 0f, 15f, 195f)]
    [InlineData(1f, 1f, -45f, 0f)]
    public void AlignAlongPath_turns_swatches_to_the_direction_of_travel(float dx, float dy, float angleAdd, float expected)
    {
        // All four points lie on one straight line, so every unpainted point must get the same
        // angle, including the last one, which has no following point to aim at.
        var context = WithPoints((0, 0, PointStatus.CopiedToCanvas), (dx, dy, PointStatus.ReadyToApply), (2 * dx, 2 * dy, PointStatus.ReadyToApply), (3 * dx, 3 * dy, PointStatus.Temporary));

        new AlignAlongPath { AngleAdd = angleAdd, PointType = PointType.InterpolatedPoint }.FilterBody(context);

        var rotations = context.Points.Select(p => p.Rotation).ToArray();
        Assert.Equal(0f, rotations[0]);
        for (int i = 1; i < 4; i++) Assert.Equal(expected, rotations[i], 3);
    }

    [Fact]
    public void AlignAlongPath_leaves_a_lone_unpainted_last_point_as_it_is()
    {
        var context = WithPoints((0, 0, PointStatus.CopiedToCanvas), (0, 5, PointStatus.ReadyToApply));
        // 33 is a marker value. The step from the painted point runs straight up and would give
        // 90, so an unchanged 33 shows that no angle was written.
        context.Points.Last!.Value.Rotation = 33f;

        new AlignAlongPath().FilterBody(context);

        Assert.Equal(33f, context.Points.Last!.Value.Rotation);
    }

    [Fact]
    public void DrawFirstPoint_previews_the_first_position_until_a_second_exists()
    {
        var context = Strokes.Context(null);
        var filter = new DrawFirstPoint();

        context.AddPoint(new Vector2(0, 0));
        filter.FilterBody(context);
        // With a single position the dot is only a preview, which can still be replaced.
        Assert.Equal(PointStatus.Temporary, context.BasePoints.First!.Value.Status);

        context.AddPoint(new Vector2(5, 0));
        filter.FilterBody(context);
        Assert.Equal(PointStatus.ReadyToApply, context.BasePoints.First!.Value.Status);

        // Stands in for the painting step. The filter must not set a painted point back to ready
        // when it runs again.
        context.BasePoints.First!.Value.Status = PointStatus.CopiedToCanvas;
        filter.FilterBody(context);
        Assert.Equal(PointStatus.CopiedToCanvas, context.BasePoints.First!.Value.Status);
    }

    /// <summary>
    /// Middle means neither first nor last. A line of one point is both at once, so it matches
    /// LastPoint but not MiddlePoints, and a middle point does not match FirstPoint | LastPoint.
    /// </summary>
    [Theory]
    [InlineData(true, false, PointState.FirstPoint, true)]
    [InlineData(true, false, PointState.LastPoint, false)]
    [InlineData(false, true, PointState.LastPoint, true)]
    [InlineData(false, false, PointState.MiddlePoints, true)]
    [InlineData(false, false, PointState.FirstPoint | PointState.LastPoint, false)]
    [InlineData(true, true, PointState.MiddlePoints, false)]
    [InlineData(true, true, PointState.LastPoint, true)]
    public void SetLastBasePointStatus_acts_on_the_chosen_runs(bool first, bool last, PointState state, bool applies)
    {
        var context = Strokes.Context(null);
        context.AddPoint(new Vector2(1, 1));
        // Overwrites the flags left by AddPoint, so that one point can stand for each position in
        // a line.
        context.IsFirstPointInLine = first;
        context.IsLastPointInLine = last;

        new SetLastBasePointStatus { PointState = state, PointStatus = PointStatus.Temporary }.FilterBody(context);

        Assert.Equal(applies ? PointStatus.Temporary : PointStatus.NotSet, context.BasePoints.Last!.Value.Status);
    }

    [Fact]
    public void RemoveDuplicateLastInputPositions_drops_a_repeated_position_only()
    {
        var context = Strokes.Context(null);
        var filter = new RemoveDuplicateLastInputPositions();
        context.AddPoint(new Vector2(3, 3));
        context.AddPoint(new Vector2(3, 3));
        filter.FilterBody(context);
        Assert.Single(context.BasePoints);

        // A move of 0.01 already counts as a new position, so the comparison must stay finer than
        // that.
        context.AddPoint(new Vector2(3.01f, 3));
        filter.FilterBody(context);
        Assert.Equal(2, context.BasePoints.Count);
    }

    [Fact]
    public void IgnorePositionsCloseThanSpacing_stops_the_chain_and_drops_the_clone_of_a_close_position()
    {
        // The order of the filters matters: the last base point is made ready, then cloned into
        // Points, and only then can the spacing filter drop that clone and keep the recorder from
        // running.
        var recorder = new PaintingRecorder();
        var context = Strokes.Context(Strokes.Brush(
            new SetLastPointReadyToApply(),
            new CloneLastBasePointToPoints(),
            new IgnorePositionsCloseThanSpacing { Spacing = Strokes.Fixed(10f) },
            recorder));

        // (0, 0) is painted. (4, 0) is 4 away, under the spacing of 10, so its clone is dropped
        // and the chain ends early. (20, 0) is measured from the painted (0, 0), not from (4, 0),
        // and passes. Three positions therefore give two recorder runs.
        Strokes.Feed(context, false, (0, 0), (4, 0), (20, 0));

        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(20, 0) }, recorder.Painted);
        Assert.Equal(2, recorder.Runs.Count);
    }

    [Fact]
    public void SetFixedAlpha_changes_alpha_only_on_unpainted_points()
    {
        var context = WithPoints((0, 0, PointStatus.CopiedToCanvas), (1, 0, PointStatus.ReadyToApply));
        foreach (var p in context.Points) p.PointColor.Color = new Color(1f, 0f, 0f, 1f);

        new SetFixedAlpha { Alpha = 0.3f }.FilterBody(context);

        Assert.Equal(new[] { 1f, 0.3f }, context.Points.Select(p => p.PointColor.Alpha));
        // Writing alpha must leave the HSV side of the colour as it was.
        Assert.Equal(1f, context.Points.Last!.Value.PointColor.V);
    }

    [Fact]
    public void MoveToRandomOffset_adds_an_offset_within_the_radius_scaled_by_the_brush_size()
    {
        // A fixed seed makes the random offsets repeat from run to run.
        Rand.InitState(7);
        var context = WithPoints((0, 0, PointStatus.ReadyToApply), (1, 0, PointStatus.ReadyToApply));
        context.LineConfig.Scale = 0.5f;
        // A large starting offset separates adding from replacing: the result must lie near (100,
        // 0). The radius is 10 times the line scale 0.5, hence the limit of 5 below.
        foreach (var p in context.Points) p.Offset = new Vector2(100, 0);

        new MoveToRandomOffset { Radius = 10f, MultiplyToBrushSize = true }.FilterBody(context);

        Assert.All(context.Points, p => Assert.True((p.Offset - new Vector2(100, 0)).magnitude <= 5f));
        // Each point draws its own offset; one draw shared by the whole list would fail here.
        Assert.NotEqual(context.Points.First!.Value.Offset, context.Points.Last!.Value.Offset);
    }

    [Theory]
    [InlineData(PointType.InterpolatedPoint, 1, 3)]
    [InlineData(PointType.BasePoint, 3, 1)]
    [InlineData(PointType.BasePoint | PointType.InterpolatedPoint, 1, 1)]
    public void RemoveAppliedPointsExceptLast_trims_the_chosen_lists_to_their_last_painted_point(PointType type, int pointsLeft, int basePointsLeft)
    {
        var context = WithPoints((0, 0, PointStatus.CopiedToCanvas), (1, 0, PointStatus.CopiedToCanvas), (2, 0, PointStatus.CopiedToCanvas));
        for (int i = 0; i < 3; i++)
        {
            context.AddPoint(new Vector2(i, 5));
            context.BasePoints.Last!.Value.Status = PointStatus.CopiedToCanvas;
        }

        new RemoveAppliedPointsExceptLast { PointType = type }.FilterBody(context);

        Assert.Equal((pointsLeft, basePointsLeft), (context.Points.Count, context.BasePoints.Count));
        // The survivor is the newest painted point, at x = 2, not the first one found from the
        // start.
        Assert.Equal(2f, context.Points.Last!.Value.Position.x);
    }

    [Fact]
    public void RemoveAllTempPoints_drops_only_the_trailing_previews()
    {
        // Removal works from the end and stops at the ready point at x = 1, so the preview at x =
        // 0 stays.
        var context = WithPoints((0, 0, PointStatus.Temporary), (1, 0, PointStatus.ReadyToApply), (2, 0, PointStatus.Temporary), (3, 0, PointStatus.Temporary));
        new RemoveAllTempPoints().FilterBody(context);
        Assert.Equal(new[] { 0f, 1f }, context.Points.Select(p => p.Position.x));
    }
}
