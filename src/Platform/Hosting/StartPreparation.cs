using Raylib_cs;

namespace Platform.Hosting;

/// <summary>
/// What the first screen needs that does not need the window (the window icon's pictures, the screen's own
/// pictures and texts), made on a worker thread while the main thread opens the window, which mostly waits on
/// the GL driver. The host waits for it before it builds scene 0, so the build finds everything ready and
/// nothing is touched by two threads at once. A failure here only loses the head start: the build then does
/// the work itself and reports what goes wrong as always.
/// </summary>
internal sealed class StartPreparation
{
    private readonly Thread _thread;
    private readonly string _iconPath;
    private readonly Action? _work;
    private WindowIcon? _icon;

    private StartPreparation(string iconPath, Action? work)
    {
        _iconPath = iconPath;
        _work = work;
        _thread = new Thread(Run) { IsBackground = true, Name = "start preparation" };
    }

    /// <summary>Starts preparing; <paramref name="work"/> is the program's own part (may be null).</summary>
    public static StartPreparation Begin(string iconPath, Action? work)
    {
        // Before any raylib call on the worker: its decoders would otherwise print their info lines.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var p = new StartPreparation(iconPath, work);
        p._thread.Start();
        return p;
    }

    /// <summary>Waits until the preparation is done; answers the window icon (null when it could not be read).</summary>
    public WindowIcon? Finish()
    {
        _thread.Join();
        return _icon;
    }

    private void Run()
    {
        try { _icon = WindowIcon.Load(_iconPath); }
        catch (Exception e) { Debug.LogWarning("Window icon could not be read: " + e.Message); }
        try
        {
            _work?.Invoke();
            // After the program's part, which asks for the characters of the screen's captions.
            UI.Font.PrepareAtlases();
        }
        catch (Exception e) { Debug.LogWarning("Preparing the start screen failed (it is made without the head start): " + e.Message); }
    }
}
