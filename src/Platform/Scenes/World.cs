
namespace Platform.Scenes;

/// <summary>
/// The one set of live objects and the lifecycle bookkeeping. Lists that are being walked are never
/// changed: additions made during a walk join after it, removals leave a hole that is closed after it.
/// Everything here runs on the main thread. Its jobs live in files of their own: this one keeps the
/// registry of objects and roots; World.Types the per-type look-ups, World.Lifecycle the lifecycle steps
/// and the frame's Start/Update passes, World.Deferral the held-back lifecycle of a build, World.Hierarchy
/// reparenting and transform replacement, World.Destruction destroying, World.Cloning copies.
/// </summary>
internal static partial class World
{
    static readonly List<GameObject> _objects = new();
    static readonly List<GameObject> _rootOrder = new();

    /// <summary>Above zero while template factories build objects: those stay outside the world.</summary>
    internal static int buildingTemplates;

    internal static void Register(GameObject go)
    {
        if (go._isTemplate) return;
        go._scene = SceneManager.activeSceneForNewObjects;
        version++;
        _objects.Add(go);
        _rootOrder.Add(go);
    }

    internal static IEnumerable<GameObject> Objects()
    {
        // Walks by index because a foreach would throw if an object were registered between two
        // steps. Removals shift later entries, so a caller that destroys should copy the sequence
        // first, as DestroyRoots does.
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i]._destroyed) yield return _objects[i];
    }

    /// <summary>Root objects in sibling order.</summary>
    internal static IEnumerable<GameObject> Roots()
    {
        for (int i = 0; i < _rootOrder.Count; i++)
            if (!_rootOrder[i]._destroyed) yield return _rootOrder[i];
    }

    /// <summary>
    /// Gives -1 for an object that is not on the root list, such as a template.
    /// </summary>
    internal static int RootIndex(Transform t) => _rootOrder.IndexOf(t.gameObject);

    internal static void SetRootIndex(Transform t, int index)
    {
        // An object that is not on the root list is left alone, so this cannot turn a child or a
        // template into a root.
        if (!_rootOrder.Remove(t.gameObject)) return;
        _rootOrder.Insert(Math.Clamp(index, 0, _rootOrder.Count), t.gameObject);
    }

    /// <summary>The object and its descendants, parents before children, in sibling order.</summary>
    internal static List<GameObject> Subtree(GameObject go)
    {
        // A snapshot, so callers can run callbacks that change the hierarchy while they walk it.
        var list = new List<GameObject>();
        void Walk(Transform t)
        {
            list.Add(t.gameObject);
            foreach (var c in t._children) Walk(c);
        }
        Walk(go.transform);
        return list;
    }

    /// <summary>Forgets everything: every object is destroyed, queues emptied (tests start clean).</summary>
    internal static void Reset()
    {
        DestroyRoots(_ => true);
        buildingTemplates = 0;
        _objects.Clear();
        _rootOrder.Clear();
        _byType.Clear();
        version++;
        _deferDepth = 0;
        _deferred.Clear();
        _deferredSet.Clear();
        _destroyQueue.Clear();
        _pendingStart.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
    }
}
