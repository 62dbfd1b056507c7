/*
 * Checks the colouring-page catalogue from both ends: the name lists shipped under the assets
 * folder, and the parser that reads the source text. The first two tests split the shipped lists
 * with ReadLines and compare them, in order, with what Catalogue.Load returns. The picture test
 * needs the files under the source folder, while the parser tests pass their text straight to
 * Catalogue.Parse and need none.
 */
using System.Text;
using ContentBuilder.Pages;

namespace ContentBuilder.Tests.Pages;

public class CatalogueTests
{
    /// <summary>
    /// Decodes the raw bytes so that nothing is tidied up: a byte order mark, a carriage return or
    /// a final newline stays visible as a wrong or extra name.
    /// </summary>
    static string[] ReadLines(string relative) =>
        Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(PageFiles.AssetsRoot, relative))).Split('\n');

    [Fact]
    public void Category_names_are_eight_plain_lines_in_catalogue_order()
    {
        var names = ReadLines(PagePaths.CategoryNames);
        var catalogue = Catalogue.Load(PageFiles.SourceRoot);
        Assert.Equal(catalogue.Categories.Select(c => c.Name), names);
        // The literal count still fails if the list and its source lose a category together.
        Assert.Equal(8, names.Length);
        Assert.All(names, n => Assert.True(n.Length > 0 && n.Trim() == n, $"'{n}' is empty or padded"));
    }

    [Theory]
    [MemberData(nameof(PageFiles.Categories), MemberType = typeof(PageFiles))]
    public void Page_names_are_fifteen_plain_lines_matching_the_catalogue(int category)
    {
        // Split at "\n" only, as the page screen does: no carriage return, no trailing empty name.
        var names = ReadLines(PagePaths.PageNames(category));
        var catalogue = Catalogue.Load(PageFiles.SourceRoot);
        Assert.Equal(catalogue.Categories[category - 1].Pages.Select(p => p.Name), names);
        Assert.Equal(15, names.Length);
        Assert.All(names, n => Assert.True(n.Length > 0 && n.Trim() == n && char.IsUpper(n[0]), $"'{n}' is not a capitalised name"));
        Assert.Equal(15, names.Distinct().Count());
    }

    [Fact]
    public void Every_catalogue_picture_and_spare_has_its_black_and_colour_source()
    {
        var catalogue = Catalogue.Load(PageFiles.SourceRoot);
        // Gathers the missing paths before asserting, so one failure lists them all.
        var missing = catalogue.Categories.SelectMany(c => c.Pages).Concat(catalogue.Spares)
            .SelectMany(p => new[] { PagePaths.BlackSvg(PageFiles.SourceRoot, p.Hexcode), PagePaths.ColorSvg(PageFiles.SourceRoot, p.Hexcode) })
            .Where(p => !File.Exists(p)).ToList();
        Assert.Empty(missing);
        Assert.True(File.Exists(Path.Combine(PageFiles.SourceRoot, "openmoji", "LICENSE.txt")));
    }

    /// <summary>
    /// In order: too few categories, a page before the first heading, and a page line with no name.
    /// </summary>
    [Theory]
    [InlineData("= A\n1F431 Cat\n", "8 categories")]
    [InlineData("1F431 Cat\n", "before any category")]
    [InlineData("= A\n1F431\n", "HEXCODE Name")]
    public void Malformed_catalogue_sources_are_refused_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => Catalogue.Parse(text));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Catalogue_source_reads_comments_spares_and_crlf_lines()
    {
        // Builds 8 categories of 15 pages whose hexcodes carry the category number, so category 3
        // gives 1F403 and its fifteenth page is Pages[14].
        var text = "# comment\r\n" + string.Concat(Enumerable.Range(1, 8).Select(c =>
            $"= Cat {c}\r\n" + string.Concat(Enumerable.Range(1, 15).Select(i => $"1F4{c:D2} Page {i}\r\n"))))
            + "= Spares\r\n1F981 Lion\r\n";
        var catalogue = Catalogue.Parse(text);
        Assert.Equal("Cat 8", catalogue.Categories[7].Name);
        Assert.Equal(new CatalogueEntry("1F403", "Page 15"), catalogue.Categories[2].Pages[14]);
        Assert.Equal([new CatalogueEntry("1F981", "Lion")], catalogue.Spares);
    }
}
