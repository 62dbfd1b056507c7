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
    private static int _seenScene = -1;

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

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
