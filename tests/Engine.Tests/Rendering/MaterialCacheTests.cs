/*
 * Checks how MaterialCache hands out working copies of brush materials: one copy per key, a
 * bounded number of them, and none kept over a scene change. The cache is static and shared by all
 * tests, so a test empties it first, by a purge or a scene load, before relying on counts or on a
 * fresh copy. Further tests cover what is written on a copy from the brush context: the region
 * map, the line's origin and the clipping mask offset.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Utils;

namespace Engine.Tests.Rendering;

[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class MaterialCacheTests
{
    private static readonly Shader Plain = Shader.Find("Quillora/Brush")!;
    private static readonly Shader Clipped = Shader.Find("Quillora/ClippingMaskRegion")!;

    private static BrushContext Context(Texture2D? regions)
    {
        var context = new BrushContext(Pages.Canvas(64, 32, regions), Pages.LineConfig(new Brush(), Color.white, 1f), null!);
        context.ResetBrushContext();
        // On a 64 x 32 canvas this point has u = -16 / 64 + 0.5 = 0.25 and v = 8 / 32 + 0.5 =
        // 0.75, the origin that the region test expects.
        context.AddPoint(new Vector2(-16f, 8f));
        return context;
    }

    [Fact]
    public void Lines_of_one_configuration_share_one_copy_per_parent()
    {
        MaterialCache.PurgeCache();
        var parent = new Material(Plain);
        var context = Context(null);
        var first = MaterialCache.GetCachedMaterial(context, parent, null);
        Assert.NotSame(parent, first);
        Assert.Same(first, MaterialCache.GetCachedMaterial(context, parent, null));
        Assert.Equal(1, MaterialCache.Count);
    }

    [Fact]
    public void A_sixth_key_evicts_the_first()
    {
        MaterialCache.PurgeCache();
        var context = Context(null);
        // Every parent is a separate Material, and the parent is part of the key, so six parents
        // under one context make six keys even though they share a shader.
        var parents = Enumerable.Range(0, 6).Select(_ => new Material(Plain)).ToArray();
        var copies = parents.Take(5).Select(p => MaterialCache.GetCachedMaterial(context, p, null)).ToArray();
        MaterialCache.GetCachedMaterial(context, parents[5], null);
        Assert.Equal(MaterialCache.materialCacheSize, MaterialCache.Count);
        // the second is still cached, the first was dropped and comes back as a new copy
        Assert.Same(copies[1], MaterialCache.GetCachedMaterial(context, parents[1], null));
        // This lookup has to come after the one for the second parent: it is a miss that adds a
        // key to a full cache and so pushes another copy out, which could be the one just checked.
        Assert.NotSame(copies[0], MaterialCache.GetCachedMaterial(context, parents[0], null));
        Assert.Equal(MaterialCache.materialCacheSize, MaterialCache.Count);
    }

    [Fact]
    public void Changing_scene_empties_the_cache()
    {
        FrameLoop.ResetWorld();
        SceneManager.Register("cache one", _ => { });
        SceneManager.Register("cache two", _ => { });
        SceneManager.LoadScene("cache one");
        var parent = new Material(Plain);
        var context = Context(null);
        var before = MaterialCache.GetCachedMaterial(context, parent, null);
        // A second key makes the count below meaningful: after the scene change only the copy
        // asked for again may be there, so 1 shows that both old entries went.
        MaterialCache.GetCachedMaterial(context, new Material(Plain), null);
        SceneManager.LoadScene("cache two");
        Assert.NotSame(before, MaterialCache.GetCachedMaterial(context, parent, null));
        Assert.Equal(1, MaterialCache.Count);
        FrameLoop.ResetWorld();
    }

    [Fact]
    public void A_region_copy_is_aimed_at_the_first_point_of_the_line()
    {
        MaterialCache.PurgeCache();
        var regions = Pages.TwoRegions(64, 32, new Color32(1, 2, 3, 255), new Color32(4, 5, 6, 255));
        var context = Context(regions);
        // The page has a region map and a region material is given, so the copy is made from the
        // second material, as its shader shows.
        var material = MaterialCache.GetMaterial(context, new Material(Plain), new Material(Clipped))!;
        Assert.Same(regions, material.GetTexture("_RegionTex"));
        Assert.Equal(0.25f, material.GetFloat("_OriginX"), 5);
        Assert.Equal(0.75f, material.GetFloat("_OriginY"), 5);
        Assert.Same(Clipped, material.shader);
    }

    [Fact]
    public void Without_a_region_material_a_page_with_regions_paints_unclipped()
    {
        MaterialCache.PurgeCache();
        var regions = Pages.TwoRegions(64, 32, new Color32(1, 2, 3, 255), new Color32(4, 5, 6, 255));
        var normal = new Material(Plain);
        // With null for the region material the normal one is used although the page has regions,
        // and no region map is set on its copy.
        var material = MaterialCache.GetMaterial(Context(regions), normal, null)!;
        Assert.Same(Plain, material.shader);
        Assert.Null(material.GetTexture("_RegionTex"));
    }

    [Fact]
    public void A_clipping_mask_offset_reaches_materials_that_have_a_mask()
    {
        MaterialCache.PurgeCache();
        var context = Context(null);
        context.ClippingMaskOffset = new Vector2(12.5f, 3f);
        var masked = MaterialCache.GetCachedMaterial(context, new Material(Clipped), null);
        // The same context carries the offset here too, but this shader has no _ClippingMask, so
        // the copy must come back without gaining that property.
        var plain = MaterialCache.GetCachedMaterial(context, new Material(Plain), null);
        Assert.Equal(new Vector2(12.5f, 3f), masked.GetTextureOffset("_ClippingMask"));
        Assert.False(plain.HasProperty("_ClippingMask"));
    }
}
