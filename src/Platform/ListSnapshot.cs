namespace Platform;

/// <summary>
/// A copy of a list taken before walking it (the walk may add or remove entries), kept from one frame to the
/// next so that per-frame walks allocate nothing. A walk nested inside another one gets a copy of its own.
/// </summary>
internal sealed class ListSnapshot<T>
{
    private T[] _items = [];
    private bool _busy;

    public Lease Take(List<T> source)
    {
        if (_busy) return new Lease(source.ToArray(), source.Count, null);
        if (_items.Length < source.Count) _items = new T[source.Count];
        source.CopyTo(_items);
        _busy = true;
        return new Lease(_items, source.Count, this);
    }

    public readonly ref struct Lease
    {
        private readonly T[] _items;
        private readonly int _count;
        private readonly ListSnapshot<T>? _owner;

        internal Lease(T[] items, int count, ListSnapshot<T>? owner)
        {
            _items = items;
            _count = count;
            _owner = owner;
        }

        public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

        /// <summary>Drops the references (so the copy keeps nothing alive) and frees the buffer for the next walk.</summary>
        public void Dispose()
        {
            if (_owner == null) return;
            Array.Clear(_items, 0, _count);
            _owner._busy = false;
        }
    }
}
