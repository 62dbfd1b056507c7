using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Platform.Scenes;

/// <summary>
/// What the scene machinery knows about each component and scriptable-object type: how to create it,
/// whether it overrides Update/LateUpdate, its methods that can be called by name, and how to redirect
/// and copy its fields in a copy. Each assembly's generated <c>SceneTypeTable</c> registers its own types
/// when it loads, so the program needs no reflection (it is compiled ahead of time and trimmed).
/// A type only knows what it declares itself; look-ups walk the base types.
/// </summary>
public static class SceneTypes
{
    static readonly Dictionary<Type, SceneTypeInfo> _types = new();
    static readonly HashSet<System.Reflection.Module> _initialised = new();

    /// <summary>Called by generated code only.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public static void Register(SceneTypeInfo info)
    {
        lock (_types) _types[info.Type] = info;
    }

    /// <summary>The table entry of exactly this type, or null when its assembly registered none.</summary>
    public static SceneTypeInfo? Find(Type type)
    {
        lock (_types)
        {
            if (_types.TryGetValue(type, out var info)) return info;
            // Under the JIT an assembly's initializer runs on first use of its code; naming one of its types
            // with typeof is not yet a use. Compiled ahead of time, every initializer has already run.
            if (!_initialised.Add(type.Module)) return null;
        }
        RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        lock (_types) return _types.TryGetValue(type, out var late) ? late : null;
    }

    /// <summary>Every registered type (tests check the tables against the assemblies).</summary>
    public static IReadOnlyCollection<Type> Registered
    {
        get { lock (_types) return _types.Keys.ToArray(); }
    }

    /// <summary>A new instance through the table; throws when the type has no table entry or cannot be created.</summary>
    internal static object Create(Type type)
    {
        var info = Find(type) ?? throw new InvalidOperationException($"{type.FullName} has no scene table entry (its assembly must run the SceneTables generator)");
        return info.Create?.Invoke() ?? throw new ArgumentException($"{type.Name} cannot be created: it has no parameterless constructor", nameof(type));
    }

    /// <summary>The type and its bases, most derived first, as far as they have entries.</summary>
    internal static IEnumerable<SceneTypeInfo> Chain(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            if (Find(t) is { } info) yield return info;
    }

    static readonly Dictionary<Type, (bool update, bool late)> _overrides = new();

    /// <summary>Whether Update and LateUpdate are overridden somewhere below MonoBehaviour.</summary>
    internal static (bool update, bool late) Overrides(Type type)
    {
        lock (_overrides)
        {
            if (_overrides.TryGetValue(type, out var o)) return o;
            foreach (var info in Chain(type))
            {
                if (info.Type == typeof(MonoBehaviour)) break;
                o = (o.update || info.Updates, o.late || info.LateUpdates);
            }
            _overrides[type] = o;
            return o;
        }
    }

    static readonly Dictionary<(Type, string), MessageMethod[]> _messages = new();

    /// <summary>
    /// Methods named <paramref name="name"/> with at most one parameter, most derived first and methods with
    /// a parameter before those without; a base method that a more derived one overrides is left out.
    /// </summary>
    internal static MessageMethod[] Messages(Type type, string name)
    {
        lock (_messages)
        {
            if (_messages.TryGetValue((type, name), out var found)) return found;
            var list = new List<MessageMethod>();
            var overridden = new List<MessageMethod>();
            foreach (var info in Chain(type))
            {
                if (info.Type == typeof(MonoBehaviour)) break;
                foreach (var m in info.Methods)
                {
                    if (m.Name != name) continue;
                    if (overridden.Any(o => o.Parameter == m.Parameter)) { if (!m.IsOverride) overridden.RemoveAll(o => o.Parameter == m.Parameter); continue; }
                    list.Add(m);
                    if (m.IsOverride) overridden.Add(m);
                }
            }
            found = list.Where(m => m.Parameter is not null).Concat(list.Where(m => m.Parameter is null)).ToArray();
            _messages[(type, name)] = found;
            return found;
        }
    }

    internal static MessageMethod? Parameterless(Type type, string name)
        => Array.Find(Messages(type, name), m => m.Parameter is null);
}

/// <summary>One scene type's own part of the table (what it declares, not what it inherits).</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class SceneTypeInfo(
    Type type,
    Func<object>? create,
    bool updates,
    bool lateUpdates,
    Type[]? requires,
    MessageMethod[]? messages,
    Action<object, CloneMap>? remap,
    Action<object, object>? copyFields)
{
    public Type Type { get; } = type;
    /// <summary>A new instance; null for abstract types and types without a parameterless constructor.</summary>
    public Func<object>? Create { get; } = create;
    public bool Updates { get; } = updates;
    public bool LateUpdates { get; } = lateUpdates;
    /// <summary>Components named by the type's RequireComponent attributes.</summary>
    public Type[] Requires { get; } = requires ?? Type.EmptyTypes;
    public MessageMethod[] Methods { get; } = messages ?? Array.Empty<MessageMethod>();
    /// <summary>Points the declared reference fields of a fresh copy at the copies of what they referenced.</summary>
    public Action<object, CloneMap>? Remap { get; } = remap;
    /// <summary>Copies every declared field from one instance to another (transform subclasses).</summary>
    public Action<object, object>? CopyFields { get; } = copyFields;
}

/// <summary>A method callable by name: messages, Invoke and routines started by name.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class MessageMethod(string name, Type? parameter, bool returnsRoutine, bool isOverride, Func<object?, bool>? accepts, Func<object, object?, object?> call)
{
    public string Name { get; } = name;
    /// <summary>The one parameter's type, or null for a method without parameters.</summary>
    public Type? Parameter { get; } = parameter;
    public bool ReturnsRoutine { get; } = returnsRoutine;
    public bool IsOverride { get; } = isOverride;
    /// <summary>Whether a value can be passed to the parameter (null for parameterless methods).</summary>
    public bool Accepts(object? value) => accepts?.Invoke(value) ?? false;
    public object? Call(object target, object? argument) => call(target, argument);
}
