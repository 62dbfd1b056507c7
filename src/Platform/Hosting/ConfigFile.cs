using System.Text;

namespace Platform.Hosting;

/// <summary>
/// A configuration file: one <c>key = value</c> a line, <c>#</c> starts a comment, blank lines are skipped.
/// In the system file a line <c>locked = key, key</c> names the keys that the user's file, the environment
/// and the parents' corner cannot change. Unknown keys, bad values and lines that are not settings are
/// collected in <see cref="Problems"/> (the program reports them once in the log) and otherwise ignored.
/// The program only reads these files; it never writes them.
/// </summary>
public sealed class ConfigFile
{
    /// <summary>The largest file read; a real one takes a few hundred bytes.</summary>
    public const int MaxBytes = 64 * 1024;
    public const string LockedKey = "locked";

    public string Path { get; }
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Locked { get; } = new(StringComparer.Ordinal);
    public List<string> Problems { get; } = new();

    private ConfigFile(string path) => Path = path;

    /// <summary>Reads a file; a missing one gives an empty configuration without a problem.</summary>
    public static ConfigFile Read(string path, bool mayLock, IReadOnlyList<Switch> table)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new ConfigFile(path);
            if (info.Length > MaxBytes)
            {
                var big = new ConfigFile(path);
                big.Problems.Add($"Configuration {path} has {info.Length} bytes, more than the {MaxBytes} read; ignored");
                return big;
            }
            return Parse(File.ReadAllText(path, new UTF8Encoding(false, throwOnInvalidBytes: true)), path, mayLock, table);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            var unreadable = new ConfigFile(path);
            unreadable.Problems.Add($"Configuration {path} could not be read ({e.Message}); ignored");
            return unreadable;
        }
    }

    public static ConfigFile Parse(string text, string path, bool mayLock, IReadOnlyList<Switch> table)
    {
        var file = new ConfigFile(path);
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim().TrimStart('\uFEFF');
            if (line.Length == 0 || line[0] == '#') continue;
            string where = $"Configuration {path}, line {n + 1}";
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                file.Problems.Add($"{where}: \"{Shorten(line)}\" is not key = value; ignored");
                continue;
            }
            string key = line[..eq].Trim().ToLowerInvariant();
            string value = line[(eq + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
            if (key == LockedKey)
            {
                if (!mayLock)
                {
                    file.Problems.Add($"{where}: only the system configuration can lock keys; ignored");
                    continue;
                }
                foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    string name = part.ToLowerInvariant();
                    if (Find(table, name) is null) file.Problems.Add($"{where}: unknown key \"{Shorten(name)}\" cannot be locked; ignored");
                    else file.Locked.Add(name);
                }
                continue;
            }
            if (Find(table, key) is not { } sw)
            {
                file.Problems.Add($"{where}: unknown key \"{Shorten(key)}\"; ignored");
                continue;
            }
            if (!sw.Accepts(value, out string normal))
            {
                file.Problems.Add($"{where}: \"{key}\" wants {sw.Expected}, not \"{Shorten(value)}\"; ignored");
                continue;
            }
            if (file.Values.ContainsKey(key)) file.Problems.Add($"{where}: \"{key}\" is set a second time; the later value counts");
            file.Values[key] = normal;
        }
        return file;
    }

    private static Switch? Find(IReadOnlyList<Switch> table, string key)
    {
        foreach (var s in table) if (s.Key == key) return s;
        return null;
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "...";
}
