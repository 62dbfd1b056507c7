/*
 * Writes what the catalogue ships into the assets folder and logs figures for judging it. Pages
 * are built in parallel, each leaving its figures in a shared dictionary; the name texts and the
 * log follow once all pages are done. A page that fails therefore stops the step before any text
 * is written. PagesPreviewStep reads the PNGs written here and calls BuildPage for its spares.
 */
using System.Collections.Concurrent;
using System.Text;

using PageMaking;

namespace ContentBuilder.Pages;

/// <summary>Builds the 120 colouring pages (outline, region map, default icon) and the catalogue texts.</summary>
public sealed class PagesStep : IContentStep
{
    public string Name => "pages";

    public void Run(BuildContext ctx)
    {
        var catalogue = Catalogue.Load(ctx.SourceRoot);
        // Numbers come from position: the fifth page of the first category becomes Scene1_5.
        // Moving a line in the catalogue thus renames files, and the name texts move with it.
        var jobs = catalogue.Categories
            .SelectMany((cat, ci) => cat.Pages.Select((page, pi) => (Category: ci + 1, Page: pi + 1, Entry: page)))
            .ToList();
        var results = new ConcurrentDictionary<(int, int), PageStats>();
        Parallel.ForEach(jobs, job =>
        {
            var images = BuildPage(ctx.SourceRoot, job.Entry.Hexcode);
            WriteFile(ctx.AssetsRoot, PagePaths.Outline(job.Category, job.Page), Png.Encode(images.Outline));
            WriteFile(ctx.AssetsRoot, PagePaths.Regions(job.Category, job.Page), Png.Encode(images.Regions));
            WriteFile(ctx.AssetsRoot, PagePaths.Icon(job.Category, job.Page), Png.Encode(images.Icon));
            results[(job.Category, job.Page)] = images.Stats;
        });

        // Plain LF line ends and no final line feed: splitting at "\n" gives exactly one name per line and
        // no carriage return or empty name at the end.
        WriteFile(ctx.AssetsRoot, PagePaths.CategoryNames,
            Encoding.UTF8.GetBytes(string.Join("\n", catalogue.Categories.Select(c => c.Name))));
        for (int c = 1; c <= catalogue.Categories.Count; c++)
            WriteFile(ctx.AssetsRoot, PagePaths.PageNames(c),
                Encoding.UTF8.GetBytes(string.Join("\n", catalogue.Categories[c - 1].Pages.Select(p => p.Name))));

        // Walks the job list, not the dictionary, to log in catalogue order.
        foreach (var job in jobs)
        {
            var s = results[(job.Category, job.Page)];
            ctx.Log.WriteLine($"  Scene{job.Category}_{job.Page,-2} {job.Entry.Hexcode,-5} {job.Entry.Name,-24} regions {s.Regions,3}"
                + $"  usable {s.UsableRegions,3}  smallest {s.SmallestRegion,5} px  added line {s.AddedLineLength,5} px"
                + (s.FilledPixels > 0 ? $"  filled {s.FilledPixels} px" : "")
                + (s.UsableRegions < 4 ? "  FEW USABLE REGIONS" : ""));
        }
        for (int c = 1; c <= catalogue.Categories.Count; c++)
        {
            // Catalogue.Parse guarantees 15 pages here, so the first and last items exist and
            // index 15 / 2 = 7 is the true median, with seven values on either side.
            var stats = jobs.Where(j => j.Category == c).Select(j => results[(j.Category, j.Page)]).ToList();
            var regions = stats.Select(s => s.Regions).Order().ToList();
            var added = stats.Select(s => s.AddedLineLength).Order().ToList();
            ctx.Log.WriteLine($"  category {c} {catalogue.Categories[c - 1].Name,-17} regions min {regions[0]} median {regions[regions.Count / 2]} max {regions[^1]}"
                + $"  usable min {stats.Min(s => s.UsableRegions)}  smallest {stats.Min(s => s.SmallestRegion)} px"
                + $"  added line median {added[added.Count / 2]} px, total {added.Sum()} px");
        }
    }

    /// <summary>
    /// Reads the corrections file anew on each call, so parallel calls share no state. A hexcode
    /// without an entry gets PageCorrection.None.
    /// </summary>
    public static PageImages BuildPage(string sourceRoot, string hexcode) =>
        PageBuilder.Build(File.ReadAllText(PagePaths.BlackSvg(sourceRoot, hexcode)),
            File.ReadAllText(PagePaths.ColorSvg(sourceRoot, hexcode)), Corrections.For(sourceRoot, hexcode));

    static void WriteFile(string assetsRoot, string relative, byte[] bytes)
    {
        var path = Path.Combine(assetsRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Writing beside the target and then moving it over means an interrupted write leaves the
        // previous file whole, with only the .tmp incomplete.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
