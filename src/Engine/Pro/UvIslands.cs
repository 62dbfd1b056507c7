using System.Runtime.CompilerServices;

namespace Quillora.Pro.Controllers;

/// <summary>One UV island of one surface: the triangles of a mesh that are joined, corner to corner, by shared
/// texture coordinates. A surface that is not a mesh is one island as a whole.</summary>
public readonly record struct UvIsland(Collider? Surface, int Index)
{
    public static readonly UvIsland None = new(null, -1);
}

/// <summary>
/// The UV islands of a mesh. Two consecutive hits on different islands are next to each other on the model
/// but can lie anywhere on the canvas: the straight canvas segment between them would cross whatever the
/// texture layout put in between, so a line must not join them.
/// </summary>
public static class UvIslands
{
    private sealed class Layout(int[] islands, int vertexCount, int triangleCount)
    {
        public readonly int[] Islands = islands;
        public readonly int VertexCount = vertexCount;
        public readonly int TriangleCount = triangleCount;
    }

    private static readonly ConditionalWeakTable<Mesh, Layout> Cache = new();

    /// <summary>The island of the hit triangle; a hit without a triangle is on the surface's only island.</summary>
    public static UvIsland Of(RaycastHit hit)
    {
        var surface = hit.collider;
        if (surface is not MeshCollider meshCollider || hit.triangleIndex < 0) return new UvIsland(surface, 0);
        var mesh = meshCollider.sharedMesh;
        if (mesh == null) return new UvIsland(surface, 0);
        var islands = IslandPerTriangle(mesh);
        int t = hit.triangleIndex;
        return new UvIsland(surface, t < islands.Length ? islands[t] : 0);
    }

    /// <summary>The island number of every triangle (numbered from 0 in the order islands first appear).</summary>
    public static int[] IslandPerTriangle(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var known) && known.VertexCount == mesh.vertexCount) return known.Islands;
        var triangles = mesh.triangles;
        var uv = mesh.uv;
        var layout = new Layout(Compute(triangles, uv), mesh.vertexCount, triangles.Length / 3);
        Cache.AddOrUpdate(mesh, layout);
        return layout.Islands;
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
    /// <summary>Canvas distance (page pixels) beyond which two hits on different islands are apart: below it the
    /// segment cannot reach past the texels right at the two islands' edges.</summary>
    public const float FarApart = 4f;

    /// <summary>True when the hits lie on different islands and far apart on the canvas. A position that came
    /// from no hit (<see cref="UvIsland.None"/>) is joined as before.</summary>
    public static bool IsJump(Vector2 from, UvIsland fromIsland, Vector2 to, UvIsland toIsland)
        => fromIsland != UvIsland.None && toIsland != UvIsland.None && fromIsland != toIsland
           && (to - from).sqrMagnitude > FarApart * FarApart;
}
