namespace Bench.Memory;

/// <summary>Resident memory of any process, read from /proc: the current and peak figures, and where the
/// resident pages sit (summed per mapping, so the GL stack, the runtime and the heaps stand apart).</summary>
public static class ProcessMemory
{
    /// <summary>VmHWM (peak resident) of a process in MB; 0 when it cannot be read.</summary>
    public static double PeakMb(int pid) => StatusKb(pid, "VmHWM:") / 1024.0;

    public static double ResidentMb(int pid) => StatusKb(pid, "VmRSS:") / 1024.0;

    private static long StatusKb(int pid, string key)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim());
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>Resident kB per mapping group of a process: "[heap]", "[anon]", "[stack]", or the file name of a
    /// mapped library (a driver's several mappings are summed under one name).</summary>
    public static Dictionary<string, long> ByMapping(int pid)
    {
        var rss = new Dictionary<string, long>();
        string current = "?";
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (IsHeader(line))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    string name = parts.Length >= 6 ? parts[5].Trim() : "[anon]";
                    if (name.StartsWith("/memfd:", StringComparison.Ordinal)) name = "[memfd]";
                    else if (name.StartsWith('/')) name = Path.GetFileName(name);
                    current = name;
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                    rss[current] = rss.GetValueOrDefault(current) + long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim());
            }
        }
        catch (IOException) { }
        return rss;
    }

    // A mapping header reads "start-end perms offset dev inode [name]"; field lines read "Key:   value kB".
    private static bool IsHeader(string line)
    {
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        return dash > 0 && space > dash && line.AsSpan(0, dash).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    /// <summary>The mapping groups folded into the kinds the memory notes talk about.</summary>
    public static Dictionary<string, long> ByKind(Dictionary<string, long> byMapping)
    {
        var kinds = new Dictionary<string, long>();
        foreach (var (name, kb) in byMapping)
        {
            string kind = name switch
            {
                "[anon]" or "[heap]" => "anonymous and malloc heap",
                "[stack]" => "stacks",
                "[memfd]" => "shared memory (memfd)",
                _ when name.Contains("gallium") || name.Contains("dri") || name.StartsWith("libLLVM") || name.StartsWith("libGL") || name.StartsWith("libglapi") => "GL stack (Mesa, LLVM)",
                _ when name.StartsWith("libcoreclr") || name.StartsWith("libclrjit") || name.StartsWith("System.") || name.StartsWith("Microsoft.") || name.StartsWith("libSystem.") || name.EndsWith(".dll") => ".NET runtime and assemblies",
                _ when name.StartsWith("libraylib") || name.StartsWith("libSDL") => "raylib / SDL",
                _ => "other mapped files",
            };
            kinds[kind] = kinds.GetValueOrDefault(kind) + kb;
        }
        return kinds;
    }
}
