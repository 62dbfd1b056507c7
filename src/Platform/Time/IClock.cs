using System.Diagnostics;

namespace Platform;

/// <summary>A source of real time in seconds. The frame loop reads it once per frame.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double seconds { get; }
}

/// <summary>The wall clock (monotonic).</summary>
public sealed class SystemClock : IClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    public double seconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to: tests and scripted runs advance it frame by frame.</summary>
public sealed class ManualClock : IClock
{
    public double seconds { get; private set; }

    public ManualClock(double start = 0) => seconds = start;

    public void Advance(double deltaSeconds)
    {
        if (deltaSeconds < 0) throw new ArgumentOutOfRangeException(nameof(deltaSeconds), "time does not run backwards");
        seconds += deltaSeconds;
    }
}
