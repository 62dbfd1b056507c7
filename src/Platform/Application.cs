namespace Platform;

/// <summary>Where Unity's player would run: the few platform kinds the code may ask about.</summary>
public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>Application-wide facts and the quit request, with Unity's names.</summary>
public static partial class Application
{
    /// <summary>Unity's log callback shape: message, stack trace, type.</summary>
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    [ProcessWide(Why.Wiring)] static LogCallback? _logMessageReceived;
    [ProcessWide(Why.Wiring)] static bool _hooked;

    /// <summary>The persistent data folder (see <see cref="DataPaths"/>), created on demand.</summary>
    public static string persistentDataPath => DataPaths.Folder;
    /// <summary>The shipped asset folder (see <see cref="AssetPaths"/>).</summary>
    public static string dataPath => AssetPaths.Root;
    /// <summary>"assets/StreamingAssets", read through <c>file://</c> URLs.</summary>
    public static string streamingAssetsPath => AssetPaths.StreamingAssets;
    public static bool isPlaying => true;
    public static bool isMobilePlatform => false;
    public static bool isEditor => false;
    public static string productName => "Coloring Book";
    /// <summary>The program's version, as the build stamped it (one &lt;Version&gt; for the whole build).</summary>
    public static string version { get; } = ReadVersion();
    public static string identifier => "local.coloringbook";
    public static string companyName => "Coloring Book";
    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    /// <summary>Frames per second the host aims for; -1 means the display's rate.</summary>
    public static int targetFrameRate { get; set; } = 60;
    public static bool runInBackground { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the host ends the main loop after the current frame.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Raised once when the program is about to end (before the host closes the window).</summary>
    [field: ProcessWide(Why.Subscribers)] public static event Action? quitting;

    public static event LogCallback? logMessageReceived
    {
        add
        {
            _logMessageReceived += value;
            if (!_hooked)
            {
                _hooked = true;
                Debug.unityLogger.logged += e => _logMessageReceived?.Invoke(e.ToString(), e.exception?.StackTrace ?? "", e.type);
            }
        }
        remove => _logMessageReceived -= value;
    }

    public static void Quit() { quitRequested = true; quitAsked?.Invoke(); }
    public static void Quit(int exitCode) { Environment.ExitCode = exitCode; Quit(); }

    /// <summary>Told when a quit is asked for (from any thread, a signal's too): the host ends its rest.</summary>
    [field: ProcessWide(Why.Wiring)] internal static event Action? quitAsked;

    /// <summary>
    /// Called by the host once the data folder is known (after <c>--data-dir</c>): starts "log.txt" there,
    /// keeping the previous run's log as "log.prev.txt", and sweeps the temporaries of interrupted writes.
    /// </summary>
    public static void NotifyStarting()
    {
        try { Debug.unityLogger.OpenFile(DataPaths.Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"No log file: {e.Message}"); }
        // Writes interrupted by a crash leave their temporary files behind.
        Storage.TemporaryFiles.SweepStale(DataPaths.Folder);
    }

    /// <summary>
    /// Called by the host when the loop ends: raises <see cref="quitting"/> once, lets queued background
    /// writes finish (bounded, so a stuck disk cannot keep the program alive) and closes the log file.
    /// </summary>
    public static void NotifyQuitting()
    {
        var handlers = quitting;
        quitting = null;
        try { handlers?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
        // Puts the settings back if their folder was deleted while the program ran.
        PlayerPrefs.Save();
        if (!BackgroundWriter.WaitIdle(TimeSpan.FromSeconds(10)))
            Debug.LogError($"{BackgroundWriter.pending} background writes did not finish before quitting");
        Debug.unityLogger.CloseFile();
    }

    static string ReadVersion()
    {
        var attribute = typeof(Application).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false);
        return attribute.Length > 0 ? ((System.Reflection.AssemblyInformationalVersionAttribute)attribute[0]).InformationalVersion : "0.0.0";
    }

    internal static void ResetQuit() => quitRequested = false;
}
