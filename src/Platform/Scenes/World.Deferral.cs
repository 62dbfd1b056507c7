/*
 * Holds back Refresh calls while a scope is open and replays them when the outermost one closes.
 */
namespace Platform.Scenes;

internal static partial class World
{
    static int _deferDepth;
    static readonly List<MonoBehaviour> _deferred = new();
    static readonly HashSet<MonoBehaviour> _deferredSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>While open, lifecycle calls wait; closing the outermost scope runs them in creation order.</summary>
    internal static IDisposable DeferLifecycle()
    {
        _deferDepth++;
        return new DeferScope();
    }

    sealed class DeferScope : IDisposable
    {
        bool _closed;
        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or an outer scope would end early.
            if (_closed) return;
            _closed = true;
            if (--_deferDepth > 0) return;
            while (_deferred.Count > 0)
            {
                // Copied and cleared first, since callbacks run by Refresh may queue more.
                var batch = _deferred.ToArray();
                _deferred.Clear();
                _deferredSet.Clear();
                foreach (var b in batch) Refresh(b);
            }
        }
    }
}
