using System.Globalization;
using System.Text;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>
/// The program's switches in one table, read once at start: the system configuration, the user's, the
/// environment and the command line. For a key, the first of these that gives it wins:
/// the system file when it locks the key; what a parent chose in the parents' corner (<see cref="Choose"/>);
/// the environment variable; the user's file; the system file; the default.
/// <c>--help</c> and the manual page print the table (<see cref="HelpText"/>).
/// </summary>
public static class Switches
{
    public const string SkipSystemOption = "--no-system-config";
    public const string FolderName = "coloring-book";
    public const string WindowsFolderName = "Coloring Book";
    public const string FileName = "config";
    /// <summary>The parents' corner's own choices, in the data folder (not the user's file, which the program never writes).</summary>
    public const string CornerFileName = "parents.conf";

    // What families and schools set.
    public static readonly Switch Kiosk = new("kiosk", null, SwitchKind.Flag,
        "on: full screen that a child cannot leave or quit (F11 and Esc on the menu do nothing); quitting is in the parents' corner", "off");
    public static readonly Switch Printing = new("printing", null, SwitchKind.Flag, "off: no printing from the parents' corner", "on");
    public static readonly Switch PrintDelay = new("print-delay", null, SwitchKind.Seconds, "seconds that must pass between two prints", "0");
    public static readonly Switch Printer = new("printer", null, SwitchKind.Text, "the printer to print on (a CUPS name from lpstat -a; empty: the system's default)", "");
    public static readonly Switch MyPictures = new("my-pictures", null, SwitchKind.Flag, "off: no colouring of a family's own pictures", "on");
    public static readonly Switch Media = new("media", null, SwitchKind.Flag, "off: no showing of a family's video or picture", "on");
    public static readonly Switch Links = new("links", null, SwitchKind.Flag, "off: no links that open the web browser or a store", "on");
    public static readonly Switch RatingPrompt = new("rating-prompt", null, SwitchKind.Flag, "off: never ask for a rating", "on");
    public static readonly Switch UsageCounts = new("usage-counts", null, SwitchKind.Flag, "off: no usage counts are kept, whatever the consent", "on");
    public static readonly Switch Children = new("children", null, SwitchKind.Flag, "on: a shelf for each child, picked on a start screen of picture badges", "off");
    public static readonly Switch Language = new("language", "COLORINGBOOK_LANGUAGE", SwitchKind.Language,
        "the language of the captions (en, de, fr, es, it, pt, nl, pl, tr, zh; else the desktop's)");
    public static readonly Switch DataDir = new("data-dir", DataPaths.EnvironmentVariable, SwitchKind.Folder,
        "data folder: colourings, settings, logs (else $XDG_DATA_HOME/coloring-book or ~/.local/share/coloring-book; on Windows %LOCALAPPDATA%\\coloring-book)",
        Option: DataPaths.CommandLineOption);
    public static readonly Switch PicturesDir = new("pictures-dir", "COLORINGBOOK_PICTURES_DIR", SwitchKind.Folder,
        "where saved pictures go, for a class a shared folder (else the desktop's Pictures folder from ~/.config/user-dirs.dirs, or ~/Pictures)");
    public static readonly Switch Assets = new(null, AssetPaths.EnvironmentVariable, SwitchKind.Text, "the assets folder (else assets/ next to the program)");

    // What developers and tests set.
    public static readonly Switch ApiLevel = new(null, "COLORINGBOOK_API_LEVEL", SwitchKind.Number,
        "test switch: the Android API level the save flow imitates (32 or lower asks for the storage permission first)", "34", SwitchAudience.OtherPlatform);
    public static readonly Switch Log = new(null, "COLORINGBOOK_LOG", SwitchKind.Text, "debug: per-frame detail on the console", "", SwitchAudience.Developer);
    public static readonly Switch AlwaysDraw = new(null, "COLORINGBOOK_ALWAYS_DRAW", SwitchKind.Flag, "1: draw every frame, even when nothing changed", "off", SwitchAudience.Developer);
    public static readonly Switch FrameStats = new(null, "COLORINGBOOK_FRAME_STATS", SwitchKind.Number,
        "1: every five seconds, frames drawn and why the loop woke; 2: also what changed and what was redrawn", "0", SwitchAudience.Developer);
    public static readonly Switch SwapAlways = new(null, "COLORINGBOOK_SWAP_ALWAYS", SwitchKind.Flag, "1: present by swapping, never by copying rectangles", "off", SwitchAudience.Developer);
    public static readonly Switch StartTimes = new(null, "COLORINGBOOK_START_TIMES", SwitchKind.Flag, "1: print the milliseconds of each start-up step", "off", SwitchAudience.Developer);
    public static readonly Switch SwitchTour = new(null, "COLORINGBOOK_SWITCH_TOUR", SwitchKind.Text, "FILE: walk through every screen twice, one line a switch in FILE, then quit", "", SwitchAudience.Developer);
    public static readonly Switch UiProbe = new(null, "COLORINGBOOK_UI_PROBE", SwitchKind.Text, "DIR: answer the end-to-end tests' questions about the screen (draws every frame)", "", SwitchAudience.Developer);
    public static readonly Switch SoakSave = new(null, "COLORINGBOOK_SOAK_SAVE", SwitchKind.Flag, "1: with the UI probe, save after every step (soak tests)", "off", SwitchAudience.Developer);
    public static readonly Switch FrameLog = new(null, "COLORINGBOOK_FRAME_LOG", SwitchKind.Text,
        "FILE: when the program ends, one line a frame in FILE (its end in monotonic seconds, wall and CPU milliseconds, whether it drew)", "", SwitchAudience.Developer);
    public static readonly Switch FirstFrameProbe = new(null, "COLORINGBOOK_FIRST_FRAME_PROBE", SwitchKind.Text, "FILE: write the milliseconds to the first interactive frame", "", SwitchAudience.Developer);

    public static IReadOnlyList<Switch> All { get; } = new[]
    {
        Kiosk, Printing, PrintDelay, Printer, MyPictures, Media, Links, RatingPrompt, UsageCounts, Children, Language, DataDir, PicturesDir, Assets,
        ApiLevel, Log, AlwaysDraw, FrameStats, SwapAlways, FrameLog, StartTimes, SwitchTour, UiProbe, SoakSave, FirstFrameProbe,
    };

    /// <summary>The keys a parent can change in the parents' corner (unless the system file locks them).</summary>
    public static IReadOnlyList<Switch> CornerKeys { get; } = new[] { Kiosk, Printing, PrintDelay, Printer, MyPictures, Media, Links, RatingPrompt, Children };

    private static readonly object _lock = new();
    private static readonly object _cornerLock = new();
    [ProcessWide(Why.StartChoice)] private static SwitchValues? _current;
    [ProcessWide(Why.StartChoice)] private static Dictionary<string, string>? _corner;
    [ProcessWide(Why.StartChoice)] private static string? _cornerPath;
    [ProcessWide(Why.StartChoice)] private static bool _reported;

    /// <summary>The values read at start.</summary>
    public static SwitchValues Current
    {
        get { lock (_lock) return _current ??= SwitchValues.Read(SwitchSources.FromProcess()); }
    }

    /// <summary>Reads the switches again, from <paramref name="sources"/> or from this process (tests).</summary>
    public static void Reload(SwitchSources? sources = null)
    {
        lock (_lock)
        {
            _current = SwitchValues.Read(sources ?? SwitchSources.FromProcess());
            _reported = false;
        }
        ForgetCorner();
    }

    /// <summary>A switch's value now: locked system value, parents' choice, then what was read at start.</summary>
    public static string Get(Switch s)
    {
        var current = Current;
        if (current.IsLocked(s) || s.Key is null || !IsCornerKey(s)) return current.Get(s);
        var corner = Corner();
        lock (_cornerLock) return corner.TryGetValue(s.Key, out var chosen) ? chosen : current.Get(s);
    }

    public static bool On(Switch s) => ParseFlag(Get(s)) ?? false;

    public static int Number(Switch s) =>
        int.TryParse(Get(s), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>The value, or null when it is empty.</summary>
    public static string? Text(Switch s) => Get(s) is { Length: > 0 } v ? v : null;

    public static bool IsLocked(Switch s) => Current.IsLocked(s);

    /// <summary>A parent's choice in the parents' corner, kept in the data folder. Refused (false) for a locked
    /// key, a key the corner does not change, or a value the key does not take.</summary>
    public static bool Choose(Switch s, string value)
    {
        if (s.Key is null || !IsCornerKey(s) || IsLocked(s) || !s.Accepts(value, out string normal)) return false;
        string path = CornerPath();
        var corner = Corner();
        lock (_cornerLock)
        {
            if (corner.TryGetValue(s.Key, out var old) && old == normal) return true;
            corner[s.Key] = normal;
            var text = new StringBuilder("# The choices made in the parents' corner. The system configuration and the user's file are elsewhere.\n");
            foreach (var (k, v) in corner.OrderBy(kv => kv.Key, StringComparer.Ordinal)) text.Append(k).Append(" = ").Append(v).Append('\n');
            try { AtomicFile.WriteAllText(path, text.ToString()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"The parents' choice of \"{s.Key}\" could not be kept: {e.Message}");
            }
        }
        Changed?.Invoke(s);
        return true;
    }

    /// <summary>Reads the parents' choices again from the data folder on next use (a new data folder in tests).</summary>
    public static void ForgetCorner()
    {
        lock (_cornerLock) { _corner = null; _cornerPath = null; }
    }

    /// <summary>Raised after a parent changed a switch.</summary>
    [field: ProcessWide(Why.Wiring)] public static event Action<Switch>? Changed;

    /// <summary>Writes what was wrong in the configuration files and the environment to the log, once a run.</summary>
    public static void ReportProblems()
    {
        lock (_lock)
        {
            if (_reported) return;
            _reported = true;
        }
        var problems = new List<string>(Current.Problems);
        var corner = Corner();
        foreach (var s in All)
            if (Current.IsLocked(s) && s.Key is not null && IsCornerKey(s) && corner.ContainsKey(s.Key))
                problems.Add($"The parents' choice of \"{s.Key}\" is not used: the system configuration locks it");
        foreach (var p in problems) Debug.LogWarning(p);
        foreach (var f in Current.FilesRead) Debug.Log("Configuration read: " + f);
    }

    public static bool? ParseFlag(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "on" or "yes" or "true" or "1" => true,
        "off" or "no" or "false" or "0" => false,
        _ => null,
    };

    private static bool IsCornerKey(Switch s)
    {
        foreach (var c in CornerKeys) if (ReferenceEquals(c, s)) return true;
        return false;
    }

    // Found without holding a lock of ours: the data folder's own lock may be waiting for the switches.
    private static string CornerPath() => Volatile.Read(ref _cornerPath) ?? (_cornerPath = Path.Combine(DataPaths.Root, CornerFileName));

    private static Dictionary<string, string> Corner()
    {
        string path = CornerPath();
        lock (_cornerLock)
        {
            if (_corner is not null) return _corner;
            var file = ConfigFile.Read(path, mayLock: false, CornerKeys);
            foreach (var p in file.Problems) Debug.LogWarning(p);
            return _corner = file.Values;
        }
    }

    /// <summary>The switches for <c>--help</c>: the configuration keys and the environment variables.</summary>
    public static string HelpText(SwitchSources? where = null)
    {
        where ??= SwitchSources.Describe();
        string Short(string path) => where.Home.Length > 1 && path.StartsWith(where.Home + "/", StringComparison.Ordinal) ? "~" + path[where.Home.Length..] : path;
        var sb = new StringBuilder();
        sb.Append("Configuration:\n");
        foreach (var line in new[]
        {
            $"The system's file is read first ({string.Join(", ", where.SystemFiles.Select(Short))}; not with {SkipSystemOption}),",
            $"then the user's ({Short(where.UserFile)}): one key = value a line, # starts a comment. In the system's",
            "file, locked = key, key ... fixes those keys: the user's file, the environment and the parents' corner",
            "cannot change them. Unknown keys and bad values are named in the log and ignored. The keys and defaults:",
        })
            sb.Append("  ").Append(line).Append('\n');
        foreach (var s in All)
            if (s.Key is not null)
                sb.Append(Entry(s.Key + (s.Default is { Length: > 0 } d ? " = " + d : ""), s.Help + (s.Variable is { } v ? $"; also {v}" : "")));
        sb.Append('\n').Append("Environment:\n");
        foreach (var s in All)
            if (s.Key is null && s.Audience != SwitchAudience.OtherPlatform) sb.Append(Entry(s.Variable!, s.Help));
        return sb.ToString();
    }

    private static string Entry(string term, string text)
    {
        const int column = 34, width = 112;
        var sb = new StringBuilder();
        string indent = new(' ', column);
        string first = "  " + term.PadRight(column - 2);
        if (term.Length > column - 2) { sb.Append("  ").Append(term).Append('\n'); first = indent; }
        string line = first;
        bool empty = true;
        foreach (var word in text.Split(' '))
        {
            if (!empty && line.Length + 1 + word.Length > width) { sb.Append(line.TrimEnd()).Append('\n'); line = indent; empty = true; }
            line += (empty ? "" : " ") + word;
            empty = false;
        }
        sb.Append(line.TrimEnd()).Append('\n');
        return sb.ToString();
    }
}
