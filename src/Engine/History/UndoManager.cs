namespace Quillora.Canvas;

/// <summary>A bounded history of canvas states. Strokes are full surface copies in pool textures;
/// clears cost nothing and do not count towards the limit.</summary>
public sealed class UndoManager
{
    private readonly LinkedList<ICanvasCommand> _commandHistory = new();
    private RenderTexturePool _rtPool;
    private readonly int _historySize;
    private LinkedListNode<ICanvasCommand>? activeNode;

    public UndoManager(CanvasController canvas, int historySize)
    {
        _historySize = historySize;
        RenderTexture surface = canvas.BackLayerController!.RenderTexture!;
        _rtPool = new RenderTexturePool(historySize, surface.descriptor);
    }

    internal int Count => _commandHistory.Count;

    internal IEnumerable<ICanvasCommand> Commands => _commandHistory;

    internal ICanvasCommand? ActiveCommand => activeNode?.Value;

    internal RenderTexturePool Pool => _rtPool;

    /// <summary>Starts over for a new page. The old pool's textures are recycled when the new page has the same
    /// shape and freed at once otherwise, since a page's snapshots are large.</summary>
    public void Reinit(Vector2Int size, RenderTextureDescriptor descriptor)
    {
        ReleaseHistory();
        descriptor.width = size.x;
        descriptor.height = size.y;
        if (_rtPool.Fits(descriptor))
        {
            _rtPool = new RenderTexturePool(_historySize, _rtPool);
            return;
        }
        _rtPool.DestroyAll();
        _rtPool = new RenderTexturePool(_historySize, descriptor);
    }

    public RenderTexture FetchRenderTexture()
    {
        if (!_rtPool.HasItems) ClearPreviousSnapshotCommandToFitHistorySize();
        if (!_rtPool.HasItems)
        {
            Debug.LogError("Don't have textures in pool, something did wrong. Will create new texture but it can lead to the memory leack");
            _rtPool.AddNewTextureToPool();
        }
        return _rtPool.Fetch();
    }

    public void ReleaseRenderTexture(RenderTexture texture) => _rtPool.Release(texture);

    public void AddNewCommandToHistory(ICanvasCommand command)
    {
        Debug.Log(string.Format("Add new command of type {0}", command.GetType().Name));
        while (_commandHistory.Count > 0 && _commandHistory.Last != activeNode)
        {
            _commandHistory.Last!.Value.Release();
            _commandHistory.RemoveLast();
        }
        activeNode = _commandHistory.AddLast(command);
    }

    public void Undo()
    {
        if (!HasUndo())
        {
            Debug.LogWarning("don't have undo");
            return;
        }
        activeNode = activeNode!.Previous;
        activeNode!.Value.Apply();
    }

    public void Redo()
    {
        if (!HasRedo())
        {
            Debug.LogWarning("don't have redo");
            return;
        }
        activeNode = activeNode!.Next;
        activeNode!.Value.Apply();
    }

    /// <summary>Puts the surface back to the state the history stands at, dropping what was drawn since.</summary>
    public void RestoreActive() => activeNode?.Value.Apply();

    public bool HasUndo() => activeNode?.Previous != null;

    public bool HasRedo() => activeNode?.Next != null;

    public bool IsCurrentCommandClearCanvas() => activeNode?.Value is ClearCanvasCommand;

    /// <summary>Drops the oldest states up to and including the snapshot that is the
    /// <c>_historySize</c>-th counted from the newest, which frees exactly one texture.</summary>
    private void ClearPreviousSnapshotCommandToFitHistorySize()
    {
        int snapshots = 0;
        for (LinkedListNode<ICanvasCommand>? node = _commandHistory.Last; node != null; node = node.Previous)
        {
            if (node.Value is SnapshotCommand) snapshots++;
            if (snapshots < _historySize) continue;
            while (_commandHistory.First != node) RemoveOldest();
            RemoveOldest();
            return;
        }
    }

    private void RemoveOldest()
    {
        LinkedListNode<ICanvasCommand> oldest = _commandHistory.First!;
        // The shown state can be trimmed away when the child undid all the way back before drawing;
        // the redo branch behind it is discarded by the append that follows.
        if (oldest == activeNode) activeNode = null;
        oldest.Value.Release();
        _commandHistory.RemoveFirst();
    }

    /// <summary>Frees every texture of the history; the manager is not used afterwards.</summary>
    internal void Destroy()
    {
        ReleaseHistory();
        _rtPool.DestroyAll();
    }

    private void ReleaseHistory()
    {
        foreach (ICanvasCommand command in _commandHistory) command.Release();
        _commandHistory.Clear();
        activeNode = null;
    }
}
