namespace Platform.Scenes;

internal static partial class World
{
    static readonly List<MonoBehaviour> _pendingStart = new();
    internal static readonly TickList updaters = new();
    internal static readonly TickList lateUpdaters = new();

    /// <summary>Runs <paramref name="call"/>; an exception is logged with the object's name instead of escaping.</summary>
    internal static void Guard(SceneObject context, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Report(context, what, e); }
    }

    internal static void Report(SceneObject context, string what, Exception e)
    {
        Debug.unityLogger.Write(LogType.Exception, $"{e.GetType().Name} in {context.GetType().Name}.{what} of '{context.name}': {e.Message}", context, e);
    }

    /// <summary>Brings one behaviour's lifecycle in line with its object's state.</summary>
    internal static void Refresh(MonoBehaviour b)
    {
        var go = b.gameObjectOrNull;
        if (go is null || b._destroyed || b.isDying) return;
        if (_deferDepth > 0)
        {
            if (_deferredSet.Add(b)) _deferred.Add(b);
            return;
        }
        bool active = go.activeInHierarchy;
        if (active && b._state == LifecycleState.New)
        {
            Lifecycle.Move(b, LifecycleState.Awake);
            Guard(b, "Awake", b.RunAwake);
            if (b._destroyed || b.isDying) return;
            active = go.activeInHierarchy;
        }
        // What it is asked to be, against where it is.
        bool want = active && b._enabled && b._state.HasAwoken() && !b._destroyed;
        bool enabled = b._state.IsEnabled();
        if (want && !enabled)
        {
            bool started = b._state == LifecycleState.Disabled;
            Lifecycle.Move(b, started ? LifecycleState.Running : LifecycleState.Enabled);
            var (update, late) = SceneTypes.Overrides(b.GetType());
            if (update) updaters.Add(b);
            if (late) lateUpdaters.Add(b);
            // A behaviour enabled, disabled and enabled again before the start pass is in the queue twice;
            // the pass starts it once, at its first place.
            if (!started) _pendingStart.Add(b);
            Guard(b, "OnEnable", b.RunOnEnable);
        }
        else if (!want && enabled)
        {
            Lifecycle.Move(b, b._state == LifecycleState.Running ? LifecycleState.Disabled : LifecycleState.Awake);
            updaters.Remove(b);
            lateUpdaters.Remove(b);
            Guard(b, "OnDisable", b.RunOnDisable);
        }
    }

    internal static void SetActive(GameObject go, bool value)
    {
        var subtree = Subtree(go);
        go._activeSelf = value;
        if (go._isTemplate) return;
        if (value) RefreshEntering(subtree);
        else RefreshLeaving(subtree);
    }

    /// <summary>Entering: parents first, components in order.</summary>
    static void RefreshEntering(List<GameObject> subtree)
    {
        foreach (var g in subtree)
            foreach (var c in g._components.ToArray())
                if (c is MonoBehaviour mb) Refresh(mb);
    }

    /// <summary>Leaving: children first, in reverse order; routines of what went inactive stop.</summary>
    static void RefreshLeaving(List<GameObject> subtree)
    {
        for (int i = subtree.Count - 1; i >= 0; i--)
        {
            var g = subtree[i];
            var comps = g._components.ToArray();
            for (int j = comps.Length - 1; j >= 0; j--)
                if (comps[j] is MonoBehaviour mb)
                {
                    Refresh(mb);
                    if (!g.activeInHierarchy) Routines.Stop(mb, _ => true);
                }
        }
    }

    /// <summary>Runs Start for every queued behaviour that is still enabled; loops because Start may create more.</summary>
    internal static void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (b._state != LifecycleState.Enabled || b._destroyed) continue;
                Lifecycle.Move(b, LifecycleState.Running);
                Guard(b, "Start", b.RunStart);
            }
        }
    }

    static readonly Action<MonoBehaviour> _update = b =>
    {
        if (b._state != LifecycleState.Running) return;
        try { b.RunUpdate(); }
        catch (Exception e) { Report(b, "Update", e); }
    };

    static readonly Action<MonoBehaviour> _lateUpdate = b =>
    {
        if (b._state != LifecycleState.Running) return;
        try { b.RunLateUpdate(); }
        catch (Exception e) { Report(b, "LateUpdate", e); }
    };

    internal static void RunUpdate() => updaters.Walk(_update);
    internal static void RunLateUpdate() => lateUpdaters.Walk(_lateUpdate);
}
