/*
 * Checks how a material stores its properties: defaults from the shader, independent copies,
 * access by id or by name, and the private copy that a renderer makes. Most tests start from
 * Textured, a fresh material on the built-in textured shader, so that changes in one test do not
 * reach another. The last test covers the lookup of a shader that does not exist, using the log
 * captured by the base class.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public class MaterialTests : WorldTest
{
    private static Material Textured() => new(Shader.Find("Unlit/Texture")!);

    [Fact]
    public void Unset_properties_read_as_the_shaders_defaults()
    {
        var m = Textured();
        Assert.Equal(Color.white, m.color);
        Assert.Equal(Vector2.one, m.mainTextureScale);
        Assert.Equal(Vector2.zero, m.mainTextureOffset);
        Assert.Null(m.mainTexture);
        // A declared property counts as present even though its texture is still null.
        Assert.True(m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_Nothing"));
    }

    [Fact]
    public void Copies_carry_every_property_and_then_go_their_own_way()
    {
        var tex = new Texture2D(1, 1);
        var original = Textured();
        original.mainTexture = tex;
        original.SetFloat("_OriginX", 3);
        original.SetColor("_Color", Color.red);
        original.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        original.blendMode = BlendMode.Additive;
        // Both ways of copying must behave alike. The second pass also needs the original
        // unchanged by the first, since it expects 3 again after the earlier copy was set to 9.
        foreach (var copy in new[] { new Material(original), SceneObject.Instantiate(original) })
        {
            Assert.Same(tex, copy.mainTexture);
            Assert.Equal(3, copy.GetFloat("_OriginX"));
            Assert.Equal(Color.red, copy.color);
            Assert.Equal(new Vector2(0.25f, 0), copy.mainTextureOffset);
            Assert.Equal(BlendMode.Additive, copy.blendMode);
            copy.SetFloat("_OriginX", 9);
            Assert.Equal(3, original.GetFloat("_OriginX"));
        }
    }

    [Fact]
    public void Property_ids_and_names_address_the_same_value()
    {
        var m = Textured();
        int id = Shader.PropertyToID("_Size");
        // The value is written through the id and read by name, so both must lead to the same
        // slot. Asking for the id again must return the same number.
        m.SetVector(id, new Vector4(1, 2, 3, 4));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Size"));
        Assert.Equal(id, Shader.PropertyToID("_Size"));
        Assert.True(m.HasProperty(id));
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_made_once_shared_material_is_not()
    {
        var shared = Textured();
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Reading material has a side effect: the first read makes the copy and later reads return
        // it. Setting a colour through it therefore leaves the shared material, and the other
        // renderer, as they were.
        var own = a.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        own.color = Color.blue;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Missing_shader_is_null_with_a_warning()
    {
        // A failed lookup does not throw, so callers have to deal with null themselves. The
        // warning carries the requested name.
        Assert.Null(Shader.Find("Nope/Nothing"));
        Assert.True(log.Contains(LogType.Warning, "Nope/Nothing"));
    }
}
