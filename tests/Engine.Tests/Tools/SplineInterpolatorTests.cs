/*
 * Checks how SplineInterpolator turns sparse input positions into evenly spaced points, by linking
 * it in front of a PaintingRecorder and reading what reached it. Line builds the brush and
 * context, Strokes.Feed or a scripted replay pushes positions through the chain, and the
 * assertions read the recorder. Its painted points pile up over the whole stroke, while previews
 * are kept per run, so the last list is the current preview.
 */
using Platform;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Tools.Filters.Interpolators;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class SplineInterpolatorTests
{
    private readonly PaintingRecorder _canvas = new();

    private BrushContext Line(float spacing = 5f) => Strokes.Context(Strokes.Brush(
        new SplineInterpolator { Spacing = Strokes.Fixed(spacing) },
        _canvas));

    [Fact]
    public void During_a_stroke_the_newest_segment_is_only_previewed_and_is_painted_when_the_stroke_ends()
    {
        var line = Line();

        Strokes.Feed(line, false, (0, 0), (30, 0));
        Assert.Empty(_canvas.Painted);
        Assert.NotEmpty(_canvas.PreviewsPerRun[^1]);

        Strokes.Feed(line, false, (60, 10));
        Assert.Equal(new Vector2(0, 0), _canvas.Painted[0]);
        // The stretch between the first two positions is settled once a third arrives, so paint
        // may reach x = 30 but not pass it; 0.01 absorbs rounding.
        Assert.All(_canvas.Painted, p => Assert.True(p.x <= 30.01f, $"painted {p} beyond the second position"));
        Assert.True(_canvas.Painted[^1].x > 25f);
        var preview = _canvas.PreviewsPerRun[^1];
        // Points fall only at multiples of the spacing, so the preview may stop up to one spacing,
        // here 5, short of the newest position.
        Assert.True((preview[^1] - new Vector2(60, 10)).magnitude <= 5.01f);
        Assert.All(preview, p => Assert.True(p.x > 25f));
        // The preview is rebuilt on the next run; only the last painted point is kept.
        Assert.Single(line.Points);
        Assert.Equal(3, line.BasePoints.Count);

        Strokes.Feed(line, true, (90, 10));
        Assert.True((_canvas.Painted[^1] - new Vector2(90, 10)).magnitude <= 5.01f);
        Assert.Empty(_canvas.PreviewsPerRun[^1]);
    }

    [Fact]
    public void A_tap_paints_exactly_one_point()
    {
        var line = Line();
        Strokes.Feed(line, true, (12, 34));
        Assert.Equal(new[] { new Vector2(12, 34) }, _canvas.Painted);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(60)]
    public void Painted_points_lie_one_spacing_apart_along_the_curve(int positions)
    {
        var line = Line(spacing: 6f);
        StrokeRecording.ScriptedDrag(positions, 1f, new Vector2(800, 600)).Replay(line);

        Assert.True(_canvas.Painted.Count > positions);
        for (int i = 1; i < _canvas.Painted.Count; i++)
            Assert.Equal(6f, (_canvas.Painted[i] - _canvas.Painted[i - 1]).magnitude, 2);
    }

    [Fact]
    public void The_curve_passes_through_the_input_positions()
    {
        var line = Line(spacing: 1f);
        // With a spacing of 1, a curve that meets these corners must leave a painted point within
        // about 1 of them.
        var inputs = new (float, float)[] { (0, 0), (40, 30), (80, 0), (120, 30), (160, 0) };
        Strokes.Feed(line, true, inputs);

        foreach (var (x, y) in inputs)
            Assert.Contains(_canvas.Painted, p => (p - new Vector2(x, y)).magnitude <= 1.01f);
    }
}
