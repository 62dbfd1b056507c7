/// <summary>Says the name of a colour, a stamp or a tool in the child's language when it is chosen. The
/// names of a language are one recorded sheet (sounds/voice/&lt;language&gt;.ogg with its index .txt),
/// decoded the first time a name is said; each name becomes its own clip on first use. The parents switch
/// each kind on or off; colours and stamps speak by default, tools do not.</summary>
public static class SpokenNames
{
    public enum Kind { Colours, Stamps, Tools }

    /// <summary>Stored settings keys of the three switches (1 on, 0 off).</summary>
    public static string SettingKey(Kind kind) => "SayNames_" + kind;

    public static bool DefaultOn(Kind kind) => kind != Kind.Tools;

    public static bool IsOn(Kind kind) => PlayerPrefs.GetInt(SettingKey(kind), DefaultOn(kind) ? 1 : 0) == 1;

    public static void Switch(Kind kind, bool on)
    {
        PlayerPrefs.SetInt(SettingKey(kind), on ? 1 : 0);
        PlayerPrefs.Save();
    }

    [ProcessWide(Why.Cache)] private static string? _sheetLanguage;
    [ProcessWide(Why.Cache)] private static AudioClip? _sheet;
    private static readonly Dictionary<string, (int Start, int Count)> _index = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    internal static AudioSource? _source;

    /// <summary>The clip of <paramref name="key"/> (for example "colour.Red") in the current language, or null.</summary>
    public static AudioClip? Clip(string key)
    {
        string lang = Lang.Current;
        if (_sheetLanguage != lang) LoadSheet(lang);
        if (_clips.TryGetValue(key, out var clip)) return clip;
        clip = _sheet != null && _index.TryGetValue(key, out var at) ? _sheet.Segment(key, at.Start, at.Count) : null;
        _clips[key] = clip;
        return clip;
    }

    /// <summary>Says <paramref name="key"/> if names of this kind are switched on; a name still playing is cut off.</summary>
    public static void Say(Kind kind, string key)
    {
        if (!IsOn(kind)) return;
        var clip = Clip(key);
        if (clip == null) return;
        if (_source == null || !_source)
        {
            var go = new GameObject("SpokenNames");
            _source = go.AddComponent<AudioSource>();
            _source.playOnAwake = false;
            SceneObject.DontDestroyOnLoad(go);
        }
        _source.Stop();
        _source.clip = clip;
        _source.Play();
    }

    private static void LoadSheet(string lang)
    {
        _sheetLanguage = lang;
        _index.Clear();
        foreach (var c in _clips.Values) c?.Dispose();
        _clips.Clear();
        _sheet?.Dispose();
        _sheet = null;
        string index = Path.Combine(AssetPaths.Root, "sounds", "voice", lang + ".txt");
        if (!File.Exists(index)) return;
        foreach (var line in File.ReadAllLines(index))
        {
            var f = line.Split('\t');
            if (f.Length == 3 && int.TryParse(f[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int start)
                && int.TryParse(f[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int count))
                _index[f[0]] = (start, count);
        }
        _sheet = AudioClip.Load(Path.Combine("sounds", "voice", lang + ".ogg"));
    }
}
