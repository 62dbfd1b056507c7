/*
 * Reads the page catalogue and turns positions in it into file paths. Load reads the text, and
 * Parse groups its lines, checks the counts and sets the spares apart. A page has no stored
 * number: callers count categories and pages from 1 in catalogue order and hand those numbers to
 * PagePaths, so the order of lines in the source decides the file names.
 */
namespace ContentBuilder.Pages;

public sealed record CatalogueEntry(string Hexcode, string Name);

public sealed record CatalogueCategory(string Name, IReadOnlyList<CatalogueEntry> Pages);

/// <summary>The catalogue source: "= Category" lines, each followed by "HEXCODE Page name" lines; the
/// category named "Spares" holds replacements and is not shipped. '#' starts a comment line.</summary>
public sealed record Catalogue(IReadOnlyList<CatalogueCategory> Categories, IReadOnlyList<CatalogueEntry> Spares)
{
    public const int CategoryCount = 8, PagesPerCategory = 15;
    const string SparesName = "Spares";

    public static Catalogue Parse(string text)
    {
        var categories = new List<(string Name, List<CatalogueEntry> Pages)>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            // Trim also drops the carriage return that splitting at '\n' leaves on CRLF text.
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith('='))
            {
                categories.Add((line[1..].Trim(), []));
                continue;
            }
            if (categories.Count == 0) throw new FormatException($"catalogue line {lineNo}: page before any category");
            int space = line.IndexOf(' ');
            // IndexOf gives -1 without a space, so a bare hexcode or a tab-separated line fails
            // here. "1F600 Grinning face" splits at index 5, and later spaces stay in the name.
            if (space <= 0) throw new FormatException($"catalogue line {lineNo}: expected 'HEXCODE Name'");
            categories[^1].Pages.Add(new CatalogueEntry(line[..space], line[(space + 1)..].Trim()));
        }
        // Sections with the same name are not merged here: each counts as its own category.
        // Repeated spares sections do run together below.
        var shipped = categories.Where(c => c.Name != SparesName).Select(c => new CatalogueCategory(c.Name, c.Pages)).ToList();
        var spares = categories.Where(c => c.Name == SparesName).SelectMany(c => c.Pages).ToList();
        // Spares may be any number, even none. PagesPreviewStep relies on this check when it
        // computes category and page from one running index.
        if (shipped.Count != CategoryCount || shipped.Any(c => c.Pages.Count != PagesPerCategory))
            throw new FormatException($"catalogue must hold {CategoryCount} categories of {PagesPerCategory} pages; found "
                + string.Join(", ", shipped.Select(c => $"{c.Name}: {c.Pages.Count}")));
        return new Catalogue(shipped, spares);
    }

    public static Catalogue Load(string sourceRoot) =>
        Parse(File.ReadAllText(Path.Combine(sourceRoot, "pages", "catalogue.txt")));
}

/// <summary>Where the shipped page files live, relative to the assets folder.</summary>
public static class PagePaths
{
    /// <summary>
    /// Both numbers start at 1. The folder has a small "scene" and the file a capital "Scene",
    /// which matters on case-sensitive file systems: (2, 7) gives scene2/Scene2_7.
    /// </summary>
    public static string Base(int category, int page) =>
        Path.Combine("StreamingAssets", "Graphics", $"scene{category}", $"Scene{category}_{page}");

    public static string Outline(int category, int page) => Base(category, page) + ".outline.png";
    public static string Regions(int category, int page) => Base(category, page) + ".regions.png";
    public static string Icon(int category, int page) => Base(category, page) + ".icon.png";
    public static string CategoryNames => Path.Combine("Resources", "MainSelection", "MainSelection.txt");
    public static string PageNames(int category) => Path.Combine("Resources", "TextFiles", $"{category}.txt");

    public static string BlackSvg(string sourceRoot, string hexcode) => Path.Combine(sourceRoot, "openmoji", "black", hexcode + ".svg");
    public static string ColorSvg(string sourceRoot, string hexcode) => Path.Combine(sourceRoot, "openmoji", "color", hexcode + ".svg");
}
