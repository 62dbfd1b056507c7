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

    /// <summary>log.txt is moved to log.prev.txt and started again when it grows past this.</summary>
    public long maxFileBytes { get; set; } = 2 << 20;

    /// <summary>How often the log file is checked to still exist (its folder may be deleted while we run).</summary>
    public TimeSpan recheckInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>When true, <see cref="WriteVerbose"/> lines are printed on the console too
    /// (COLORINGBOOK_LOG=debug). They never go to log.txt.</summary>
    public bool verbose { get; set; } = string.Equals(Hosting.Switches.Get(Hosting.Switches.Log), "debug", StringComparison.OrdinalIgnoreCase);

    long _fileBytes;
    string? _folder;
    DateTime _nextCheck;

    /// <summary>Detail that repeats every frame (load progress): for listeners and, at debug level, the
    /// console; log.txt keeps what a person wants to read.</summary>
    public void WriteVerbose(string message)
    {
        if (!logEnabled) return;
        var entry = new LogEntry(LogType.Log, message, null, null);
        if (verbose)
            lock (_lock) Console.Out.WriteLine("[Debug] " + Escape(message));
        logged?.Invoke(entry);
    }

    /// <summary>Where the log file lives, or null before <see cref="OpenFile"/>.</summary>
    public string? filePath { get; private set; }

    /// <summary>
    /// Starts the log file in <paramref name="folder"/>: the previous run's "log.txt" is kept as "log.prev.txt".
    /// A folder that cannot be written leaves logging on the console only. The file is capped at
    /// <see cref="maxFileBytes"/> (then rotated to "log.prev.txt") and made again if its folder is deleted.
    /// </summary>
    public void OpenFile(string folder)
    {
        lock (_lock)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                _folder = folder;
                Start(keepPrevious: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[Warning] log file not available in {folder}: {e.Message}");
            }
        }
    }

    /// <summary>Starts log.txt afresh, the one before kept as log.prev.txt. Under the lock.</summary>
    void Start(bool keepPrevious)
    {
        string folder = _folder!;
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "log.txt");
        string prev = Path.Combine(folder, "log.prev.txt");
        if (keepPrevious && File.Exists(path)) File.Move(path, prev, overwrite: true);
        // A link planted where the log goes is replaced, not written through.
        if (!keepPrevious || new FileInfo(path).LinkTarget != null) File.Delete(path);
        _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        filePath = path;
        _fileBytes = 0;
        _nextCheck = DateTime.UtcNow + recheckInterval;
    }

    /// <summary>Keeps log.txt within its cap and in place; under the lock, before a line is written.</summary>
    void KeepFileInShape(int lineBytes)
    {
        if (_file is null || _folder is null) return;
        bool rotate = _fileBytes + lineBytes > maxFileBytes && _fileBytes > 0;
        bool gone = false;
        if (!rotate && DateTime.UtcNow >= _nextCheck)
        {
            _nextCheck = DateTime.UtcNow + recheckInterval;
            // The data folder may have been deleted under us: the lines would go to a file nobody can open.
            gone = !File.Exists(Path.Combine(_folder, "log.txt"));
        }
        if (!rotate && !gone) return;
        try { _file.Dispose(); } catch (IOException) { }
        _file = null;
        try { Start(keepPrevious: rotate); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] log file not available in {_folder}: {e.Message}");
            filePath = null;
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
            _folder = null;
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
            AppendLine(line);
        }
        logged?.Invoke(entry);
    }

    /// <summary>Writes one line to log.txt alone (what was already said on the console in its own words);
    /// false when no log file is open.</summary>
    public bool WriteToFile(LogType type, string message)
    {
        lock (_lock) return _file is not null && AppendLine(Format(new LogEntry(type, message, null, null)));
    }

    /// <summary>Under the lock.</summary>
    bool AppendLine(string line)
    {
        try
        {
            if (_file is null) return false;
            string stamped = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}";
            int bytes = System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
            KeepFileInShape(bytes);
            _file?.WriteLine(stamped);
            _fileBytes += bytes;
            return true;
        }
        catch (IOException) { return false; /* a full disk must not take the program down with it */ }
    }

    static string Format(LogEntry e)
    {
        string tag = e.type switch { LogType.Log => "Log", LogType.Warning => "Warning", LogType.Assert => "Assert", LogType.Exception => "Exception", _ => "Error" };
        string text = $"[{tag}] {Escape(e.ToString())}";
        // The trace's own lines follow indented, so that no line of it can pass for an entry of its own.
        if (e.exception is not null)
            foreach (string line in ExceptionLines(e.exception))
                text += Environment.NewLine + "    " + line;
        return text;
    }

    /// <summary>An exception and its inner ones, each message escaped like any other (it often names a file).</summary>
    static IEnumerable<string> ExceptionLines(Exception exception)
    {
        for (Exception? x = exception; x is not null; x = x.InnerException)
        {
            yield return (x == exception ? "" : "---> ") + x.GetType().FullName + ": " + Escape(x.Message);
            if (x.StackTrace is { } trace)
                foreach (string line in trace.Split('\n'))
                    yield return Escape(line.TrimEnd('\r'));
        }
    }

    /// <summary>A message as one line: file names and other outside text may hold line breaks or terminal control
    /// codes, which would forge lines in log.txt or rewrite the console; they are written as escapes (\n, \r, \t,
    /// \u001b) instead.</summary>
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new System.Text.StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the Unicode line and paragraph separators and bidirectional overrides, which
    // make a line read differently from what it holds.
    static bool NeedsEscape(char c) => c < ' ' || c is >= '\u007f' and <= '\u009f' || c is '\u2028' or '\u2029' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069';

    static int Severity(LogType t) => t switch { LogType.Exception => 0, LogType.Error => 1, LogType.Assert => 1, LogType.Warning => 2, _ => 3 };

    static string? ContextName(object? context) => context switch
    {
        null => null,
        Scenes.SceneObject o => o.name,
        _ => context.ToString(),
    };
}
