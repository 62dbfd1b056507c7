/*
 * Runs brush filter chains on small test canvases and checks the materials and points they leave
 * behind. Chain links the filters into a brush, Run feeds positions through it as one line, and
 * Snapshot, placed at the end or in a branch, records the points that reach it. SetMaterial makes
 * a working copy of its parent material, and the binder filters after it write textures and scales
 * on that copy, so it must come first in the chain. Other tests call a filter directly or drive
 * the context step by step, to see what happens between runs.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas;
using Quillora.Tools;
using Quillora.Tools.CustomFilters.Logic;
using Quillora.Tools.Filters;
using Quillora.Tools.Filters.MaterialFilter;
using Quillora.Utils;

namespace Engine.Tests.Rendering;

[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class MaterialFilterTests
{
    private static readonly Shader Clipped = Shader.Find("Quillora/BrushRegion")!;
    private static readonly Shader Tiled = Shader.Find("Quillora/TiledRegion")!;

    /// <summary>Runs the chain once per position; the last position ends the line.</summary>
    private static BrushContext Run(CanvasController canvas, LineConfig config, params Vector2[] positions)
    {
        var context = new BrushContext(canvas, config, null!);
        context.ResetBrushContext();
        for (int i = 0; i < positions.Length; i++)
        {
            // Each position is added before its run, so a filter sees the newest point. A single
            // position is the first and the last point at once, and the chain then runs once with
            // the line ending.
            context.AddPoint(positions[i]);
            context.ApplyFilters(i == positions.Length - 1);
        }
        return context;
    }

    private static Brush Chain(params IFilter[] filters)
    {
        // Every filter but the last is cast, so it must be a FilterWithNextNode or the cast
        // throws. The last may be any IFilter, and with a single filter the loop does nothing.
        for (int i = 0; i + 1 < filters.Length; i++) ((FilterWithNextNode)filters[i]).NextFilter = filters[i + 1];
        return new Brush { name = "test", StartFilter = filters[0], BaseSize = new Vector2(10f, 10f) };
    }

    /// <summary>Writes down what the points look like when the chain reaches it.</summary>
    private sealed class Snapshot : FilterWithNextNode
    {
        public readonly List<List<(Material? Material, bool IsBase, Vector2 Position)>> Runs = new();

        public override bool FilterBody(BrushContext context)
        {
            // The values are copied into tuples, so the record of a run stays as it was when later
            // filters or runs change the points. Rendered points come first, then base points.
            Runs.Add(context.Points.Concat(context.BasePoints).Select(p => (p.Material, p.IsBasePoint, p.Position)).ToList());
            return true;
        }
    }

    [Fact]
    public void SetMaterial_gives_every_line_of_the_brush_one_working_copy_aimed_at_its_own_start()
    {
        var regions = Pages.TwoRegions(64, 32, new Color32(9, 9, 9, 255), new Color32(99, 99, 99, 255));
        var canvas = Pages.Canvas(64, 32, regions);
        var parent = new Material(Clipped);
        var set = new SetMaterial { Material = parent };
        var snapshot = new Snapshot();
        var config = Pages.LineConfig(Chain(set, snapshot), Color.white, 1f);

        Run(canvas, config, new Vector2(-16f, 0f), new Vector2(-10f, 0f));
        var copy = set._material;
        Assert.NotNull(copy);
        Assert.NotSame(parent, copy);
        Assert.All(snapshot.Runs.SelectMany(r => r), p => Assert.Same(copy, p.Material));
        Assert.Same(regions, copy!.GetTexture("_RegionTex"));
        // The line starts at x = -16 on a canvas 64 wide: -16 / 64 + 0.5 = 0.25. The second
        // position, -10, must not move the origin.
        Assert.Equal(0.25f, copy.GetFloat("_OriginX"), 5);

        Run(canvas, config, new Vector2(16f, 8f));
        // A new line with a new context reuses the copy and only re-aims it: u = 16 / 64 + 0.5 =
        // 0.75 and v = 8 / 32 + 0.5 = 0.75.
        Assert.Same(copy, set._material);
        Assert.Equal(0.75f, copy.GetFloat("_OriginX"), 5);
        Assert.Equal(0.75f, copy.GetFloat("_OriginY"), 5);
    }

    [Fact]
    public void SetMaterial_without_a_material_assigns_nothing()
    {
        var snapshot = new Snapshot();
        var config = Pages.LineConfig(Chain(new SetMaterial(), snapshot), Color.white, 1f);
        Run(Pages.Canvas(64, 32), config, new Vector2(0f, 0f));
        Assert.All(snapshot.Runs.SelectMany(r => r), p => Assert.Null(p.Material));
    }

    [Fact]
    public void A_page_without_regions_is_not_clipped_by_the_map_of_the_page_before()
    {
        var regions = Pages.TwoRegions(64, 32, new Color32(9, 9, 9, 255), new Color32(99, 99, 99, 255));
        var set = new SetMaterial { Material = new Material(Clipped) };
        var config = Pages.LineConfig(Chain(set, new Snapshot()), Color.white, 1f);
        Run(Pages.Canvas(64, 32, regions), config, new Vector2(-16f, 0f));
        Assert.Same(regions, set._material!.GetTexture("_RegionTex"));
        // The same config, and so the same SetMaterial with its working copy, now serves a page
        // without regions. The map left from the first page has to be replaced by white, or it
        // would go on clipping this one.
        Run(Pages.Canvas(64, 32), config, new Vector2(-16f, 0f));
        Assert.Same(BrushTextures.White, set._material.GetTexture("_RegionTex"));
    }

    [Fact]
    public void Without_a_chosen_picture_the_stamp_and_pattern_keep_their_own_textures()
    {
        var tip = new Texture2D(8, 8);
        var material = new Material(Tiled);
        material.SetTexture("_MainTex", tip);
        material.SetTexture("_TileTex", tip);
        var set = new SetMaterial { Material = material };
        // Both binders run after the copy is made but have no picture to bind, so they must leave
        // the textures it took over from its parent instead of clearing them.
        var config = Pages.LineConfig(Chain(set, new BindMainTexToLineConfig(), new BindTileTexToLineConfig()), Color.white, 1f);
        Run(Pages.Canvas(64, 32), config, new Vector2(0f, 0f));
        Assert.Same(tip, set._material!.GetTexture("_MainTex"));
        Assert.Same(tip, set._material.GetTexture("_TileTex"));
    }

    [Fact]
    public void SetDifferentMaterials_marks_the_newest_rendered_point()
    {
        var first = new Material(Clipped);
        var rest = new Material(Clipped);
        var context = new BrushContext(Pages.Canvas(64, 32), Pages.LineConfig(null, Color.white, 1f), null!);
        // Three rendered points at x = 0, 1 and 2 are followed by a base point at x = 3, so the
        // newest rendered point is not the last in the list.
        foreach (var (x, isBase) in new[] { (0f, false), (1f, false), (2f, false), (3f, true) })
        {
            var node = BrushContext.GetPointNode();
            node.Value.Position = new Vector2(x, 0f);
            node.Value.IsBasePoint = isBase;
            context.Points.AddLast(node);
        }
        new SetDifferentMaterials { FirstPointMaterial = first, RemainingPointsMaterial = rest }.FilterBody(context);
        var materials = context.Points.Select(p => p.Material).ToArray();
        // FirstPointMaterial goes to x = 2, the last point that is not a base point. The rest, the
        // base point included, get RemainingPointsMaterial.
        Assert.Equal(new Material?[] { rest, rest, first, rest }, materials);
        context.Reset();
    }

    [Fact]
    public void The_texture_binders_configure_the_shared_material()
    {
        var canvas = Pages.Canvas(1024, 768);
        var pattern = new Texture2D(256, 128);
        var material = new Material(Tiled);
        var config = Pages.LineConfig(null, Color.white, 1f);
        config.Texture = pattern;
        var sync = new SyncTextureRatioWithCanvas { TextureNameInShader = TextureName.Tile, HorizontalScale = 2f };
        config.Brush = Chain(new SetMaterial { Material = material }, new BindTileTexToLineConfig(), sync, new BindMainTexToLineConfig());
        var context = Run(canvas, config, new Vector2(0f, 0f));
        var copy = ((SetMaterial)config.Brush.StartFilter!)._material!;
        Assert.Same(pattern, copy.GetTexture("_TileTex"));
        Assert.Same(pattern, copy.GetTexture("_MainTex"));
        // The pattern repeats 1024 / 256 = 4 times across, halved to 2 by HorizontalScale, and 768
        // / 128 = 6 times down, which that scale leaves alone.
        Assert.Equal(new Vector2(1024f / 256f / 2f, 768f / 128f), copy.GetTextureScale("_TileTex"));
        // The binders write on the working copy only; the parent material stays without a pattern,
        // so other users of it are not affected.
        Assert.Null(material.GetTexture("_TileTex"));
        context.Reset();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BindTileTexToStartImage_lays_the_start_picture_or_nothing_over_the_canvas(bool hasStart)
    {
        var start = new Texture2D(64, 32);
        var go = new GameObject("canvas");
        go.SetActive(false);
        var canvas = go.AddComponent<CanvasController>();
        canvas.PageConfig = new TestPage(64, 32, null, hasStart ? start : null);
        var material = new Material(Shader.Find("Quillora/EraserRegion")!);
        // An odd scale to begin with, so that the (1, 1) expected below can only come from the
        // filter resetting it: the start picture has to cover the canvas exactly once.
        material.SetTextureScale("_TileTex", new Vector2(3f, 3f));
        var config = Pages.LineConfig(Chain(new SetMaterial { Material = material }, new BindTileTexToStartImage()), Color.white, 1f);
        Run(canvas, config, new Vector2(0f, 0f));
        var copy = ((SetMaterial)config.Brush!.StartFilter!)._material!;
        // Without a start picture the slot gets the shared transparent texture rather than staying
        // as it was.
        Assert.Same(hasStart ? start : BrushTextures.Transparent, copy.GetTexture("_TileTex"));
        Assert.Equal(Vector2.one, copy.GetTextureScale("_TileTex"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void IsDefaultColorOpaque_branches_on_the_page_background(float alpha, bool yes)
    {
        var yesBranch = new Snapshot();
        var noBranch = new Snapshot();
        var canvas = Pages.Canvas(64, 32, null, new Color(0f, 0f, 0f, alpha));
        var branch = new IsDefaultColorOpaque { Yes = yesBranch, No = noBranch };
        var config = Pages.LineConfig(new Brush { StartFilter = branch }, Color.white, 1f);
        Run(canvas, config, new Vector2(0f, 0f));
        // One position means one run of the chain, so exactly one branch records one entry and the
        // other none: alpha 1 goes to Yes, alpha 0 to No.
        Assert.Equal(yes ? 1 : 0, yesBranch.Runs.Count);
        Assert.Equal(yes ? 0 : 1, noBranch.Runs.Count);
        // an empty branch does nothing
        new IsDefaultColorOpaque().Apply(new BrushContext(canvas, config, null!));
    }

    [Fact]
    public void A_fill_paints_one_canvas_sized_point_only_on_the_last_run()
    {
        var canvas = Pages.Canvas(64, 32);
        // The canvas is moved off the origin so that the fill's position can be told apart from
        // both the origin and the touches.
        canvas.transform.position = new Vector3(5f, 7f, 0f);
        var snapshot = new Snapshot();
        var config = Pages.LineConfig(Chain(new FloodFillFilter(), snapshot), new Color(0.1f, 0.2f, 0.3f, 1f), 0.4f);
        var context = new BrushContext(canvas, config, null!);
        context.ResetBrushContext();
        context.AddPoint(new Vector2(0f, 0f));
        context.ApplyFilters(false);
        context.AddPoint(new Vector2(4f, 0f));
        context.ApplyFilters(false);
        Assert.Empty(snapshot.Runs);
        // A run that does not end the line also empties the base points and stops before the next
        // filter, so touches do not pile up while the pen is down.
        Assert.Empty(context.BasePoints);

        context.AddPoint(new Vector2(8f, 0f));
        context.ApplyFilters(true);
        var point = Assert.Single(context.Points);
        // The point sits at the canvas centre and has the canvas size, wherever the touches were.
        // Its scale is 1, not the 0.4 given to the line config.
        Assert.Equal(new Vector2(5f, 7f), point.Position);
        Assert.Equal(new Vector2(64f, 32f), point.Size);
        Assert.Equal(1f, point.Scale);
        Assert.Equal(PointStatus.ReadyToApply, point.Status);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), point.PointColor.Color);
        Assert.Empty(context.BasePoints);
        // the fill is aimed at the first touch
        Assert.Equal(new Vector2((0f - 5f) / 64f + 0.5f, (0f - 7f) / 32f + 0.5f), context.FirstPointUVPosition);
        context.Reset();
    }
}
