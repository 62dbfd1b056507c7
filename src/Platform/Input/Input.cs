namespace Platform.Input;

/// <summary>
/// This frame's input, read once per frame from <see cref="source"/> by <see cref="Update"/> (the frame loop
/// does that first thing). Screen positions are pixels from the bottom-left corner. With
/// <see cref="simulateMouseWithTouches"/> on (the default), the left mouse button acts as touch 0.
/// </summary>
public static class Input
{
    private static InputSnapshot _now = new(), _before = new();
    // What the source reported, before held-back presses are taken out.
    private static readonly InputSnapshot _raw = new(), _rawBefore = new();
    private static readonly List<Touch> _touches = new();
    private static readonly Dictionary<int, Touch> _lastTouches = new();

    /// <summary>Where input comes from; none means nothing is ever pressed.</summary>
    public static IInputSource? source { get; set; }

    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>When on, the left mouse button and pointer are reported as touch 0 as well.</summary>
    public static bool simulateMouseWithTouches { get; set; } = true;

    /// <summary>
    /// While true, presses that begin (mouse buttons, fingers, keys) and scrolling are not reported; a press
    /// that began while held stays unreported until it is released, even after the hold ends. Presses made
    /// before the hold carry on, so a stroke under way still ends. The shell holds input across screen changes.
    /// </summary>
    public static bool holdNewPresses { get; set; }

    /// <summary>Change what the source reported before edges are worked out (press-to-start strokes, a click
    /// taken as a switch press); run in order once per frame, never on a look between frames.</summary>
    public static readonly List<IInputFilter> filters = new();

    private static int _maskedButtons;
    private static readonly HashSet<KeyCode> _maskedKeys = new();
    private static readonly HashSet<int> _maskedTouches = new();

    public static bool touchSupported => true;
    public static bool mousePresent => true;

    public static Vector3 mousePosition => new(_now.MousePosition.x, _now.MousePosition.y, 0);
    public static Vector2 mouseScrollDelta => _now.Scroll;
    public static string inputString => _now.Text;

    public static bool GetMouseButton(int button) => Held(_now, button);
    public static bool GetMouseButtonDown(int button) => Held(_now, button) && !Held(_before, button);
    public static bool GetMouseButtonUp(int button) => !Held(_now, button) && Held(_before, button);

    public static bool GetKey(KeyCode key) => KeyHeld(_now, key);
    public static bool GetKeyDown(KeyCode key) => KeyHeld(_now, key) && !KeyHeld(_before, key);
    public static bool GetKeyUp(KeyCode key) => !KeyHeld(_now, key) && KeyHeld(_before, key);
    public static bool anyKey => _now.Keys.Count > 0 || _now.MouseButtons != 0;
    public static bool anyKeyDown => _now.Keys.Except(_before.Keys).Any() || (_now.MouseButtons & ~_before.MouseButtons) != 0;

    /// <summary>The first gamepad this frame (its buttons also hold keys, see <see cref="GamepadKeys"/>).</summary>
    public static GamepadState gamepad => _now.Gamepad;
    public static bool GetGamepadButtonDown(GamepadButton button) => _now.Gamepad.Held(button) && !_before.Gamepad.Held(button);

    public static int touchCount => _touches.Count;
    public static Touch[] touches => _touches.ToArray();

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= _touches.Count)
        {
            Debug.LogError($"Input.GetTouch({index}): there are {_touches.Count} touches");
            return default;
        }
        return _touches[index];
    }

    /// <summary>Reads the source and works out this frame's edges and touch phases.</summary>
    public static void Update(float deltaTime = 0f)
    {
        (_before, _now) = (_now, _before);
        _rawBefore.CopyFrom(_raw);
        _raw.Scroll = Vector2.zero;
        _raw.Text = "";
        source?.Poll(_raw);
        GamepadKeys.AddHeldKeys(_raw.Gamepad, _raw.Keys);
        foreach (var f in filters) f.Filter(_raw);
        // What a look between frames saw scrolled or typed belongs to this frame.
        _raw.Scroll += _pendingScroll;
        _raw.Text = _pendingText + _raw.Text;
        _pendingScroll = Vector2.zero;
        _pendingText = "";
        _now.CopyFrom(_raw);
        MaskHeldBackPresses();
        BuildTouches(deltaTime);
        // Held buttons and keys run at the full rate: a finger resting on the page is still a stroke.
        if (_raw.MouseButtons != 0 || _raw.Keys.Count > 0 || _raw.Touches.Count > 0 || !_raw.IsStillAs(_rawBefore)) Scenes.FrameLoop.InputArrived();
    }

    private static readonly InputSnapshot _peek = new();
    private static Vector2 _pendingScroll;
    private static string _pendingText = "";

    /// <summary>Between frames: whether the source now reports something other than the last frame saw (a
    /// move, a press, a key, a scroll, typing). What was scrolled or typed is kept for the next frame.</summary>
    public static bool SourceChangedSinceLastFrame()
    {
        if (source == null) return false;
        _peek.CopyFrom(_raw);
        _peek.Scroll = Vector2.zero;
        _peek.Text = "";
        source.Peek(_peek);
        GamepadKeys.AddHeldKeys(_peek.Gamepad, _peek.Keys);
        _pendingScroll += _peek.Scroll;
        _pendingText += _peek.Text;
        return !_peek.IsStillAs(_raw) || _pendingScroll != Vector2.zero || _pendingText.Length > 0;
    }

    private static void MaskHeldBackPresses()
    {
        // What was masked stays masked until it is let go.
        _maskedButtons &= _raw.MouseButtons;
        _maskedKeys.IntersectWith(_raw.Keys);
        _maskedTouches.RemoveWhere(id => !_raw.Touches.Exists(t => t.Id == id));
        if (holdNewPresses)
        {
            _maskedButtons |= _raw.MouseButtons & ~_rawBefore.MouseButtons;
            foreach (var k in _raw.Keys)
                if (!_rawBefore.Keys.Contains(k)) _maskedKeys.Add(k);
            foreach (var t in _raw.Touches)
                if (!_rawBefore.Touches.Exists(b => b.Id == t.Id)) _maskedTouches.Add(t.Id);
            _now.Scroll = Vector2.zero;
            _now.Text = "";
        }
        _now.MouseButtons &= ~_maskedButtons;
        if (_maskedKeys.Count > 0) _now.Keys.ExceptWith(_maskedKeys);
        if (_maskedTouches.Count > 0) _now.Touches.RemoveAll(t => _maskedTouches.Contains(t.Id));
    }

    /// <summary>Forgets all state (between tests, or when the source changes).</summary>
    public static void Reset()
    {
        _now = new InputSnapshot();
        _before = new InputSnapshot();
        _raw.CopyFrom(_now);
        _rawBefore.CopyFrom(_now);
        _touches.Clear();
        _lastTouches.Clear();
        _maskedButtons = 0;
        _maskedKeys.Clear();
        _maskedTouches.Clear();
        QuickPresses.Reset();
    }

    /// <summary>As at the start of a run: no state, no source, the default switches.</summary>
    internal static void ResetRun()
    {
        Reset();
        _pendingText = "";
        _pendingScroll = Vector2.zero;
        source = null;
        multiTouchEnabled = true;
        simulateMouseWithTouches = true;
        holdNewPresses = false;
    }

    private static void BuildTouches(float deltaTime)
    {
        var current = Current;
        current.Clear();
        current.AddRange(_now.Touches);
        if (simulateMouseWithTouches && Held(_now, 0) && !current.Exists(t => t.Id == 0)) current.Add((0, _now.MousePosition, 1f));
        if (!multiTouchEnabled && current.Count > 1)
        {
            // Keep the finger that has been down longest, the one a single-touch device would report.
            var keep = current.Find(t => _lastTouches.ContainsKey(t.Id));
            current = [keep.Equals(default((int, Vector2, float))) ? current[0] : keep];
        }

        _touches.Clear();
        var seen = Seen;
        seen.Clear();
        foreach (var (id, position, pressure) in current)
        {
            seen.Add(id);
            var touch = new Touch
            {
                fingerId = id, position = position, rawPosition = position, deltaTime = deltaTime, tapCount = 1,
                pressure = pressure, maximumPossiblePressure = 1f, type = TouchType.Direct, radius = 1f,
            };
            if (_lastTouches.TryGetValue(id, out var last) && last.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                touch.deltaPosition = position - last.position;
                touch.phase = touch.deltaPosition == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            else touch.phase = TouchPhase.Began;
            _touches.Add(touch);
        }
        // A finger that lifted is reported once more, as Ended, where it was last seen.
        foreach (var (id, last) in _lastTouches)
        {
            if (seen.Contains(id) || last.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var ended = last;
            ended.phase = TouchPhase.Ended;
            ended.deltaPosition = Vector2.zero;
            if (id == 0 && simulateMouseWithTouches && !_now.Touches.Exists(t => t.Id == 0))
            {
                ended.deltaPosition = _now.MousePosition - last.position;
                ended.position = _now.MousePosition;
            }
            _touches.Add(ended);
        }
        _touches.Sort((a, b) => a.fingerId.CompareTo(b.fingerId));
        _lastTouches.Clear();
        foreach (var t in _touches) _lastTouches[t.fingerId] = t;
    }

    // Scratch for BuildTouches, which runs every frame.
    private static readonly List<(int Id, Vector2 Position, float Pressure)> Current = new();
    private static readonly HashSet<int> Seen = new();

    private static bool Held(InputSnapshot s, int button) => button is >= 0 and < 31 && (s.MouseButtons & (1 << button)) != 0;

    private static bool KeyHeld(InputSnapshot s, KeyCode key) => key switch
    {
        KeyCode.Mouse0 => Held(s, 0),
        KeyCode.Mouse1 => Held(s, 1),
        KeyCode.Mouse2 => Held(s, 2),
        _ => s.Keys.Contains(key),
    };
}
