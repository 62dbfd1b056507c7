/*
 * Locates the repository's asset and source folders for the page tests and decodes shipped
 * pictures from them.
 */
using ContentBuilder.Pages;

using PageMaking;

namespace ContentBuilder.Tests.Pages;

static class PageFiles
{
    public static readonly string RepoRoot = FindRepoRoot();
    public static string AssetsRoot => Path.Combine(RepoRoot, "assets");
    public static string SourceRoot => Path.Combine(RepoRoot, "assets-src");

    public static RgbaImage Read(string relative) => Png.Decode(File.ReadAllBytes(Path.Combine(AssetsRoot, relative)));

    /// <summary>
    /// Category numbers start at 1, as in the asset paths, so tests subtract 1 to index the
    /// catalogue.
    /// </summary>
    public static IEnumerable<object[]> Categories => Enumerable.Range(1, Catalogue.CategoryCount).Select(c => new object[] { c });

    static string FindRepoRoot()
    {
        // Climbs from the test binaries' folder to the first one holding the solution file. As
        // this runs in a static initialiser, a failure reaches the tests as a
        // TypeInitializationException.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ColoringBook.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
