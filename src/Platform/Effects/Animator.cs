using Platform.Scenes;

namespace Platform.Effects;

/// <summary>A small state machine of named states. Triggers move it along transitions (from one state,
/// or from any state); a state may play a clip on the object, and a state whose clip ends may go on to
/// a next state by itself. A trigger with no transition from the current state stays set until it is
/// used or reset.</summary>
public partial class Animator : MonoBehaviour
{
    public sealed class State
    {
        public string name = "";
        public AnimationClip? clip;
        public bool loop = true;
        /// <summary>State entered when a non-looping clip has ended.</summary>
        public string? next;
    }

    private readonly Dictionary<string, State> _states = new();
    private readonly List<(string? from, string trigger, string to)> _transitions = new();
    private readonly HashSet<string> _triggers = new();
    private State? _current;
    private float _time;

    public float speed = 1f;
    public string? defaultState;

    public string? currentStateName => _current?.name;
    public float currentStateTime => _time;

    public State AddState(string name, AnimationClip? clip = null, bool loop = true, string? next = null)
    {
        var s = new State { name = name, clip = clip, loop = loop, next = next };
        _states[name] = s;
        defaultState ??= name;
        return s;
    }

    /// <summary>Adds a transition; a <paramref name="from"/> of null means any state.</summary>
    public void AddTransition(string? from, string trigger, string to) => _transitions.Add((from, trigger, to));

    public bool IsInState(string name) => _current != null && _current.name == name;
    public bool GetTrigger(string name) => _triggers.Contains(name);

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        ApplyTriggers();
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var s))
        {
            Debug.LogWarning("Animator has no state " + stateName, this);
            return;
        }
        Enter(s);
    }

    protected override void Start()
    {
        if (_current == null && defaultState != null && _states.TryGetValue(defaultState, out var s)) Enter(s);
        ApplyTriggers();
    }

    private void Enter(State s)
    {
        _current = s;
        _time = 0f;
        FrameLoop.KeepAwake();
        s.clip?.SampleAnimation(gameObject, 0f);
        s.clip?.FireEvents(gameObject, -1f, 0f);
    }

    private void ApplyTriggers()
    {
        if (_triggers.Count == 0) return;
        foreach (var (from, trigger, to) in _transitions)
        {
            if (!_triggers.Contains(trigger)) continue;
            if (from != null && (_current == null || _current.name != from)) continue;
            if (!_states.TryGetValue(to, out var target)) continue;
            _triggers.Remove(trigger);
            Enter(target);
            return;
        }
    }

    protected override void Update()
    {
        ApplyTriggers();
        var s = _current;
        if (s?.clip == null) return;
        float len = s.clip.length;
        float before = _time;
        _time += Time.deltaTime * speed;
        // A playing state runs at the full rate (a looping one for as long as it plays); a state with an end only
        // until it gets there, where it rests on its last pose.
        if (s.loop || _time < len || s.next != null) FrameLoop.KeepAwake();
        if (s.loop && len > 0f)
        {
            if (_time >= len) { s.clip.FireEvents(gameObject, before, len); _time %= len; before = -1f; }
            s.clip.SampleAnimation(gameObject, _time);
            s.clip.FireEvents(gameObject, before, _time);
            return;
        }
        float t = Math.Min(_time, len);
        s.clip.SampleAnimation(gameObject, t);
        s.clip.FireEvents(gameObject, before, t);
        if (_time >= len && s.next != null && _states.TryGetValue(s.next, out var n)) Enter(n);
    }
}
