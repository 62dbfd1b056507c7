namespace Platform.Scenes;

/// <summary>
/// A list of behaviours walked once per frame. While a walk runs, additions wait and removals leave a
/// hole, so a callback that creates or destroys objects never disturbs the walk in progress.
/// </summary>
internal sealed class TickList
{
    readonly List<MonoBehaviour?> _items = new();
    readonly List<MonoBehaviour> _pending = new();
    bool _walking;
    bool _holes;

    public void Add(MonoBehaviour b)
    {
        if (_walking) _pending.Add(b); else _items.Add(b);
    }

    public void Remove(MonoBehaviour b)
    {
        if (_pending.Remove(b)) return;
        int i = _items.IndexOf(b);
        if (i < 0) return;
        if (_walking) { _items[i] = null; _holes = true; } else _items.RemoveAt(i);
    }

    public void Walk(Action<MonoBehaviour> action)
    {
        _walking = true;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is not null) action(b);
            }
        }
        finally
        {
            _walking = false;
            if (_holes) { _items.RemoveAll(x => x is null); _holes = false; }
            _items.AddRange(_pending);
            _pending.Clear();
        }
    }

    public void Clear() { _items.Clear(); _pending.Clear(); }

    public int Count => _items.Count + _pending.Count;
}
