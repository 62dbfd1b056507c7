namespace Platform;

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The window's size in pixels and display facts. The host keeps these current every frame.</summary>
public static partial class Screen
{
    [ProcessWide(Why.Window)] static bool _fullScreen;

    [field: ProcessWide(Why.Window)] public static int width { get; private set; } = 1280;
    [field: ProcessWide(Why.Window)] public static int height { get; private set; } = 720;
    [field: ProcessWide(Why.Window)] public static float dpi { get; set; } = 96f;
    public static Rect safeArea => new(0f, 0f, width, height);
    [field: ProcessWide(Why.Window)] public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>Setting this asks the host to switch; the host reports the real state back.</summary>
    public static bool fullScreen
    {
        get => _fullScreen;
        set
        {
            if (_fullScreen == value) return;
            _fullScreen = value;
            fullScreenRequested?.Invoke(value);
        }
    }

    /// <summary>Raised when code asks for a full-screen change; the window host listens.</summary>
    [field: ProcessWide(Why.Wiring)] public static event Action<bool>? fullScreenRequested;

    /// <summary>For the host (and headless runs): the size the window now has.</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>For the host: the full-screen state the window really has (raises no request).</summary>
    public static void ReportFullScreen(bool value) => _fullScreen = value;
}
