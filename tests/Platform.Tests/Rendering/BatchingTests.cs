/*
 * Checks that merging draws leaves the picture unchanged, by painting one scene twice and
 * comparing the pixels exactly. Paint records the draws into a command buffer and asks a callback
 * for the material of each, so a shared material permits merging and a fresh copy per draw
 * prevents it. A second test uses a shader that depends on the model matrix, where the draws must
 * stay apart. The painting has to run inside Gpu.Run.
 */
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

/// <summary>Consecutive draws sharing a material may be merged into one; the pixels must not change.</summary>
public class BatchingTests
{
    /// <summary>
    /// Column 3 of the matrix holds the translation, so the red channel shows which model matrix
    /// the draw received.
    /// </summary>
    private const string ModelShader = """
        #version 330
        uniform mat4 matModel;
        out vec4 finalColor;
        void main() { finalColor = vec4(matModel[3].x / 8.0, 0.0, 0.0, 1.0); }
        """;

    private static Color32[] Paint(Func<int, Material> materialFor, int count = 40)
    {
        var rt = new RenderTexture(32, 32, 0);
        var cb = new CommandBuffer();
        cb.SetRenderTarget(rt);
        cb.SetViewProjectionMatrices(Matrix4x4.identity, Draw.Pixels(32, 32));
        cb.ClearRenderTarget(false, true, new Color(0.2f, 0.3f, 0.4f, 1));
        // The alpha cycles through 40, 90, 140 and 190 along the diagonals, so a shifted or turned
        // brush changes the blend.
        var brush = Draw.Texture(4, 4, (x, y) => new Color32(255, 255, 255, (byte)(40 + 50 * ((x + y) % 4))));
        for (int i = 0; i < count; i++)
        {
            // Overlapping, half-transparent, each moved by its own matrix and with its own vertex colour:
            // any change of order or placement inside a merged draw would show.
            var color = Color.HSVToRGB(i / (float)count, 0.8f, 0.9f);
            var mesh = Draw.Rect(0, 0, 10, 10, new Color(color.r, color.g, color.b, 0.6f));
            // Draw 10, for example, sits at (6, 5), turned by 90 degrees and scaled by 0.8. The
            // steps of 3 and 5 are smaller than most of the quads, which makes neighbours overlap.
            var matrix = Matrix4x4.TRS(new Vector3(i % 8 * 3, i / 8 * 5, 0), Quaternion.Euler(0, 0, i * 9), Vector3.one * (0.5f + i % 3 * 0.3f));
            var material = materialFor(i);
            material.mainTexture = brush;
            cb.DrawMesh(mesh, matrix, material);
        }
        Graphics.ExecuteCommandBuffer(cb);
        return Gpu.ReadPixels(rt);
    }

    [Fact]
    public void Merged_draws_give_the_same_pixels_as_separate_ones()
    {
        var (merged, separate) = Gpu.Run(() =>
        {
            var shared = new Material(Shader.Find("Unlit/Transparent")!);
            var merged = Paint(_ => shared);
            // A copy per draw: nothing can be merged.
            var separate = Paint(_ => new Material(shared));
            return (merged, separate);
        });
        Assert.Equal(separate, merged);
    }

    [Fact]
    public void A_shader_that_reads_the_model_matrix_is_drawn_mesh_by_mesh()
    {
        var px = Gpu.Run(() =>
        {
            var material = new Material(Shader.FromSource("Test/Model", null, ModelShader));
            var rt = new RenderTexture(8, 1, 0);
            var cb = new CommandBuffer();
            cb.SetRenderTarget(rt);
            cb.SetViewProjectionMatrices(Matrix4x4.identity, Draw.Pixels(8, 1));
            // One material serves all eight draws, so they are candidates for merging. Under a
            // single matrix the pixels would share one red value instead of rising with x.
            for (int x = 0; x < 8; x++) cb.DrawMesh(Draw.Rect(0, 0, 1, 1), Matrix4x4.Translate(new Vector3(x, 0, 0)), material);
            Graphics.ExecuteCommandBuffer(cb);
            return Gpu.ReadPixels(rt);
        });
        // Pixel 3 expects 3 / 8 * 255 = 95.6, which rounds to 96.
        Assert.Equal(Enumerable.Range(0, 8).Select(x => (byte)Math.Round(x / 8.0 * 255)), px.Select(p => p.r));
    }
}
