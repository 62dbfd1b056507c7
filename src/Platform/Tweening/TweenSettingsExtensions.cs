namespace Platform.Tweening;

/// <summary>Chainable settings (DOTween's shape): each returns the tween it was called on.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t._ease = ease; return t; }
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t._delay = Math.Max(0f, delay); return t; }

    /// <summary>Number of loops; -1 loops forever. With <see cref="LoopType.Yoyo"/> every second loop runs backwards.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t._loops = loops < 0 ? -1 : Math.Max(1, loops);
        t._loopType = loopType;
        return t;
    }

    /// <summary>With true the tween runs on unscaled time (ignores <c>Time.timeScale</c>).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween { t._independentUpdate = isIndependentUpdate; return t; }
    public static T SetId<T>(this T t, object id) where T : Tween { t.id = id; return t; }
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.target = target; return t; }
    public static T OnComplete<T>(this T t, TweenCallback action) where T : Tween { t._onComplete = action; return t; }
    public static T OnKill<T>(this T t, TweenCallback action) where T : Tween { t._onKill = action; return t; }
    public static T OnStart<T>(this T t, TweenCallback action) where T : Tween { t._onStart = action; return t; }
    public static T OnUpdate<T>(this T t, TweenCallback action) where T : Tween { t._onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, TweenCallback action) where T : Tween { t._onStepComplete = action; return t; }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static TweenerCore<TV> SetRelative<TV>(this TweenerCore<TV> t, bool isRelative = true) { t._relative = isRelative; return t; }
}
