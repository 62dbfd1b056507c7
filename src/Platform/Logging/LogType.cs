namespace Platform;

/// <summary>Severity of a log line.</summary>
public enum LogType { Error, Assert, Warning, Log, Exception }

/// <summary>One logged line as seen by listeners.</summary>
public readonly record struct LogEntry(LogType type, string message, string? contextName, Exception? exception)
{
    public override string ToString() => contextName is null ? message : $"{message} ({contextName})";
}
