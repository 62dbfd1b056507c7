using System.IO.Compression;
using System.Text.Json;

namespace Platform.Storage;

/// <summary>
/// One archive file that takes children's shelves to another computer: a ZIP with "shelves.json" (format name,
/// version, and each shelf's number, badge, name and folder in the archive) and each shelf's files under
/// "shelf-N/". An export is written to a temporary name and renamed when whole. An import is checked whole before
/// anything is written (paths that leave the folder, links, devices, oversized entries, unknown versions and files
/// the list does not name are refused with a sentence), unpacked into a staging folder inside the data folder,
/// and only then moved into place, file by file; a colouring that would replace a different one is only
/// replaced when the caller says so.
/// </summary>
public static class ShelfArchive
{
    public const string Extension = ".coloringbook";
    public const string ManifestName = "shelves.json";
    public const string FormatName = "coloring-book-shelves";
    public const int Version = 1;
    /// <summary>No file of a shelf comes near this (a page's colouring takes a few MiB).</summary>
    public const long MaxEntryBytes = 256L << 20;
    public const long MaxTotalBytes = 4L << 30;
    public const int MaxEntries = 100_000;
    public const string AlbumFolder = "album";
    /// <summary>The largest entry taken (tests lower it to show the refusal with a small fixture).</summary>
    internal static long entryLimit = MaxEntryBytes;

    /// <summary>What is not a child's work: the program's own files in the data folder, and what belongs to the
    /// other shelves.</summary>
    private static readonly string[] SkippedNames = { "log.txt", "log.prev.txt", "instance.lock", "instance.pid", "window.txt", Hosting.Switches.CornerFileName, Shelves.FileName };
    private static readonly string[] SkippedFolders = { Shelf.ChildrenFolder, Shelves.RemovedFolder, ".import" };

    private sealed record ManifestShelf(int Number, string Badge, string Name, string Folder);

    /// <summary>Writes the shelves to <paramref name="path"/>, with each shelf's album pictures from
    /// <paramref name="albumOf"/> (a folder, or null). Answers null, or the sentence of what went wrong.</summary>
    public static string? Export(string path, IReadOnlyList<Shelf> shelves, Func<Shelf, string?>? albumOf = null)
    {
        string full = Path.GetFullPath(path);
        string temp = TemporaryFiles.NameFor(full);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // An export cut short by a crash left its temporary beside the archives.
            TemporaryFiles.SweepStale(Path.GetDirectoryName(full)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
                {
                    var manifest = new List<ManifestShelf>();
                    foreach (var shelf in shelves)
                    {
                        string inArchive = "shelf-" + shelf.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                        manifest.Add(new ManifestShelf(shelf.Number, shelf.Badge, shelf.Name, inArchive));
                        string folder = shelf.Folder is { } f ? Path.Combine(DataPaths.Root, f) : DataPaths.Root;
                        AddFolder(zip, folder, inArchive, topLevel: true);
                        if (albumOf?.Invoke(shelf) is { } album && Directory.Exists(album))
                            foreach (var png in Directory.GetFiles(album, "*.png"))
                                Add(zip, png, inArchive + "/" + AlbumFolder + "/" + Path.GetFileName(png));
                    }
                    var entry = zip.CreateEntry(ManifestName, CompressionLevel.Optimal);
                    using var w = new Utf8JsonWriter(entry.Open(), new JsonWriterOptions { Indented = true });
                    w.WriteStartObject();
                    w.WriteString("format", FormatName);
                    w.WriteNumber("version", Version);
                    w.WriteStartArray("shelves");
                    foreach (var m in manifest)
                    {
                        w.WriteStartObject();
                        w.WriteNumber("number", m.Number);
                        w.WriteString("badge", m.Badge);
                        w.WriteString("name", m.Name);
                        w.WriteString("folder", m.Folder);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            // Never replaces an archive of the same name: a second export the same day gets a number.
            File.Move(temp, full, overwrite: false);
            Debug.Log($"Exported {shelves.Count} shelves to {full}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Debug.LogError($"Export to {full} failed: {e.Message}");
            return $"The archive could not be written ({e.Message}).";
        }
    }

    /// <summary>A free file name for an export in <paramref name="folder"/>.</summary>
    public static string FreeName(string folder, string stem)
    {
        string clean = new string(stem.Where(c => char.IsLetterOrDigit(c) || c is '-' or '_').ToArray());
        if (clean.Length == 0) clean = "coloring-book";
        for (int n = 1; ; n++)
        {
            string p = Path.Combine(folder, n == 1 ? clean + Extension : $"{clean} ({n}){Extension}");
            if (!File.Exists(p)) return p;
        }
    }

    private static void AddFolder(ZipArchive zip, string folder, string prefix, bool topLevel)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var dir in Directory.GetDirectories(folder))
        {
            string name = Path.GetFileName(dir);
            if (new FileInfo(dir).LinkTarget is not null) continue;
            if (topLevel && SkippedFolders.Contains(name)) continue;
            AddFolder(zip, dir, prefix + "/" + name, topLevel: false);
        }
        foreach (var file in Directory.GetFiles(folder))
        {
            string name = Path.GetFileName(file);
            if (topLevel && SkippedNames.Contains(name)) continue;
            // Half-written temporaries and files set aside as damaged are not work to take along.
            if (name.EndsWith(".tmp", StringComparison.Ordinal) || name.Contains(".corrupt-", StringComparison.Ordinal) || name.Contains(".unreadable-", StringComparison.Ordinal)) continue;
            if (new FileInfo(file).LinkTarget is not null) continue;
            Add(zip, file, prefix + "/" + name);
        }
    }

    private static void Add(ZipArchive zip, string file, string name)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
        entry.LastWriteTime = File.GetLastWriteTime(file);
        using var from = File.OpenRead(file);
        using var to = entry.Open();
        from.CopyTo(to);
    }

    /// <summary>What an archive holds once it has been checked.</summary>
    public sealed class Contents : IDisposable
    {
        internal Contents(string staging, List<(Shelf Shelf, string Folder)> shelves) { Staging = staging; Shelves = shelves; }
        /// <summary>The folder inside the data folder where the archive was unpacked.</summary>
        public string Staging { get; }
        public IReadOnlyList<(Shelf Shelf, string Folder)> Shelves { get; }
        public void Dispose()
        {
            try { if (Directory.Exists(Staging)) Directory.Delete(Staging, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Checks and unpacks <paramref name="path"/> into a staging folder of the data folder. Answers the
    /// contents, or null with <paramref name="problem"/> the sentence that says why the archive is refused.</summary>
    public static Contents? Open(string path, out string? problem)
    {
        problem = null;
        string imports = Path.Combine(DataPaths.Root, ".import");
        string staging = Path.Combine(imports, Guid.NewGuid().ToString("N"));
        // One program per data folder and one import at a time: what lies in the staging folder now is what an
        // import cut short by a crash left there.
        if (Directory.Exists(imports))
            foreach (var old in Directory.GetDirectories(imports)) Cleanup(old);
        try
        {
            using var zip = ZipFile.OpenRead(path);
            problem = Check(zip, out var manifest);
            if (problem is not null) return null;
            Directory.CreateDirectory(staging);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName == ManifestName || entry.FullName.EndsWith('/')) continue;
                string target = Path.GetFullPath(Path.Combine(staging, entry.FullName));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                using var from = entry.Open();
                using var to = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                // The sizes a ZIP declares can lie: the bytes are counted as they come.
                var buffer = new byte[81920];
                long written = 0;
                for (int n; (n = from.Read(buffer, 0, buffer.Length)) > 0;)
                {
                    written += n;
                    if (written > entry.Length || written > entryLimit)
                    {
                        problem = $"The archive's file {Shorten(entry.FullName)} is larger than it says; nothing was imported.";
                        to.Dispose();
                        Cleanup(staging);
                        return null;
                    }
                    to.Write(buffer, 0, n);
                }
            }
            var shelves = manifest!.Select(m => (new Shelf(m.Number, m.Badge, m.Name), Path.Combine(staging, m.Folder))).ToList();
            return new Contents(staging, shelves);
        }
        catch (InvalidDataException)
        {
            Cleanup(staging);
            problem = "This file is not a Coloring Book archive, or it is damaged; nothing was imported.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Cleanup(staging);
            problem = $"The archive could not be read ({e.Message}); nothing was imported.";
            return null;
        }
    }

    private static void Cleanup(string staging)
    {
        try { if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string? Check(ZipArchive zip, out List<ManifestShelf>? manifest)
    {
        manifest = null;
        if (zip.Entries.Count > MaxEntries) return $"The archive holds more than {MaxEntries} files; nothing was imported.";
        var manifestEntry = zip.GetEntry(ManifestName);
        if (manifestEntry is null) return "This file is not a Coloring Book archive (it has no list of shelves); nothing was imported.";
        if (manifestEntry.Length > 1 << 20) return "The archive's list of shelves is too large; nothing was imported.";
        try
        {
            using var s = manifestEntry.Open();
            using var doc = JsonDocument.Parse(s);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                return "This file is not a Coloring Book archive; nothing was imported.";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v))
                return "The archive does not say which version made it; nothing was imported.";
            if (v != Version) return $"The archive is of version {v}, which this Coloring Book does not know (it reads version {Version}); nothing was imported.";
            if (!root.TryGetProperty("shelves", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() is 0 or > Shelves.MaxShelves)
                return "The archive's list of shelves is damaged; nothing was imported.";
            manifest = new List<ManifestShelf>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("number", out var n) || !n.TryGetInt32(out int number)
                    || !item.TryGetProperty("folder", out var f) || f.GetString() is not { } folder
                    || !System.Text.RegularExpressions.Regex.IsMatch(folder, "^shelf-[0-9]{1,4}$")
                    || manifest.Any(m => m.Folder == folder))
                    return "The archive's list of shelves is damaged; nothing was imported.";
                string badge = item.TryGetProperty("badge", out var b) && b.ValueKind == JsonValueKind.String ? b.GetString()! : Shelves.DefaultBadge;
                string name = item.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString()! : "";
                manifest.Add(new ManifestShelf(number, badge, name, folder));
            }
        }
        catch (JsonException)
        {
            return "The archive's list of shelves is damaged; nothing was imported.";
        }
        long total = 0;
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var entry in zip.Entries)
        {
            string name = entry.FullName;
            if (name == ManifestName) continue;
            if (!SafeName(name)) return $"The archive holds a file that would land outside the data folder ({Shorten(name)}); nothing was imported.";
            // The upper 16 bits of a ZIP entry's external attributes are the Unix file mode, when the maker was Unix.
            int mode = (entry.ExternalAttributes >> 16) & 0xF000;
            if (mode == 0xA000) return $"The archive holds a link ({Shorten(name)}), which is never unpacked; nothing was imported.";
            if (mode is not (0 or 0x8000 or 0x4000)) return $"The archive holds a device or other special file ({Shorten(name)}); nothing was imported.";
            if (name.EndsWith('/')) continue;
            if (!manifest.Any(m => name.StartsWith(m.Folder + "/", StringComparison.Ordinal)))
                return $"The archive holds a file that belongs to no shelf ({Shorten(name)}); nothing was imported.";
            if (!seen.Add(name)) return $"The archive holds the same file twice ({Shorten(name)}); nothing was imported.";
            if (entry.Length > entryLimit) return $"The archive's file {Shorten(name)} is larger than any shelf holds ({entry.Length} bytes); nothing was imported.";
            total += entry.Length;
            if (total > MaxTotalBytes) return "The archive would unpack to more than 4 GiB; nothing was imported.";
        }
        return null;
    }

    /// <summary>A relative path of plain names: no root, no drive, no "..", no backslashes or control characters.</summary>
    public static bool SafeName(string name)
    {
        if (name.Length == 0 || name.Length > 400 || name[0] == '/' || name.Contains('\\') || name.Contains(':')) return false;
        if (name.Any(char.IsControl)) return false;
        var parts = name.TrimEnd('/').Split('/');
        return parts.All(p => p.Length > 0 && p != "." && p != "..");
    }

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "...";

    /// <summary>The files of a staged shelf that would replace a different file in <paramref name="targetFolder"/>
    /// (relative paths; the album is not counted, its pictures are never replaced).</summary>
    public static List<string> Conflicts(string stagedFolder, string targetFolder)
    {
        var list = new List<string>();
        if (!Directory.Exists(stagedFolder)) return list;
        foreach (var file in Directory.EnumerateFiles(stagedFolder, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(stagedFolder, file);
            if (rel.StartsWith(AlbumFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            string there = Path.Combine(targetFolder, rel);
            if (File.Exists(there) && !SameBytes(file, there)) list.Add(rel);
        }
        return list;
    }

    /// <summary>Moves a staged shelf's files into <paramref name="targetFolder"/> (its album pictures into
    /// <paramref name="albumFolder"/>, under a free name). A file that would replace a different one is replaced
    /// only with <paramref name="replace"/>; otherwise the one there stays. Answers how many files were taken.</summary>
    public static int MoveInto(string stagedFolder, string targetFolder, string? albumFolder, bool replace)
    {
        int taken = 0;
        if (!Directory.Exists(stagedFolder)) return 0;
        foreach (var file in Directory.EnumerateFiles(stagedFolder, "*", SearchOption.AllDirectories).ToList())
        {
            string rel = Path.GetRelativePath(stagedFolder, file);
            if (rel.StartsWith(AlbumFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                if (albumFolder is null) continue;
                Directory.CreateDirectory(albumFolder);
                string name = Path.GetFileName(rel);
                string there = Path.Combine(albumFolder, name);
                if (File.Exists(there) && SameBytes(file, there)) continue;
                for (int n = 2; File.Exists(there); n++) there = Path.Combine(albumFolder, $"{Path.GetFileNameWithoutExtension(name)} ({n}){Path.GetExtension(name)}");
                File.Copy(file, there);
                taken++;
                continue;
            }
            string target = Path.Combine(targetFolder, rel);
            if (File.Exists(target) && (SameBytes(file, target) || !replace)) continue;
            if (ContainedPath.Problem(target, fileMayBeLink: true) is { } problem) throw new IOException("not written, " + problem);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // A rename within the data folder: each file appears whole or not at all.
            File.Move(file, target, overwrite: true);
            taken++;
        }
        return taken;
    }

    private static bool SameBytes(string a, string b)
    {
        var fa = new FileInfo(a);
        var fb = new FileInfo(b);
        if (fa.Length != fb.Length) return false;
        return File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
    }
}
