using System.Diagnostics;

namespace Platform.Device;

/// <summary>Keeps the desktop's screen saver away while asked to, and lets it come back when no longer asked:
/// through <c>xdg-screensaver suspend</c>/<c>resume</c> for the program's X11 window where that tool is
/// installed (it speaks to the running desktop's screen saver, the freedesktop one over D-Bus included),
/// else through an idle inhibitor lock held by <c>systemd-inhibit</c> for as long as its child runs. Both are
/// started with their arguments as a list, never through a shell. Without either, asking does nothing but log
/// once.</summary>
public static class ScreenSaver
{
    /// <summary>Starts a program with arguments and answers the process (null when it could not be started).
    /// Replaced in tests to record the calls.</summary>
    public static Func<string, IReadOnlyList<string>, Process?> Start { get; set; } = StartProcess;

    /// <summary>Whether a program is on the PATH (replaced in tests).</summary>
    public static Func<string, bool> Installed { get; set; } = OnPath;

    [ProcessWide(Why.Window)] private static ulong _windowId;
    [ProcessWide(Why.Window)] private static Func<ulong>? _windowIdSource;

    /// <summary>The X11 window to name to xdg-screensaver, 0 when unknown. Set directly, or looked up through
    /// <see cref="FindWindowWith"/> the first time it is needed.</summary>
    public static ulong WindowId
    {
        get => _windowId != 0 ? _windowId : _windowId = _windowIdSource?.Invoke() ?? 0;
        set { _windowId = value; _windowIdSource = null; }
    }

    /// <summary>The window host names how to find its window; finding it walks the X server's windows, which
    /// start-up need not wait for when the screen saver is only held off once a child colours.</summary>
    public static void FindWindowWith(Func<ulong> source)
    {
        _windowId = 0;
        _windowIdSource = source;
    }

    public static bool Inhibited { get; private set; }

    private static Process? _lock;
    private static string? _suspendedWindow;
    private static bool _warned;

    public static void SetInhibited(bool on)
    {
        if (on == Inhibited) return;
        Inhibited = on;
        if (on) Suspend();
        else Resume();
    }

    private static void Suspend()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        if (WindowId != 0 && Installed("xdg-screensaver"))
        {
            _suspendedWindow = "0x" + WindowId.ToString("x", System.Globalization.CultureInfo.InvariantCulture);
            Start("xdg-screensaver", ["suspend", _suspendedWindow])?.Dispose();
            Debug.Log("Screen saver held off for window " + _suspendedWindow);
            return;
        }
        if (Installed("systemd-inhibit"))
        {
            _lock = Start("systemd-inhibit", ["--what=idle", "--who=Coloring Book", "--why=A child is colouring", "--mode=block", "sleep", "infinity"]);
            if (_lock != null) Debug.Log("Screen saver held off by an idle inhibitor");
            return;
        }
        if (_warned) return;
        _warned = true;
        Debug.LogWarning("Neither xdg-screensaver nor systemd-inhibit is installed: the screen saver cannot be held off");
    }

    private static void Resume()
    {
        if (_suspendedWindow != null)
        {
            Start("xdg-screensaver", ["resume", _suspendedWindow])?.Dispose();
            _suspendedWindow = null;
        }
        if (_lock != null)
        {
            try { if (!_lock.HasExited) _lock.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            catch (System.ComponentModel.Win32Exception) { }
            _lock.Dispose();
            _lock = null;
        }
    }

    private static Process? StartProcess(string file, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Tracked, so that an inhibitor still held when the program ends goes with it.
        try { return ChildProcess.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning("Could not start " + file + ": " + e.Message);
            return null;
        }
    }

    private static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    /// <summary>Lets the screen saver back and puts the real starters back (tests; the host on quit).</summary>
    public static void ResetForTests()
    {
        // Whatever is still held goes, even if the flag and the holder disagree.
        Inhibited = false;
        Resume();
        Start = StartProcess;
        Installed = OnPath;
        WindowId = 0;
        _warned = false;
    }

    /// <summary>Releases whatever is held (the host calls it on quit).</summary>
    public static void Release() => SetInhibited(false);
}
