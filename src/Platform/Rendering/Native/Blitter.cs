namespace Platform.Rendering.Native;

/// <summary>The unit quad (0..1, uv 0..1 with v = 0 at the bottom) and the plain copy material used by blits.</summary>
internal static class Blitter
{
    [ProcessWide(Why.GlContext)] private static Mesh? _quad;
    [ProcessWide(Why.GlContext)] private static Material? _copy;

    // Maps the 0..1 quad onto the whole target in clip space.
    public static readonly Matrix4x4 QuadToClip = Matrix4x4.Ortho(0, 1, 0, 1, -1, 1);

    public static Mesh Quad => _quad ??= MakeQuad();

    public static Material Copy
    {
        get
        {
            if (_copy != null) return _copy;
            var shader = Shader.Find("Internal/Blit") ?? Shader.FromSource("Internal/Blit", null,
                "#version 330\nin vec2 fragTexCoord;\nuniform sampler2D _MainTex;\nout vec4 finalColor;\nvoid main() { finalColor = texture(_MainTex, fragTexCoord); }\n");
            return _copy = new Material(shader) { name = "Blit", blendMode = BlendMode.Opaque };
        }
    }

    private static Mesh MakeQuad()
    {
        var mesh = new Mesh { name = "Blit quad" };
        mesh.vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        mesh.uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    public static void Unload()
    {
        _quad?.Dispose();
        _quad = null;
        MeshDrawer.Unload();
    }
}
