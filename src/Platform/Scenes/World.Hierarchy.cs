/*
 * Moves objects between parents and swaps an object's transform for one of another type, keeping
 * root order, sibling links and lifecycle in step.
 */
namespace Platform.Scenes;

internal static partial class World
{
    internal static void Reparent(Transform t, Transform? newParent, bool worldPositionStays)
    {
        var go = t.gameObject;
        bool wasActive = go.activeInHierarchy;
        // Scene and activity are read before the move, since both may depend on the old parent.
        var oldScene = go.scene;
        bool wasRoot = t._parent is null;
        t.SetParentRaw(newParent, worldPositionStays);
        if (newParent is null)
        {
            go._scene = oldScene;
            if (!go._isTemplate && !go._destroyed) _rootOrder.Add(go);
        }
        else if (wasRoot) _rootOrder.Remove(go);
        // An active child moved under an inactive parent goes from true to false here and takes
        // the leaving walk.
        if (wasActive != go.activeInHierarchy)
        {
            // The own flag did not change, only the parent's; re-run the activation walk with the same flag.
            var subtree = Subtree(go);
            if (!wasActive) RefreshEntering(subtree);
            else RefreshLeaving(subtree);
        }
    }

    internal static Transform ReplaceTransform(GameObject go, Type type)
    {
        var old = go.transform;
        if (type.IsInstanceOfType(old)) return old;
        var t = (Transform)CreateComponent(type);
        t.gameObject = go;
        t.CopyLocalFrom(old);
        t._parent = old._parent;
        // Takes over the old transform's slot, so the sibling order stays the same.
        if (old._parent is not null) old._parent._children[old._parent._children.IndexOf(old)] = t;
        t._children = old._children;
        foreach (var c in t._children) c._parent = t;
        // The new transform now owns the child list, so the old one gets an empty list instead of
        // sharing it.
        old._children = new();
        old._parent = null;
        go._components[go._components.IndexOf(old)] = t;
        version++;
        go.SetTransform(t);
        old.MarkDestroyed();
        return t;
    }
}
