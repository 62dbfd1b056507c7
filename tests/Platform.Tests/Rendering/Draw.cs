using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>Small drawing fixtures shared by the GPU tests (call them inside Gpu.Run).</summary>
internal static class Draw
{
    /// <summary>An axis-aligned rectangle mesh from (x0, y0) to (x1, y1), uv 0..1, one vertex colour.</summary>
    public static Mesh Rect(float x0, float y0, float x1, float y1, Color? color = null)
    {
        var c = color ?? Color.white;
        var mesh = new Mesh { name = "rect" };
        mesh.vertices = [new(x0, y0, 0), new(x1, y0, 0), new(x1, y1, 0), new(x0, y1, 0)];
        mesh.uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.colors = [c, c, c, c];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>Pixel projection for a target of w x h: world units are pixels, origin bottom-left.</summary>
    public static Matrix4x4 Pixels(int w, int h) => Matrix4x4.Ortho(0, w, 0, h, -1, 1);

    public static Material Flat(Color color) => new(Shader.Find("Unlit/Color")!) { color = color };

    public static Texture2D Texture(int w, int h, Func<int, int, Color32> pixel)
    {
        var tex = new Texture2D(w, h);
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) px[y * w + x] = pixel(x, y);
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    public static void Fill(RenderTexture rt, Color color, params (Mesh Mesh, Material Material)[] draws)
    {
        var cb = new CommandBuffer();
        cb.SetRenderTarget(rt);
        cb.SetViewProjectionMatrices(Matrix4x4.identity, Pixels(rt.width, rt.height));
        cb.ClearRenderTarget(false, true, color);
        foreach (var (mesh, material) in draws) cb.DrawMesh(mesh, Matrix4x4.identity, material);
        Graphics.ExecuteCommandBuffer(cb);
    }

    public static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255), Clear = new(0, 0, 0, 0);
}
