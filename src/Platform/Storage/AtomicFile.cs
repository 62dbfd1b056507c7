namespace Platform.Storage;

/// <summary>
/// Replaces a file so that a reader sees either the old or the new content, never a mix: the bytes go to a
/// temporary file in the same folder, are flushed to disk, and the temporary file is renamed over the target.
/// On failure the old file is untouched and the temporary file removed.
/// </summary>
public static class AtomicFile
{
    /// <summary>Lets tests put a failing stream between the writer and the disk (a full disk on demand).</summary>
    internal static Func<Stream, Stream>? interceptForTests;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        // Checked before the folder is made: making it through a planted link would already write elsewhere.
        if (ContainedPath.Problem(full, fileMayBeLink: true) is { } problem)
            throw new IOException($"not written, {problem}");
        Directory.CreateDirectory(dir);
        string temp = TemporaryFiles.NameFor(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var target = interceptForTests?.Invoke(fs) ?? fs;
                target.Write(bytes);
                target.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}
