/*
 * Checks what brush texture and material lookups hand back, above all when the thing asked for is
 * missing. A texture lookup through BrushTextures ends in a shared fallback picture, so painting
 * can go on, while a material lookup through BrushMaterials gives null when no material can be
 * made. The two meet where a material description names missing textures: the material is still
 * built, with a fallback in each slot. The generated round tip and grain are checked by sampling
 * their alpha.
 */
using System.Text.Json;
using Platform;
using Platform.Rendering;
using Quillora.Utils;

namespace Engine.Tests.Rendering;

[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class BrushTextureTests
{
    [Theory]
    [InlineData("textures/brushes/no_such_tip.png")]
    [InlineData("../outside/tip.png")]
    [InlineData("/etc/hostname")]
    [InlineData("builtin:nothing")]
    public void A_texture_that_cannot_be_had_falls_back_to_a_round_tip(string path)
    {
        // Assert.Same asks for the very instance: without a second argument the fallback is the
        // shared RoundTip, with one it is the texture passed in.
        Assert.Same(BrushTextures.RoundTip, BrushTextures.Load(path));
        Assert.Same(BrushTextures.White, BrushTextures.Load(path, BrushTextures.White));
    }

    [Fact]
    public void A_shipped_texture_is_loaded_once_and_shared()
    {
        var tip = BrushTextures.Load("textures/brushes/round_hard.png");
        Assert.NotSame(BrushTextures.RoundTip, tip);
        Assert.Same(tip, BrushTextures.Load("textures/brushes/round_hard.png"));
        Assert.True(tip.width > 1);
    }

    [Fact]
    public void The_round_tip_is_a_solid_disc_on_transparent()
    {
        var tip = BrushTextures.RoundTip;
        int n = tip.width;
        Assert.Equal(255, tip.GetPixel32(n / 2, n / 2).a);
        Assert.Equal(0, tip.GetPixel32(0, 0).a);
        Assert.Equal(0, tip.GetPixel32(n - 1, n - 1).a);
        // A quarter of the way in at half height lies midway between the left edge and the centre,
        // so the disc must be solid out to there: with n = 64 that is pixel (16, 32).
        Assert.Equal(255, tip.GetPixel32(n / 4, n / 2).a);
    }

    [Fact]
    public void The_grain_has_both_paper_and_pigment()
    {
        var alphas = BrushTextures.Grain.GetPixels32().Select(c => c.a).ToArray();
        // The limits are about 0.3 and 0.6 of 255. Alphas from 77 to 153 count as neither hole nor
        // solid, so the two shares need not add up to 1.
        double holes = alphas.Count(a => a < 77) / (double)alphas.Length;
        double solid = alphas.Count(a => a > 153) / (double)alphas.Length;
        Assert.InRange(holes, 0.05, 0.6);
        Assert.InRange(solid, 0.05, 0.6);
    }

    [Fact]
    public void A_material_file_with_a_missing_tip_still_paints_with_a_round_one()
    {
        using var doc = JsonDocument.Parse("""
            { "shader": "Quillora/BrushRegion", "blend": "Alpha",
              "textures": { "_MainTex": "textures/brushes/gone.png", "_RegionTex": "textures/gone_too.png" },
              "scales": { "_MainTex": [2, 3] }, "floats": { "_OriginX": 0.5 } }
            """);
        var material = BrushMaterials.FromDescription(doc.RootElement, "test")!;
        // The fallback depends on the slot: a missing tip becomes a round one, a missing region
        // map plain white. Blend, scale and float are still read from the same description.
        Assert.Same(BrushTextures.RoundTip, material.GetTexture("_MainTex"));
        Assert.Same(BrushTextures.White, material.GetTexture("_RegionTex"));
        Assert.Equal(BlendMode.Alpha, material.blendMode);
        Assert.Equal(new Vector2(2f, 3f), material.GetTextureScale("_MainTex"));
        Assert.Equal(0.5f, material.GetFloat("_OriginX"));
    }

    /// <summary>
    /// Each text is valid JSON, so parsing succeeds and the null comes from FromDescription: no
    /// shader named, an unknown shader, or a root that is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("""{ "blend": "Alpha" }""")]
    [InlineData("""{ "shader": "Quillora/NoSuchShader" }""")]
    [InlineData("""[1, 2]""")]
    public void A_material_without_a_usable_shader_is_none(string json)
    {
        using var doc = JsonDocument.Parse(json);
        Assert.Null(BrushMaterials.FromDescription(doc.RootElement, "broken"));
    }

    [Theory]
    [InlineData("no_such_material")]
    [InlineData("../brushes/marker")]
    [InlineData("")]
    public void An_unknown_material_name_gives_none(string name)
    {
        Assert.Null(BrushMaterials.Load(name));
    }
}
