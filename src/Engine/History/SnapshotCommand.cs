namespace Quillora.Canvas;

/// <summary>A full GPU copy of the surface, held in a texture borrowed from the history's pool.</summary>
public sealed class SnapshotCommand : ICanvasCommand
{
    private readonly UndoManager _undoManager;
    private RenderTexture? _renderTexture;
    private readonly BackLayerController _backgroundLayerCtrl;

    public SnapshotCommand(UndoManager undoManager, BackLayerController backgroundLayerCtrl)
    {
        _undoManager = undoManager;
        _backgroundLayerCtrl = backgroundLayerCtrl;
    }

    internal bool HoldsTexture => _renderTexture != null;

    public void Record()
    {
        _renderTexture ??= _undoManager.FetchRenderTexture();
        _backgroundLayerCtrl.BlitTo(_renderTexture);
    }

    public void Apply()
    {
        if (_renderTexture != null) _backgroundLayerCtrl.BlitFrom(_renderTexture);
    }

    public void Release()
    {
        if (_renderTexture == null) return;
        _undoManager.ReleaseRenderTexture(_renderTexture);
        _renderTexture = null;
    }
}
