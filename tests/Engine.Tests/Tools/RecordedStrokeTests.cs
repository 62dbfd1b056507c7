/*
 * Replays a recorded stroke with its own timestamps, once through full brush chains with either
 * interpolator and once through a bare context to look at velocities. SetTime maps a recording
 * time onto the manual clock, which starts at 5 and is installed and removed around each test. It
 * has to run before a sample is added, because the context reads the clock to work out the time
 * step.
 */
using System.Runtime.CompilerServices;
using Platform;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Tools.Filter.ChangePoint;
using Quillora.Tools.Filters.ChangePoint;
using Quillora.Tools.Filters.Interpolators;

namespace Engine.Tests.Tools;

/// <summary>Recorded strokes with the awkward parts of real input: rests, jitter, reversals, repeated times, flicks.</summary>
[Collection(StrokeCollection.Name)]
public class RecordedStrokeTests : IDisposable
{
    private readonly IClock _previousClock = Time.clock;
    private readonly ManualClock _clock = new(5);

    public RecordedStrokeTests() => Time.clock = _clock;

    public void Dispose() => Time.clock = _previousClock;

    /// <summary>
    /// CallerFilePath is filled in at compile time with the path of this source file, so Recordings
    /// is looked up beside the source and not in the build output. Callers must leave the second
    /// argument out.
    /// </summary>
    private static StrokeRecording Load(string file, [CallerFilePath] string here = "") =>
        StrokeRecording.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(here)!, "Recordings", file)));

    /// <summary>
    /// The clock only moves forward: a time of 0.2 moves it to 5.2, while a repeated or earlier
    /// time leaves it alone and so produces a step of zero.
    /// </summary>
    private void SetTime(float t)
    {
        double target = 5 + t;
        if (target > _clock.seconds) _clock.Advance(target - _clock.seconds);
    }

    public static TheoryData<string> Interpolators => new() { "linear", "spline" };

    [Theory]
    [MemberData(nameof(Interpolators))]
    public void Painted_points_keep_their_spacing_and_stay_finite_through_rests_and_reversals(string kind)
    {
        var canvas = new PaintingRecorder();
        FilterWithNextNode interpolator = kind == "linear"
            ? new LinearInterpolator { Spacing = Strokes.Fixed(4f) }
            : new SplineInterpolator { Spacing = Strokes.Fixed(4f) };
        var line = Strokes.Context(Strokes.Brush(new RemoveDuplicateLastInputPositions(), new SetLastBasePointStatus(), interpolator, canvas));
        var recording = Load("rest_and_flick.txt");

        recording.Replay(line, SetTime);

        // Guards the checks below, which would pass without proving anything on an empty or very
        // short list.
        Assert.True(canvas.Painted.Count > 100);
        Assert.All(canvas.Painted, p => Assert.True(float.IsFinite(p.x) && float.IsFinite(p.y), $"painted {p}"));
        // The gap is the straight distance between neighbours, for the spline too. It must hold
        // across input samples, so distance left over from one segment has to count towards the
        // next.
        for (int i = 1; i < canvas.Painted.Count; i++)
            Assert.Equal(4f, (canvas.Painted[i] - canvas.Painted[i - 1]).magnitude, 2);
        var end = recording.Samples[^1].Position;
        // The stroke may stop up to one spacing short of the last sample; the extra 0.01 allows
        // for rounding.
        Assert.True((canvas.Painted[^1] - end).magnitude <= 4.01f);
    }

    [Fact]
    public void Velocities_of_a_recorded_stroke_stay_within_the_time_step_bounds()
    {
        var recording = Load("rest_and_flick.txt");
        var velocities = new List<(float Velocity, float Distance)>();
        var line = Strokes.Context(null);
        Vector2 previous = default;
        for (int i = 0; i < recording.Count; i++)
        {
            SetTime(recording.Samples[i].Time);
            line.AddPoint(recording.Samples[i].Position);
            var p = line.BasePoints.Last!.Value;
            velocities.Add((p.Velocity, i == 0 ? 0f : (p.Position - previous).magnitude));
            previous = p.Position;
        }

        Assert.Equal(0f, velocities[0].Velocity);
        // Never faster than the distance over the 1 ms floor, never slower than over the 50 ms cap.
        Assert.All(velocities.Skip(1), v => Assert.InRange(v.Velocity, v.Distance / 0.05f - 0.01f, v.Distance / 0.001f + 0.01f));
        // At least one moving sample must hit the 1 ms floor, otherwise the recording would not
        // exercise the lower limit at all.
        Assert.Contains(velocities, v => v.Distance > 0f && MathF.Abs(v.Velocity - v.Distance / 0.001f) < 1f);
    }
}
