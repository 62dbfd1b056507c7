using System.Runtime.CompilerServices;

namespace Quillora.Pro.Controllers;

/// <summary>One UV island of one surface: the triangles of a mesh that are joined, corner to corner, by shared
/// texture coordinates. A surface that is not a mesh is one island as a whole.</summary>
public readonly record struct UvIsland(Collider? Surface, int Index)
{
    public static readonly UvIsland None = new(null, -1);
}

/// <summary>Where a ray met a surface, as far as the line input needs it to tell whether two consecutive hits may
/// be joined on the canvas: the UV island, the point in the surface's own space, and how many canvas units one
/// unit of the surface spans there at most (0 when unknown).</summary>
public readonly record struct SurfaceHit(UvIsland Island, Vector3 Local, float Stretch)
{
    public static readonly SurfaceHit None = new(UvIsland.None, Vector3.zero, 0f);
}

/// <summary>
/// The UV islands of a mesh. Two consecutive hits on different islands are next to each other on the model
/// but can lie anywhere on the canvas: the straight canvas segment between them would cross whatever the
/// texture layout put in between, so a line must not join them.
/// </summary>
public static class UvIslands
{
    private sealed class Layout(int[] islands, Vector3[] vertices, Vector2[] uv, int[] triangles)
    {
        public readonly int[] Islands = islands;
        public readonly Vector3[] Vertices = vertices;
        public readonly Vector2[] Uv = uv;
        public readonly int[] Triangles = triangles;
    }

    private static readonly ConditionalWeakTable<Mesh, Layout> Cache = new();

    /// <summary>The island of the hit triangle; a hit without a triangle is on the surface's only island.</summary>
    public static UvIsland Of(RaycastHit hit) => Hit(hit, Vector2.zero).Island;

    /// <summary>The hit as the line input compares it. <paramref name="canvasSize"/> is the size of the canvas
    /// the mesh's texture coordinates are mapped onto; (0, 0) when they are not (the stretch is then unknown).</summary>
    public static SurfaceHit Hit(RaycastHit hit, Vector2 canvasSize)
    {
        var surface = hit.collider;
        if (surface == null) return SurfaceHit.None;
        var local = surface.transform.InverseTransformPoint(hit.point);
        if (surface is not MeshCollider meshCollider || hit.triangleIndex < 0 || meshCollider.sharedMesh is not { } mesh)
            return new SurfaceHit(new UvIsland(surface, 0), local, 0f);
        var layout = LayoutOf(mesh);
        int t = hit.triangleIndex;
        if (t >= layout.Islands.Length) return new SurfaceHit(new UvIsland(surface, 0), local, 0f);
        return new SurfaceHit(new UvIsland(surface, layout.Islands[t]), local, Stretch(layout, t, canvasSize));
    }

    /// <summary>The island number of every triangle (numbered from 0 in the order islands first appear).</summary>
    public static int[] IslandPerTriangle(Mesh mesh) => LayoutOf(mesh).Islands;

    private static Layout LayoutOf(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var known) && known.Vertices.Length == mesh.vertexCount) return known;
        var triangles = mesh.triangles;
        var uv = mesh.uv;
        var layout = new Layout(Compute(triangles, uv), mesh.vertices, uv, triangles);
        Cache.AddOrUpdate(mesh, layout);
        return layout;
    }

    /// <summary>The largest canvas length per unit of length along the triangle's edges.</summary>
    private static float Stretch(Layout layout, int t, Vector2 canvasSize)
    {
        if (canvasSize.x <= 0f || canvasSize.y <= 0f) return 0f;
        float most = 0f;
        for (int k = 0; k < 3; k++)
        {
            int a = layout.Triangles[3 * t + k], b = layout.Triangles[3 * t + (k + 1) % 3];
            if (a >= layout.Vertices.Length || b >= layout.Vertices.Length || a >= layout.Uv.Length || b >= layout.Uv.Length) return 0f;
            float length = (layout.Vertices[a] - layout.Vertices[b]).magnitude;
            if (length < 1e-6f) continue;
            var d = layout.Uv[a] - layout.Uv[b];
            most = Math.Max(most, new Vector2(d.x * canvasSize.x, d.y * canvasSize.y).magnitude / length);
        }
        return most;
    }

    /// <summary>Triangles are joined when two of their corners have equal texture coordinates (not only equal
    /// vertex indices: a mesh may repeat a vertex for every triangle).</summary>
    public static int[] Compute(int[] triangles, Vector2[] uv)
    {
        int count = triangles.Length / 3;
        var parent = new int[count];
        for (int i = 0; i < count; i++) parent[i] = i;
        int Find(int i)
        {
            while (parent[i] != i) i = parent[i] = parent[parent[i]];
            return i;
        }

        var firstAt = new Dictionary<(float, float), int>();
        for (int t = 0; t < count; t++)
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[3 * t + k];
                var key = v >= 0 && v < uv.Length ? (uv[v].x, uv[v].y) : (float.NaN, v);
                if (!firstAt.TryAdd(key, t))
                {
                    int a = Find(firstAt[key]), b = Find(t);
                    if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
                }
            }

        var number = new Dictionary<int, int>();
        var islands = new int[count];
        for (int t = 0; t < count; t++)
        {
            int root = Find(t);
            if (!number.TryGetValue(root, out int n)) number[root] = n = number.Count;
            islands[t] = n;
        }
        return islands;
    }
}

/// <summary>When the line input must not join two consecutive hits with a straight canvas segment.</summary>
public static class StrokeSeams
{
    /// <summary>Canvas distance (page pixels) up to which two hits are always joined: so short a segment cannot
    /// reach past the texels right at the two islands' edges.</summary>
    public const float FarApart = 4f;

    /// <summary>How much longer than the surface allows a canvas segment may be before it counts as a jump
    /// over a seam inside one island (a chart whose layout wraps round, like a ball's meridian): room for a
    /// curved path between the hits and for a stretch that differs across a triangle.</summary>
    public const float Slack = 3f;

    /// <summary>True when the hits lie far apart on the canvas and on different islands, or on one island but
    /// much farther apart on the canvas than on the surface. A position that came from no hit
    /// (<see cref="SurfaceHit.None"/>) is joined as before.</summary>
    public static bool IsJump(Vector2 from, SurfaceHit a, Vector2 to, SurfaceHit b)
    {
        if (a.Island == UvIsland.None || b.Island == UvIsland.None) return false;
        float canvas = (to - from).magnitude;
        if (!(canvas > FarApart)) return false;
        if (a.Island != b.Island) return true;
        float stretch = Math.Max(a.Stretch, b.Stretch);
        return a.Stretch > 0f && b.Stretch > 0f && canvas > Slack * stretch * (a.Local - b.Local).magnitude;
    }
}
