using Platform.Scenes;

namespace Platform.Physics;

/// <summary>Queries over the live 2D colliders and the per-frame trigger contact step.</summary>
public static partial class Physics2D
{
    private static readonly HashSet<(Collider2D, Collider2D)> _contacts = new();

    private static IEnumerable<Collider2D> Live() => SceneObject.FindObjectsOfType<Collider2D>().Where(c => c.IsLive);

    /// <summary>The first live collider containing <paramref name="point"/> (world space), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        foreach (var c in Live()) if (c.OverlapPoint(point)) return c;
        return null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point) => Live().Where(c => c.OverlapPoint(point)).ToArray();

    /// <summary>Finds the trigger contacts that began and ended since the last step and tells both
    /// objects' behaviours. Runs once per frame after the scripts have moved things.</summary>
    public static void Simulate()
    {
        // The collections are kept between frames: this runs every frame and should not allocate.
        var live = LiveScratch;
        World.FindComponents(false, live);
        live.RemoveAll(NotLive);
        var now = NowScratch;
        now.Clear();
        for (int i = 0; i < live.Count; i++)
        for (int j = i + 1; j < live.Count; j++)
        {
            var a = live[i];
            var b = live[j];
            if (!a.isTrigger && !b.isTrigger) continue;
            if (ReferenceEquals(a.gameObject, b.gameObject)) continue;
            if (!a.Overlaps(b)) continue;
            now.Add(Key(a, b));
        }
        live.Clear();
        var ended = EndedScratch;
        var began = BeganScratch;
        ended.Clear();
        began.Clear();
        foreach (var p in _contacts) if (!now.Contains(p)) ended.Add(p);
        foreach (var p in now) if (!_contacts.Contains(p)) began.Add(p);
        _contacts.Clear();
        foreach (var p in now) _contacts.Add(p);
        now.Clear();
        foreach (var (a, b) in ended)
        {
            Notify(a, b, false);
            Notify(b, a, false);
        }
        foreach (var (a, b) in began)
        {
            Notify(a, b, true);
            Notify(b, a, true);
        }
    }

    private static readonly List<Collider2D> LiveScratch = new();
    private static readonly HashSet<(Collider2D, Collider2D)> NowScratch = new();
    private static readonly List<(Collider2D, Collider2D)> EndedScratch = new(), BeganScratch = new();
    private static readonly Predicate<Collider2D> NotLive = c => !c.IsLive;

    /// <summary>Forgets every contact (a scene change ends them without exit calls).</summary>
    public static void Reset() => _contacts.Clear();

    private static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b)
        => a.GetInstanceID() < b.GetInstanceID() ? (a, b) : (b, a);

    private static void Notify(Collider2D self, Collider2D other, bool enter)
    {
        if (!self || !other) return;
        foreach (var mb in self.gameObject.GetComponents<MonoBehaviour>())
        {
            if (!mb || !mb.isActiveAndEnabled) continue;
            try
            {
                if (enter) mb.OnTriggerEnter2D(other);
                else mb.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                Debug.LogException(e, mb);
            }
        }
    }
}
