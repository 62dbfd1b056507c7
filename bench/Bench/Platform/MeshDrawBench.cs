/*
 * Times how long 500 quad draws, recorded once into a command buffer, take to submit and to
 * complete. Run builds the target, material and meshes before any timing, replays the same buffer
 * twenty times and adds two series to the report. The window has to exist before the first GPU
 * object is made.
 */
using System.Diagnostics;
using Platform;
using Platform.Rendering;

namespace Bench.Platform;

/// <summary>Many small textured quads through one material into a page-sized target, as brush swatches are drawn.</summary>
public sealed class MeshDrawBench : IBenchScenario
{
    private const int Quads = 500;

    public string Name => "platform/mesh-draws";
    public bool NeedsWindow => true;

    public void Run(BenchReport report)
    {
        BenchWindow.Ensure();
        var target = new RenderTexture(1024, 768, 0);
        var brush = new Texture2D(32, 32);
        brush.SetPixels32(Enumerable.Repeat(new Color32(255, 255, 255, 200), 32 * 32).ToArray());
        brush.Apply();
        var material = new Material(Shader.Find("Unlit/Transparent")!) { mainTexture = brush, color = new Color(0.8f, 0.2f, 0.3f, 1) };
        var meshes = Enumerable.Range(0, Quads).Select(i =>
        {
            var m = new Mesh();
            // Neighbours sit 2 right and 1 up, so these 24-pixel quads overlap heavily. The last
            // one, i = 499, starts at (998, 499) and ends at x = 1022, still inside the target.
            float x = i * 2 % 1000, y = i % 700;
            m.vertices = [new(x, y, 0), new(x + 24, y, 0), new(x + 24, y + 24, 0), new(x, y + 24, 0)];
            m.uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
            m.triangles = [0, 1, 2, 0, 2, 3];
            return m;
        }).ToArray();
        var cb = new CommandBuffer();
        cb.SetRenderTarget(target);
        cb.SetViewProjectionMatrices(Matrix4x4.identity, Matrix4x4.Ortho(0, 1024, 0, 768, -1, 1));
        foreach (var m in meshes) cb.DrawMesh(m, Matrix4x4.identity, material);
        var submit = new List<double>();
        var total = new List<double>();
        // An untimed pass takes the first-use costs, and Finish empties the GPU queue before
        // sampling.
        Graphics.ExecuteCommandBuffer(cb);
        Graphics.Finish();
        for (int i = 0; i < 20; i++)
        {
            var sw = Stopwatch.StartNew();
            Graphics.ExecuteCommandBuffer(cb);
            // The stopwatch keeps running, so the finished time includes this submission time.
            submit.Add(sw.Elapsed.TotalMilliseconds);
            Graphics.Finish();
            total.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.AddSeries(Name, $"{Quads} quad draws, submitted", submit);
        report.AddSeries(Name, $"{Quads} quad draws, finished on the GPU", total);
        target.Release();
    }
}
