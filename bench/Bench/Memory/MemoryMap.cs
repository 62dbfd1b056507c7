/*
 * Prints a breakdown of the calling process's own memory to the console, so it has to run inside
 * the process being measured. One pass over smaps fills three dictionaries that share the mapping
 * name as key: resident kB, private dirty kB and number of mappings. The garbage collector's and
 * malloc's own figures follow, then the 25 names with the most resident memory.
 */
using System.Runtime.InteropServices;

namespace Bench.Memory;

/// <summary>Where resident memory sits: /proc/self/smaps summed per mapping name (anonymous heaps, each
/// shared library, thread stacks). Printed only when BENCH_MEMORY_MAP is set, since it is long.</summary>
public static class MemoryMap
{
    public static void PrintIfAsked(string label)
    {
        if (Environment.GetEnvironmentVariable("BENCH_MEMORY_MAP") == null || !File.Exists("/proc/self/smaps")) return;
        var rss = new Dictionary<string, long>();
        var count = new Dictionary<string, int>();
        var dirty = new Dictionary<string, long>();
        string current = "?";
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            // Field lines such as "AnonHugePages:" also begin with a hex digit, so the dash of the
            // address range is needed to tell a header apart. The header comes before its fields,
            // which are therefore added to the name held in current.
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                // The limit of six keeps a path containing spaces whole; an unnamed mapping yields
                // only five parts.
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                string name = parts.Length >= 6 ? parts[5].Trim() : "[anon]";
                if (name.StartsWith("/memfd:", StringComparison.Ordinal)) name = "[memfd]";
                current = name;
                count[current] = count.GetValueOrDefault(current) + 1;
            }
            else if (line.StartsWith("Private_Dirty:", StringComparison.Ordinal))
            {
                // 14 is the length of "Private_Dirty:", so "Private_Dirty:   12 kB" parses as 12.
                long kb = long.Parse(line.AsSpan(14).Trim().TrimEnd("kB").Trim());
                dirty[current] = dirty.GetValueOrDefault(current) + kb;
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim());
                rss[current] = rss.GetValueOrDefault(current) + kb;
            }
        }
        Console.WriteLine($"memory map at {label}: total {rss.Values.Sum() / 1024.0:0.0} MB");
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine($"  managed: live {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, fragmented {gc.FragmentedBytes / 1048576.0:0.0} MB, LOH {GC.GetGCMemoryInfo().GenerationInfo[3].SizeAfterBytes / 1048576.0:0.0} MB, gen2 GCs {GC.CollectionCount(2)}, gen0 GCs {GC.CollectionCount(0)}");
        if (OperatingSystem.IsLinux())
        {
            var m = mallinfo2();
            Console.WriteLine($"  malloc: heap {m.arena / 1048576.0:0.0} MB, in use {m.uordblks / 1048576.0:0.0} MB, free in heap {m.fordblks / 1048576.0:0.0} MB, mmapped {m.hblkhd / 1048576.0:0.0} MB in {m.hblks} blocks");
        }
        foreach (var (name, kb) in rss.OrderByDescending(kv => kv.Value).Take(25))
            Console.WriteLine($"  {kb / 1024.0,8:0.0} MB ({dirty.GetValueOrDefault(name) / 1024.0:0.0} private dirty)  x{count[name],-5} {name}");
    }

    /// <summary>
    /// Sequential layout and native-size fields must match the C struct, because libc returns it by
    /// value.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();
}
