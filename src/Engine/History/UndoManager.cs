namespace Quillora.Canvas;

/// <summary>A bounded history of canvas states. Strokes are full surface copies in pool textures, kept deflated
/// from the frame after they were taken; clears cost nothing and do not count towards the limit.</summary>
public sealed class UndoManager
{
    private readonly LinkedList<ICanvasCommand> _commandHistory = new();
    private RenderTexturePool _rtPool;
    private readonly int _historySize;
    private LinkedListNode<ICanvasCommand>? activeNode;
    private readonly List<SnapshotCommand> _toCompact = new();
    private bool _compactPosted, _destroyed;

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

    internal SnapshotCompactor Compactor { get; } = new();

    /// <summary>Compacts <paramref name="snapshot"/> at the start of the next frame, so the read-back does not add
    /// to the frame that finished the stroke.</summary>
    internal void CompactLater(SnapshotCommand snapshot)
    {
        if (!_toCompact.Contains(snapshot)) _toCompact.Add(snapshot);
        if (_compactPosted) return;
        _compactPosted = true;
        MainThread.Post(CompactPending);
    }

    /// <summary>Compacts every recorded snapshot still held as a GPU copy.</summary>
    internal void CompactPending()
    {
        _compactPosted = false;
        if (_destroyed) return;
        foreach (SnapshotCommand snapshot in _toCompact) snapshot.Compact();
        _toCompact.Clear();
    }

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
        _rtPool.DisposeAll();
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
        _destroyed = true;
        ReleaseHistory();
        _rtPool.DisposeAll();
        Compactor.Free();
    }

    private void ReleaseHistory()
    {
        foreach (ICanvasCommand command in _commandHistory) command.Release();
        _commandHistory.Clear();
        _toCompact.Clear();
        activeNode = null;
    }
}
