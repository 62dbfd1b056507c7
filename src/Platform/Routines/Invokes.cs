/*
 * Holds pending calls in one static list: Add checks the method name and queues an entry, Run
 * fires due entries, and NextDue lets the frame loop work out how long it may rest. Cancelling
 * only flags an entry, and Run removes flagged ones after its pass.
 */
namespace Platform.Scenes;

/// <summary>Delayed and repeated calls by method name, run after Update in game time.</summary>
internal static class Invokes
{
    sealed class Entry
    {
        public required MonoBehaviour owner;
        public required string name;
        public float at;
        public float repeat;
        /// <summary>
        /// Frame of adding or of the last firing; Run skips that frame, so even a zero delay waits
        /// for a later one.
        /// </summary>
        public int frameStamp;
        public bool cancelled;
    }

    static readonly List<Entry> _entries = new();

    internal static void Add(MonoBehaviour owner, string name, float delay, float repeat)
    {
        if (owner._destroyed || owner.isDying) return;
        if (SceneTypes.Parameterless(owner.GetType(), name) is null)
        {
            Debug.LogError($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.", owner);
            return;
        }
        _entries.Add(new Entry { owner = owner, name = name, at = Time.time + MathF.Max(0f, delay), repeat = repeat, frameStamp = Time.frameCount });
    }

    internal static void Cancel(MonoBehaviour owner, string? name)
    {
        // Flagging instead of removing keeps Run's indices valid when an invoked method cancels.
        foreach (var e in _entries)
            if (ReferenceEquals(e.owner, owner) && (name is null || e.name == name)) e.cancelled = true;
    }

    internal static bool IsPending(MonoBehaviour owner, string? name)
        => _entries.Any(e => !e.cancelled && ReferenceEquals(e.owner, owner) && (name is null || e.name == name));

    internal static void Run()
    {
        // Calls added by invoked methods lie beyond this count and wait for the next Run.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.cancelled || Time.frameCount <= e.frameStamp || Time.time < e.at) continue;
            if (e.owner._destroyed) { e.cancelled = true; continue; }
            // Updated before the call, so the method can cancel its own repeat. Due at 1.0 with
            // repeat 0.5 but run at 1.2, it is next due at 1.5, not 1.7.
            if (e.repeat > 0f) { e.at += e.repeat; e.frameStamp = Time.frameCount; } else e.cancelled = true;
            var m = SceneTypes.Parameterless(e.owner.GetType(), e.name)!;
            World.Guard(e.owner, e.name, () => m.Call(e.owner, null));
        }
        _entries.RemoveAll(e => e.cancelled);
    }

    /// <summary>Game time of the next pending call (infinity when none).</summary>
    internal static float NextDue()
    {
        float next = float.PositiveInfinity;
        foreach (var e in _entries)
            if (!e.cancelled && e.at < next) next = e.at;
        return next;
    }

    internal static void Reset() => _entries.Clear();
}
