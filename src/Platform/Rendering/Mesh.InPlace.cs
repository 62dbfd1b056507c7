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
}
