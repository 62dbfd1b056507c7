using Raylib_cs;

namespace Platform.Rendering.Native;

/// <summary>
/// Owns one vertex array with a buffer per attribute (slot order = <see cref="ShaderProgram.AttributeNames"/>)
/// and an index buffer. Buffers are bound to a program's attribute locations at draw time, because every
/// program may place the same attribute elsewhere.
/// </summary>
internal sealed unsafe class MeshBuffers : IDisposable
{
    public const int Slots = 7;
    public static readonly int[] Components = [3, 2, 2, 2, 2, 3, 4];

    private uint _vao;
    private readonly uint[] _vbo = new uint[Slots];
    private readonly int[] _vboBytes = new int[Slots];
    private uint _ebo;
    private int _eboBytes;
    private readonly bool _dynamic;

    /// <summary>Number of indices to draw (or vertices when <see cref="Indexed"/> is false).</summary>
    public int Count { get; private set; }
    public bool Indexed { get; private set; }

    public MeshBuffers(bool dynamic)
    {
        _dynamic = dynamic;
        _vao = Rlgl.LoadVertexArray();
        if (_vao != 0) NativeCounts.MeshCreated();
    }

    /// <summary>Writes one attribute's floats; an empty span removes the attribute.</summary>
    public void SetAttribute(int slot, ReadOnlySpan<float> data)
    {
        int bytes = data.Length * sizeof(float);
        Rlgl.EnableVertexArray(_vao);
        if (bytes == 0)
        {
            if (_vbo[slot] != 0) Rlgl.UnloadVertexBuffer(_vbo[slot]);
            _vbo[slot] = 0;
            _vboBytes[slot] = 0;
        }
        else if (_vbo[slot] != 0 && _vboBytes[slot] == bytes)
        {
            fixed (float* p = data) Rlgl.UpdateVertexBuffer(_vbo[slot], p, bytes, 0);
        }
        else
        {
            if (_vbo[slot] != 0) Rlgl.UnloadVertexBuffer(_vbo[slot]);
            fixed (float* p = data) _vbo[slot] = Rlgl.LoadVertexBuffer(p, bytes, _dynamic);
            _vboBytes[slot] = bytes;
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Writes the triangle list as 16-bit indices, or records a plain vertex count when null.</summary>
    public void SetIndices(ReadOnlySpan<ushort> indices, int vertexCount, bool indexed)
    {
        Indexed = indexed;
        Count = indexed ? indices.Length : vertexCount;
        if (!indexed) return;
        int bytes = indices.Length * sizeof(ushort);
        Rlgl.EnableVertexArray(_vao);
        if (_ebo != 0 && _eboBytes == bytes && bytes > 0)
        {
            fixed (ushort* p = indices) Rlgl.UpdateVertexBufferElements(_ebo, p, bytes, 0);
        }
        else if (bytes > 0)
        {
            if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
            fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, bytes, _dynamic);
            _eboBytes = bytes;
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Binds the buffers to the program's attribute locations and issues the draw.</summary>
    public void Draw(ShaderProgram program)
    {
        if (Count == 0) return;
        Rlgl.EnableVertexArray(_vao);
        float* value = stackalloc float[4];
        for (int slot = 0; slot < Slots; slot++)
        {
            int loc = program.Attributes[slot];
            if (loc < 0) continue;
            if (_vbo[slot] != 0)
            {
                Rlgl.EnableVertexBuffer(_vbo[slot]);
                Rlgl.SetVertexAttribute((uint)loc, Components[slot], GpuDevice.GlFloat, false, 0, 0);
                Rlgl.EnableVertexAttribute((uint)loc);
            }
            else
            {
                Rlgl.DisableVertexAttribute((uint)loc);
                // A missing colour reads as white so that untinted meshes show their texture.
                float fill = slot == 6 ? 1f : 0f;
                value[0] = value[1] = value[2] = fill;
                value[3] = 1f;
                Rlgl.SetVertexAttributeDefault(loc, value, (int)ShaderAttributeDataType.Vec4, 4);
            }
        }
        if (Indexed)
        {
            Rlgl.EnableVertexBufferElement(_ebo);
            Rlgl.DrawVertexArrayElements(0, Count, null);
        }
        else Rlgl.DrawVertexArray(0, Count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    public void Dispose()
    {
        if (_vao == 0) return;
        uint vao = _vao;
        uint[] vbos = [.. _vbo, _ebo];
        _vao = 0;
        GpuDevice.Release(() => Free(vao, vbos));
        GC.SuppressFinalize(this);
    }

    ~MeshBuffers()
    {
        if (_vao == 0) return;
        uint vao = _vao;
        uint[] vbos = [.. _vbo, _ebo];
        GpuDevice.ReleaseLater(() => Free(vao, vbos));
    }

    private static void Free(uint vao, uint[] buffers)
    {
        foreach (uint b in buffers)
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        Rlgl.UnloadVertexArray(vao);
        NativeCounts.MeshDeleted();
    }
}
