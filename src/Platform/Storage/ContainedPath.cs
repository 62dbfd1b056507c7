namespace Platform.Storage;

/// <summary>
/// Keeps writes into the data folder inside it: a folder on the way to a file (a page's version folder, say)
/// or the file itself may be a link someone planted, and writing through it would put our bytes, or a new
/// file, wherever it points. Links that lead to another place inside the data folder are fine.
/// </summary>
public static class ContainedPath
{
    /// <summary>Null when writing <paramref name="fullPath"/> stays inside the data folder (or the path is not in
    /// it at all); otherwise why not. With <paramref name="fileMayBeLink"/> false, a link at the file itself
    /// counts too (for appends, which write through it; a rename replaces a link and is safe).</summary>
    public static string? Problem(string fullPath, bool fileMayBeLink)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(DataPaths.Root));
        string full = Path.GetFullPath(fullPath);
        if (!IsUnder(full, root)) return null;
        string? realRoot = RealPath(root);
        if (realRoot is null) return null;

        // The deepest part of the way that is already there decides where the rest will be made.
        string? existing = Path.GetDirectoryName(full);
        while (existing is not null && existing.Length > root.Length && !Directory.Exists(existing) && new FileInfo(existing).LinkTarget is null)
            existing = Path.GetDirectoryName(existing);
        if (existing is not null && existing.Length > root.Length)
        {
            string? real = RealPath(existing);
            if (real is null || !IsUnder(real, realRoot)) return $"{existing} is a link out of the data folder";
        }
        if (!fileMayBeLink && new FileInfo(full).LinkTarget is not null)
        {
            string? real = RealPath(full);
            if (real is null || !IsUnder(real, realRoot)) return $"{full} is a link out of the data folder";
        }
        return null;
    }

    static bool IsUnder(string path, string folder) =>
        path.Length > folder.Length && path.StartsWith(folder, StringComparison.Ordinal) && path[folder.Length] == Path.DirectorySeparatorChar
        || path == folder;

    /// <summary>The path with every link on it resolved; null when a link leads nowhere (or round in circles).</summary>
    static string? RealPath(string path, int depth = 0)
    {
        if (depth > 32) return null;
        string full = Path.GetFullPath(path);
        string current = Path.GetPathRoot(full)!;
        foreach (string part in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, part);
            var info = new FileInfo(next);
            if (info.LinkTarget is not null)
            {
                string target = Path.GetFullPath(info.LinkTarget, current);
                string? resolved = RealPath(target, depth + 1);
                if (resolved is null || !(File.Exists(resolved) || Directory.Exists(resolved))) return null;
                next = resolved;
            }
            current = next;
        }
        return current;
    }
}
