/*
 * Speeds up ray casts on larger meshes by sorting triangles into nested boxes. The constructor
 * computes a box and centre per triangle, then Build recursively splits the _order permutation, so
 * each node covers a contiguous range of it. Raycast walks the nodes with an explicit stack and
 * hands leaf triangles to MeshCollider.TestTriangle. The tree stores no vertices, so callers must
 * pass the same arrays it was built from.
 */
namespace Platform.Physics;

/// <summary>A bounding-volume tree over a mesh's triangles (median splits along the longest axis), so a ray
/// tests only the triangles whose boxes it passes through. Built once per mesh a collider takes.</summary>
internal sealed class TriangleTree
{
    /// <summary>
    /// MeshCollider builds a tree only from this many triangles up, which also ensures Build never
    /// starts with an empty range.
    /// </summary>
    public const int MinTriangles = 64;
    private const int LeafSize = 8;

    private readonly List<Node> _nodes = new();
    private readonly int[] _order;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Left, Right;   // children; -1 for a leaf
        public int Start, Count;  // leaf range in _order
    }

    public TriangleTree(Vector3[] verts, int[] tris)
    {
        int n = tris.Length / 3;
        _order = new int[n];
        var centres = new Vector3[n];
        var mins = new Vector3[n];
        var maxs = new Vector3[n];
        for (int t = 0; t < n; t++)
        {
            _order[t] = t;
            var a = Vertex(verts, tris[t * 3]);
            var b = Vertex(verts, tris[t * 3 + 1]);
            var c = Vertex(verts, tris[t * 3 + 2]);
            mins[t] = Vector3.Min(a, Vector3.Min(b, c));
            maxs[t] = Vector3.Max(a, Vector3.Max(b, c));
            centres[t] = (mins[t] + maxs[t]) * 0.5f;
        }
        Build(0, n, centres, mins, maxs);
    }

    /// <summary>
    /// A bad index counts as the origin so that building goes on; the box may grow, but
    /// TestTriangle skips that triangle anyway.
    /// </summary>
    private static Vector3 Vertex(Vector3[] verts, int i) => (uint)i < (uint)verts.Length ? verts[i] : Vector3.zero;

    /// <summary>
    /// Needs count of at least 1, since the box starts from the range's first triangle. Returns the
    /// index of the new node.
    /// </summary>
    private int Build(int start, int count, Vector3[] centres, Vector3[] mins, Vector3[] maxs)
    {
        var min = mins[_order[start]];
        var max = maxs[_order[start]];
        for (int i = start + 1; i < start + count; i++)
        {
            min = Vector3.Min(min, mins[_order[i]]);
            max = Vector3.Max(max, maxs[_order[i]]);
        }
        int index = _nodes.Count;
        // Added before its children so that the root gets index 0, where Raycast starts.
        _nodes.Add(new Node { Min = min, Max = max, Left = -1, Right = -1, Start = start, Count = count });
        if (count <= LeafSize) return index;

        var size = max - min;
        int axis = size.x >= size.y && size.x >= size.z ? 0 : size.y >= size.z ? 1 : 2;
        // Sorts only this node's range, so ranges belonging to other branches stay intact.
        Array.Sort(_order, start, count, Comparer<int>.Create((p, q) => centres[p][axis].CompareTo(centres[q][axis])));
        // Splitting by count keeps the tree balanced whatever the shape: 100 triangles go 50, 25,
        // then 12 or 13, then leaves of 6 or 7.
        int half = count / 2;
        int left = Build(start, half, centres, mins, maxs);
        int right = Build(start + half, count - half, centres, mins, maxs);
        var node = _nodes[index];
        node.Left = left;
        node.Right = right;
        // Node is a struct and the list returned a copy, so the child links must be written back.
        _nodes[index] = node;
        return index;
    }

    public void Raycast(Vector3 origin, Vector3 direction, Vector3[] verts, int[] tris, ref float best, ref int bestTriangle, ref float bestU, ref float bestV)
    {
        // Each step pops one node and pushes at most two, so the stack grows by one per level;
        // halving an int-sized count keeps the depth well below 64.
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        const float pad = 1e-4f;
        var padding = new Vector3(pad, pad, pad);
        while (top > 0)
        {
            var node = _nodes[stack[--top]];
            // Uses the current best as the limit, so boxes lying beyond a hit already found are
            // skipped with their whole subtree.
            if (!Collider.RayBox(origin, direction, node.Min - padding, node.Max + padding, best, out _, out _, out _)) continue;
            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                    MeshCollider.TestTriangle(origin, direction, verts, tris, _order[i], ref best, ref bestTriangle, ref bestU, ref bestV);
                continue;
            }
            if (top + 2 > stack.Length) continue;
            stack[top++] = node.Right;
            // Pushed last, so the left child is visited first; the order affects only speed, as
            // TestTriangle settles ties by triangle index.
            stack[top++] = node.Left;
        }
    }
}
