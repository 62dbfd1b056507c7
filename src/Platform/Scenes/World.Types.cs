namespace Platform.Scenes;

internal static partial class World
{
    /// <summary>Bumped whenever a component or object comes or goes, so that per-type lookups can be cached.</summary>
    [ProcessWide("only ever grows, so a look-up cached before a reset is never taken for one after it")] internal static int version;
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

    private static List<Component> CachedComponents<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var entry) || entry.version != version)
        {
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
}
