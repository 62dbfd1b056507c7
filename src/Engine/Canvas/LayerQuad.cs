namespace Quillora.Canvas;

/// <summary>The page-sized quad both layers are drawn with, centred on its object, uv (0, 0) at the
/// bottom-left corner.</summary>
internal static class LayerQuad
{
    public static Mesh Create(float width, float height, string name)
    {
        var mesh = new Mesh { name = name };
        Resize(mesh, width, height);
        return mesh;
    }

    public static void Resize(Mesh mesh, float width, float height)
    {
        float hw = width / 2f, hh = height / 2f;
        mesh.Clear();
        mesh.vertices = new[]
        {
            new Vector3(-hw, -hh, 0f), new Vector3(hw, -hh, 0f), new Vector3(hw, hh, 0f), new Vector3(-hw, hh, 0f),
        };
        mesh.uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) };
        mesh.triangles = new[] { 0, 3, 2, 0, 2, 1 };
        mesh.RecalculateBounds();
    }
}
