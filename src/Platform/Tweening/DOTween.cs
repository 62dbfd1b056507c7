namespace Platform.Tweening;

/// <summary>The tween manager. Tweens register themselves on creation; the frame loop's tween phase
/// calls <see cref="Tick"/> once per frame, after the routines and before LateUpdate.</summary>
public static partial class DOTween
{
    private static readonly List<Tween> _active = new();
    private static readonly List<Tween> _added = new();
    private static bool _ticking;

    /// <summary>Easing used by tweens that set none (DOTween's own default).</summary>
    public static Ease defaultEaseType = Ease.OutQuad;

    /// <summary>No tween running and the default easing, as at the start of a run.</summary>
    internal static void Reset()
    {
        _ticking = false;
        KillAll();
        defaultEaseType = Ease.OutQuad;
    }

    /// <summary>Number of live tweens (created and not yet killed).</summary>
    public static int TotalActiveTweens()
    {
        int n = 0;
        foreach (var t in _active) if (!t.isKilled) n++;
        foreach (var t in _added) if (!t.isKilled) n++;
        return n;
    }

    internal static void Register(Tween t)
    {
        if (t._registered) return;
        t._registered = true;
        _added.Add(t);
    }

    /// <summary>Advances every live tween by one frame. Tweens created during this call (for example
    /// by a completion callback) first move on the next call.</summary>
    public static void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (_ticking) return;
        _ticking = true;
        try
        {
            _active.AddRange(_added);
            _added.Clear();
            int count = _active.Count;
            for (int i = 0; i < count; i++) _active[i].Advance(deltaTime, unscaledDeltaTime);
            _active.RemoveAll(t => t.isKilled);
        }
        finally { _ticking = false; }
    }

    /// <summary>
    /// When the tweens next need a frame, in real-time seconds: <paramref name="now"/> while a tween with an end
    /// runs (moves stay at the full rate), none for endless loops alone. Endless loops are decorations (a bob, a
    /// breathing button): they move on whatever frames run, at least a few a second, and each of those frames
    /// shows them exactly where they are at that time.
    /// </summary>
    internal static double NextDue(double now)
    {
        foreach (var t in _active)
            if (!t.isKilled && t._playing && t._loops >= 0) return now;
        foreach (var t in _added)
            if (!t.isKilled && t._playing && t._loops >= 0) return now;
        return double.PositiveInfinity;
    }

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/>; answers how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        foreach (var t in Live())
        {
            if (ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween (used between test cases and on shutdown).</summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in Live()) { t.Kill(complete); n++; }
        if (!_ticking) { _active.Clear(); _added.Clear(); }
        return n;
    }

    public static bool IsTweening(object targetOrId)
    {
        foreach (var t in Live())
            if (ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId)) return true;
        return false;
    }

    /// <summary>Tweens a float read and written through delegates.</summary>
    public static TweenerCore<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => TweenFactory.Float(null, getter, setter, endValue, duration);

    public static TweenerCore<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => TweenFactory.Vec2(null, getter, setter, endValue, duration);

    public static TweenerCore<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => TweenFactory.Vec3(null, getter, setter, endValue, duration);

    private static List<Tween> Live()
    {
        var list = new List<Tween>(_active.Count + _added.Count);
        foreach (var t in _active) if (!t.isKilled) list.Add(t);
        foreach (var t in _added) if (!t.isKilled) list.Add(t);
        return list;
    }
}

/// <summary>Builds the typed tweens used by the shortcuts.</summary>
internal static class TweenFactory
{
    public static TweenerCore<float> Float(object? target, Func<float> get, Action<float> set, float end, float duration)
        => Make(target, new TweenerCore<float>(get, set, end, duration,
            (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b));

    public static TweenerCore<Vector2> Vec2(object? target, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
        => Make(target, new TweenerCore<Vector2>(get, set, end, duration,
            (a, b, t) => new Vector2(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t),
            (a, b) => new Vector2(a.x + b.x, a.y + b.y), (a, b) => new Vector2(a.x - b.x, a.y - b.y)));

    public static TweenerCore<Vector3> Vec3(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        => Make(target, new TweenerCore<Vector3>(get, set, end, duration,
            (a, b, t) => new Vector3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t),
            (a, b) => new Vector3(a.x + b.x, a.y + b.y, a.z + b.z), (a, b) => new Vector3(a.x - b.x, a.y - b.y, a.z - b.z)));

    public static TweenerCore<Color> Col(object? target, Func<Color> get, Action<Color> set, Color end, float duration)
        => Make(target, new TweenerCore<Color>(get, set, end, duration,
            (a, b, t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t),
            (a, b) => new Color(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a),
            (a, b) => new Color(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a)));

    private static TweenerCore<T> Make<T>(object? target, TweenerCore<T> t)
    {
        t.target = target;
        DOTween.Register(t);
        return t;
    }
}

/// <summary>Decides whether a tween's target has been destroyed.</summary>
internal static class TweenTargets
{
    public static bool IsGone(object? target) => target is Platform.Scenes.SceneObject so && so == null;
}
