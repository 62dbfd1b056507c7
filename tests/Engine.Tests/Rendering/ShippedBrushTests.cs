/*
 * Checks the brush files that ship with the assets, as opposed to the loader's own corpus.
 * BrushFiles turns the folder listing into theory cases, so a newly added file is tested without a
 * change here. The tests load each brush and look through its filter chain for the materials that
 * paint, which must be present and able to clip to a region.
 */
using Platform;
using Platform.Rendering;
using Quillora.Tools;
using Quillora.Tools.CustomFilters.Logic;
using Quillora.Tools.Filters;
using Quillora.Tools.Filters.MaterialFilter;

namespace Engine.Tests.Rendering;

[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class ShippedBrushTests
{
    /// <summary>
    /// Yields names without extension, since the tests add the folder and ".json" themselves;
    /// ordinal sorting keeps the case order the same on every machine.
    /// </summary>
    public static IEnumerable<object[]> BrushFiles() =>
        Directory.GetFiles(AssetPaths.Get("brushes"), "*.json").Order(StringComparer.Ordinal)
            .Select(f => new object[] { Path.GetFileNameWithoutExtension(f) });

    /// <summary>
    /// Filters outside these three types give an empty array, so they add nothing to the null
    /// check.
    /// </summary>
    private static IEnumerable<Material?> Materials(IFilter filter) => filter switch
    {
        RenderSwatch r => new[] { r.NormalMaterial, r.RegionMaterial },
        SetMaterial s => new[] { s.Material },
        SetDifferentMaterials d => new[] { d.FirstPointMaterial, d.RemainingPointsMaterial },
        _ => Array.Empty<Material?>(),
    };

    [Theory]
    [MemberData(nameof(BrushFiles))]
    public void Every_shipped_brush_loads_cleanly(string file)
    {
        var report = BrushLoader.TryLoadFile(AssetPaths.Get("brushes/" + file + ".json"));
        Assert.Empty(report.Errors);
        Assert.Empty(report.Warnings);
        Assert.NotNull(report.Brush!.StartFilter);
        Assert.All(report.Brush.Filters.SelectMany(Materials), m => Assert.NotNull(m));
    }

    [Theory]
    [MemberData(nameof(BrushFiles))]
    public void Every_painting_brush_is_region_bound(string file)
    {
        var brush = Pages.ShippedBrush(file);
        var renderers = brush.Filters.Where(f => f is RenderSwatch or RenderSwatchCB or RenderSwatchWithPointMaterial).ToList();
        if (renderers.Count == 0)
        {
            // only the finger pan paints nothing
            Assert.Contains(brush.Filters, f => f is CameraControllFilter);
            return;
        }
        // RenderSwatch holds its own region material, whereas the other two renderers depend on
        // materials that a SetMaterial filter puts on the points.
        foreach (var r in brush.Filters.OfType<RenderSwatch>())
            Assert.True(r.RegionMaterial!.HasProperty("_RegionTex"), $"{file}: region material does not clip");
        var pointMaterials = brush.Filters.OfType<SetMaterial>().Select(s => s.Material!).ToList();
        if (renderers.Any(r => r is not RenderSwatch)) Assert.NotEmpty(pointMaterials);
        Assert.All(pointMaterials, m => Assert.True(m.HasProperty("_RegionTex"), $"{file}: {m.name} does not clip"));
    }

    [Fact]
    public void The_shipped_set_has_every_tool_the_screen_expects()
    {
        var names = BrushFiles().Select(f => Pages.ShippedBrush((string)f[0]).name).ToList();
        Assert.Contains("Eraser Tool", names);
        foreach (var n in new[] { "Marker", "Pencil", "Brush", "Crayon", "Watercolor", "Stamp", "Texture", "Fill", "Pan" })
            Assert.Contains(n, names);
        // Brush names must be unique across the files, so a copied file needs a new name.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
