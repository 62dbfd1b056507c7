using System.Globalization;
using System.Text.Json;
using Platform.Storage;

namespace Platform;

/// <summary>
/// The settings store: int, float and string values by key in one JSON object, "settings.json" in the data
/// folder. Every change is written at once and atomically (a crash never loses or half-writes the settings).
/// A file that cannot be read as settings is moved aside as "settings.json.corrupt-&lt;UTC time&gt;" with a
/// warning; the values that were readable are kept, the rest start from their defaults.
/// </summary>
public static partial class PlayerPrefs
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file read or written. The program's own settings take a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    static readonly object _lock = new();
    [ProcessWide(Why.SettingsFile)] static Dictionary<string, object>? _values;
    [ProcessWide(Why.SettingsFile)] static string? _path;
    // True while the file holds exactly the values in memory (the last write succeeded and nothing changed).
    [ProcessWide(Why.SettingsFile)] static bool _saved;

    /// <summary>The settings file in use.</summary>
    public static string filePath { get { lock (_lock) return _path ??= DataPaths.Get(FileName); } }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock) return Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock) return Values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (_lock) return Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public static bool HasKey(string key)
    {
        lock (_lock) return Values.ContainsKey(key);
    }

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static void DeleteKey(string key)
    {
        lock (_lock) { if (Values.Remove(key)) Write(); }
    }

    public static void DeleteAll()
    {
        lock (_lock) { Values.Clear(); Write(); }
    }

    /// <summary>Writes the settings now. Changes are already written as they happen, so this writes only when
    /// the last write failed, nothing has been written since the settings were read, or the file has gone
    /// (its folder deleted while the program runs).</summary>
    public static void Save()
    {
        lock (_lock) { if (!_saved || (_values is { Count: > 0 } && !File.Exists(filePath))) Write(); }
    }

    /// <summary>Forgets what is in memory and reads the file again on next use; with a path, uses that file (tests).</summary>
    public static void Reload(string? path = null)
    {
        lock (_lock) { _values = null; _path = path; _saved = false; }
    }

    static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            bool had = Values.TryGetValue(key, out var old);
            if (had && old!.Equals(value)) return;
            Values[key] = value;
            byte[]? bytes = Serialize(Values);
            if (bytes is not null && bytes.Length > MaxFileBytes)
            {
                // Stored, it would make every later start set the whole file aside: keep the settings small.
                if (had) Values[key] = old!;
                else Values.Remove(key);
                Debug.LogError($"Setting \"{key}\" was not stored: the settings would exceed {MaxFileBytes} bytes");
                return;
            }
            WriteBytes(bytes);
        }
    }

    static Dictionary<string, object> Values => _values ??= Read();

    static Dictionary<string, object> Read()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        string path = filePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return values;
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                // Not read at all: a huge file would cost its size many times over in memory.
                SetAside(path, $"{length} bytes, more than the {MaxFileBytes} a settings file may have");
                return values;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Settings could not be read from {path}: {e.Message}; using defaults");
            return values;
        }
        string? problem;
        try { problem = Parse(bytes, values); }
        catch (Exception e) { problem = $"not readable ({e.Message})"; }
        if (problem is not null) SetAside(path, problem);
        return values;
    }

    /// <summary>Fills <paramref name="values"/> with what can be read; returns what was wrong, or null.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<string, object> values)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { return $"not JSON ({e.Message})"; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"not a JSON object but {doc.RootElement.ValueKind}";
            var bad = new List<string>();
            // The reader checks text encoding only when a name or string is read: bytes that are not UTF-8
            // surface here, not in Parse.
            try
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                        case JsonValueKind.Number when p.Value.TryGetInt32(out int i) && !p.Value.GetRawText().Contains('.') && !p.Value.GetRawText().Contains('e', StringComparison.OrdinalIgnoreCase):
                            values[p.Name] = i; break;
                        case JsonValueKind.Number when p.Value.TryGetSingle(out float f) && float.IsFinite(f): values[p.Name] = f; break;
                        default: bad.Add(p.Name); break;
                    }
                }
            }
            catch (InvalidOperationException e) { return $"not readable text ({e.Message})"; }
            return bad.Count == 0 ? null : $"values of unexpected type for {string.Join(", ", bad.Select(b => $"\"{b}\""))}";
        }
    }

    static void SetAside(string path, string problem)
    {
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
        try
        {
            File.Move(path, aside);
            Debug.LogWarning($"Settings file {path} is damaged: {problem}. It was moved to {aside}; readable values are kept, the rest use defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The damaged file stays where it is until a good one replaces it; it is not lost either way.
            Debug.LogWarning($"Settings file {path} is damaged: {problem}. It could not be moved aside ({e.Message}); defaults are used.");
        }
    }

    static void Write() => WriteBytes(Serialize(Values));

    /// <summary>The settings file's content; null (logged) when it cannot be made.</summary>
    static byte[]? Serialize(Dictionary<string, object> values)
    {
        try { return SerializeOrThrow(values); }
        catch (Exception e)
        {
            Debug.LogError($"Settings could not be saved to {filePath}: {e.Message}");
            return null;
        }
    }

    static byte[] SerializeOrThrow(Dictionary<string, object> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                switch (v)
                {
                    case int i: w.WriteNumber(k, i); break;
                    case float f:
                        // Always with a decimal point, so that the value reads back as a float and not an int.
                        string s = f.ToString("R", CultureInfo.InvariantCulture);
                        if (!s.Contains('.') && !s.Contains('E')) s += ".0";
                        w.WritePropertyName(k);
                        w.WriteRawValue(s);
                        break;
                    case string str: w.WriteString(k, str); break;
                }
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    static void WriteBytes(byte[]? bytes)
    {
        _saved = false;
        if (bytes is null) return;
        // Whatever the disk or the layers below do, the callers (button handlers) go on.
        try
        {
            AtomicFile.WriteAllBytes(filePath, bytes);
            _saved = true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Settings could not be saved to {filePath}: {e.Message}");
        }
    }
}
