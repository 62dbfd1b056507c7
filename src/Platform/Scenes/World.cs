
/*
 * Registers game objects, drives the callbacks of their behaviours, destroys them and copies them.
 * Refresh is the centre of the lifecycle: activation, re-parenting and closing a defer scope all
 * lead to it, and it compares the wanted state with the flags on the behaviour to choose between
 * Awake, OnEnable and OnDisable. Enabling puts a behaviour on the tick lists and the start queue,
 * which FlushStarts, RunUpdate and RunLateUpdate work through. Destruction goes through
 * DestroyNow, either directly or from the timed queue. Instantiate builds an inactive copy first
 * and activates it last.
 */
namespace Platform.Scenes;

/// <summary>
/// The one set of live objects and the lifecycle bookkeeping. Lists that are being walked are never
/// changed: additions made during a walk join after it, removals leave a hole that is closed after it.
/// Everything here runs on the main thread.
/// </summary>
internal static class World
{
    /// <summary>
    /// In creation order, which FindComponents passes on to its results. Templates are never
    /// entered.
    /// </summary>
    static readonly List<GameObject> _objects = new();
    /// <summary>
    /// Register lists each new object here as a root; Reparent takes it off when it gets a parent
    /// and appends it when it loses one.
    /// </summary>
    static readonly List<GameObject> _rootOrder = new();
    /// <summary>
    /// The second value is the due moment on the Time.time clock, not the remaining delay.
    /// </summary>
    static readonly List<(SceneObject obj, float at)> _destroyQueue = new();
    static readonly List<MonoBehaviour> _pendingStart = new();
    internal static readonly TickList updaters = new();
    internal static readonly TickList lateUpdaters = new();
    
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

    /// <summary>Bumped whenever a component or object comes or goes, so that per-type lookups can be cached.</summary>
    internal static int version;
    /// <summary>
    /// An entry is valid only while its version equals the current one, so code that adds or
    /// removes components must bump version or lookups go stale.
    /// </summary>
    static readonly Dictionary<Type, (int version, List<Component> list)> _byType = new();

    /// <summary>Live components of type T, in object creation order (cached per type; layers query these every frame).</summary>
    internal static List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var components = CachedComponents<T>();
        var result = new List<T>(components.Count);
        AddLive(components, includeInactive, result);
        return result;
    }

    /// <summary>Same as <see cref="FindComponents{T}(bool)"/> into a list the caller keeps, so per-frame
    /// look-ups (cameras, renderers) allocate nothing.</summary>
    internal static void FindComponents<T>(bool includeInactive, List<T> into) where T : class
    {
        into.Clear();
        AddLive(CachedComponents<T>(), includeInactive, into);
    }

    /// <summary>
    /// The lists here include inactive objects, because switching an object on or off does not bump
    /// version; AddLive tests that at each call. T may be an interface, as the match is made with
    /// "is".
    /// </summary>
    private static List<Component> CachedComponents<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var entry) || entry.version != version)
        {
            // The old list is emptied and refilled in place. It must not be handed out of this
            // class, since a later rebuild would change it under its holder.
            var list = entry.list ?? new List<Component>();
            list.Clear();
            foreach (var go in _objects)
                if (!go._destroyed)
                    foreach (var c in go._components)
                        if (c is T && !c._destroyed) list.Add(c);
            entry = (version, list);
            _byType[typeof(T)] = entry;
        }
        return entry.list;
    }

    private static void AddLive<T>(List<Component> components, bool includeInactive, List<T> into) where T : class
    {
        foreach (var c in components)
            if (!c._destroyed && (includeInactive || c.gameObjectOrNull is { activeInHierarchy: true })) into.Add((T)(object)c);
    }

    internal static Component CreateComponent(Type type)
    {
        return (Component)SceneTypes.Create(type);
    }

    // ---- lifecycle ----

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

    /// <summary>
    /// Number of open scopes; Refresh queues its work while this is above zero.
    /// </summary>
    static int _deferDepth;
    static readonly List<MonoBehaviour> _deferred = new();
    /// <summary>
    /// Keeps a behaviour from being queued twice, while _deferred keeps the order. Compares by
    /// reference, so a behaviour's own Equals has no say.
    /// </summary>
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
            // A scope lowers the depth only once, however often it is disposed.
            if (_closed) return;
            _closed = true;
            if (--_deferDepth > 0) return;
            while (_deferred.Count > 0)
            {
                // Both collections are emptied before the batch runs, so a callback that opens a
                // scope of its own can queue the same behaviour again.
                var batch = _deferred.ToArray();
                _deferred.Clear();
                _deferredSet.Clear();
                foreach (var b in batch) Refresh(b);
            }
        }
    }

    /// <summary>Brings one behaviour's lifecycle in line with its object's state.</summary>
    internal static void Refresh(MonoBehaviour b)
    {
        var go = b.gameObjectOrNull;
        // A dying behaviour is past its last callbacks or in the middle of them, so it must not be
        // enabled again.
        if (go is null || b._destroyed || b._dying) return;
        if (_deferDepth > 0)
        {
            // Only the behaviour is stored, not the change. Switched on and off again inside one
            // scope, it ends where it began and gets no call.
            if (_deferredSet.Add(b)) _deferred.Add(b);
            return;
        }
        bool active = go.activeInHierarchy;
        if (active && !b._awoken)
        {
            // Set before the call, so a Refresh set off from inside Awake does not run Awake a
            // second time.
            b._awoken = true;
            Guard(b, "Awake", b.RunAwake);
            if (b._destroyed) return;
            // Awake may have switched its own object on or off, so the earlier answer no longer
            // counts.
            active = go.activeInHierarchy;
        }
        bool want = active && b._enabled && b._awoken && !b._destroyed;
        if (want && !b._onEnabled)
        {
            // The flag and the list entries come before the callback, so an OnEnable that disables
            // its own behaviour finds a state that can be undone.
            b._onEnabled = true;
            var (update, late) = SceneTypes.Overrides(b.GetType());
            if (update) updaters.Add(b);
            if (late) lateUpdaters.Add(b);
            // _started stays set through later disabling, so Start is queued for the first
            // enabling and not for each one.
            if (!b._started && !b._startQueued) { b._startQueued = true; _pendingStart.Add(b); }
            Guard(b, "OnEnable", b.RunOnEnable);
        }
        else if (!want && b._onEnabled)
        {
            b._onEnabled = false;
            updaters.Remove(b);
            lateUpdaters.Remove(b);
            Guard(b, "OnDisable", b.RunOnDisable);
        }
    }

    /// <summary>
    /// The flag has to change before the walk, because Refresh reads the activeInHierarchy that
    /// results from it. For a template only the flag is stored and no callback runs.
    /// </summary>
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
        // The components are copied per object because Awake or OnEnable may add or remove some.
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
                    // Disabling a behaviour alone does not come here, so this concerns inactive
                    // objects only. It is tested after Refresh, as OnDisable may have switched the
                    // object back on. Inside a defer scope the routines stop at once although
                    // OnDisable waits.
                    if (!g.activeInHierarchy) Routines.Stop(mb, _ => true);
                }
        }
    }

    internal static void Reparent(Transform t, Transform? newParent, bool worldPositionStays)
    {
        var go = t.gameObject;
        // These three values depend on the old parent and have to be read before SetParentRaw.
        bool wasActive = go.activeInHierarchy;
        var oldScene = go.scene;
        bool wasRoot = t._parent is null;
        t.SetParentRaw(newParent, worldPositionStays);
        if (newParent is null)
        {
            // The object becomes a root of the scene it belonged to while it was still a child.
            go._scene = oldScene;
            if (!go._isTemplate && !go._destroyed) _rootOrder.Add(go);
        }
        else if (wasRoot) _rootOrder.Remove(go);
        // Moving between two active parents, or two inactive ones, causes no lifecycle calls.
        if (wasActive != go.activeInHierarchy)
        {
            // The own flag did not change, only the parent's; re-run the activation walk with the same flag.
            var subtree = Subtree(go);
            if (!wasActive) RefreshEntering(subtree);
            else RefreshLeaving(subtree);
        }
    }

    /// <summary>
    /// Swaps in a transform of another type without moving the object in the hierarchy: parent,
    /// sibling index, children and component slot are all taken over. A transform that already is
    /// of that type is returned unchanged.
    /// </summary>
    internal static Transform ReplaceTransform(GameObject go, Type type)
    {
        var old = go.transform;
        if (type.IsInstanceOfType(old)) return old;
        var t = (Transform)CreateComponent(type);
        t.gameObject = go;
        t.CopyLocalFrom(old);
        t._parent = old._parent;
        // Overwrites the old entry in place; removing and adding would make the object the last
        // sibling.
        if (old._parent is not null) old._parent._children[old._parent._children.IndexOf(old)] = t;
        // The child list itself is handed over, so the old transform gets a fresh one below and
        // can no longer alter the children.
        t._children = old._children;
        foreach (var c in t._children) c._parent = t;
        old._children = new();
        old._parent = null;
        go._components[go._components.IndexOf(old)] = t;
        version++;
        go.SetTransform(t);
        old.MarkDestroyed();
        return t;
    }

    /// <summary>Runs Start for every queued behaviour that is still enabled; loops because Start may create more.</summary>
    internal static void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // Takes the queue out before running it, so behaviours enabled by a Start land in the
            // next round of the same call.
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                // Cleared even when the behaviour is skipped. One that was disabled while it
                // waited can therefore be queued again by its next enabling.
                b._startQueued = false;
                if (b._started || !b._onEnabled || b._destroyed || b._dying) continue;
                b._started = true;
                Guard(b, "Start", b.RunStart);
            }
        }
    }

    static readonly Action<MonoBehaviour> _update = b =>
    {
        // Enabling puts a behaviour on the list at once, so it can be here before FlushStarts has
        // reached it; its first Update waits until it has been started.
        if (!b._started || !b._onEnabled) return;
        // Catches here and not through Guard, which would need a new delegate for each behaviour
        // in each frame.
        try { b.RunUpdate(); }
        catch (Exception e) { Report(b, "Update", e); }
    };

    static readonly Action<MonoBehaviour> _lateUpdate = b =>
    {
        if (!b._started || !b._onEnabled) return;
        try { b.RunLateUpdate(); }
        catch (Exception e) { Report(b, "LateUpdate", e); }
    };

    internal static void RunUpdate() => updaters.Walk(_update);
    internal static void RunLateUpdate() => lateUpdaters.Walk(_lateUpdate);

    // ---- destruction ----

    internal static void QueueDestroy(SceneObject obj, float delay)
    {
        if (obj is Transform) { Debug.LogError("Can't destroy Transform component. Destroy the GameObject instead.", obj); return; }
        // A negative delay counts as zero. At time 5 a delay of 2 is due at 7, and one of -1 at 5,
        // which the next RunDeferredDestroys already accepts.
        _destroyQueue.Add((obj, Time.time + MathF.Max(0f, delay)));
    }

    /// <summary>Destroys what is due; returns when nothing more is due (OnDestroy may queue more).</summary>
    internal static void RunDeferredDestroys()
    {
        // The limit stops an OnDestroy that keeps queueing immediate destroys from holding the
        // frame forever; what remains waits for the next call.
        for (int guard = 0; guard < 100; guard++)
        {
            // Runs every frame; most frames destroy nothing and should not pay for a list.
            List<SceneObject>? due = null;
            // Goes backwards so that RemoveAt does not shift entries still to be looked at. The
            // result is turned round below: with A and C due out of A, B, C, it collects C, A and
            // destroys A, C.
            for (int i = _destroyQueue.Count - 1; i >= 0; i--)
                if (_destroyQueue[i].at <= Time.time) { (due ??= new()).Add(_destroyQueue[i].obj); _destroyQueue.RemoveAt(i); }
            if (due is null) return;
            due.Reverse();
            foreach (var o in due) DestroyNow(o);
        }
    }

    internal static void DestroyNow(SceneObject obj)
    {
        // The same object may be queued twice or go down with its parent first, so a second
        // request does nothing.
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            // Must stand before the Component case, which would otherwise match a transform too.
            case Transform t: Debug.LogError("Can't destroy Transform component. Destroy the GameObject instead.", t); break;
            case Component c: DestroyComponent(c); break;
            default: obj.MarkDestroyed(); break;
        }
    }

    /// <summary>
    /// Works in two passes: all callbacks of the subtree run first, while the objects are still
    /// linked and unmarked, so an OnDestroy can still reach its parents and siblings. Only then is
    /// everything marked and taken off the lists.
    /// </summary>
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
        // Only the top object is cut from its parent; the links inside the subtree stay as they
        // are.
        if (go.transform._parent is not null) go.transform._parent._children.Remove(go.transform);
        go.transform._parent = null;
        version++;
        foreach (var g in subtree)
        {
            foreach (var c in g._components) c.MarkDestroyed();
            g.MarkDestroyed();
            _objects.Remove(g);
            // Does nothing for the descendants, which are not on the root list.
            _rootOrder.Remove(g);
        }
    }

    static void DestroyComponent(Component c)
    {
        // Runs before the removal, so OnDisable and OnDestroy still find the component on its
        // object.
        EndBehaviour(c);
        c.gameObjectOrNull?._components.Remove(c);
        version++;
        c.MarkDestroyed();
    }

    static void EndBehaviour(Component c)
    {
        if (c is not MonoBehaviour b || b._destroyed || b._dying) return;
        // Set before any callback: if OnDisable or OnDestroy destroys the same behaviour again,
        // the check above returns, and Refresh ignores it as well.
        b._dying = true;
        Routines.Stop(b, _ => true);
        Invokes.Cancel(b, null);
        if (b._onEnabled)
        {
            b._onEnabled = false;
            updaters.Remove(b);
            lateUpdaters.Remove(b);
            Guard(b, "OnDisable", b.RunOnDisable);
        }
        // A behaviour whose object was never active has not had Awake, so it gets no OnDestroy
        // either.
        if (b._awoken) Guard(b, "OnDestroy", b.RunOnDestroy);
    }

    /// <summary>Destroys every root object for which <paramref name="pick"/> holds, right away.</summary>
    internal static void DestroyRoots(Func<GameObject, bool> pick)
    {
        // Copied first because DestroyNow takes entries out of the root list.
        foreach (var go in Roots().ToArray())
            if (pick(go)) DestroyNow(go);
    }

    /// <summary>Forgets everything: every object is destroyed, queues emptied (tests start clean).</summary>
    internal static void Reset()
    {
        // Comes before the clearing, so the callbacks still run against filled lists and any
        // destroy requests they queue are dropped below.
        DestroyRoots(_ => true);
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

    // ---- copies ----

    internal static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation)
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "The Object you want to instantiate is null.");
        // Assets have no place in the hierarchy: they are cloned on their own, and parent,
        // position and rotation are ignored.
        if (original is not GameObject && original is not Component)
        {
            var copy = original.CloneAsset();
            copy.name = original.name + "(Clone)";
            return copy;
        }
        // Copying a component copies its whole object with all descendants; the map then finds the
        // matching component for the return value.
        var sourceRoot = original as GameObject ?? ((Component)original).gameObject;
        var map = new CloneMap();
        var rootCopy = CopyTree(sourceRoot, map);
        rootCopy.name = sourceRoot.name + "(Clone)";
        // A separate pass after the whole tree is copied, because a component may refer to an
        // object that is copied later than itself and would not be in the map yet.
        foreach (var copy in map.Copies) if (copy is Component c && c is not Transform) Remap(c, map);
        var t = rootCopy.transform;
        // Keeps the local values, so without a given position the copy sits relative to the new
        // parent as the original did to its own.
        if (parent is not null) Reparent(t, parent, false);
        if (position is not null)
        {
            // The position is local only with a parent and worldSpace off; without a parent, local
            // and world are the same.
            if (parent is not null && !worldSpace) t.localPosition = position.Value; else t.position = position.Value;
        }
        if (rotation is not null)
        {
            if (parent is not null && !worldSpace) t.localRotation = rotation.Value; else t.rotation = rotation.Value;
        }
        if (parent is not null && worldSpace && position is null)
        {
            // Keep the world placement the original had.
            var src = sourceRoot.transform;
            t.position = src.position;
            t.rotation = src.rotation;
        }
        // Everything is in place: now the copies wake up, parents first.
        if (sourceRoot._activeSelf) SetActive(rootCopy, true);
        return original is GameObject ? rootCopy : map[original];
    }

    /// <summary>
    /// Copies one object and calls itself for the children, entering each object and component with
    /// its copy in the map. No lifecycle callback is due yet, since Instantiate activates the root
    /// copy at the end.
    /// </summary>
    static GameObject CopyTree(GameObject src, CloneMap map)
    {
        var copy = new GameObject(src.name, false, Type.EmptyTypes) { tag = src.tag, layer = src.layer };
        // Has to come before copy.transform is read below, so that t is of the special type and
        // CopyFields can fill its extra fields.
        if (src.transform.GetType() != typeof(Transform)) copy.AddComponent(src.transform.GetType());
        var srcT = src.transform;
        var t = copy.transform;
        CopyFields(srcT, t);
        t.gameObject = copy;
        // Parent and children are reset after the field copy, so the copy starts unlinked and with
        // a list of its own.
        t._parent = null;
        t._children = new();
        map.Add(src, copy);
        map.Add(srcT, t);
        foreach (var c in src._components)
        {
            // The transform was handled above, so the loop leaves it out.
            if (c is Transform || c._destroyed) continue;
            var cc = c.ShallowCopy();
            cc.gameObject = copy;
            // The shallow copy brings the source's flags along. Left set, they would make Refresh
            // take the copy for awake and enabled and skip its Awake and OnEnable.
            if (cc is MonoBehaviour mb) { mb._awoken = mb._onEnabled = mb._started = mb._startQueued = mb._dying = false; }
            copy._components.Add(cc);
            version++;
            map.Add(c, cc);
        }
        foreach (var child in srcT._children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            // Written to the field directly, so no walk starts here. A child that was off in the
            // source stays off when the root copy is activated.
            childCopy._activeSelf = child.gameObject._activeSelf;
            // The child is linked by hand in the next two lines and not through Reparent, so its
            // root entry has to be removed here.
            _rootOrder.Remove(childCopy);
            childCopy.transform._parent = t;
            t._children.Add(childCopy.transform);
        }
        return copy;
    }

    /// <summary>Copies a transform's own values and any fields a subclass (e.g. a UI rectangle) adds.</summary>
    static void CopyFields(Transform src, Transform dst)
    {
        dst.CopyLocalFrom(src);
        foreach (var info in SceneTypes.Chain(src.GetType()))
        {
            // CopyLocalFrom has already done the base part. Stopping here relies on Chain going
            // from the subclass towards its bases.
            if (info.Type == typeof(Transform)) break;
            info.CopyFields?.Invoke(src, dst);
        }
    }

    static void Remap(Component c, CloneMap map)
    {
        foreach (var info in SceneTypes.Chain(c.GetType()))
        {
            // Only the types below these base classes are remapped: for a Door derived from
            // MonoBehaviour, the Door step runs and the loop ends at MonoBehaviour.
            if (info.Type == typeof(Component) || info.Type == typeof(Behaviour) || info.Type == typeof(MonoBehaviour) || info.Type == typeof(Transform)) break;
            info.Remap?.Invoke(c, map);
        }
    }
}

/// <summary>
/// A list of behaviours walked once per frame. While a walk runs, additions wait and removals leave a
/// hole, so a callback that creates or destroys objects never disturbs the walk in progress.
/// </summary>
internal sealed class TickList
{
    /// <summary>
    /// A null is a hole left by a removal during a walk; outside a walk there are none.
    /// </summary>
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
        // Something added and removed within the same walk is still waiting here, and so never
        // reaches _items.
        if (_pending.Remove(b)) return;
        int i = _items.IndexOf(b);
        if (i < 0) return;
        // Removing the entry during a walk would shift the following ones, and the walk would skip
        // one.
        if (_walking) { _items[i] = null; _holes = true; } else _items.RemoveAt(i);
    }

    public void Walk(Action<MonoBehaviour> action)
    {
        _walking = true;
        try
        {
            // If A, B, C are listed and A's callback removes B and adds D, this walk calls A and
            // C, and the list afterwards is A, C, D.
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var b = _items[i];
                if (b is not null) action(b);
            }
        }
        finally
        {
            // In a finally block, so the list is put in order and leaves walking mode even when an
            // action throws.
            _walking = false;
            if (_holes) { _items.RemoveAll(x => x is null); _holes = false; }
            _items.AddRange(_pending);
            _pending.Clear();
        }
    }

    public void Clear() { _items.Clear(); _pending.Clear(); }

    /// <summary>
    /// During a walk the holes still count, so the number can be too high until the walk ends.
    /// </summary>
    public int Count => _items.Count + _pending.Count;
}
