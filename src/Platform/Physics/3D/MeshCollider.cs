/*
 * Lets rays hit a mesh's triangles by keeping a local copy of its geometry. Both bounds and
 * RaycastLocal call Cook first, which refreshes the copied arrays, the local box and, for larger
 * meshes, a TriangleTree when the cached copy no longer applies. A cast first checks the padded
 * box, then finds the nearest triangle through the tree or a plain loop. Both routes end in
 * TestTriangle, which shares the running best hit through ref parameters. RaycastLocal fills in
 * the mesh-specific hit data, and the base class's Raycast adds the world-space values.
 */
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>The triangles of <see cref="sharedMesh"/> as a hit surface, with the mesh's texture coordinates
/// at every hit. Rays hit both faces of a triangle. As in Unity, the mesh is read when it is assigned
/// (changes to the mesh afterwards need a fresh assignment); a mesh filter's mesh is taken when none is set.</summary>
public partial class MeshCollider : Collider
{
    private Mesh? _mesh;
    /// <summary>
    /// The mesh the arrays were read from, compared by reference so that a mesh filter switching to
    /// another mesh is noticed without an assignment here.
    /// </summary>
    private Mesh? _cookedFrom;
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private int[] _triangles = [];
    private Bounds _localBounds;
    private bool _cooked;
    private TriangleTree? _tree;

    public bool convex { get; set; }

    public Mesh? sharedMesh
    {
        get => _mesh ?? GetComponent<MeshFilter>()?.sharedMesh;
        set
        {
            _mesh = value;
            // Forces a new read even when the same mesh is assigned again, which is how edited
            // vertices get picked up.
            _cooked = false;
        }
    }

    public override Bounds bounds
    {
        get
        {
            Cook();
            return Transformed(_localBounds, transform.localToWorldMatrix);
        }
    }

    private void Cook()
    {
        var mesh = sharedMesh;
        // A changed vertex count triggers a new read by itself, but vertices moved in place do
        // not. With no mesh the method runs through each time and leaves empty arrays.
        if (_cooked && ReferenceEquals(mesh, _cookedFrom) && mesh != null && mesh.vertexCount == _vertices.Length) return;
        _cooked = mesh != null;
        _cookedFrom = mesh;
        _vertices = mesh?.vertices ?? [];
        _uv = mesh?.uv ?? [];
        _uv2 = mesh?.uv2 ?? [];
        _triangles = mesh?.triangles ?? [];
        // Cleared before the early return below, so an old tree cannot outlive the arrays it was
        // built from.
        _tree = null;
        if (_vertices.Length == 0)
        {
            _localBounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _localBounds = new Bounds((min + max) * 0.5f, max - min);
        // Small meshes are cheaper to test triangle by triangle than to walk a tree for.
        if (_triangles.Length / 3 >= TriangleTree.MinTriangles) _tree = new TriangleTree(_vertices, _triangles);
    }

    internal override bool RaycastLocal(Vector3 origin, Vector3 direction, float maxDistance, out float t, out Vector3 normal, out RaycastHit hit)
    {
        Cook();
        t = 0;
        normal = Vector3.zero;
        hit = default;
        var tris = _triangles;
        var verts = _vertices;
        if (tris.Length < 3) return false;
        const float pad = 1e-4f;
        // Padding gives a flat mesh, whose box has no thickness on one axis, some depth, so
        // rounding does not reject rays that meet it.
        var e = _localBounds.extents + new Vector3(pad, pad, pad);
        if (!RayBox(origin, direction, _localBounds.center - e, _localBounds.center + e, maxDistance, out _, out _, out _)) return false;

        // Starts at the limit and shrinks with each nearer hit; a hit exactly at maxDistance still
        // counts because TestTriangle accepts a tie while no triangle is chosen.
        float best = maxDistance;
        int bestTriangle = -1;
        float bestU = 0, bestV = 0;
        if (_tree != null)
        {
            _tree.Raycast(origin, direction, verts, tris, ref best, ref bestTriangle, ref bestU, ref bestV);
        }
        else
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
                TestTriangle(origin, direction, verts, tris, i / 3, ref best, ref bestTriangle, ref bestU, ref bestV);
        }
        if (bestTriangle < 0) return false;

        int a = tris[bestTriangle * 3], b = tris[bestTriangle * 3 + 1], c = tris[bestTriangle * 3 + 2];
        t = best;
        // The direction follows the corner order; Collider.Raycast later flips it to face the ray.
        normal = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]).normalized;
        // Weights for corners a, b and c that sum to 1: u = 0.25 and v = 0.5 give (0.25, 0.25,
        // 0.5).
        var bary = new Vector3(1 - bestU - bestV, bestU, bestV);
        hit = new RaycastHit
        {
            barycentricCoordinate = bary,
            triangleIndex = bestTriangle,
            textureCoord = Interpolate(_uv, a, b, c, bary),
            textureCoord2 = Interpolate(_uv2, a, b, c, bary),
        };
        return true;
    }

    internal static void TestTriangle(Vector3 origin, Vector3 direction, Vector3[] verts, int[] tris, int triangle,
        ref float best, ref int bestTriangle, ref float bestU, ref float bestV)
    {
        int i0 = tris[triangle * 3], i1 = tris[triangle * 3 + 1], i2 = tris[triangle * 3 + 2];
        // The unsigned casts turn negative indices into huge values, so one comparison per corner
        // catches both ends; such a triangle is skipped.
        if ((uint)i0 >= (uint)verts.Length || (uint)i1 >= (uint)verts.Length || (uint)i2 >= (uint)verts.Length) return;
        // On a tie the lower triangle index wins, whatever order the triangles are visited in.
        if (IntersectTriangle(origin, direction, verts[i0], verts[i1], verts[i2], out float t, out float u, out float v)
            && (t < best || (t == best && (bestTriangle < 0 || triangle < bestTriangle))))
        {
            best = t;
            bestTriangle = triangle;
            bestU = u;
            bestV = v;
        }
    }

    private static Vector2 Interpolate(Vector2[] uv, int a, int b, int c, Vector3 bary)
    {
        // A missing or too short uv set yields (0, 0) instead of an index error.
        if (uv.Length <= Math.Max(a, Math.Max(b, c))) return Vector2.zero;
        return uv[a] * bary.x + uv[b] * bary.y + uv[c] * bary.z;
    }

    /// <summary>Möller–Trumbore, both faces; u and v weigh the second and third corners.</summary>
    internal static bool IntersectTriangle(Vector3 origin, Vector3 direction, Vector3 p0, Vector3 p1, Vector3 p2, out float t, out float u, out float v)
    {
        t = u = v = 0;
        var e1 = p1 - p0;
        var e2 = p2 - p0;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle or the triangle has
        // no area. Its sign only tells which face is met, so testing the absolute value keeps both
        // faces.
        if (Math.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - p0;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        // Rejects hits behind the origin. For corners (0,0,0), (1,0,0), (0,1,0), a ray from (0.25,
        // 0.5, -2) along +z gives det -1, u 0.25, v 0.5 and t 2.
        return t >= 0f;
    }
}
