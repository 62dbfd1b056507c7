using System.Runtime.CompilerServices;

namespace Quillora.Utils;

/// <summary>A unique integer per object for cache keys: the scene object's instance id where there is one,
/// otherwise a number handed out on first sight and kept for the object's lifetime; 0 for none.</summary>
public static class ObjectIds
{
    private static readonly ConditionalWeakTable<object, StrongBox<int>> Ids = new();
    [ProcessWide(Why.Ids)] private static int _next = 1 << 20;

    public static int Of(object? o)
    {
        if (o == null) return 0;
        if (o is SceneObject so) return so.GetInstanceID();
        if (Ids.TryGetValue(o, out var box)) return box.Value;
        box = new StrongBox<int>(Interlocked.Increment(ref _next));
        Ids.AddOrUpdate(o, box);
        return box.Value;
    }
}
