using Platform;
using Platform.Rendering;

namespace TestSupport;

/// <summary>Small meshes with seams in their texture layout, for the 3D line inputs.</summary>
public static class SeamMeshes
{
    /// <summary>A 10 x 10 quad in the x–y plane opened out in the layout as two faces: its left half (x -5..0) is
    /// one UV island at u 0..0.2, its right half (x 0..5) another at u 0.8..1; v runs 0..1 from y -5 to 5.</summary>
    public static Mesh TwoFaces()
    {
        var mesh = new Mesh();
        mesh.vertices = new[]
        {
            new Vector3(-5, -5, 0), new Vector3(-5, 5, 0), new Vector3(0, 5, 0), new Vector3(0, -5, 0),
            new Vector3(0, -5, 0), new Vector3(0, 5, 0), new Vector3(5, 5, 0), new Vector3(5, -5, 0),
        };
        mesh.uv = new[]
        {
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.2f, 1), new Vector2(0.2f, 0),
            new Vector2(0.8f, 0), new Vector2(0.8f, 1), new Vector2(1, 1), new Vector2(1, 0),
        };
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 };
        mesh.RecalculateBounds();
        return mesh;
    }
}
