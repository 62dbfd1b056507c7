namespace Platform.Input;

/// <summary>
/// The raw state an input source reports for one frame: what is held down and where. Edges (down/up this
/// frame) and touch phases are worked out by <see cref="Input"/> from two consecutive snapshots.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Mouse position in screen pixels, bottom-left origin.</summary>
    public Vector2 MousePosition;
    /// <summary>Held mouse buttons, bit 0 = left, 1 = right, 2 = middle.</summary>
    public int MouseButtons;
    public Vector2 Scroll;
    public readonly HashSet<KeyCode> Keys = new();
    /// <summary>Fingers touching now (positions bottom-left origin, pressure 0..1).</summary>
    public readonly List<(int Id, Vector2 Position, float Pressure)> Touches = new();
    /// <summary>Characters typed this frame.</summary>
    public string Text = "";
    /// <summary>The first gamepad, if one is connected.</summary>
    public GamepadState Gamepad;

    /// <summary>Same position, buttons, keys and touches as <paramref name="other"/>, and nothing scrolled or typed.</summary>
    public bool IsStillAs(InputSnapshot other)
    {
        if (MousePosition != other.MousePosition || MouseButtons != other.MouseButtons || Scroll != Vector2.zero || Text.Length > 0) return false;
        if (Gamepad != other.Gamepad) return false;
        if (!Keys.SetEquals(other.Keys) || Touches.Count != other.Touches.Count) return false;
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i] != other.Touches[i]) return false;
        return true;
    }

    public void CopyFrom(InputSnapshot other)
    {
        MousePosition = other.MousePosition;
        MouseButtons = other.MouseButtons;
        Scroll = other.Scroll;
        Keys.Clear();
        Keys.UnionWith(other.Keys);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        Text = other.Text;
        Gamepad = other.Gamepad;
    }
}

/// <summary>Where input comes from: the window, or a script in tests and scripted runs. Read once per frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with this frame's state (it holds last frame's on entry).</summary>
    void Poll(InputSnapshot into);

    /// <summary>Between frames: the same, without handing out what a frame is to see once (a press that came and
    /// went). The next <see cref="Poll"/> still reports it.</summary>
    void Peek(InputSnapshot into) => Poll(into);
}
