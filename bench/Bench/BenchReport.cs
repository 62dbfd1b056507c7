/*
 * Turns measurements into text rows, echoes them to the console as they arrive and renders them as
 * a table on request. A scenario calls Add for a single figure or AddSeries for a list of samples,
 * which goes through Add for its rows. ToMarkdown lists the rows in the order they were added.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>Collects figures from every scenario and prints them as one Markdown table at the end.</summary>
public sealed class BenchReport
{
    private readonly List<(string Scenario, string Metric, string Value, string Target)> _rows = new();

    public void Add(string scenario, string metric, double value, string unit, string target = "")
    {
        string v = $"{value:0.###} {unit}";
        _rows.Add((scenario, metric, v, target));
        Console.WriteLine($"{scenario}: {metric} = {v}{(target.Length > 0 ? $" (target {target})" : "")}");
    }

    /// <summary>Median and 99th percentile of a series of samples in milliseconds.</summary>
    public void AddSeries(string scenario, string metric, IReadOnlyList<double> ms, string target = "")
    {
        // An empty series adds no rows; the indexing below needs at least one sample.
        if (ms.Count == 0) return;
        var sorted = ms.OrderBy(x => x).ToArray();
        Add(scenario, metric + " median", sorted[sorted.Length / 2], "ms");
        // Nearest rank, so a short series reports its maximum: 20 samples give ceil(19.8) - 1 =
        // index 19, the last, while 200 give index 197. The target goes on this row alone.
        Add(scenario, metric + " p99", sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)], "ms", target);
        Add(scenario, metric + " max", sorted[^1], "ms");
    }

    public static double PeakResidentMb()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    public static double ResidentMb()
    {
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return p.WorkingSet64 / (1024.0 * 1024.0);
    }

    public string ToMarkdown()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| scenario | figure | value | target |");
        sb.AppendLine("| --- | --- | --- | --- |");
        foreach (var r in _rows) sb.AppendLine($"| {r.Scenario} | {r.Metric} | {r.Value} | {r.Target} |");
        return sb.ToString();
    }
}
