using System.Diagnostics;

namespace Platform.Scenes;

/// <summary>Where a component is in its life. What it is asked to be (its <c>enabled</c> switch, its object
/// active in the hierarchy) is kept apart: the world moves the state towards that wish, one step at a time,
/// and calls the matching message on each step.</summary>
public enum LifecycleState : byte
{
    /// <summary>Made; its object has not been active since, so Awake has not run.</summary>
    New,
    /// <summary>Awake has run; not enabled yet, and never started.</summary>
    Awake,
    /// <summary>OnEnable has run; Start waits for the next start pass.</summary>
    Enabled,
    /// <summary>Started and enabled: it takes part in Update and LateUpdate.</summary>
    Running,
    /// <summary>Started once, now switched off or on an inactive object.</summary>
    Disabled,
    /// <summary>Its destruction has begun: nothing may wake, enable or start it again.</summary>
    Dying,
}

/// <summary>The steps a component's lifecycle may take, and the message each one calls.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// New → Awake (Awake) → Enabled (OnEnable) → Running (Start) ⇄ Disabled (OnDisable / OnEnable);
    /// Enabled → Awake (OnDisable before Start ran); from anywhere but Dying → Dying (OnDisable if enabled,
    /// OnDestroy if awake).
    /// </summary>
    internal static bool CanMove(LifecycleState from, LifecycleState to) => (from, to) switch
    {
        (LifecycleState.New, LifecycleState.Awake) => true,
        (LifecycleState.Awake, LifecycleState.Enabled) => true,
        (LifecycleState.Enabled, LifecycleState.Awake) => true,
        (LifecycleState.Enabled, LifecycleState.Running) => true,
        (LifecycleState.Running, LifecycleState.Disabled) => true,
        (LifecycleState.Disabled, LifecycleState.Running) => true,
        (not LifecycleState.Dying, LifecycleState.Dying) => true,
        _ => false,
    };

    /// <summary>Enabled, whether or not it has started: OnEnable has run and OnDisable not since.</summary>
    internal static bool IsEnabled(this LifecycleState s) => s is LifecycleState.Enabled or LifecycleState.Running;

    /// <summary>Awake has run (and so OnDestroy will).</summary>
    internal static bool HasAwoken(this LifecycleState s) => s is not LifecycleState.New;

    internal static void Move(MonoBehaviour b, LifecycleState to)
    {
        Check(b, to);
        b._state = to;
    }

    [Conditional("DEBUG")]
    static void Check(MonoBehaviour b, LifecycleState to)
    {
        if (!CanMove(b._state, to))
            throw new InvalidOperationException($"{b.GetType().Name} '{b.name}' cannot go from {b._state} to {to}");
    }
}
