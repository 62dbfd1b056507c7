using System.Runtime.InteropServices;
using Platform.Scenes;

namespace Platform.Rendering.Native;

/// <summary>
/// Gives the previous scene's native memory back once a new scene is in place. Pictures dropped by a scene
/// are only freed after the collector finalizes them, and the software GL driver keeps texture storage in
/// ordinary malloc memory: glibc keeps freed multi-megabyte blocks in its heaps (its mmap threshold grows
/// with every large free), so without a trim resident memory climbs with every page visited.
/// </summary>
internal static partial class NativeHeap
{
    [ProcessWide("follows the native heap, which outlives a run")] private static int _seenScene = -1;

    /// <summary>Housekeeping on the GL thread: the first frame after a scene change collects what the old
    /// scene dropped, frees its GL objects and hands the freed heap pages back to the system.</summary>
    public static void AfterFrame()
    {
        int scene = SceneManager.GetActiveScene().handle;
        if (scene == _seenScene) return;
        _seenScene = scene;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GpuDevice.DrainReleases();
        Trim();
    }

    private const int MArenaMax = -8;

    /// <summary>Before the program starts a thread of its own: at most two malloc arenas. glibc gives each new
    /// thread an arena of its own (up to eight a core) and keeps each one's freed memory; the GL driver's loader
    /// and worker threads and the runtime's would otherwise hold several megabytes apiece. The limit holds only for
    /// threads that come after it: set once the driver's loader has started, it left three arenas of 6 MB and more
    /// (about 6 MB more at the peak of a colouring session). Nothing elsewhere.</summary>
    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { Mallopt(MArenaMax, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to tune.
        }
    }

    /// <summary>Between the old scene's destruction and the new one's build, on the GL thread: what the old scene
    /// dropped is collected and its GL objects freed before the new screen decodes its own pictures.</summary>
    public static void BetweenScenes()
    {
        if (!GpuDevice.IsCurrentThread) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GpuDevice.DrainReleases();
        Trim();
    }

    /// <summary>Returns free malloc memory to the system where the C library can (glibc); elsewhere nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // musl and other C libraries have no malloc_trim; their allocators return memory on their own.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
