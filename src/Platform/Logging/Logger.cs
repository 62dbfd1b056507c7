namespace Platform;

/// <summary>The one log sink: console plus, once opened, "log.txt" in the data folder.</summary>
public sealed partial class Logger
{
    readonly object _lock = new();
    StreamWriter? _file;

    /// <summary>When false, nothing is written or reported (a component can silence the logs).</summary>
    public bool logEnabled { get; set; } = true;

    /// <summary>Lines less severe than this are dropped (Log is the least severe).</summary>
    public LogType filterLogType { get; set; } = LogType.Log;

    /// <summary>Raised for every line written, on the thread that logged it.</summary>
    public event Action<LogEntry>? logged;

    /// <summary>Where the log file lives, or null before <see cref="OpenFile"/>.</summary>
    public string? filePath { get; private set; }

    /// <summary>
    /// Starts the log file in <paramref name="folder"/>: the previous run's "log.txt" is kept as "log.prev.txt".
    /// A folder that cannot be written leaves logging on the console only.
    /// </summary>
    public void OpenFile(string folder)
    {
        lock (_lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, "log.txt");
                string prev = Path.Combine(folder, "log.prev.txt");
                if (File.Exists(path)) File.Move(path, prev, overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] log file not available in {folder}: {e.Message}");
            }
        }
    }

    public void CloseFile()
    {
        lock (_lock)
        {
            // Lines that could not reach a full disk are still buffered; losing them must not crash the quit.
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
            filePath = null;
        }
    }

    public void Write(LogType type, string message, object? context, Exception? exception = null)
    {
        if (!logEnabled || Severity(type) > Severity(filterLogType)) return;
        string? contextName = ContextName(context);
        var entry = new LogEntry(type, message, contextName, exception);
        string line = Format(entry);
        lock (_lock)
        {
            var console = type == LogType.Log ? Console.Out : Console.Error;
            console.WriteLine(line);
            try { _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}"); }
            catch (IOException) { /* a full disk must not take the program down with it */ }
        }
        logged?.Invoke(entry);
    }

    static string Format(LogEntry e)
    {
        string tag = e.type switch { LogType.Log => "Log", LogType.Warning => "Warning", LogType.Assert => "Assert", LogType.Exception => "Exception", _ => "Error" };
        string text = $"[{tag}] {e}";
        if (e.exception is not null) text += Environment.NewLine + e.exception;
        return text;
    }

    static int Severity(LogType t) => t switch { LogType.Exception => 0, LogType.Error => 1, LogType.Assert => 1, LogType.Warning => 2, _ => 3 };

    static string? ContextName(object? context) => context switch
    {
        null => null,
        Scenes.SceneObject o => o.name,
        _ => context.ToString(),
    };
}
