using System.Runtime.InteropServices;

namespace Platform.Rendering.Native;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, what a machine without a GPU driver draws with) starts a thread per
/// core and wakes every one of them for each picture it finishes, however small: a menu at rest that redraws a
/// few small rectangles four times a second spent three quarters of its CPU time waking fifteen threads. Four
/// threads show the first picture (drawn whole) about 6 ms sooner than two and cost the resting menu the same;
/// a drag, sixty small pictures a second, costs a little more (10–11 % of a core instead of 8–9 %). Set before the window's GL context exists; a value
/// the person set is kept, and other drivers ignore the variable.
/// </summary>
internal static partial class SoftwareRasteriser
{
    private const string Threads = "LP_NUM_THREADS";
    internal const string DefaultThreads = "4";

    internal static void LimitThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Threads))) return;
        // The driver reads the process environment, which the runtime's own copy does not reach.
        try { SetEnv(Threads, DefaultThreads, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
