using System.Collections;
using System.Reflection;

namespace Platform.Scenes;

/// <summary>
/// Base of everything that can be destroyed (Unity's <c>Object</c>). As in Unity, a destroyed object
/// compares equal to null and converts to false, so <c>if (obj)</c> and <c>obj == null</c> work.
/// </summary>
public abstract partial class SceneObject
{
    [ProcessWide(Why.Ids)] static int _nextId;
    readonly int _id = Interlocked.Increment(ref _nextId);
    string _name = "";

    /// <summary>True once the object has really been destroyed (not just queued).</summary>
    internal bool _destroyed;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public int GetInstanceID() => _id;

    /// <summary>Called once when the object is destroyed: release native resources here.</summary>
    protected virtual void OnObjectDestroyed() { }

    internal void MarkDestroyed()
    {
        if (_destroyed) return;
        _destroyed = true;
        try { OnObjectDestroyed(); }
        catch (Exception e) { Debug.LogException(e, this); }
    }

    /// <summary>Destroys at the end of the frame (or after <paramref name="t"/> seconds of game time).</summary>
    public static void Destroy(SceneObject? obj, float t = 0f)
    {
        if (obj is null || obj._destroyed) return;
        World.QueueDestroy(obj, t);
    }

    /// <summary>Destroys now. Prefer <see cref="Destroy"/> inside frame callbacks.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        World.DestroyNow(obj);
    }

    /// <summary>
    /// Holds back Awake/OnEnable of everything created or activated until the returned scope is disposed, as
    /// a scene load does: a builder can add components and set their fields first. Scopes nest.
    /// </summary>
    public static IDisposable DeferLifecycle() => World.DeferLifecycle();

    /// <summary>Keeps the object's root across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        SceneManager.MoveToDontDestroyOnLoad(go.transform.root.gameObject);
    }

    /// <summary>
    /// Copies <paramref name="original"/>. A GameObject or Component is copied with its whole hierarchy;
    /// references inside the copied hierarchy are redirected to the copies, lists and arrays are copied,
    /// values implementing <see cref="ICloneable"/> are cloned, anything else is shared.
    /// </summary>
    public static T Instantiate<T>(T original) where T : SceneObject => (T)World.Instantiate(original, null, false, null, null);
    public static T Instantiate<T>(T original, Transform? parent) where T : SceneObject => (T)World.Instantiate(original, parent, false, null, null);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : SceneObject
        => (T)World.Instantiate(original, parent, instantiateInWorldSpace, null, null);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : SceneObject
        => (T)World.Instantiate(original, null, true, position, rotation);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : SceneObject
        => (T)World.Instantiate(original, parent, true, position, rotation);

    /// <summary>Copy of a non-scene object (materials, textures...). Override to copy native resources.</summary>
    protected internal virtual SceneObject CloneAsset()
    {
        var copy = (SceneObject)MemberwiseClone();
        copy._destroyed = false;
        return copy;
    }

    /// <summary>First component of type T on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.FindComponents<T>(false) is { Count: > 0 } l ? l[0] : null;
    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => World.FindComponents<T>(includeInactive) is { Count: > 0 } l ? l[0] : null;
    public static T[] FindObjectsOfType<T>() where T : class => World.FindComponents<T>(false).ToArray();
    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => World.FindComponents<T>(includeInactive).ToArray();
    public static T? FindFirstObjectByType<T>() where T : class => FindObjectOfType<T>();
    public static T? FindAnyObjectByType<T>() where T : class => FindObjectOfType<T>();

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        bool aNull = a is null || a._destroyed, bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    /// <summary>False for null and for destroyed objects.</summary>
    public static implicit operator bool(SceneObject? obj) => obj is not null && !obj._destroyed;

    public override bool Equals(object? obj) => obj is SceneObject o ? this == o : obj is null && _destroyed;
    public override int GetHashCode() => _id;
    public override string ToString() => $"{name} ({GetType().Name})";
}
