namespace Platform.Scenes;

/// <summary>
/// An object in a scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// A new GameObject is active and belongs to the active scene; its components' Awake and OnEnable run
/// as soon as it is active in the hierarchy, Start before the first Update it takes part in.
/// </summary>
public sealed partial class GameObject : SceneObject
{
    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    /// <summary>Templates (loaded from resources) are outside the world: no lifecycle, not found, never unloaded.</summary>
    internal bool _isTemplate;
    internal Scene _scene;
    Transform _transform;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, true, Type.EmptyTypes) { }

    public GameObject(string name, params Type[] components) : this(name, true, components) { }

    internal GameObject(string name, bool active, Type[] components)
    {
        base.name = name;
        _activeSelf = active;
        _isTemplate = World.buildingTemplates > 0;
        var transformType = components.FirstOrDefault(t => typeof(Transform).IsAssignableFrom(t)) ?? typeof(Transform);
        _transform = (Transform)World.CreateComponent(transformType);
        _transform.gameObject = this;
        _components.Add(_transform);
        World.Register(this);
        foreach (var t in components)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public Transform transform => _transform;

    public GameObject gameObject => this;

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and all its parents are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (_destroyed || _isTemplate) return false;
            for (var t = _transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>The scene this object's root belongs to.</summary>
    public Scene scene => _transform.root.gameObject._scene;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        World.SetActive(this, value);
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type)) return World.ReplaceTransform(this, type);
        foreach (var info in SceneTypes.Chain(type))
            foreach (var needed in info.Requires)
                if (GetComponent(needed) is null && !needed.IsAbstract) AddComponent(needed);
        var c = World.CreateComponent(type);
        c.gameObject = this;
        _components.Add(c);
        World.version++;
        if (c is MonoBehaviour mb) World.Refresh(mb);
        return c;
    }

    internal void SetTransform(Transform t) => _transform = t;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class => _components.Where(c => !c._destroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in World.Subtree(this))
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => World.Subtree(this).Where(go => includeInactive || go.activeInHierarchy).SelectMany(go => go.GetComponents<T>()).ToArray();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = _transform; t is not null; t = t.parent)
            if (includeInactive || t.gameObject.activeInHierarchy) result.AddRange(t.gameObject.GetComponents<T>());
        return result.ToArray();
    }

    /// <summary>
    /// Calls every method named <paramref name="methodName"/> on this object's MonoBehaviours (enabled or not)
    /// that takes no parameter or one that accepts <paramref name="value"/>. Inactive objects get no messages.
    /// An exception in a receiver is logged and the others still run.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!activeInHierarchy) return;
        if (Messages.Send(this, methodName, value) == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver!", this);
    }

    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    /// <summary>Sends the message to this object and all its active descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!activeInHierarchy) return;
        int received = 0;
        foreach (var go in World.Subtree(this).ToArray())
            if (go.activeInHierarchy) received += Messages.Send(go, methodName, value);
        if (received == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver!", this);
    }

    /// <summary>Sends the message to this object and each of its ancestors.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!activeInHierarchy) return;
        int received = 0;
        for (var t = _transform; t is not null; t = t.parent) received += Messages.Send(t.gameObject, methodName, value);
        if (received == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessageUpwards {methodName} has no receiver!", this);
    }

    /// <summary>
    /// The first active object named <paramref name="name"/>; a path "A/B/C" is looked up from a root
    /// object named A (a leading "/" is allowed).
    /// </summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/');
            foreach (var root in World.Roots())
            {
                if (root.name != parts[0] || !root.activeInHierarchy) continue;
                var t = parts.Length == 1 ? root.transform : root.transform.Find(string.Join('/', parts.Skip(1)));
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        return World.Objects().FirstOrDefault(go => go.name == name && go.activeInHierarchy);
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
        => World.Objects().FirstOrDefault(go => go.tag == tag && go.activeInHierarchy);

    public static GameObject[] FindGameObjectsWithTag(string tag)
        => World.Objects().Where(go => go.tag == tag && go.activeInHierarchy).ToArray();
}

/// <summary>Calls methods by name through the scene tables.</summary>
internal static class Messages
{
    internal static int Send(GameObject go, string methodName, object? value)
    {
        int received = 0;
        foreach (var c in go._components.ToArray())
        {
            if (c is not MonoBehaviour mb || c._destroyed) continue;
            foreach (var m in SceneTypes.Messages(c.GetType(), methodName))
            {
                if (m.Parameter is not null && !m.Accepts(value)) continue;
                var argument = m.Parameter is null ? null : value;
                received++;
                World.Guard(mb, methodName, () => m.Call(mb, argument));
                break;
            }
        }
        return received;
    }
}
