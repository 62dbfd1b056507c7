namespace Platform.Input;

/// <summary>
/// Plays a script of input steps, one step per frame, so that every press and release is seen for at least
/// one frame (the window only samples once per frame, and so does this). Held state carries over from step
/// to step: a button pressed stays pressed until a step releases it.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<Action<InputSnapshot>> _steps = new();
    private readonly InputSnapshot _held = new();

    /// <summary>Steps not played yet.</summary>
    public int Pending => _steps.Count;

    public void Poll(InputSnapshot into)
    {
        _held.Scroll = Vector2.zero;
        _held.Text = "";
        if (_steps.Count > 0) _steps.Dequeue()(_held);
        into.CopyFrom(_held);
    }

    /// <summary>Adds a step that changes the held state however the caller likes.</summary>
    public ScriptedInputSource Step(Action<InputSnapshot> change)
    {
        _steps.Enqueue(change);
        return this;
    }

    /// <summary>Frames in which nothing changes.</summary>
    public ScriptedInputSource Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Step(_ => { });
        return this;
    }

    public ScriptedInputSource MouseMove(Vector2 position) => Step(s => s.MousePosition = position);

    public ScriptedInputSource MouseDown(Vector2 position, int button = 0)
        => Step(s => { s.MousePosition = position; s.MouseButtons |= 1 << button; });

    public ScriptedInputSource MouseUp(Vector2 position, int button = 0)
        => Step(s => { s.MousePosition = position; s.MouseButtons &= ~(1 << button); });

    /// <summary>Press and release at one place: two frames.</summary>
    public ScriptedInputSource Click(Vector2 position, int button = 0) => MouseDown(position, button).MouseUp(position, button);

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int steps = 5, int button = 0)
    {
        MouseDown(from, button);
        for (int i = 1; i <= steps; i++) MouseMove(Vector2.Lerp(from, to, (float)i / steps));
        return MouseUp(to, button);
    }

    public ScriptedInputSource Scroll(Vector2 delta) => Step(s => s.Scroll = delta);

    public ScriptedInputSource KeyDown(KeyCode key) => Step(s => s.Keys.Add(key));

    public ScriptedInputSource KeyUp(KeyCode key) => Step(s => s.Keys.Remove(key));

    /// <summary>Key press and release: two frames.</summary>
    public ScriptedInputSource Key(KeyCode key) => KeyDown(key).KeyUp(key);

    public ScriptedInputSource Type(string text) => Step(s => s.Text = text);

    public ScriptedInputSource TouchDown(int id, Vector2 position, float pressure = 1f)
        => Step(s => { s.Touches.RemoveAll(t => t.Id == id); s.Touches.Add((id, position, pressure)); });

    public ScriptedInputSource TouchMove(int id, Vector2 position, float pressure = 1f)
        => Step(s =>
        {
            int i = s.Touches.FindIndex(t => t.Id == id);
            if (i >= 0) s.Touches[i] = (id, position, pressure);
        });

    /// <summary>A gamepad button held from this step on (the pad counts as connected from its first step).</summary>
    public ScriptedInputSource PadDown(GamepadButton button) => Step(s => { s.Gamepad.Connected = true; s.Gamepad.Buttons |= button; });

    public ScriptedInputSource PadUp(GamepadButton button) => Step(s => { s.Gamepad.Connected = true; s.Gamepad.Buttons &= ~button; });

    /// <summary>Gamepad button press and release: two frames.</summary>
    public ScriptedInputSource Pad(GamepadButton button) => PadDown(button).PadUp(button);

    public ScriptedInputSource PadStick(Vector2 leftStick) => Step(s => { s.Gamepad.Connected = true; s.Gamepad.LeftStick = leftStick; });

    public ScriptedInputSource TouchUp(int id) => Step(s => s.Touches.RemoveAll(t => t.Id == id));
}
