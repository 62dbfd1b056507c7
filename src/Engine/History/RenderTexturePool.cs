namespace Quillora.Canvas;

/// <summary>Page-sized textures for the history's snapshots, all created up front so that painting
/// never allocates GPU memory.</summary>
public sealed class RenderTexturePool
{
    private readonly Queue<RenderTexture> _texturePool = new();
    private readonly RenderTextureDescriptor _descriptor;
    private readonly HashSet<RenderTexture> _created = new();

    public RenderTexturePool(int poolSize, RenderTextureDescriptor descriptor)
    {
        _descriptor = descriptor;
        for (int i = 0; i < poolSize; i++) AddNewTextureToPool();
    }

    public bool HasItems => _texturePool.Count > 0;

    public int Count => _texturePool.Count;

    public RenderTextureDescriptor Descriptor => _descriptor;

    public RenderTexture Fetch() => _texturePool.Dequeue();

    public void Release(RenderTexture texture)
    {
        // A snapshot taken before the pool was replaced may hand back a texture of the old page size.
        if (_created.Contains(texture)) _texturePool.Enqueue(texture);
    }

    public void AddNewTextureToPool()
    {
        var texture = new RenderTexture(_descriptor)
        {
            name = "RTPoolItem_" + _texturePool.Count,
            filterMode = FilterMode.Point,
        };
        texture.Create();
        _created.Add(texture);
        _texturePool.Enqueue(texture);
    }

    /// <summary>Frees the GPU storage of every texture this pool made, wherever it is held now.</summary>
    internal void DestroyAll()
    {
        foreach (RenderTexture texture in _created)
        {
            texture.Release();
            texture.Dispose();
        }
        _created.Clear();
        _texturePool.Clear();
    }
}
