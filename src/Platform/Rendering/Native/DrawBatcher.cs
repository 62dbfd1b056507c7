namespace Platform.Rendering.Native;

/// <summary>
/// Merges a run of consecutive draws that share one material into a single draw: vertices are moved to
/// world space on the CPU and drawn with an identity model matrix. GL keeps primitive order inside a draw,
/// so blending gives the same pixels as separate draws; callers still record one draw per mesh.
/// </summary>
internal static class DrawBatcher
{
    /// <summary>Meshes larger than this are drawn on their own; batching is for many small quads.</summary>
    public const int MaxMeshVertices = 1024;
    private const int MaxBatchVertices = ushort.MaxValue;

    private static readonly Mesh Combined = CreateCombined();
    [ProcessWide(Why.Scratch)] private static Vector3[] _positions = new Vector3[1024], _normals = new Vector3[1024];
    [ProcessWide(Why.Scratch)] private static Color[] _colors = new Color[1024];
    private static readonly Vector2[][] Uvs = [new Vector2[1024], new Vector2[1024], new Vector2[1024], new Vector2[1024]];
    [ProcessWide(Why.Scratch)] private static int[] _indices = new int[1536];

    public static bool Fits(Mesh mesh) => mesh.vertexCount <= MaxMeshVertices;

    /// <summary>Draws the meshes in order with one material, in as few draws as the vertex limit allows.</summary>
    public static void Draw(IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix)> draws, Material material, in Matrix4x4 view, in Matrix4x4 projection)
    {
        int start = 0;
        while (start < draws.Count)
        {
            int end = start, vertices = 0;
            while (end < draws.Count && vertices + draws[end].Mesh.vertexCount <= MaxBatchVertices)
                vertices += draws[end++].Mesh.vertexCount;
            if (end == start) end = start + 1;
            if (end - start == 1) MeshDrawer.Draw(draws[start].Mesh, draws[start].Matrix, material, view, projection);
            else
            {
                Build(draws, start, end);
                MeshDrawer.Draw(Combined, Matrix4x4.identity, material, view, projection);
            }
            start = end;
        }
    }

    private static void Build(IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix)> draws, int start, int end)
    {
        int vertexTotal = 0, indexTotal = 0;
        bool normals = false, colors = false;
        Span<bool> uvs = stackalloc bool[4];
        for (int d = start; d < end; d++)
        {
            var m = draws[d].Mesh;
            int n = m.vertexCount;
            vertexTotal += n;
            indexTotal += m.TriangleSpan.Length - m.TriangleSpan.Length % 3;
            normals |= m.NormalSpan.Length == n;
            colors |= m.ColorSpan.Length == n;
            for (int c = 0; c < 4; c++) uvs[c] |= m.UvSpan(c).Length == n;
        }
        Grow(vertexTotal, indexTotal);

        int vertexBase = 0, indexAt = 0;
        for (int d = start; d < end; d++)
        {
            var (mesh, matrix) = draws[d];
            var src = mesh.VertexSpan;
            int n = src.Length;
            bool identity = matrix.isIdentity;
            for (int i = 0; i < n; i++) _positions[vertexBase + i] = identity ? src[i] : matrix.MultiplyPoint3x4(src[i]);
            if (normals)
            {
                var sn = mesh.NormalSpan;
                for (int i = 0; i < n; i++)
                    _normals[vertexBase + i] = sn.Length == n ? (identity ? sn[i] : matrix.MultiplyVector(sn[i]).normalized) : Vector3.zero;
            }
            if (colors)
            {
                var sc = mesh.ColorSpan;
                for (int i = 0; i < n; i++) _colors[vertexBase + i] = sc.Length == n ? sc[i] : Color.white;
            }
            for (int c = 0; c < 4; c++)
            {
                if (!uvs[c]) continue;
                var su = mesh.UvSpan(c);
                for (int i = 0; i < n; i++) Uvs[c][vertexBase + i] = su.Length == n ? su[i] : Vector2.zero;
            }
            var tris = mesh.TriangleSpan;
            int usable = tris.Length - tris.Length % 3;
            for (int t = 0; t < usable; t++)
            {
                int index = tris[t];
                // A bad index would reach another mesh's vertices; such a mesh is left out as it would be alone.
                _indices[indexAt + t] = index >= 0 && index < n ? vertexBase + index : -1;
            }
            bool bad = false;
            for (int t = 0; t < usable; t++) bad |= _indices[indexAt + t] < 0;
            if (bad)
            {
                Debug.LogError($"Mesh \"{mesh.name}\": triangle index out of range for {n} vertices; not drawn");
                usable = 0;
            }
            indexAt += usable;
            vertexBase += n;
        }

        // Attributes no mesh of the run has are left empty, so the shader reads their defaults as it would alone.
        Combined.SetVertices(_positions.AsSpan(0, vertexTotal));
        Combined.SetNormals(normals ? _normals.AsSpan(0, vertexTotal) : default);
        Combined.SetColors(colors ? _colors.AsSpan(0, vertexTotal) : default);
        for (int c = 0; c < 4; c++) Combined.SetUVs(c, uvs[c] ? Uvs[c].AsSpan(0, vertexTotal) : default);
        Combined.SetTriangles(_indices.AsSpan(0, indexAt));
    }

    private static void Grow(int vertices, int indices)
    {
        if (_positions.Length < vertices)
        {
            int size = Math.Max(vertices, _positions.Length * 2);
            _positions = new Vector3[size];
            _normals = new Vector3[size];
            _colors = new Color[size];
            for (int c = 0; c < 4; c++) Uvs[c] = new Vector2[size];
        }
        if (_indices.Length < indices) _indices = new int[Math.Max(indices, _indices.Length * 2)];
    }

    private static Mesh CreateCombined()
    {
        var mesh = new Mesh { name = "Draw batch" };
        mesh.MarkDynamic();
        return mesh;
    }
}
