using System.Collections;

namespace Platform.Scenes;

/// <summary>
/// Base of the program's components. Lifecycle, each called at most once per state change:
/// <list type="bullet">
/// <item><c>Awake</c>: once, when the object is first active in the hierarchy (even if this component is disabled).</item>
/// <item><c>OnEnable</c>: each time the component becomes enabled on an active object (right after Awake the first time).</item>
/// <item><c>Start</c>: once, before the first Update/LateUpdate this component takes part in (objects created during
/// Update are started before LateUpdate of the same frame).</item>
/// <item><c>Update</c> / <c>LateUpdate</c>: every frame while enabled; only components overriding them are ticked.</item>
/// <item><c>OnDisable</c>: when disabled, deactivated or before destruction.</item>
/// <item><c>OnDestroy</c>: once, when destroyed, if Awake ran.</item>
/// </list>
/// An exception thrown in any of these (or in a routine, an Invoke or a SendMessage target) is logged with the
/// object's name and the frame goes on. Routines stop when the object is deactivated or destroyed.
/// </summary>
public partial class MonoBehaviour : Behaviour
{
    /// <summary>Moved only through <see cref="Lifecycle.Move"/>, which checks each step in debug builds.</summary>
    internal LifecycleState _state;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    /// <summary>
    /// Every frame while enabled. The program draws only when something may have changed, and at rest it runs
    /// about four frames a second: something that moves on its own here, frame after frame, must say so with
    /// <see cref="FrameLoop.KeepAwake"/> each frame it moves (or <see cref="FrameLoop.WakeAt"/> for its next
    /// step), or it is stepped four times a second once a second has passed since the last input. Tweens,
    /// animations, animators and particle systems say so themselves. A component that forgets is named in a
    /// warning after a few such resting frames.
    /// </summary>
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate()
    {
        if (!FrameLoop.watchingUpdates) { Update(); return; }
        long moves = Transform.moves, asked = FrameLoop.asked;
        Update();
        if (Transform.moves != moves && FrameLoop.asked == asked) FrameLoop.MovedWithoutAsking(this);
    }
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    /// <summary>Where the component is in its life (tests and diagnostics).</summary>
    public LifecycleState lifecycleState => _state;
    /// <summary>Of a live component: Awake has run. (A dying one reads as awake, a dead one as not started.)</summary>
    public bool didAwake => _state.HasAwoken();
    public bool didStart => _state is LifecycleState.Running or LifecycleState.Disabled;

    /// <summary>Its destruction has begun: nothing may wake, enable or start it again.</summary>
    internal bool isDying => _state == LifecycleState.Dying;

    public bool useGUILayout { get; set; } = true;

    /// <summary>Starts a routine; its first step runs now. On an inactive object nothing runs and an error is logged.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (no parameter or one, given by <paramref name="value"/>).</summary>
    public Coroutine StartCoroutine(string methodName, object? value = null)
    {
        var candidates = SceneTypes.Messages(GetType(), methodName);
        var method = Array.Find(candidates, m => m.ReturnsRoutine && (m.Parameter is null) == (value is null))
            ?? Array.Find(candidates, m => m.ReturnsRoutine);
        if (method is null)
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started!", this);
            return Coroutine.Finished(this);
        }
        IEnumerator? routine;
        try
        {
            routine = (IEnumerator?)method.Call(this, method.Parameter is null ? null : value);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
            return Coroutine.Finished(this);
        }
        if (routine is null) return Coroutine.Finished(this);
        return Routines.Start(this, routine, methodName);
    }

    /// <summary>Stops every routine of this component that was started by that method name.</summary>
    public void StopCoroutine(string methodName) => Routines.Stop(this, c => c.methodName == methodName);
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) Routines.Stop(this, c => ReferenceEquals(c, routine)); }
    public void StopCoroutine(IEnumerator? routine) { if (routine is not null) Routines.Stop(this, c => c.IsRunning(routine)); }
    public void StopAllCoroutines() => Routines.Stop(this, _ => true);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => Invokes.Add(this, methodName, time, -1f);
    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds until cancelled.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) => Invokes.Add(this, methodName, time, repeatRate);
    public void CancelInvoke() => Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => Invokes.Cancel(this, methodName);
    public bool IsInvoking() => Invokes.IsPending(this, null);
    public bool IsInvoking(string methodName) => Invokes.IsPending(this, methodName);

    public static void print(object? message) => Debug.Log(message);
}
