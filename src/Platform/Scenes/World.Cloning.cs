/*
 * Copies a scene object together with everything below it. CopyTree builds an inactive duplicate
 * of the tree and records each source with its copy in a CloneMap, and Remap then goes over the
 * copied components with that map. SetActive comes last, so Awake finds the copy already remapped
 * and placed. Assets that are neither objects nor components skip all this and go through
 * CloneAsset.
 */
namespace Platform.Scenes;

internal static partial class World
{
    internal static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation)
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "The Object you want to instantiate is null.");
        if (original is not GameObject && original is not Component)
        {
            var copy = original.CloneAsset();
            copy.name = original.name + "(Clone)";
            return copy;
        }
        // Cloning a component copies the whole object it sits on; the return statement then looks
        // up that component's counterpart in the map.
        var sourceRoot = original as GameObject ?? ((Component)original).gameObject;
        var map = new CloneMap();
        var rootCopy = CopyTree(sourceRoot, map);
        rootCopy.name = sourceRoot.name + "(Clone)";
        // Needs the finished map, because a component may refer to an object that was copied after
        // it.
        foreach (var copy in map.Copies) if (copy is Component c && c is not Transform) Remap(c, map);
        var t = rootCopy.transform;
        // The copy is still inactive, so this move starts no lifecycle calls.
        if (parent is not null) Reparent(t, parent, false);
        if (position is not null)
        {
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

    static GameObject CopyTree(GameObject src, CloneMap map)
    {
        var copy = new GameObject(src.name, false, Type.EmptyTypes) { tag = src.tag, layer = src.layer };
        if (src.transform.GetType() != typeof(Transform)) copy.AddComponent(src.transform.GetType());
        var srcT = src.transform;
        // Read after the AddComponent above, so that t is the transform the copy ends up with.
        var t = copy.transform;
        CopyFields(srcT, t);
        t.gameObject = copy;
        t._parent = null;
        t._children = new();
        map.Add(src, copy);
        map.Add(srcT, t);
        foreach (var c in src._components)
        {
            if (c is Transform || c._destroyed) continue;
            var cc = c.ShallowCopy();
            cc.gameObject = copy;
            // A copy begins its own life, whatever the original's.
            if (cc is MonoBehaviour mb) mb._state = LifecycleState.New;
            copy._components.Add(cc);
            // The component was added to the list directly, so the per-type caches must be made
            // stale here.
            version++;
            map.Add(c, cc);
        }
        foreach (var child in srcT._children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            // The flag is set without SetActive, since nothing may wake before the root does.
            childCopy._activeSelf = child.gameObject._activeSelf;
            // A child must not stay in the root order, or Roots would return it.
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
            // Relies on Chain giving derived types before their bases; Transform's own values were
            // handled by CopyLocalFrom.
            if (info.Type == typeof(Transform)) break;
            info.CopyFields?.Invoke(src, dst);
        }
    }

    static void Remap(Component c, CloneMap map)
    {
        foreach (var info in SceneTypes.Chain(c.GetType()))
        {
            if (info.Type == typeof(Component) || info.Type == typeof(Behaviour) || info.Type == typeof(MonoBehaviour) || info.Type == typeof(Transform)) break;
            info.Remap?.Invoke(c, map);
        }
    }
}
