using Platform.Hosting;
using System.Globalization;
using System.Text.Json;

/// <summary>The child's language: every caption and message the screens show comes from one flat JSON
/// file per language in assets/lang (key to text), English filling in any key a language lacks. The
/// language is the parents' choice (stored as "Language"), else the desktop's: the Windows UI language,
/// elsewhere LC_ALL, LC_MESSAGES, then LANG. Event names, settings keys, log lines and file names are
/// never looked up here; they do not change with the language.</summary>
public static class Lang
{
    /// <summary>Stored settings key of the parents' choice.</summary>
    public const string SettingKey = "Language";

    /// <summary>Overrides the desktop's language (for scripted runs); the parents' choice still wins.</summary>
    public const string EnvironmentVariable = "COLORINGBOOK_LANGUAGE";

    public const string English = "en";

    /// <summary>The shipped languages, in the order the parents' panel lists them, with their own names.</summary>
    public static readonly (string Code, string Name)[] Languages =
    {
        ("en", "English"), ("de", "Deutsch"), ("fr", "Français"), ("es", "Español"), ("it", "Italiano"),
        ("pt", "Português"), ("nl", "Nederlands"), ("pl", "Polski"), ("tr", "Türkçe"), ("zh", "中文"),
    };

    private static readonly object _lock = new();
    private static string? _current;
    [ProcessWide(Why.Cache)] private static Dictionary<string, string>? _table, _english;
    private static readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Raised after <see cref="Set"/> changed the language.</summary>
    [field: ProcessWide(Why.Subscribers)] public static event Action? Changed;

    /// <summary>The code of the language in use ("en", "de", ...).</summary>
    public static string Current
    {
        get
        {
            lock (_lock)
            {
                // A language the system configuration locks is everyone's; else the child's own choice comes first.
                _current ??= Switches.IsLocked(Switches.Language)
                    ? Choose("", Switches.Text(Switches.Language), DesktopLanguage())
                    : Choose(PlayerPrefs.GetString(SettingKey, ""), Switches.Text(Switches.Language), DesktopLanguage());
                return _current;
            }
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language, else in English, else the key itself.</summary>
    public static string T(string key)
    {
        lock (_lock)
        {
            string code = Current;
            _english ??= Load(English);
            _table ??= code == English ? _english : Load(code);
            if (_table.TryGetValue(key, out var s) || _english.TryGetValue(key, out s)) return s;
            if (_reportedMissing.Add(key)) Debug.LogWarning("text missing: " + key);
            return key;
        }
    }

    /// <summary>The text of <paramref name="key"/> with {0}, {1}, ... filled in.</summary>
    public static string T(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, T(key), args);

    /// <summary>Whether the current language or English has <paramref name="key"/>.</summary>
    public static bool Has(string key)
    {
        lock (_lock)
        {
            string code = Current;
            _english ??= Load(English);
            _table ??= code == English ? _english : Load(code);
            return _table.ContainsKey(key) || _english.ContainsKey(key);
        }
    }

    /// <summary>Switches to <paramref name="code"/> and stores it as the parents' choice; an unknown code is ignored.</summary>
    public static void Set(string code)
    {
        if (!IsKnown(code)) return;
        lock (_lock)
        {
            if (_current == code) return;
            _current = code;
            _table = null;
        }
        PlayerPrefs.SetString(SettingKey, code);
        PlayerPrefs.Save();
        Changed?.Invoke();
    }

    /// <summary>Forgets the language in use, so the next look-up chooses again (tests; a new data folder).</summary>
    public static void Reset()
    {
        lock (_lock)
        {
            _current = null;
            _table = _english = null;
            _reportedMissing.Clear();
        }
    }

    public static bool IsKnown(string? code) => code != null && Array.Exists(Languages, l => l.Code == code);

    /// <summary>The first of the candidates that names a shipped language; English when none does.</summary>
    public static string Choose(params string?[] candidates)
    {
        foreach (var c in candidates)
            if (FromLocale(c) is { } code) return code;
        return English;
    }

    /// <summary>The shipped language of a locale name such as "de_DE.UTF-8", "pt-BR", "zh_CN" or "fr";
    /// null for "C", "POSIX", empty or a language we do not ship.</summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '_', '-', '.', '@' });
        string lang = (cut >= 0 ? s[..cut] : s).ToLowerInvariant();
        return IsKnown(lang) ? lang : null;
    }

    /// <summary>The desktop's language: the Windows UI language, elsewhere the POSIX message locale.</summary>
    public static string? DesktopLanguage()
    {
        if (OperatingSystem.IsWindows()) return CultureInfo.CurrentUICulture.Name;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            // POSIX: the first of these that is set decides, even when it names a language we lack.
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v)) return v;
        }
        return null;
    }

    /// <summary>The path of a language's file.</summary>
    public static string FileOf(string code) => Path.Combine(AssetPaths.Root, "lang", code + ".json");

    /// <summary>Reads a flat JSON object of strings; a missing or damaged file gives an empty table (logged).</summary>
    public static Dictionary<string, string> Load(string code)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string file = FileOf(code);
        try
        {
            if (!File.Exists(file))
            {
                Debug.LogWarning("language file missing: " + file);
                return table;
            }
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return table;
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogWarning("language file could not be read: " + file + ": " + e.Message);
        }
        return table;
    }
}
