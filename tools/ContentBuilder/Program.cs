/*
 * Finds the IContentStep classes in this assembly by reflection and runs the selected ones in turn
 * against one shared BuildContext. The exit code is 0 when all succeed, 1 when any step throws and
 * 2 when none matches the arguments.
 */
using System.Diagnostics;
using System.Reflection;
using ContentBuilder;

// Regenerates everything under assets/ that is made from assets-src/.
// Usage: dotnet run --project tools/ContentBuilder -c Release [-- step ...]
string repo = FindRepoRoot(AppContext.BaseDirectory) ?? Directory.GetCurrentDirectory();
var ctx = new BuildContext(repo, Path.Combine(repo, "assets-src"), Path.Combine(repo, "assets"), Console.Out);
// Every step is constructed before the name filter applies, so each needs a public parameterless
// constructor. Ordinal order fixes the run sequence: "B" runs before "a", and "10" before "2".
var steps = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IContentStep).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IContentStep)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .Where(s => args.Length == 0 || args.Contains(s.Name))
    .ToList();
if (steps.Count == 0)
{
    Console.Error.WriteLine("no such step; known: " + string.Join(", ", Assembly.GetExecutingAssembly().GetTypes()
        .Where(t => typeof(IContentStep).IsAssignableFrom(t) && !t.IsInterface).Select(t => t.Name)));
    return 2;
}
// A step that throws is only counted, so later steps still run.
int failed = 0;
foreach (var step in steps)
{
    var sw = Stopwatch.StartNew();
    Console.WriteLine($"== {step.Name}");
    try { step.Run(ctx); Console.WriteLine($"== {step.Name} done in {sw.Elapsed.TotalSeconds:F1} s"); }
    catch (Exception e) { failed++; Console.Error.WriteLine($"== {step.Name} FAILED: {e}"); }
}
return failed == 0 ? 0 : 1;

// Climbs from start to the nearest folder holding the solution file; null past the drive root
// makes the caller use the current directory.
static string? FindRepoRoot(string start)
{
    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "ColoringBook.slnx"))) return d.FullName;
    return null;
}
