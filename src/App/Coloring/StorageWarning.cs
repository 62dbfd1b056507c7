/// <summary>
/// Tells a parent, once per run and in the window, that colourings cannot be stored (a full or read-only
/// disk): each failed write is already logged, but nobody reads a log while a child paints.
/// </summary>
public static class StorageWarning
{
    /// <summary>Long enough for a grown-up to read it.</summary>
    public const float Seconds = 6f;

    [ProcessWide(Why.Wiring)] private static bool _installed;
    private static bool _told;

    public static string Text => Lang.T("toast.storage-unwritable");

    /// <summary>Starts listening for failed writes of the data folder; once is enough, later calls do nothing.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        BackgroundWriter.failed += OnWriteFailed;
    }

    private static void OnWriteFailed(string path)
    {
        if (_told || !IsInDataFolder(path)) return;
        _told = true;
        Toast.Show(Text, Seconds);
    }

    private static bool IsInDataFolder(string path)
    {
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(DataPaths.Folder)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(folder, StringComparison.Ordinal);
    }

    internal static void ResetForTests() => _told = false;
}
