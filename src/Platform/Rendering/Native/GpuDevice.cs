using System.Collections.Concurrent;
using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>
/// The one place that knows about the GL context: whether it exists, which thread owns it, the constants we
/// pass to rlgl, and the queue through which finalizers on other threads hand native handles back for release.
/// </summary>
internal static class GpuDevice
{
    public const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    public const int GlNearest = 0x2600, GlLinear = 0x2601, GlRepeat = 0x2901, GlClampToEdge = 0x812F, GlMirroredRepeat = 0x8370;
    public const int GlFloat = 0x1406;

    private static readonly ConcurrentQueue<Action> PendingReleases = new();
    [ProcessWide(Why.GlContext)] private static int _ownerThread = -1;

    /// <summary>True once a window (and so a GL context) is open.</summary>
    public static bool IsReady => _ownerThread >= 0 && Raylib.IsWindowReady();

    /// <summary>True when the caller may issue GL calls right now.</summary>
    public static bool IsCurrentThread => IsReady && Environment.CurrentManagedThreadId == _ownerThread;

    /// <summary>Called by whoever opened the window, on the thread that will own the context.</summary>
    public static void Attach()
    {
        _ownerThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Called right before the window closes: everything still queued is released while GL exists.</summary>
    public static void Detach()
    {
        DrainReleases();
        Shader.UnloadAll();
        Blitter.Unload();
        _ownerThread = -1;
    }

    /// <summary>Queues a release; runs at once when called on the GL thread.</summary>
    public static void Release(Action release)
    {
        if (IsCurrentThread) release();
        else if (_ownerThread >= 0) PendingReleases.Enqueue(release);
    }

    /// <summary>Queues a release for the next housekeeping, whatever the thread.</summary>
    public static void ReleaseLater(Action release)
    {
        if (_ownerThread >= 0) PendingReleases.Enqueue(release);
    }

    /// <summary>End-of-frame housekeeping on the GL thread: frees handles whose owners were collected.</summary>
    public static void DrainReleases()
    {
        while (PendingReleases.TryDequeue(out var release)) release();
    }

    /// <summary>Logs once and answers false when GL is not usable from here, so callers can skip the work.</summary>
    public static bool Check(string what)
    {
        if (IsCurrentThread) return true;
        string problem = IsReady ? "called off the graphics thread; ignored" : "no graphics context (open a window first)";
        // Headless runs may ask every frame; once per kind of call is enough to see what is going on.
        lock (Warned)
            if (!Warned.Add(what + problem)) return false;
        Debug.LogWarning($"{what}: {problem}");
        return false;
    }

    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);
}
