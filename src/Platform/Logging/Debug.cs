namespace Platform;

/// <summary>Unity's logging entry points. The optional context object's name is added to the line.</summary>
public static partial class Debug
{
    public static Logger unityLogger { get; } = new();

    /// <summary>Switch for all logging (same as <c>unityLogger.logEnabled</c>).</summary>
    public static bool logEnabled
    {
        get => unityLogger.logEnabled;
        set => unityLogger.logEnabled = value;
    }

    public static bool isDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    public static void Log(object? message) => unityLogger.Write(LogType.Log, Text(message), null);
    public static void Log(object? message, object? context) => unityLogger.Write(LogType.Log, Text(message), context);
    /// <summary>Detail repeated every frame: seen by listeners and, at debug level, the console; not in log.txt.</summary>
    public static void LogVerbose(object? message) => unityLogger.WriteVerbose(Text(message));
    public static void LogWarning(object? message) => unityLogger.Write(LogType.Warning, Text(message), null);
    public static void LogWarning(object? message, object? context) => unityLogger.Write(LogType.Warning, Text(message), context);
    public static void LogError(object? message) => unityLogger.Write(LogType.Error, Text(message), null);
    public static void LogError(object? message, object? context) => unityLogger.Write(LogType.Error, Text(message), context);
    public static void LogException(Exception exception) => LogException(exception, null);
    public static void LogException(Exception exception, object? context)
        => unityLogger.Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception);
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    public static void Assert(bool condition)
    {
        if (!condition) unityLogger.Write(LogType.Assert, "Assertion failed", null);
    }
    public static void Assert(bool condition, object? message)
    {
        if (!condition) unityLogger.Write(LogType.Assert, Text(message), null);
    }
    public static void Assert(bool condition, object? message, object? context)
    {
        if (!condition) unityLogger.Write(LogType.Assert, Text(message), context);
    }

    /// <summary>Editor-only in Unity; nothing to draw here.</summary>
    public static void DrawLine(Vector3 start, Vector3 end, Color color = default, float duration = 0f) { }
    public static void DrawRay(Vector3 start, Vector3 dir, Color color = default, float duration = 0f) { }

    /// <summary>Records every line logged until disposed (tests read what was logged).</summary>
    public static LogCapture Capture() => new(unityLogger);

    static string Text(object? message) => message?.ToString() ?? "Null";
}

/// <summary>Collects log lines while alive; thread-safe.</summary>
public sealed class LogCapture : IDisposable
{
    readonly Logger _logger;
    readonly List<LogEntry> _entries = new();

    internal LogCapture(Logger logger)
    {
        _logger = logger;
        _logger.logged += OnLogged;
    }

    void OnLogged(LogEntry e) { lock (_entries) _entries.Add(e); }

    public IReadOnlyList<LogEntry> entries { get { lock (_entries) return _entries.ToArray(); } }

    public bool Contains(LogType type, string fragment)
        => entries.Any(e => e.type == type && e.ToString().Contains(fragment, StringComparison.Ordinal));

    public bool Contains(string fragment) => entries.Any(e => e.ToString().Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _logger.logged -= OnLogged;
}
