/*
 * Feeds begin, continue, end and tap events to a FakeInputController and checks what reaches the
 * brush, the screen and the history. The brush chain ends in a PaintingRecorder that keeps runs
 * and painted points, FakePaintingScreen keeps panel and particle calls, and the controller counts
 * history groups and entries. A group opens with the first active line and is recorded once no
 * line is left, so overlapping lines share one entry. The constructor installs the static
 * PaintingScreen.Instance and Dispose clears it again.
 */
using Platform;
using Platform.Scenes;
using Quillora.Controllers;
using Quillora.Tools;
using Quillora.Tools.Filters.ChangePoint;
using Quillora.Tools.Filters.Interpolators;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class InputControllerTests : IDisposable
{
    private readonly FakePaintingScreen _screen = new();
    private readonly FakeInputController _input = Strokes.Controller();
    private readonly PaintingRecorder _canvas = new();
    private readonly LineConfig _config;

    public InputControllerTests()
    {
        PaintingScreen.Instance = _screen;
        // The recorder stands last so that it sees what the interpolator produced. With the fixed
        // spacing of 10, a straight stroke of 25 units paints at 0, 10 and 20, and the point
        // counts in the tests follow from that.
        _config = Strokes.LineConfig(Strokes.Brush(
            new SetLastBasePointStatus(),
            new LinearInterpolator { Spacing = Strokes.Fixed(10f) },
            _canvas));
    }

    public void Dispose() => PaintingScreen.Instance = null;

    [Fact]
    public void A_tap_is_one_run_that_is_both_first_and_last_and_one_history_entry()
    {
        _input.MakeSingleDot(_config, 5, new Vector2(3, 4), true);

        // Runs holds one (first, last) pair per pass through the chain; a tap is a whole line in a
        // single pass, so both are true.
        Assert.Equal(new[] { (true, true) }, _canvas.Runs);
        Assert.Equal(new[] { new Vector2(3, 4) }, _canvas.Painted);
        Assert.Equal(1, _input.GroupsStarted);
        Assert.Single(_input.EntriesRecorded);
        Assert.Empty(_input.ContextByLineId);
        Assert.Empty(_screen.Panels);
    }

    [Fact]
    public void Two_fingers_painting_at_once_make_one_history_entry_recorded_when_the_second_lifts()
    {
        _input.BeginLine(_config, 0, new Vector2(0, 0), true);
        _input.BeginLine(_config, 1, new Vector2(100, 0), true);
        _input.ContinueLine(0, new Vector2(0, 30), true);
        _input.ContinueLine(1, new Vector2(100, 30), true);
        // Finger 1 is still down, so this lift must leave the shared history group open.
        _input.EndLine(0, new Vector2(0, 40));
        Assert.Empty(_input.EntriesRecorded);

        _input.EndLine(1, new Vector2(100, 40));

        Assert.Equal(1, _input.GroupsStarted);
        Assert.Equal(new[] { 1 }, _input.EntriesRecorded);
        // The screen gets 112 once per BeginLine but 113 just once, although two lines end.
        Assert.Equal(new[] { 112, 112, 113 }, _screen.Panels);
        Assert.Equal(new[] { new Vector2(0, 40), new Vector2(100, 40) }, _screen.Particles);
        // Both lines are 40 units long and paint at 0, 10, 20, 30 and 40, which makes 5 points per
        // line.
        Assert.Equal(10, _canvas.Painted.Count);
    }

    [Fact]
    public void A_dot_made_while_a_line_is_active_joins_its_history_entry()
    {
        _input.BeginLine(_config, 0, new Vector2(0, 0), true);
        _input.MakeSingleDot(_config, 9, new Vector2(50, 50), true);
        Assert.Empty(_input.EntriesRecorded);

        _input.EndLine(0, new Vector2(0, 20));

        Assert.Equal(1, _input.GroupsStarted);
        Assert.Single(_input.EntriesRecorded);
    }

    [Fact]
    public void Beginning_a_registered_line_again_ends_it_there_first()
    {
        _input.BeginLine(_config, 0, new Vector2(0, 0), true);
        _input.BeginLine(_config, 1, new Vector2(500, 0), true);

        _input.BeginLine(_config, 0, new Vector2(30, 0), true);

        Assert.Equal(new[] { 0, 10, 20, 30, 500, 30 }.Select(x => (float)x).OrderBy(x => x), _canvas.Painted.Select(p => MathF.Round(p.x)).OrderBy(x => x));
        Assert.Equal(1, _input.GroupsStarted);
        Assert.Empty(_input.EntriesRecorded);
        Assert.Equal(2, _input.ContextByLineId.Count);
    }

    [Fact]
    public void Replacing_the_only_line_closes_its_entry_and_starts_a_new_one()
    {
        _input.BeginLine(_config, 0, new Vector2(0, 0), true);
        // No other line is active here, so ending the old line closes its group before the new
        // line opens a second one, which is still open at the checks.
        _input.BeginLine(_config, 0, new Vector2(30, 0), true);

        Assert.Equal(2, _input.GroupsStarted);
        Assert.Equal(new[] { 1 }, _input.EntriesRecorded);
    }

    [Fact]
    public void A_line_that_leaves_the_input_area_ends_at_its_last_inside_position()
    {
        _input.InputArea = new Rect(0, 0, 100, 100);
        _input.BeginLine(_config, 0, new Vector2(10, 50), true);
        _input.ContinueLine(0, new Vector2(50, 50), true);

        // The step to x = 150 leaves the area and ends the line at (50, 50), the last position
        // inside, not at the border. The line is then no longer registered, so later events are
        // ignored even at x = 90, back inside.
        _input.ContinueLine(0, new Vector2(150, 50), true);
        _input.ContinueLine(0, new Vector2(180, 50), true);
        _input.ContinueLine(0, new Vector2(90, 50), true);
        _input.EndLine(0, new Vector2(95, 50));

        Assert.Equal(new[] { 10f, 20f, 30f, 40f, 50f }, _canvas.Painted.Select(p => MathF.Round(p.x, 3)));
        // The last run adds no point, because it ends where the previous one stopped, but it still
        // has to reach the brush so that the line is closed.
        Assert.Equal(new[] { (true, false), (false, false), (false, true) }, _canvas.Runs);
        Assert.Empty(_input.ContextByLineId);
        Assert.Single(_input.EntriesRecorded);
    }

    [Fact]
    public void Without_an_event_system_nothing_is_drawn_and_an_error_is_logged()
    {
        _input.EventSystemPresent = false;
        using var log = Debug.Capture();

        _input.BeginLine(_config, 0, new Vector2(0, 0), true);
        _input.MakeSingleDot(_config, 0, new Vector2(0, 0), true);

        Assert.True(log.Contains(LogType.Error, "EventSystem"));
        Assert.Empty(_canvas.Runs);
        Assert.Equal(new[] { 112 }, _screen.Panels);
        Assert.Equal(0, _input.GroupsStarted);
    }

    [Fact]
    public void Continuing_or_ending_an_unknown_line_is_ignored_but_the_end_effect_plays()
    {
        _input.ContinueLine(4, new Vector2(1, 1), true);
        _input.EndLine(4, new Vector2(2, 2));

        Assert.Empty(_canvas.Runs);
        Assert.Equal(new[] { new Vector2(2, 2) }, _screen.Particles);
        Assert.Empty(_input.EntriesRecorded);
    }

    [Fact]
    public void A_line_without_a_brush_paints_nothing_and_does_not_fail()
    {
        var empty = Strokes.LineConfig(null);
        _input.BeginLine(empty, 0, new Vector2(0, 0), true);
        _input.ContinueLine(0, new Vector2(20, 0), true);
        _input.EndLine(0, new Vector2(30, 0));

        Assert.Empty(_canvas.Runs);
        // The missing brush stops the painting but not the bookkeeping: the line still opens and
        // closes its history group.
        Assert.Single(_input.EntriesRecorded);
    }

    [Fact]
    public void A_replayed_recording_drives_the_controller_like_a_finger()
    {
        // The text covers what the parser accepts: a comment line starting with #, columns split
        // by spaces or commas, and a sample without pressure.
        var recording = StrokeRecording.Parse("# t x y p\n0 0 0 1\n0.1, 25, 0, 0.5\n0.2 45 0\n");

        recording.Replay(_input, _config, 0);

        // The stroke ends at x = 45, and the 5 units left after 40 are less than one spacing, so
        // the end itself is not painted.
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, _canvas.Painted.Select(p => MathF.Round(p.x, 3)));
        Assert.Equal(0.5f, recording.Samples[1].Pressure);
        Assert.Throws<FormatException>(() => StrokeRecording.Parse("0 zero 1"));
    }
}
