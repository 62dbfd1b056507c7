namespace Platform.Hosting;

/// <summary>The switches as read at start, with which keys the system configuration locks and what was wrong.</summary>
public sealed class SwitchValues
{
    private readonly Dictionary<Switch, string> _values = new();
    private readonly HashSet<Switch> _locked = new();

    /// <summary>Problems with the files and the environment, each once, for the log.</summary>
    public IReadOnlyList<string> Problems => _problems;
    /// <summary>The configuration files that were there and read.</summary>
    public IReadOnlyList<string> FilesRead => _filesRead;

    private readonly List<string> _problems = new();
    private readonly List<string> _filesRead = new();

    public string Get(Switch s) => _values.TryGetValue(s, out var v) ? v : s.Default ?? "";

    public bool IsLocked(Switch s) => _locked.Contains(s);

    public static SwitchValues Read(SwitchSources sources)
    {
        var result = new SwitchValues();
        var table = Switches.All;
        var system = new Dictionary<string, string>(StringComparer.Ordinal);
        var locked = new HashSet<string>(StringComparer.Ordinal);
        if (!sources.SkipSystem)
        {
            // The most important file is read last, so its values win; a lock from any of them holds.
            for (int i = sources.SystemFiles.Count - 1; i >= 0; i--)
            {
                var file = result.Take(ConfigFile.Read(sources.SystemFiles[i], mayLock: true, table));
                foreach (var (k, v) in file.Values) system[k] = v;
                locked.UnionWith(file.Locked);
            }
        }
        var user = result.Take(ConfigFile.Read(sources.UserFile, mayLock: false, table)).Values;

        foreach (var s in table)
        {
            string? value = null;
            if (s.Key is not null && locked.Contains(s.Key))
            {
                result._locked.Add(s);
                // A locked key without a value in the system file locks the default.
                value = system.GetValueOrDefault(s.Key) ?? s.Default;
                if (user.ContainsKey(s.Key))
                    result._problems.Add($"Configuration {sources.UserFile}: \"{s.Key}\" is locked by the system configuration; the user's value is ignored");
                if (s.Variable is { } lv && !string.IsNullOrEmpty(sources.Environment(lv)))
                    result._problems.Add($"{lv} is ignored: the system configuration locks \"{s.Key}\"");
            }
            else
            {
                if (s.Variable is { } variable && sources.Environment(variable) is { Length: > 0 } raw)
                {
                    // The environment, like the command line, may name a folder relative to where the program starts.
                    if (s.Kind == SwitchKind.Folder && !raw.StartsWith("~/", StringComparison.Ordinal) && raw.IndexOf('\0') < 0) value = Path.GetFullPath(raw);
                    else if (s.Accepts(raw, out string normal)) value = normal;
                    else result._problems.Add($"{variable} wants {s.Expected}, not \"{raw}\"; ignored");
                }
                if (value is null && s.Key is not null) value = user.GetValueOrDefault(s.Key) ?? system.GetValueOrDefault(s.Key);
            }
            if (value is null) continue;
            if (s.Kind == SwitchKind.Folder && value.StartsWith("~/", StringComparison.Ordinal)) value = Path.Combine(sources.Home, value[2..]);
            result._values[s] = value;
        }
        return result;
    }

    private ConfigFile Take(ConfigFile file)
    {
        _problems.AddRange(file.Problems);
        if (File.Exists(file.Path)) _filesRead.Add(file.Path);
        return file;
    }
}
