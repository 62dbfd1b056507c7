using System.Diagnostics;
using System.Globalization;

namespace Platform.Hosting;

/// <summary>
/// Where the time between process start and the first frame goes. With COLORINGBOOK_START_TIMES=1 the host
/// prints one line once the first frame is on screen: each step in milliseconds from process start.
/// </summary>
public static class StartTimes
{
    private static readonly bool Enabled = Switches.On(Switches.StartTimes);
    private static readonly List<(string Step, double Ms)> Steps = new();
    [ProcessWide(Why.ProcessStart)] private static bool _printed;

    /// <summary>Notes that <paramref name="step"/> is done now (any thread).</summary>
    public static void Mark(string step)
    {
        if (!Enabled || _printed) return;
        double ms = SinceProcessStart();
        lock (Steps)
            if (!Steps.Exists(s => s.Step == step)) Steps.Add((step, ms));
    }

    /// <summary>Notes the last step and prints the line (once).</summary>
    internal static void Finish(string step)
    {
        if (!Enabled || _printed) return;
        Mark(step);
        _printed = true;
        string line;
        lock (Steps)
            line = string.Join(", ", Steps.OrderBy(s => s.Ms).Select(s => s.Step + " " + s.Ms.ToString("0.0", CultureInfo.InvariantCulture)));
        Console.WriteLine("start (ms from process start): " + line);
    }

    [ProcessWide(Why.ProcessStart)] private static DateTime? _processStart;

    private static double SinceProcessStart()
    {
        // The kernel's start time is in clock ticks (10 ms); close enough, and every step shares it.
        _processStart ??= Process.GetCurrentProcess().StartTime.ToUniversalTime();
        return (DateTime.UtcNow - _processStart.Value).TotalMilliseconds;
    }
}
