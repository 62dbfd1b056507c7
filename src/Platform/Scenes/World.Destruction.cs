/*
 * Destroys objects and components, either at once through DestroyNow or when their time comes
 * through the queue that RunDeferredDestroys empties. Both ways end in EndBehaviour, which stops a
 * behaviour's routines and invokes and runs its closing callbacks. Only after those callbacks are
 * things unlinked and marked destroyed.
 */
namespace Platform.Scenes;

internal static partial class World
{
    static readonly List<(SceneObject obj, float at)> _destroyQueue = new();

    internal static void QueueDestroy(SceneObject obj, float delay)
    {
        if (obj is Transform) { Debug.LogError("Can't destroy Transform component. Destroy the GameObject instead.", obj); return; }
        // A zero delay still waits for the next RunDeferredDestroys call, and a negative one
        // counts as zero.
        _destroyQueue.Add((obj, Time.time + MathF.Max(0f, delay)));
    }

    /// <summary>Destroys what is due; returns when nothing more is due (OnDestroy may queue more).</summary>
    internal static void RunDeferredDestroys()
    {
        for (int guard = 0; guard < 100; guard++)
        {
            // Runs every frame; most frames destroy nothing and should not pay for a list.
            List<SceneObject>? due = null;
            // Walks backward so that RemoveAt does not shift entries still to be checked. With A,
            // B, C queued and A and C due, it collects C, A; Reverse then restores the queue order
            // A, C.
            for (int i = _destroyQueue.Count - 1; i >= 0; i--)
                if (_destroyQueue[i].at <= Time.time) { (due ??= new()).Add(_destroyQueue[i].obj); _destroyQueue.RemoveAt(i); }
            if (due is null) return;
            due.Reverse();
            foreach (var o in due) DestroyNow(o);
        }
    }

    internal static void DestroyNow(SceneObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform t: Debug.LogError("Can't destroy Transform component. Destroy the GameObject instead.", t); break;
            case Component c: DestroyComponent(c); break;
            default: obj.MarkDestroyed(); break;
        }
    }

    static void DestroyGameObject(GameObject go)
    {
        var subtree = Subtree(go);
        // Leaving the tree: children first, last child first.
        for (int i = subtree.Count - 1; i >= 0; i--)
        {
            var g = subtree[i];
            var comps = g._components.ToArray();
            for (int j = comps.Length - 1; j >= 0; j--) EndBehaviour(comps[j]);
        }
        // Detached only after the callbacks, so OnDisable and OnDestroy still run with the object
        // under its parent.
        if (go.transform._parent is not null) go.transform._parent._children.Remove(go.transform);
        go.transform._parent = null;
        version++;
        foreach (var g in subtree)
        {
            foreach (var c in g._components) c.MarkDestroyed();
            g.MarkDestroyed();
            _objects.Remove(g);
            _rootOrder.Remove(g);
        }
    }

    static void DestroyComponent(Component c)
    {
        EndBehaviour(c);
        c.gameObjectOrNull?._components.Remove(c);
        version++;
        c.MarkDestroyed();
    }

    static void EndBehaviour(Component c)
    {
        // The isDying test keeps the callbacks from running twice when one of them destroys its
        // own behaviour.
        if (c is not MonoBehaviour b || b._destroyed || b.isDying) return;
        // Saved before the move to Dying, because the earlier state decides which callbacks are
        // due: a behaviour that never awoke gets no OnDestroy.
        var was = b._state;
        Lifecycle.Move(b, LifecycleState.Dying);
        Routines.Stop(b, _ => true);
        Invokes.Cancel(b, null);
        if (was.IsEnabled())
        {
            updaters.Remove(b);
            lateUpdaters.Remove(b);
            Guard(b, "OnDisable", b.RunOnDisable);
        }
        if (was.HasAwoken()) Guard(b, "OnDestroy", b.RunOnDestroy);
    }

    /// <summary>Destroys every root object for which <paramref name="pick"/> holds, right away.</summary>
    internal static void DestroyRoots(Func<GameObject, bool> pick)
    {
        // Copied because DestroyNow removes entries from the list that Roots is stepping through.
        foreach (var go in Roots().ToArray())
            if (pick(go)) DestroyNow(go);
    }
}
