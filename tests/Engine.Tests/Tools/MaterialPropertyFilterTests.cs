/*
 * Calls single filters directly, without a brush chain, and checks what they do to point sizes,
 * material texture offsets and colours. WithMaterials places prepared nodes straight into the
 * context's Points, while the offset test uses AddPoint and BasePoints because it depends on where
 * the line begins. Tests with random filters seed Rand first, so their results repeat.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Tools.Filters.PropertyBinders;
using Quillora.Tools.Filters.Randomizers;

namespace Engine.Tests.Tools;

/// <summary>Filters that read or write the points' materials. Materials and textures here never reach the GPU.</summary>
[Collection(StrokeCollection.Name)]
public class MaterialPropertyFilterTests
{
    private static Material NewMaterial(Texture? main = null)
    {
        var material = new Material(Shader.FromSource("Test/Plain", null, "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n"));
        if (main is not null) material.mainTexture = main;
        return material;
    }

    private static BrushContext WithMaterials(params Material?[] materials)
    {
        var context = Strokes.Context(null);
        foreach (var material in materials)
        {
            var node = BrushContext.GetPointNode();
            node.Value.Material = material;
            // A size that none of the test textures has, so a point the filter skipped can be told
            // from one it resized.
            node.Value.Size = new Vector2(100, 100);
            context.Points.AddLast(node);
        }
        return context;
    }

    [Fact]
    public void BindSizeToSourceTexture_takes_the_main_textures_pixel_size_and_skips_points_without_one()
    {
        // The three points cover a material with a texture, no material at all, and a material
        // without a main texture; the last two must keep 100 by 100.
        var context = WithMaterials(NewMaterial(new Texture2D(16, 8)), null, NewMaterial());

        new BindSizeToSourceTexture().FilterBody(context);

        Assert.Equal(new[] { new Vector2(16, 8), new Vector2(100, 100), new Vector2(100, 100) }, context.Points.Select(p => p.Size));
    }

    [Fact]
    public void RandomTileTexOffsetOnBegining_moves_the_pattern_only_when_the_line_begins()
    {
        Rand.InitState(21);
        var material = NewMaterial();
        var context = Strokes.Context(null);
        var filter = new RandomTileTexOffsetOnBegining();

        context.AddPoint(new Vector2(0, 0));
        context.BasePoints.First!.Value.Material = material;
        filter.FilterBody(context);
        var offset = material.GetTextureOffset("_TileTex");
        Assert.InRange(offset.x, 0f, 100f);
        Assert.InRange(offset.y, 0f, 100f);
        Assert.NotEqual(Vector2.zero, offset);

        context.AddPoint(new Vector2(10, 0));
        // The second point shares the first one's material, so a second shift of the pattern would
        // show up in the same offset.
        context.BasePoints.Last!.Value.Material = material;
        filter.FilterBody(context);
        Assert.Equal(offset, material.GetTextureOffset("_TileTex"));
    }

    [Fact]
    public void RandomHue_keeps_saturation_and_value()
    {
        Rand.InitState(2);
        var context = WithMaterials((Material?)null);
        var color = context.Points.First!.Value.PointColor;
        color.Color = new Color(0.8f, 0.2f, 0.2f, 1f);
        // Read before the filter runs. They are compared exactly afterwards, so the filter must
        // leave both stored values alone rather than derive them again from rounded RGB.
        float s = color.S, v = color.V;

        new RandomHue().FilterBody(context);

        Assert.Equal((s, v), (color.S, color.V));
        Assert.InRange(color.H, 0f, 1f);
        // In HSV the value equals the largest RGB channel, so this shows that RGB still agrees
        // with V after the hue change.
        Assert.Equal(v, MathF.Max(color.R, MathF.Max(color.G, color.B)), 4);
    }
}
