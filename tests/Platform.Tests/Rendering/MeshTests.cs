/*
 * Checks that mesh data reaches the GPU as given: extra uv sets and normals, changed vertices,
 * large indices and refused indices, plus the bounds calculation. The drawing tests start from a
 * mesh, draw it through Draw.Fill into a tiny render target and judge it by the pixels read back.
 * Shaders built by ShowVarying turn an interpolated vertex value into a colour, which makes it
 * readable as a pixel.
 */
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// With two dollar signs only the doubled braces insert the expression, while the single braces
    /// of the GLSL body stay as text.
    /// </summary>
    private static string ShowVarying(string expression) => $$"""
        #version 330
        in vec2 fragTexCoord2;
        in vec2 fragTexCoord3;
        in vec2 fragTexCoord4;
        in vec3 fragNormal;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = {{expression}}; }
        """;

    /// <summary>Every vertex stream reaches the default vertex stage under its attribute name.</summary>
    [Theory]
    [InlineData(1, "vec4(fragTexCoord2, 0.0, 1.0)", 255, 128)]
    [InlineData(2, "vec4(fragTexCoord3, 0.0, 1.0)", 255, 128)]
    [InlineData(3, "vec4(fragTexCoord4, 0.0, 1.0)", 255, 128)]
    [InlineData(-1, "vec4(fragNormal, 1.0)", 153, 204)]
    public void Uv_sets_and_normals_reach_the_shader(int uvSet, string expression, int red, int green)
    {
        var px = Gpu.Run(() =>
        {
            var mesh = Draw.Rect(0, 0, 2, 2);
            // All four corners get the same value, so interpolation cannot change it: 1 becomes
            // 255 and 0.5 about 128. The normal (0.6, 0.8, 0) has length 1, so normalising would
            // not alter it either, and it gives 153 and 204.
            var value = Enumerable.Repeat(new Vector2(1, 0.5f), 4).ToArray();
            // Uv set n is read as fragTexCoord(n + 1), and the value -1 selects the normals
            // instead.
            if (uvSet > 0) mesh.SetUVs(uvSet, value);
            else mesh.normals = Enumerable.Repeat(new Vector3(0.6f, 0.8f, 0), 4).ToArray();
            var material = new Material(Shader.FromSource("Test/Varying" + uvSet, null, ShowVarying(expression)));
            var rt = new RenderTexture(2, 2, 0);
            Draw.Fill(rt, Color.clear, (mesh, material));
            return Gpu.PixelAt(rt, 1, 1);
        });
        Assert.InRange(px.r, red - 1, red + 1);
        Assert.InRange(px.g, green - 1, green + 1);
        Assert.Equal(0, px.b);
    }

    [Fact]
    public void Changed_vertices_are_drawn_on_the_next_draw_whether_or_not_the_size_changes()
    {
        var px = Gpu.Run(() =>
        {
            var mesh = Draw.Rect(0, 0, 1, 1);
            mesh.MarkDynamic();
            var material = Draw.Flat(Color.red);
            var rt = new RenderTexture(3, 1, 0);
            // This first draw matters: it makes the mesh known to the GPU before it changes, so a
            // stale copy would show up later as red in pixel 0.
            Draw.Fill(rt, Color.clear, (mesh, material));
            mesh.vertices = [new(1, 0, 0), new(2, 0, 0), new(2, 1, 0), new(1, 1, 0)];
            Draw.Fill(rt, Color.clear, (mesh, material));
            var moved = Gpu.ReadPixels(rt);
            mesh.Clear();
            // Five vertices replace four, which changes the size of the data. The fifth is used by
            // no triangle, and the indices are set again after Clear.
            mesh.vertices = [new(2, 0, 0), new(3, 0, 0), new(3, 1, 0), new(2, 1, 0), new(9, 9, 0)];
            mesh.triangles = [0, 1, 2, 0, 2, 3];
            Draw.Fill(rt, Color.clear, (mesh, material));
            return (moved, Gpu.ReadPixels(rt));
        });
        Assert.Equal([Draw.Clear, Draw.Red, Draw.Clear], px.moved);
        Assert.Equal([Draw.Clear, Draw.Clear, Draw.Red], px.Item2);
    }

    [Fact]
    public void A_mesh_beyond_16_bit_indices_still_draws()
    {
        var px = Gpu.Run(() =>
        {
            // 70 000 vertices: one real quad at the end, the rest degenerate.
            var vertices = new Vector3[70_000];
            vertices[^4] = new(0, 0, 0); vertices[^3] = new(2, 0, 0); vertices[^2] = new(2, 2, 0); vertices[^1] = new(0, 2, 0);
            var mesh = new Mesh { vertices = vertices };
            int n = vertices.Length;
            // These indices run from 69,996 to 69,999, above the 16-bit limit of 65,535. Cut to 16
            // bits, 69,996 would become 4,460, one of the vertices left at zero, and nothing would
            // be drawn.
            mesh.triangles = [n - 4, n - 3, n - 2, n - 4, n - 2, n - 1];
            var rt = new RenderTexture(2, 2, 0);
            Draw.Fill(rt, Color.clear, (mesh, Draw.Flat(Color.green)));
            return Gpu.ReadPixels(rt);
        });
        Assert.All(px, p => Assert.Equal(Draw.Green, p));
    }

    [Fact]
    public void Out_of_range_triangle_indices_are_refused_with_an_error()
    {
        using var log = Debug.Capture();
        var px = Gpu.Run(() =>
        {
            var mesh = Draw.Rect(0, 0, 2, 2);
            // The mesh has four vertices, so 7 is outside 0 to 3. The rectangle's earlier
            // triangles must not be drawn in its place, or the target would turn green.
            mesh.triangles = [0, 1, 7];
            var rt = new RenderTexture(2, 2, 0);
            Draw.Fill(rt, Color.clear, (mesh, Draw.Flat(Color.green)));
            return Gpu.ReadPixels(rt);
        });
        Assert.All(px, p => Assert.Equal(Draw.Clear, p));
        Assert.True(log.Contains(LogType.Error, "out of range"));
    }

    [Fact]
    public void Bounds_cover_the_vertices()
    {
        var mesh = new Mesh { vertices = [new(-1, 2, 0), new(3, -4, 1)] };
        mesh.RecalculateBounds();
        // The corners are (-1, -4, 0) and (3, 2, 1), taken per axis from both vertices. Their
        // middle is (1, -1, 0.5) and their difference (4, 6, 1).
        Assert.Equal(new Vector3(1, -1, 0.5f), mesh.bounds.center);
        Assert.Equal(new Vector3(4, 6, 1), mesh.bounds.size);
    }
}
