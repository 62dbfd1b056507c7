namespace Quillora.Canvas;

/// <summary>Page-sized textures for the history's snapshots. The pool's count is what bounds the history; a
/// texture gets GPU storage only when a snapshot is copied into it, and gives it up again once the snapshot is
/// compacted, so a pool of twenty costs next to nothing until the child paints.</summary>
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

    /// <summary>A pool for a new page of the same shape: made from the free textures of <paramref name="previous"/>,
    /// which must no longer be used. Any content is overwritten before a snapshot is read, so recycled textures are
    /// as good as new ones.</summary>
    internal RenderTexturePool(int poolSize, RenderTexturePool previous)
    {
        _descriptor = previous._descriptor;
        while (previous._texturePool.Count > 0)
        {
            RenderTexture texture = previous._texturePool.Dequeue();
            previous._created.Remove(texture);
            if (_texturePool.Count < poolSize)
            {
                texture.name = "RTPoolItem_" + _texturePool.Count;
                _created.Add(texture);
                _texturePool.Enqueue(texture);
            }
            else texture.Dispose();
        }
        previous.DisposeAll();
        while (_texturePool.Count < poolSize) AddNewTextureToPool();
    }

    internal bool Fits(RenderTextureDescriptor descriptor) =>
        descriptor.width == _descriptor.width && descriptor.height == _descriptor.height
        && descriptor.colorFormat == _descriptor.colorFormat && descriptor.depthBufferBits == _descriptor.depthBufferBits;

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
        _created.Add(texture);
        _texturePool.Enqueue(texture);
    }

    /// <summary>Frees the GPU storage of every texture this pool made, wherever it is held now.</summary>
    internal void DisposeAll()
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
