using System.Diagnostics;
using System.Globalization;
using Platform.Scenes;

namespace Platform.Hosting;

/// <summary>
/// COLORINGBOOK_FRAME_LOG=FILE: one line per frame (when it ended on the monotonic clock in seconds, its wall and
/// main-thread CPU milliseconds, whether it drew), written when the program ends, for benchmarks that drive the
/// program from outside and want its frame times over a stretch they time themselves. Kept in memory until then,
/// so logging does not weigh on the frames it measures.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private readonly string _path;
    private readonly List<(long At, float Wall, float Cpu, bool Drew)> _frames = new(1 << 16);

    private FrameLog(string path) => _path = path;

    public static FrameLog? FromEnvironment()
    {
        string? path = Switches.Text(Switches.FrameLog);
        return string.IsNullOrEmpty(path) ? null : new FrameLog(path);
    }

    public void Add() => _frames.Add((Stopwatch.GetTimestamp(), (float)FrameLoop.lastFrameMilliseconds, (float)FrameLoop.lastFrameCpuMilliseconds, FrameLoop.drawingThisFrame));

    public void Dispose()
    {
        try
        {
            using var w = new StreamWriter(_path);
            foreach (var f in _frames)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(double)f.At / Stopwatch.Frequency:F6} {f.Wall:F3} {f.Cpu:F3} {(f.Drew ? 1 : 0)}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"frame log not written: {e.Message}");
        }
    }
}
