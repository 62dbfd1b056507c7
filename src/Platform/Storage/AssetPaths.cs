namespace Platform;

/// <summary>
/// Finds the shipped <c>assets/</c> folder. First match wins: the environment variable
/// <c>COLORINGBOOK_ASSETS</c> (when it names a folder), <c>&lt;exe dir&gt;/assets</c>, then the first
/// <c>assets/</c> found walking up from the exe dir (running from a source checkout).
/// </summary>
public static partial class AssetPaths
{
    public const string EnvironmentVariable = "COLORINGBOOK_ASSETS";

    static readonly object _lock = new();
    [ProcessWide(Why.StartChoice)] static string? _root;

    public static string Root
    {
        get
        {
            lock (_lock)
            {
                if (_root is null)
                {
                    string? env = Hosting.Switches.Text(Hosting.Switches.Assets);
                    if (!string.IsNullOrWhiteSpace(env) && !Directory.Exists(env))
                        Debug.LogWarning($"{EnvironmentVariable} names a folder that does not exist: {env}");
                    _root = Resolve(env, AppContext.BaseDirectory, Directory.Exists);
                }
                return _root;
            }
        }
    }

    /// <summary>"assets/Resources": read-only resources loaded by path without extension.</summary>
    public static string Resources => Path.Combine(Root, "Resources");
    /// <summary>"assets/StreamingAssets": files read by <c>file://</c> URL.</summary>
    public static string StreamingAssets => Path.Combine(Root, "StreamingAssets");

    /// <summary>A path inside the assets folder.</summary>
    public static string Get(string relative) => Path.Combine(Root, relative);

    /// <summary>Fixes the folder (tests with a fixture folder).</summary>
    public static void Use(string folder)
    {
        lock (_lock) _root = Path.GetFullPath(folder);
    }

    /// <summary>The precedence rule; <paramref name="dirExists"/> stands for the disk.</summary>
    public static string Resolve(string? environmentValue, string exeDir, Func<string, bool> dirExists)
    {
        if (!string.IsNullOrWhiteSpace(environmentValue) && dirExists(environmentValue)) return Path.GetFullPath(environmentValue);
        string besideExe = Path.Combine(exeDir, "assets");
        if (dirExists(besideExe)) return Path.GetFullPath(besideExe);
        for (var dir = Directory.GetParent(Path.TrimEndingDirectorySeparator(Path.GetFullPath(exeDir))); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (dirExists(candidate)) return candidate;
        }
        return Path.GetFullPath(besideExe);
    }
}
