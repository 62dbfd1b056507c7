using System.ComponentModel;

namespace Platform.Scenes;

/// <summary>
/// The originals of a copied hierarchy and their copies. A copy's fields go through it: references into
/// the copied tree are redirected to the copies, arrays and lists are copied (their items redirected),
/// values implementing <see cref="ICloneable"/> are cloned, anything else is shared.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class CloneMap
{
    readonly Dictionary<SceneObject, SceneObject> _copies = new(ReferenceEqualityComparer.Instance);

    internal void Add(SceneObject original, SceneObject copy) => _copies[original] = copy;

    internal SceneObject this[SceneObject original] => _copies[original];

    internal IEnumerable<SceneObject> Copies => _copies.Values;

    public T? Object<T>(T? value) where T : SceneObject
        => value is not null && _copies.TryGetValue(value, out var copy) ? (T)copy : value;

    public T[]? Array<T>(T[]? value)
    {
        if (value is null) return null;
        var copy = (T[])value.Clone();
        if (!typeof(T).IsValueType)
            for (int i = 0; i < copy.Length; i++) copy[i] = (T)Value(copy[i])!;
        return copy;
    }

    public List<T>? List<T>(List<T>? value)
    {
        if (value is null) return null;
        var copy = new List<T>(value.Count);
        bool redirect = !typeof(T).IsValueType;
        foreach (var item in value) copy.Add(redirect ? (T)Value(item)! : item);
        return copy;
    }

    /// <summary>For fields declared as a sequence interface: a list or array behind it is copied.</summary>
    public object? Sequence<T>(object? value) => value is List<T> list ? List(list) : Value(value);

    public object? Value(object? value)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject so: return _copies.TryGetValue(so, out var m) ? m : so;
            case string: return value;
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                if (!copy.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Value(copy.GetValue(i)), i);
                return copy;
            }
            case Array arr: return arr.Clone();
            case ICloneable cl when value is not Delegate: return cl.Clone();
            default: return value;
        }
    }
}
