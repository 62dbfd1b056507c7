using System.Runtime.InteropServices;

namespace Platform.Scenes;

/// <summary>CPU time of the calling thread. On a machine busy with other work a frame's wall time includes the time
/// the thread waited for a core; this does not. Zero where the clock is not available (it is with glibc).</summary>
public static partial class ThreadCpuTime
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private const int ClockThreadCpuTimeId = 3;
    [ProcessWide("whether this system has the clock, found once")] private static bool _missing = !OperatingSystem.IsLinux();

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    public static double Milliseconds()
    {
        if (_missing) return 0;
        try
        {
            return ClockGetTime(ClockThreadCpuTimeId, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            return 0;
        }
    }
}
