/*
 * Checks what shaders write by drawing into small render textures and reading pixels back. A test
 * hands a lambda to Gpu.Run, which returns the pixels, and the colours are then compared outside
 * it. Draw.Fill clears the target to a given colour and draws rectangles with a material over it,
 * so a pixel tells whether the property, blend or texture transform took part. Custom shaders come
 * from source text, the others from Shader.Find.
 */
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

public class ShaderOutputTests
{
    [Fact]
    public void Blit_of_a_flat_colour_texture_reads_back()
    {
        var px = Gpu.Run(() =>
        {
            var tex = Draw.Texture(2, 2, (_, _) => new Color32(10, 200, 30, 255));
            var rt = new RenderTexture(8, 8, 0);
            Graphics.Blit(tex, rt);
            return Gpu.PixelAt(rt, 3, 3);
        });
        Assert.Equal(new Color32(10, 200, 30, 255), px);
    }

    /// <summary>
    /// One shader covers five kinds of input: _Mode picks which uniform becomes the colour, so a
    /// pixel shows a single property at a time.
    /// </summary>
    private const string PropertyShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform float _Amount;
        uniform vec4 _Tint;
        uniform vec4 _Offset;
        uniform sampler2D _MainTex;
        uniform sampler2D _Mask;
        uniform int _Mode;
        out vec4 finalColor;
        void main()
        {
            if (_Mode == 0) finalColor = vec4(_Amount, 0.0, 0.0, 1.0);
            else if (_Mode == 1) finalColor = _Tint;
            else if (_Mode == 2) finalColor = vec4(_Offset.xyz, 1.0);
            else if (_Mode == 3) finalColor = texture(_MainTex, fragTexCoord);
            else finalColor = texture(_Mask, fragTexCoord);
        }
        """;

    /// <summary>
    /// The five colours differ from each other, so a value that lands in the wrong uniform cannot
    /// pass for the right one.
    /// </summary>
    public static TheoryData<string, Color32> Properties => new()
    {
        { "float", new Color32(128, 0, 0, 255) },
        { "colour", new Color32(0, 255, 0, 255) },
        { "vector", new Color32(0, 0, 255, 255) },
        { "main texture", new Color32(255, 255, 0, 255) },
        { "second texture", new Color32(255, 0, 255, 255) },
    };

    /// <summary>Each kind of material property reaches the uniform of the same name.</summary>
    [Theory]
    [MemberData(nameof(Properties))]
    public void Material_property_reaches_its_uniform(string kind, Color32 expected)
    {
        var px = Gpu.Run(() =>
        {
            var material = new Material(Shader.FromSource("Test/Properties", null, PropertyShader));
            // Chosen so that the red channel comes back as 128 of 255 in an 8-bit target.
            material.SetFloat("_Amount", 128 / 255f);
            material.SetColor("_Tint", Color.green);
            material.SetVector("_Offset", new Vector4(0, 0, 1, 0));
            material.SetTexture("_MainTex", Draw.Texture(1, 1, (_, _) => new Color32(255, 255, 0, 255)));
            material.SetTexture("_Mask", Draw.Texture(1, 1, (_, _) => new Color32(255, 0, 255, 255)));
            // The other properties are set alike in every case and only the mode changes, so a
            // case also shows that they do not disturb the one it reads. The last arm stands for
            // the second texture.
            material.SetInt("_Mode", kind switch { "float" => 0, "colour" => 1, "vector" => 2, "main texture" => 3, _ => 4 });
            var rt = new RenderTexture(4, 4, 0);
            Draw.Fill(rt, Color.clear, (Draw.Rect(0, 0, 4, 4), material));
            return Gpu.PixelAt(rt, 1, 1);
        });
        Assert.Equal(expected, px);
    }

    [Fact]
    public void Texture_scale_and_offset_reach_the_default_vertex_stage()
    {
        var (left, right) = Gpu.Run(() =>
        {
            // Left texel red, right texel blue; scale 0.5 / offset 0.5 shows only the right half.
            var tex = Draw.Texture(2, 1, (x, _) => x == 0 ? Draw.Red : Draw.Blue);
            tex.filterMode = FilterMode.Point;
            var material = new Material(Shader.Find("Unlit/Texture")!) { mainTexture = tex };
            // Coordinates become u * 0.5 + 0.5: the leftmost pixel centre, 0.125, reads 0.5625 and
            // the rightmost, 0.875, reads 0.9375, both inside the blue texel. Without the
            // transform the left pixel would be red.
            material.SetTextureScale("_MainTex", new Vector2(0.5f, 1));
            material.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
            var rt = new RenderTexture(4, 1, 0);
            Draw.Fill(rt, Color.clear, (Draw.Rect(0, 0, 4, 1), material));
            var px = Gpu.ReadPixels(rt);
            return (px[0], px[3]);
        });
        Assert.Equal(Draw.Blue, left);
        Assert.Equal(Draw.Blue, right);
    }

    [Fact]
    public void Unlit_texture_multiplies_vertex_colour_tint_and_texture()
    {
        var px = Gpu.Run(() =>
        {
            var tex = Draw.Texture(1, 1, (_, _) => new Color32(255, 255, 255, 255));
            var material = new Material(Shader.Find("Unlit/Texture")!) { mainTexture = tex, color = new Color(1, 0.5f, 1, 1) };
            var rt = new RenderTexture(2, 2, 0);
            Draw.Fill(rt, Color.clear, (Draw.Rect(0, 0, 2, 2, new Color(0.5f, 1, 0, 1)), material));
            return Gpu.PixelAt(rt, 0, 0);
        });
        // Red is 0.5 * 1 * 1 and green 1 * 0.5 * 1, both about 128; blue is zeroed by the vertex
        // colour alone.
        Assert.Equal(new Color32(128, 128, 0, 255), px);
    }

    [Fact]
    public void Transparent_shader_blends_over_what_is_there()
    {
        var px = Gpu.Run(() =>
        {
            var material = new Material(Shader.Find("Unlit/Transparent")!) { color = new Color(1, 1, 1, 0.5f) };
            Assert.Equal(BlendMode.Alpha, material.blendMode);
            var rt = new RenderTexture(2, 2, 0);
            Draw.Fill(rt, Color.black, (Draw.Rect(0, 0, 2, 2), material));
            return Gpu.PixelAt(rt, 0, 0);
        });
        // Half-transparent white over black gives 0.5 * 255 = 127.5, so the range allows for
        // rounding either way.
        Assert.InRange(px.r, 126, 129);
        Assert.Equal(px.r, px.g);
    }

    [Fact]
    public void A_shader_that_does_not_compile_draws_nothing_and_logs()
    {
        using var log = Debug.Capture();
        var px = Gpu.Run(() =>
        {
            var material = new Material(Shader.FromSource("Test/Broken", null, "#version 330\nthis is not glsl"));
            var rt = new RenderTexture(2, 2, 0);
            // The clear to blue still happens, so a draw that is skipped leaves blue behind, while
            // a fallback colour would show.
            Draw.Fill(rt, Color.blue, (Draw.Rect(0, 0, 2, 2), material));
            Assert.False(material.shader.isSupported);
            return Gpu.PixelAt(rt, 0, 0);
        });
        Assert.Equal(Draw.Blue, px);
        Assert.True(log.Contains("Test/Broken"));
    }
}
