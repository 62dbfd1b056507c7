/*
 * Keeps triangle geometry in managed arrays and sends it to the GPU only when a draw asks for it.
 * Geometry setters replace an array, set `_dirty` and raise `_version`; `GetBuffers` then checks
 * the indices and passes each attribute through shared scratch arrays into `MeshBuffers`. An
 * upload clears `_dirty` but leaves `_version` alone, so other code can still compare versions.
 * Disposing frees the GPU buffers and keeps the arrays, so a mesh used again simply uploads again.
 */
using Platform.Rendering.Native;
using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// Triangles with positions, normals, vertex colours and four uv sets. Changes reach the GPU at the next
/// draw; <see cref="MarkDynamic"/> keeps the buffers for in-place updates when the sizes stay the same.
/// </summary>
public sealed partial class Mesh : SceneObject, IDisposable
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    /// <summary>
    /// An inner array may have any length; one that doesn't match the vertex count is uploaded as
    /// if the set were absent.
    /// </summary>
    private readonly Vector2[][] _uvs = [[], [], [], []];
    private int[] _triangles = [];
    private bool _dirty = true;
    // Counts every change, so a frame knows whether a mesh it draws is still the one last drawn.
    internal int _version;
    /// <summary>
    /// Read only when the buffers are created, so setting it on a mesh that already has buffers
    /// changes nothing until `Dispose` drops them.
    /// </summary>
    private bool _dynamic;
    private MeshBuffers? _buffers;

    /// <summary>
    /// Not kept in step with the vertices: after moving them, call `RecalculateBounds` or set it.
    /// It isn't uploaded, so setting it doesn't mark the mesh dirty.
    /// </summary>
    public Bounds bounds { get; set; }
    public int vertexCount => _vertices.Length;

    /// <summary>
    /// Reading returns a fresh copy, so writing to an element of the result leaves the mesh as it
    /// was: read once, edit, then assign back. Null is stored as an empty array.
    /// </summary>
    public Vector3[] vertices { get => (Vector3[])_vertices.Clone(); set { _vertices = (Vector3[])(value ?? []).Clone(); _dirty = true; _version++; } }
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = (Vector3[])(value ?? []).Clone(); _dirty = true; _version++; } }
    public Color[] colors { get => (Color[])_colors.Clone(); set { _colors = (Color[])(value ?? []).Clone(); _dirty = true; _version++; } }

    public Color32[] colors32
    {
        get => Array.ConvertAll(_colors, c => (Color32)c);
        set { _colors = Array.ConvertAll(value ?? [], c => (Color)c); _dirty = true; _version++; }
    }

    public Vector2[] uv { get => GetUv(0); set => SetUv(0, value); }
    public Vector2[] uv2 { get => GetUv(1); set => SetUv(1, value); }
    public Vector2[] uv3 { get => GetUv(2); set => SetUv(2, value); }
    public Vector2[] uv4 { get => GetUv(3); set => SetUv(3, value); }

    public int[] triangles { get => (int[])_triangles.Clone(); set => SetTriangles(value ?? [], 0); }

    /// <summary>
    /// `ToArray` already makes the private copy, so no clone is needed; unlike the property, a null
    /// list throws.
    /// </summary>
    public void SetVertices(List<Vector3> values) { _vertices = values.ToArray(); _dirty = true; _version++; }
    public void SetVertices(Vector3[] values) { _vertices = (Vector3[])values.Clone(); _dirty = true; _version++; }
    public void SetNormals(List<Vector3> values) { _normals = values.ToArray(); _dirty = true; _version++; }
    public void SetColors(List<Color> values) { _colors = values.ToArray(); _dirty = true; _version++; }
    public void SetColors(List<Color32> values) { _colors = values.ConvertAll(c => (Color)c).ToArray(); _dirty = true; _version++; }
    public void SetColors(Color[] values) { _colors = (Color[])values.Clone(); _dirty = true; _version++; }

    /// <summary>Sets uv set <paramref name="channel"/> (0 = uv ... 3 = uv4).</summary>
    public void SetUVs(int channel, List<Vector2> values) => SetUv(channel, values.ToArray());
    public void SetUVs(int channel, Vector2[] values) => SetUv(channel, values);

    public void GetVertices(List<Vector3> into) { into.Clear(); into.AddRange(_vertices); }
    public void GetUVs(int channel, List<Vector2> into) { into.Clear(); into.AddRange(_uvs[channel]); }
    public int[] GetTriangles(int submesh) => triangles;
    public int[] GetIndices(int submesh) => triangles;

    public void SetTriangles(List<int> values, int submesh) => SetTriangles(values.ToArray(), submesh);

    /// <summary>
    /// Indices aren't checked here, so triangles may be set before the vertices they refer to; the
    /// check waits for `GetBuffers`.
    /// </summary>
    public void SetTriangles(int[] values, int submesh)
    {
        if (submesh != 0) Debug.LogWarning("Mesh.SetTriangles: only one submesh is supported; using submesh 0");
        _triangles = (int[])values.Clone();
        _dirty = true; _version++;
    }

    public void SetIndices(int[] values, MeshTopology topology, int submesh)
    {
        if (topology != MeshTopology.Triangles) Debug.LogWarning($"Mesh.SetIndices: {topology} is not supported; drawing as triangles");
        SetTriangles(values, submesh);
    }

    /// <summary>Removes every vertex and index (the GPU buffers are kept for reuse).</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        // The buffers stay, and the dirty flag makes the next `GetBuffers` set their index count
        // to zero, so the old triangles stop being drawn.
        _vertices = []; _normals = []; _colors = []; _triangles = [];
        for (int i = 0; i < 4; i++) _uvs[i] = [];
        bounds = default;
        _dirty = true; _version++;
    }

    public void MarkDynamic() => _dynamic = true;

    /// <summary>Uploads now; with <paramref name="markNoLongerReadable"/> the data is still kept (we have no GPU-only meshes).</summary>
    public void UploadMeshData(bool markNoLongerReadable) => GetBuffers();

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        // Starting from the first vertex rather than zero keeps the origin out of the box when the
        // mesh lies away from it.
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        // Passes centre and full size: corners (0,0,0) and (4,2,0) give centre (2,1,0) and size
        // (4,2,0).
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            if (a >= n.Length || b >= n.Length || c >= n.Length) continue;
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger faces weigh more in the sum at a shared vertex. Vertices duplicated at one
            // position are summed apart, which keeps a hard edge there.
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        _normals = n;
        _dirty = true; _version++;
    }

    /// <summary>The GPU buffers, uploaded if the mesh changed. GL thread only; null for an empty mesh.</summary>
    internal MeshBuffers? GetBuffers()
    {
        if (!_dirty) return _buffers;
        // `_dirty` stays set off the GL thread, so the upload happens at the next call on it;
        // until then the caller gets the earlier buffers, or null.
        if (!GpuDevice.IsCurrentThread) return _buffers;
        // Cleared before the checks below, so a mesh with a bad index logs its error once per
        // change, not at each draw.
        _dirty = false;
        int count = _vertices.Length;
        if (count == 0 || _triangles.Length == 0)
        {
            _buffers?.SetIndices([], 0, false);
            return _buffers;
        }
        // Must run before any upload: expanded meshes use these values to index the arrays
        // directly, and the cast to `ushort` relies on them being below `count`.
        foreach (int i in _triangles)
            if (i < 0 || i >= count)
            {
                Debug.LogError($"Mesh \"{name}\": triangle index {i} is out of range for {count} vertices; not drawn");
                _buffers?.SetIndices([], 0, false);
                return _buffers;
            }
        _buffers ??= new MeshBuffers(_dynamic);
        // 16-bit indices cover up to 65535 vertices; larger meshes are expanded to one vertex per corner.
        bool indexed = count <= ushort.MaxValue;
        int[]? corners = indexed ? null : _triangles;
        // Slots are 0 for positions, 1 to 4 for the uv sets, 5 for normals and 6 for colours.
        Upload(0, corners, _vertices, _vertices.Length);
        for (int set = 0; set < 4; set++)
        {
            var uvs = _uvs[set];
            // Four vertices with three uvs pass 0 here, which clears the attribute instead of
            // reading past the end of the array.
            Upload(1 + set, corners, uvs, uvs.Length == count ? count : 0);
        }
        Upload(5, corners, _normals, _normals.Length == count ? count : 0);
        Upload(6, corners, _colors, _colors.Length == count ? count : 0);
        if (indexed)
        {
            // Drops an incomplete last triangle: 8 indices give 8 - 2 = 6.
            int n = _triangles.Length - _triangles.Length % 3;
            if (_indexScratch.Length < n) _indexScratch = new ushort[Math.Max(n, _indexScratch.Length * 2)];
            for (int i = 0; i < n; i++) _indexScratch[i] = (ushort)_triangles[i];
            _buffers.SetIndices(_indexScratch.AsSpan(0, n), count, true);
        }
        else _buffers.SetIndices([], _triangles.Length - _triangles.Length % 3, false);
        return _buffers;
    }

    // Uploads happen on the GL thread only, one at a time, so one scratch buffer serves every mesh.
    [ProcessWide(Why.Scratch)] private static float[] _floatScratch = new float[256];
    [ProcessWide(Why.Scratch)] private static ushort[] _indexScratch = new ushort[64];

    // One overload per attribute type rather than a generic one with delegates: meshes that change every
    // frame (brush strokes, particles) upload every frame, and lambdas capturing the arrays would allocate.
    private void Upload(int slot, int[]? corners, Vector3[] values, int available)
    {
        // With no data the span is empty, so the loop does nothing, and the test after it avoids
        // setting an attribute `Scratch` has already cleared.
        var data = Scratch(slot, corners, available, 3);
        for (int i = 0; i < data.Length / 3; i++)
        {
            var v = values[corners == null ? i : corners[i]];
            data[i * 3] = v.x; data[i * 3 + 1] = v.y; data[i * 3 + 2] = v.z;
        }
        if (available != 0) _buffers!.SetAttribute(slot, data);
    }

    private void Upload(int slot, int[]? corners, Vector2[] values, int available)
    {
        var data = Scratch(slot, corners, available, 2);
        for (int i = 0; i < data.Length / 2; i++)
        {
            var v = values[corners == null ? i : corners[i]];
            data[i * 2] = v.x; data[i * 2 + 1] = v.y;
        }
        if (available != 0) _buffers!.SetAttribute(slot, data);
    }

    private void Upload(int slot, int[]? corners, Color[] values, int available)
    {
        var data = Scratch(slot, corners, available, 4);
        for (int i = 0; i < data.Length / 4; i++)
        {
            var c = values[corners == null ? i : corners[i]];
            data[i * 4] = c.r; data[i * 4 + 1] = c.g; data[i * 4 + 2] = c.b; data[i * 4 + 3] = c.a;
        }
        if (available != 0) _buffers!.SetAttribute(slot, data);
    }

    /// <summary>The scratch span for one attribute; empty (and the attribute cleared) when there is no data.</summary>
    private Span<float> Scratch(int slot, int[]? corners, int available, int components)
    {
        if (available == 0)
        {
            // Without this, buffers kept from an earlier upload would still hold the old values.
            _buffers!.SetAttribute(slot, []);
            return [];
        }
        // Expanded meshes need room per corner: 70000 vertices used by 90000 indices take 90000
        // entries, or 270000 floats for positions.
        int n = corners?.Length ?? available;
        // Old contents aren't carried over, since callers overwrite the whole span. It is valid
        // only until the next attribute is prepared.
        if (_floatScratch.Length < n * components) _floatScratch = new float[Math.Max(n * components, _floatScratch.Length * 2)];
        return _floatScratch.AsSpan(0, n * components);
    }

    private Vector2[] GetUv(int channel) => (Vector2[])_uvs[channel].Clone();

    private void SetUv(int channel, Vector2[]? values)
    {
        // A bad channel returns before the version is raised, so the mesh counts as unchanged.
        if (channel < 0 || channel > 3)
        {
            Debug.LogWarning($"Mesh.SetUVs: channel {channel} does not exist (0..3)");
            return;
        }
        _uvs[channel] = (Vector2[])(values ?? []).Clone();
        _dirty = true; _version++;
    }

    protected override void OnObjectDestroyed() => Dispose();

    protected internal override SceneObject CloneAsset()
    {
        // The copy starts dirty and without buffers, so it uploads its own and disposing one mesh
        // can't free the other's.
        var copy = new Mesh { name = name };
        copy._vertices = (Vector3[])_vertices.Clone();
        copy._normals = (Vector3[])_normals.Clone();
        copy._colors = (Color[])_colors.Clone();
        for (int i = 0; i < 4; i++) copy._uvs[i] = (Vector2[])_uvs[i].Clone();
        copy._triangles = (int[])_triangles.Clone();
        copy.bounds = bounds;
        copy._dynamic = _dynamic;
        return copy;
    }

    public void Dispose()
    {
        _buffers?.Dispose();
        _buffers = null;
        // Marked dirty so that a later `GetBuffers` builds new buffers rather than returning null
        // as up to date.
        _dirty = true; _version++;
    }
}

/// <summary>How a mesh's indices are read; only triangles are drawn.</summary>
public enum MeshTopology { Triangles = 0, Quads = 2, Lines = 3, LineStrip = 4, Points = 5 }
