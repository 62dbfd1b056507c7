namespace Platform;

/// <summary>
/// The persistent data folder (settings, saved colourings, logs). First match wins: the system
/// configuration's <c>data-dir</c> when it locks it, <c>--data-dir DIR</c> on the command line, the environment
/// variable <c>COLORINGBOOK_DATA_DIR</c>, <c>data-dir</c> in the user's or the system's configuration,
/// <c>$XDG_DATA_HOME/coloring-book</c>, on Windows <c>%LOCALAPPDATA%\coloring-book</c>, else <c>~/.local/share/coloring-book</c>.
/// Created on first use. With a shelf for each child, <see cref="Folder"/> is the chosen child's shelf inside it
/// (<see cref="Root"/> itself for the first child).
/// </summary>
public static partial class DataPaths
{
    public const string EnvironmentVariable = "COLORINGBOOK_DATA_DIR";
    public const string CommandLineOption = "--data-dir";
    public const string FolderName = "coloring-book";

    static readonly object _lock = new();
    [ProcessWide(Why.StartChoice)] static string? _folder;
    // The chosen child's shelf, relative to the root; null for the first child, whose shelf is the root itself.
    [ProcessWide(Why.StartChoice)] static string? _shelf;

    [ProcessWide(Why.StartChoice)] static bool _warned;

    /// <summary>The data folder; created if missing. A folder that cannot be created is reported once; writes into it then fail and are logged where they happen.</summary>
    public static string Folder
    {
        get
        {
            string folder;
            lock (_lock) folder = _shelf is null ? RootUnchecked : Path.Combine(RootUnchecked, _shelf);
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned) { _warned = true; Debug.LogError($"The data folder {folder} cannot be created: {e.Message}"); }
            }
            return folder;
        }
    }

    /// <summary>The data folder of the whole program: the lock, the log, the window's place, the list of
    /// shelves and the parents' choices, which all children share.</summary>
    public static string Root
    {
        get
        {
            string root;
            lock (_lock) root = RootUnchecked;
            try { Directory.CreateDirectory(root); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return root;
        }
    }

    static string RootUnchecked => _folder ??= Resolve(Environment.GetCommandLineArgs(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Hosting.Switches.Current);

    /// <summary>The chosen child's shelf, relative to <see cref="Root"/>; null for the root itself.</summary>
    public static string? Shelf { get { lock (_lock) return _shelf; } }

    /// <summary>Fixes the folder (the host after parsing <c>--data-dir</c>; tests with a temporary folder).</summary>
    public static void Use(string folder)
    {
        lock (_lock) { _folder = Path.GetFullPath(folder); _shelf = null; }
        Hosting.Switches.ForgetCorner();
        Storage.Shelves.Forget();
        // The settings live in the data folder: a new folder means its settings.
        PlayerPrefs.Reload();
    }

    /// <summary>Makes a child's shelf (a folder relative to <see cref="Root"/>, null for the root) the data folder:
    /// colourings, settings and the usage counts are read from and written there from now on.</summary>
    public static void UseShelf(string? relative)
    {
        lock (_lock)
        {
            if (_shelf == relative) return;
            _shelf = relative;
        }
        PlayerPrefs.Reload();
        ShelfChanged?.Invoke();
    }

    /// <summary>Raised after <see cref="UseShelf"/> changed the shelf.</summary>
    [field: ProcessWide(Why.Wiring)] public static event Action? ShelfChanged;

    /// <summary>A path inside the data folder.</summary>
    public static string Get(string relative) => Path.Combine(Folder, relative);

    /// <summary>The precedence rule, without touching the disk.</summary>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, string home, Hosting.SwitchValues? configured = null)
    {
        if (configured is not null && configured.IsLocked(Hosting.Switches.DataDir) && configured.Get(Hosting.Switches.DataDir) is { Length: > 0 } locked)
            return Path.GetFullPath(locked);
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == CommandLineOption && i + 1 < args.Count && args[i + 1].Length > 0)
                return Path.GetFullPath(args[i + 1]);
            if (args[i].StartsWith(CommandLineOption + "=", StringComparison.Ordinal) && args[i].Length > CommandLineOption.Length + 1)
                return Path.GetFullPath(args[i][(CommandLineOption.Length + 1)..]);
        }
        string? fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (configured?.Get(Hosting.Switches.DataDir) is { Length: > 0 } fromFile) return Path.GetFullPath(fromFile);
        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        // Windows has no XDG folders; its per-user application data lives in %LOCALAPPDATA%.
        if (OperatingSystem.IsWindows())
        {
            string? local = environment("LOCALAPPDATA");
            if (!string.IsNullOrWhiteSpace(local) && Path.IsPathRooted(local)) return Path.Combine(local, FolderName);
        }
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
