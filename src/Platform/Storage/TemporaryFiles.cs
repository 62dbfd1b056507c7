using System.Text.RegularExpressions;

namespace Platform.Storage;

/// <summary>
/// The temporary files of <see cref="AtomicFile"/> (".&lt;name&gt;.&lt;process id&gt;.&lt;guid&gt;.tmp" beside
/// their target). A program killed mid-write leaves one behind, as large as the file it was writing; they are
/// swept when the program starts.
/// </summary>
public static partial class TemporaryFiles
{
    /// <summary>Older than this a temporary is stale even if its process number is in use again.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromHours(1);

    [GeneratedRegex(@"^\..+\.(\d{1,10})\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex OurNaming();

    /// <summary>The temporary name for a write of <paramref name="fullPath"/> by this process.</summary>
    public static string NameFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    /// <summary>
    /// Deletes the temporaries of our naming under <paramref name="folder"/> whose process has ended (or that
    /// are older than <see cref="MaxAge"/>); links are not followed. Answers how many were removed.
    /// </summary>
    public static int SweepStale(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            // Our temporaries start with a dot, which counts as hidden; links may lead out of the folder.
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = true,
            MatchType = MatchType.Simple,
        };
        int removed = 0;
        DateTime now = DateTime.UtcNow;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp", options))
            {
                var match = OurNaming().Match(Path.GetFileName(file));
                if (!match.Success || !int.TryParse(match.Groups[1].Value, out int pid)) continue;
                if (pid == Environment.ProcessId) continue;
                try
                {
                    bool old = now - File.GetLastWriteTimeUtc(file) > MaxAge;
                    if (!old && IsRunning(pid)) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Temporary files in {folder} could not all be checked: {e.Message}");
        }
        if (removed > 0) Debug.Log($"Removed {removed} temporary files left by an earlier run");
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
