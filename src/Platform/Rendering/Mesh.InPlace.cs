namespace Platform.Rendering;

public sealed partial class Mesh
{
    // Overwriting arrays of unchanged length in place lets pooled meshes (brush swatches) be resized,
    // recoloured and re-mapped every frame without allocating.

    /// <summary>Copies <paramref name="values"/> into the mesh's positions, reusing its array when the length matches.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (_vertices.Length != values.Length) _vertices = new Vector3[values.Length];
        values.CopyTo(_vertices);
        _dirty = true; _version++;
    }

    /// <summary>Copies <paramref name="values"/> into the vertex colours, reusing the array when the length matches.</summary>
    public void SetColors(ReadOnlySpan<Color> values)
    {
        if (_colors.Length != values.Length) _colors = new Color[values.Length];
        values.CopyTo(_colors);
        _dirty = true; _version++;
    }

    /// <summary>Copies <paramref name="values"/> into uv set <paramref name="channel"/> (0..3), reusing the array when the length matches.</summary>
    public void SetUVs(int channel, ReadOnlySpan<Vector2> values)
    {
        if (channel < 0 || channel > 3)
        {
            Debug.LogWarning($"Mesh.SetUVs: channel {channel} does not exist (0..3)");
            return;
        }
        if (_uvs[channel].Length != values.Length) _uvs[channel] = new Vector2[values.Length];
        values.CopyTo(_uvs[channel]);
        _dirty = true; _version++;
    }
}

public sealed partial class Mesh
{
    // Read-only views for the draw batcher, which copies them into one combined mesh.
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Color> ColorSpan => _colors;
    internal ReadOnlySpan<Vector2> UvSpan(int channel) => _uvs[channel];
    internal ReadOnlySpan<int> TriangleSpan => _triangles;

    /// <summary>Copies <paramref name="values"/> into the triangle list, reusing the array when the length matches.</summary>
    internal void SetTriangles(ReadOnlySpan<int> values)
    {
        if (_triangles.Length != values.Length) _triangles = new int[values.Length];
        values.CopyTo(_triangles);
        _dirty = true; _version++;
    }

    internal void SetNormals(ReadOnlySpan<Vector3> values)
    {
        if (_normals.Length != values.Length) _normals = new Vector3[values.Length];
        values.CopyTo(_normals);
        _dirty = true; _version++;
    }

    private int _boxVersion = -1;
    private Vector3 _boxMin, _boxMax;

    /// <summary>The box around the vertices as they are now (not <see cref="bounds"/>, which is only what was last
    /// set or computed): what a draw of this mesh can touch. False for a mesh without vertices.</summary>
    internal bool VertexBox(out Vector3 min, out Vector3 max)
    {
        if (_boxVersion != _version)
        {
            _boxVersion = _version;
            _boxMin = _vertices.Length > 0 ? _vertices[0] : default;
            _boxMax = _boxMin;
            foreach (var v in _vertices) { _boxMin = Vector3.Min(_boxMin, v); _boxMax = Vector3.Max(_boxMax, v); }
        }
        min = _boxMin;
        max = _boxMax;
        return _vertices.Length > 0;
    }

    /// <summary>For a flat quad whose texture coordinates run straight across it (four vertices, uv an affine
    /// image of the positions): the local position of texture coordinate <paramref name="uv"/>. False for any
    /// other mesh.</summary>
    internal bool QuadPointAt(Vector2 uv, out Vector3 local)
    {
        local = default;
        var uvs = _uvs[0];
        if (_vertices.Length != 4 || uvs.Length != 4) return false;
        Vector2 t0 = uvs[0], d1 = uvs[1] - t0, d2 = uvs[2] - t0;
        float det = d1.x * d2.y - d1.y * d2.x;
        if (MathF.Abs(det) < 1e-8f) return false;
        Vector3 p0 = _vertices[0], e1 = _vertices[1] - p0, e2 = _vertices[2] - p0;
        // The fourth corner must follow the same map, or the quad is not textured straight.
        var q = uvs[3] - t0;
        float a3 = (q.x * d2.y - q.y * d2.x) / det, b3 = (d1.x * q.y - d1.y * q.x) / det;
        if ((p0 + a3 * e1 + b3 * e2 - _vertices[3]).sqrMagnitude > 1e-4f * Math.Max(1f, (e1 + e2).sqrMagnitude)) return false;
        var r = uv - t0;
        float a = (r.x * d2.y - r.y * d2.x) / det, b = (d1.x * r.y - d1.y * r.x) / det;
        local = p0 + a * e1 + b * e2;
        return true;
    }
}
