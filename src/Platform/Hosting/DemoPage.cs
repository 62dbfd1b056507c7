using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Hosting;

/// <summary>
/// What the window shows when no scene is registered: a page-sized render texture, cleared and painted
/// with a few shapes through a command buffer, on a quad seen by an orthographic camera. It exercises the
/// whole path from the GL context to the screen.
/// </summary>
internal sealed class DemoPage : MonoBehaviour
{
    public const int PageWidth = 1024, PageHeight = 768;

    private RenderTexture? _page;
    private Mesh? _quad;

    public static GameObject Create()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = PageHeight / 2f * 1.1f;
        camera.backgroundColor = new Color(0.55f, 0.6f, 0.65f, 1f);
        cameraObject.transform.position = new Vector3(0, 0, -10);

        var page = new GameObject("Demo page");
        page.AddComponent<MeshFilter>();
        page.AddComponent<MeshRenderer>();
        page.AddComponent<DemoPage>();
        return page;
    }

    protected override void Start()
    {
        _page = new RenderTexture(PageWidth, PageHeight, 0) { name = "Demo page" };
        _quad = Quad(PageWidth, PageHeight, Color.white);
        GetComponent<MeshFilter>()!.sharedMesh = _quad;
        var material = new Material(Shader.Find("Unlit/Texture")!) { name = "Demo page", mainTexture = _page };
        GetComponent<MeshRenderer>()!.sharedMaterial = material;
        Paint();
    }

    private void Paint()
    {
        var flat = new Material(Shader.Find("Unlit/Color")!) { name = "Demo shapes" };
        var view = Matrix4x4.identity;
        var projection = Matrix4x4.Ortho(0, PageWidth, 0, PageHeight, -1, 1);
        var cb = new CommandBuffer { name = "Demo page" };
        cb.SetRenderTarget(_page);
        cb.SetViewProjectionMatrices(view, projection);
        cb.ClearRenderTarget(false, true, new Color(1f, 0.98f, 0.9f, 1f));
        // Bottom-left red square, top-right blue square: shows which way is up.
        cb.DrawMesh(Quad(200, 200, new Color(0.9f, 0.2f, 0.2f, 1f)), Matrix4x4.Translate(new Vector3(140, 140, 0)), flat);
        cb.DrawMesh(Quad(200, 200, new Color(0.2f, 0.4f, 0.9f, 1f)), Matrix4x4.Translate(new Vector3(PageWidth - 140, PageHeight - 140, 0)), flat);
        cb.DrawMesh(Disc(150, 48, new Color(1f, 0.8f, 0.1f, 1f)), Matrix4x4.Translate(new Vector3(PageWidth / 2f, PageHeight / 2f, 0)), flat);
        Graphics.ExecuteCommandBuffer(cb);
    }

    /// <summary>A quad of the given size centred on the origin, uv 0..1 with v = 0 at the bottom.</summary>
    internal static Mesh Quad(float width, float height, Color color)
    {
        float w = width / 2, h = height / 2;
        var mesh = new Mesh { name = "Quad" };
        mesh.vertices = [new(-w, -h, 0), new(w, -h, 0), new(w, h, 0), new(-w, h, 0)];
        mesh.uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.colors = [color, color, color, color];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh Disc(float radius, int segments, Color color)
    {
        var vertices = new List<Vector3> { Vector3.zero };
        var triangles = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.PI * 2 / segments;
            vertices.Add(new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0));
            if (i > 0) triangles.AddRange([0, i, i + 1]);
        }
        var mesh = new Mesh { name = "Disc" };
        mesh.SetVertices(vertices);
        mesh.colors = Enumerable.Repeat(color, vertices.Count).ToArray();
        mesh.SetTriangles(triangles, 0);
        return mesh;
    }

    protected override void OnDestroy()
    {
        _page?.Release();
        _quad?.Dispose();
    }
}
