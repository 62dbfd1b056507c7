using System.Text;
using System.Text.Json;

namespace Platform.Services;

/// <summary>Usage analytics that stay on this machine: every event is one JSON line in
/// "analytics.jsonl" in the data folder, and nothing is ever sent over a network.
/// Named events are only written while collection is on; sending never reports failure.</summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    private static readonly object _gate = new();
    private static string? _pathOverride;

    /// <summary>Collection switch. Off until the start-up component turns it on.</summary>
    public static bool CollectionEnabled { get; private set; }

    /// <summary>The clock of the timestamps (replaceable for tests).</summary>
    public static Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    /// <summary>Raised after an event has been written (tests and the in-window debug view).</summary>
    [field: ProcessWide(Why.Subscribers)] public static event Action<string>? EventLogged;

    public static string LogPath => _pathOverride ?? Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Turns collection on or off; with the usage counts switched off (<c>usage-counts = off</c>) it stays off.</summary>
    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled && Hosting.Switches.On(Hosting.Switches.UsageCounts);
    }

    /// <summary>A named event without parameters.</summary>
    public static void LogEvent(string name)
    {
        if (!CollectionEnabled || string.IsNullOrEmpty(name)) return;
        Write(name, kind: "event", parameters: null);
    }

    /// <summary>A custom event with named values (the engine-side analytics of the phone version).
    /// Written while collection is on, like named events.</summary>
    public static void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        if (!CollectionEnabled || string.IsNullOrEmpty(name)) return;
        Write(name, kind: "custom", parameters);
    }

    private static void Write(string name, string kind, IReadOnlyDictionary<string, object?>? parameters)
    {
        try
        {
            var buffer = new MemoryStream();
            // Relaxed escaping keeps the lines readable ("+01:00", accents); the file is never embedded in HTML.
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteString("time", Now().ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("kind", kind);
                w.WriteString("name", name);
                if (parameters != null)
                {
                    w.WritePropertyName("params");
                    w.WriteStartObject();
                    foreach (var (key, value) in parameters)
                        w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            lock (_gate)
            {
                string path = LogPath;
                // An append writes through a link: one planted at our file name must not send the events elsewhere.
                if (Storage.ContainedPath.Problem(path, fileMayBeLink: false) is { } problem)
                    throw new IOException($"not written, {problem}");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // One write of a whole line in append mode: a crash leaves at worst a missing last line.
                using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
            EventLogged?.Invoke(name);
        }
        catch (Exception e)
        {
            Debug.LogWarning("Analytics: could not write event " + name + ": " + e.Message);
        }
    }

    /// <summary>The names of the events in the log, oldest first (for tests and diagnostics).</summary>
    public static List<string> ReadEventNames(string? path = null)
    {
        var names = new List<string>();
        path ??= LogPath;
        if (!File.Exists(path)) return names;
        foreach (string line in File.ReadAllLines(path, Encoding.UTF8))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("name", out var n) && n.GetString() is { } s) names.Add(s);
            }
            catch (JsonException)
            {
                // a torn last line after a crash is skipped
            }
        }
        return names;
    }

    /// <summary>Points the log somewhere else (tests) or back to the data folder (null).</summary>
    public static void UseLogPath(string? path) => _pathOverride = path;

    /// <summary>Back to a fresh process: collection off, log in the data folder, system clock.</summary>
    public static void ResetForTests()
    {
        CollectionEnabled = false;
        _pathOverride = null;
        Now = () => DateTimeOffset.Now;
        EventLogged = null;
    }

    internal static void Reset() => ResetForTests();
}
