using System.Globalization;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// The children's shelves, listed in "shelves.txt" in the data folder's root (one line a shelf: number, badge,
/// name, separated by tabs, after a version line). Each shelf has its own colourings, progress icons, settings,
/// own pictures and usage counts, because <see cref="Use"/> makes its folder the data folder. A removed shelf's
/// folder is moved into "removed/", never deleted. Without the file there is one shelf, the data folder itself.
/// </summary>
public static class Shelves
{
    public const string FileName = "shelves.txt";
    public const string Header = "coloring-book shelves 1";
    public const string RemovedFolder = "removed";
    public const int MaxShelves = 16;
    public const int MaxNameLength = 24;

    private static readonly object _lock = new();
    [ProcessWide(Why.DataFolder)] private static List<Shelf>? _list;
    [ProcessWide(Why.DataFolder)] private static string? _root;

    /// <summary>The shelves, the first always first.</summary>
    public static IReadOnlyList<Shelf> All
    {
        get { lock (_lock) return List().ToArray(); }
    }

    /// <summary>The shelf in use.</summary>
    public static Shelf Current
    {
        get
        {
            string? folder = DataPaths.Shelf;
            lock (_lock) return List().FirstOrDefault(s => s.Folder == folder) ?? List()[0];
        }
    }

    /// <summary>Makes <paramref name="shelf"/>'s folder the data folder.</summary>
    public static void Use(Shelf shelf)
    {
        if (shelf.Folder is { } folder) Directory.CreateDirectory(Path.Combine(DataPaths.Root, folder));
        DataPaths.UseShelf(shelf.Folder);
        Debug.Log($"Shelf {shelf.Number} ({shelf.Badge}) in use");
    }

    /// <summary>Adds a shelf with the next free number; null when there are <see cref="MaxShelves"/> already or it cannot be kept.</summary>
    public static Shelf? Add(string badge, string name)
    {
        lock (_lock)
        {
            var list = List();
            if (list.Count >= MaxShelves) return null;
            int number = list.Max(s => s.Number) + 1;
            // A number whose folder is still there (a list restored from elsewhere) is not reused.
            while (Directory.Exists(Path.Combine(DataPaths.Root, Shelf.ChildrenFolder, number.ToString(CultureInfo.InvariantCulture)))) number++;
            var shelf = new Shelf(number, CleanBadge(badge), CleanName(name));
            list.Add(shelf);
            if (!Save(list)) { list.Remove(shelf); return null; }
            Directory.CreateDirectory(Path.Combine(DataPaths.Root, shelf.Folder!));
            return shelf;
        }
    }

    /// <summary>Gives a shelf another name or badge.</summary>
    public static bool Change(int number, string badge, string name)
    {
        lock (_lock)
        {
            var list = List();
            int i = list.FindIndex(s => s.Number == number);
            if (i < 0) return false;
            var old = list[i];
            list[i] = old with { Badge = CleanBadge(badge), Name = CleanName(name) };
            if (Save(list)) return true;
            list[i] = old;
            return false;
        }
    }

    /// <summary>Takes a shelf off the list and moves its folder into "removed/" (the first shelf, the data folder
    /// itself, stays). The shelf in use goes back to the first. Answers where the work went, or null.</summary>
    public static string? Remove(int number)
    {
        Shelf? shelf;
        lock (_lock) shelf = List().FirstOrDefault(s => s.Number == number);
        if (shelf?.Folder is not { } folder) return null;
        if (Current.Number == number) Use(List()[0]);
        string from = Path.Combine(DataPaths.Root, folder);
        string to = Path.Combine(DataPaths.Root, RemovedFolder,
            $"{number}-{FolderSafe(shelf.Name)}-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        try
        {
            if (Directory.Exists(from))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                // A rename within the data folder: the work is never copied half and never deleted.
                Directory.Move(from, to);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Shelf {number} could not be moved aside: {e.Message}; it stays");
            return null;
        }
        lock (_lock)
        {
            var list = List();
            list.RemoveAll(s => s.Number == number);
            Save(list);
        }
        Debug.Log($"Shelf {number} removed; its work is kept in {to}");
        return to;
    }

    /// <summary>Forgets the list read (a new data folder in tests).</summary>
    public static void Forget()
    {
        lock (_lock) { _list = null; _root = null; }
    }

    /// <summary>Reads the list from its text; lines that do not read are skipped.</summary>
    public static List<Shelf> Parse(string text)
    {
        var list = new List<Shelf>();
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Header) return list;
        foreach (var raw in lines.Skip(1))
        {
            var parts = raw.TrimEnd('\r').Split('\t');
            if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < Shelf.First) continue;
            if (list.Any(s => s.Number == n)) continue;
            list.Add(new Shelf(n, CleanBadge(parts[1]), CleanName(parts[2])));
        }
        list.Sort((a, b) => a.Number.CompareTo(b.Number));
        if (list.Count == 0 || list[0].Number != Shelf.First) list.Insert(0, new Shelf(Shelf.First, DefaultBadge, ""));
        return list;
    }

    public const string DefaultBadge = "bear";

    public static string Format(IEnumerable<Shelf> list)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var s in list) sb.Append(s.Number.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(s.Badge).Append('\t').Append(s.Name).Append('\n');
        return sb.ToString();
    }

    private static List<Shelf> List()
    {
        string root = DataPaths.Root;
        if (_list is not null && _root == root) return _list;
        _root = root;
        string path = Path.Combine(root, FileName);
        try
        {
            _list = File.Exists(path) && new FileInfo(path).Length < 64 * 1024 ? Parse(File.ReadAllText(path)) : new List<Shelf>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The shelves could not be read from {path}: {e.Message}");
            _list = new List<Shelf>();
        }
        if (_list.Count == 0) _list.Add(new Shelf(Shelf.First, DefaultBadge, ""));
        return _list;
    }

    private static bool Save(List<Shelf> list)
    {
        try
        {
            AtomicFile.WriteAllText(Path.Combine(DataPaths.Root, FileName), Format(list));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("The shelves could not be kept: " + e.Message);
            return false;
        }
    }

    private static string CleanName(string name)
    {
        var s = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return s.Length <= MaxNameLength ? s : s[..MaxNameLength];
    }

    private static string CleanBadge(string badge)
    {
        var s = new string(badge.Where(c => char.IsAsciiLetterLower(c) || c == '_').ToArray());
        return s.Length is > 0 and <= 32 ? s : DefaultBadge;
    }

    private static string FolderSafe(string name)
    {
        var s = new string(name.Where(char.IsAsciiLetterOrDigit).ToArray());
        return s.Length == 0 ? "child" : s;
    }
}
