using System.Reflection;
using Bench;

// Runs every scenario (or those whose name starts with one of the arguments) and prints a Markdown table.
// The ten-minute soak ("soak/...") only runs when asked for by name.
// Usage: dotnet run --project bench/Bench -c Release [-- prefix ...] [--out report.md]
string? outPath = null;
var filters = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outPath = args[++i];
    else filters.Add(args[i]);
}
var scenarios = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchScenario).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchScenario)Activator.CreateInstance(t)!)
    .Where(s => filters.Count == 0 ? !s.Name.StartsWith("soak/", StringComparison.Ordinal) : filters.Any(f => s.Name.StartsWith(f, StringComparison.Ordinal)))
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToList();
var report = new BenchReport();
foreach (var s in scenarios)
{
    Console.WriteLine($"-- {s.Name}");
    try { s.Run(report); }
    catch (Exception e) { Console.Error.WriteLine($"-- {s.Name} failed: {e}"); }
    // One process runs them all, so this is the peak so far: the scenario that raised it stands out.
    report.Add(s.Name, "peak resident memory of the run so far", BenchReport.PeakResidentMb(), "MB");
}
report.Add("all", "peak resident memory", BenchReport.PeakResidentMb(), "MB");
string md = report.ToMarkdown();
Console.WriteLine();
Console.WriteLine(md);
if (outPath != null) File.WriteAllText(outPath, md);
