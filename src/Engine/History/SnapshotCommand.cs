namespace Quillora.Canvas;

/// <summary>A full copy of the surface. It is taken as a GPU copy into a texture borrowed from the history's pool;
/// from the next frame on only its deflated pixels are kept, and the texture (still held, so the pool's count and
/// the trimming it drives are unchanged) has no storage until a later snapshot reuses it.</summary>
public sealed class SnapshotCommand : ICanvasCommand
{
    private readonly UndoManager _undoManager;
    private RenderTexture? _renderTexture;
    private readonly BackLayerController _backgroundLayerCtrl;
    private Task<byte[]>? _compacted;

    public SnapshotCommand(UndoManager undoManager, BackLayerController backgroundLayerCtrl)
    {
        _undoManager = undoManager;
        _backgroundLayerCtrl = backgroundLayerCtrl;
    }

    internal bool HoldsTexture => _renderTexture != null;

    /// <summary>True while the snapshot's texture has GPU storage (before it is compacted).</summary>
    internal bool HoldsStorage => _renderTexture?.IsCreated() == true;

    /// <summary>True once only the deflated pixels are kept.</summary>
    internal bool IsCompacted => _compacted != null;

    public void Record()
    {
        _renderTexture ??= _undoManager.FetchRenderTexture();
        _compacted = null;
        _backgroundLayerCtrl.BlitTo(_renderTexture);
        _undoManager.CompactLater(this);
    }

    public void Apply()
    {
        if (_renderTexture == null) return;
        if (_compacted == null) _backgroundLayerCtrl.BlitFrom(_renderTexture);
        else if (_backgroundLayerCtrl.RenderTexture != null) _undoManager.Compactor.Restore(_compacted, _backgroundLayerCtrl.RenderTexture);
    }

    public void Release()
    {
        if (_renderTexture == null) return;
        _undoManager.ReleaseRenderTexture(_renderTexture);
        _renderTexture = null;
        _compacted = null;
    }

    /// <summary>Swaps the GPU copy for deflated pixels; nothing when released, already compact or unreadable.</summary>
    internal void Compact()
    {
        if (_renderTexture == null || _compacted != null || !_renderTexture.IsCreated()) return;
        _compacted = _undoManager.Compactor.Compact(_renderTexture);
        if (_compacted != null) _renderTexture.Release();
    }
}
