using System.Collections.Concurrent;
using Platform;
using Platform.Rendering;
using Platform.Hosting;
using Platform.Rendering.Native;

namespace TestSupport;

/// <summary>
/// The one thread that owns a GL context for tests: a hidden raylib window opened on first use and kept
/// for the whole test process. Every GPU call in a test goes through <see cref="Run"/>; exceptions thrown
/// inside are rethrown to the caller. After each delegate the screen is the target again and released
/// native handles are freed, so tests do not leak state into each other.
/// </summary>
public static class Gpu
{
    public const int WindowWidth = 640, WindowHeight = 480;

    private static readonly BlockingCollection<Action> Work = new();
    private static readonly object StartLock = new();
    private static Thread? _thread;
    private static Exception? _startFailure;

    /// <summary>Runs <paramref name="action"/> on the GL thread and waits for it.</summary>
    public static void Run(Action action) => Run<object?>(() => { action(); return null; });

    /// <summary>Runs <paramref name="func"/> on the GL thread and returns its result.</summary>
    public static T Run<T>(Func<T> func)
    {
        EnsureStarted();
        if (Environment.CurrentManagedThreadId == _thread!.ManagedThreadId) return func();
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Work.Add(() =>
        {
            try { done.SetResult(func()); }
            catch (Exception e) { done.SetException(e); }
            finally { Tidy(); }
        });
        try { return done.Task.GetAwaiter().GetResult(); }
        catch (AggregateException e) when (e.InnerException != null) { throw e.InnerException; }
    }

    /// <summary>Pixels of a render texture, bottom row first (index = y * width + x). GL thread only.</summary>
    public static Color32[] ReadPixels(RenderTexture rt)
    {
        var saved = RenderTexture.active;
        RenderTexture.active = rt;
        var tex = new Texture2D(rt.width, rt.height);
        tex.ReadPixels(new Rect(0, 0, rt.width, rt.height), 0, 0);
        RenderTexture.active = saved;
        var pixels = tex.GetPixels32();
        tex.Dispose();
        return pixels;
    }

    /// <summary>One pixel of a render texture, (0, 0) = bottom-left. GL thread only.</summary>
    public static Color32 PixelAt(RenderTexture rt, int x, int y) => ReadPixels(rt)[y * rt.width + x];

    private static void EnsureStarted()
    {
        lock (StartLock)
        {
            if (_startFailure != null) throw new InvalidOperationException("The GPU test window could not be opened", _startFailure);
            if (_thread != null) return;
            var ready = new ManualResetEventSlim();
            _thread = new Thread(() => Loop(ready)) { IsBackground = true, Name = "GPU tests" };
            _thread.Start();
            ready.Wait();
            if (_startFailure != null) throw new InvalidOperationException("The GPU test window could not be opened", _startFailure);
        }
    }

    private static void Loop(ManualResetEventSlim ready)
    {
        try
        {
            if (!Window.Open(WindowWidth, WindowHeight, "GPU tests", hidden: true, resizable: false))
                throw new InvalidOperationException(Window.NoDisplayMessage + " (GPU tests run under Xvfb: scripts/test.sh starts one)");
        }
        catch (Exception e)
        {
            _startFailure = e;
            ready.Set();
            return;
        }
        ready.Set();
        foreach (var work in Work.GetConsumingEnumerable()) work();
    }

    private static void Tidy()
    {
        RenderTexture.active = null;
        GpuDevice.DrainReleases();
    }
}
