using System.Text;
using Raylib_cs;

namespace Platform.Input;

/// <summary>
/// Presses the window's state would lose. raylib keeps one state per button and key, updated by all the events
/// read in one poll, so a finger or key that goes down and up between two frames leaves no trace in it. What
/// went down is noted here as the events are read (mouse buttons from the X event queue just before raylib
/// reads it, keys and typed characters from raylib's own queues just after), and <see cref="Apply"/> shows such a
/// press as held for one frame, where it went down, and let go on the next: one tap, one key press.
/// </summary>
internal static class QuickPresses
{
    private const int Buttons = 3;
    private static int _buttons;
    private static readonly Vector2[] _at = new Vector2[Buttons];
    private static readonly HashSet<KeyCode> _keys = new();
    private static readonly StringBuilder _text = new();
    private static readonly HashSet<KeyCode> ValidKeys = Enum.GetValues<KeyCode>().Where(k => k is > KeyCode.None and < KeyCode.Mouse0).ToHashSet();

    /// <summary>A mouse button (0 left, 1 right, 2 middle) went down at a window pixel (top-left origin).</summary>
    public static void NoteButtonPress(int button, float x, float y)
    {
        if (button is < 0 or >= Buttons) return;
        _buttons |= 1 << button;
        _at[button] = new Vector2(x, y);
    }

    /// <summary>Right after raylib has read the window's events: its key and character queues last only until the
    /// next read, so they are emptied into the latch now.</summary>
    public static void AfterWindowPoll()
    {
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ValidKeys.Contains((KeyCode)k)) _keys.Add((KeyCode)k);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _text.Append(char.ConvertFromUtf32(c));
    }

    /// <summary>Typed characters since the last call.</summary>
    public static string TakeText()
    {
        if (_text.Length == 0) return "";
        string s = _text.ToString();
        _text.Clear();
        return s;
    }

    /// <summary>
    /// Adds the noted presses to <paramref name="into"/> (the window's state as read now), given what the last
    /// frame saw. A press already held is the window's own; one let go before it was seen is reported held; one
    /// on a button or key the last frame saw held (let go and pressed again in between) first reports the
    /// release and keeps the press for the next frame. <paramref name="take"/> false only looks (between frames).
    /// </summary>
    public static void Apply(InputSnapshot into, int lastButtons, IReadOnlySet<KeyCode> lastKeys, bool take, float windowHeight)
    {
        for (int b = 0; b < Buttons && _buttons != 0; b++)
        {
            int bit = 1 << b;
            if ((_buttons & bit) == 0) continue;
            if ((lastButtons & bit) != 0)
            {
                into.MouseButtons &= ~bit;
                continue;
            }
            if ((into.MouseButtons & bit) == 0)
            {
                into.MouseButtons |= bit;
                into.MousePosition = new Vector2(_at[b].x, windowHeight - _at[b].y);
            }
            if (take) _buttons &= ~bit;
        }
        if (_keys.Count == 0) return;
        // A modifier let go in the read that brought another key's press was held when that key went down
        // (Ctrl+F5 typed faster than a frame, after a frame that saw only Ctrl): it stays held on the key's frame
        // and is let go on the next, so the key keeps its modifier.
        foreach (var k in _keys)
        {
            if (IsModifier(k) || lastKeys.Contains(k)) continue;
            foreach (var m in Modifiers)
                if (lastKeys.Contains(m) && !_keys.Contains(m)) into.Keys.Add(m);
            break;
        }
        foreach (var k in _keys)
        {
            if (lastKeys.Contains(k)) into.Keys.Remove(k);
            else into.Keys.Add(k);
        }
        if (take) _keys.RemoveWhere(k => !lastKeys.Contains(k));
    }

    private static readonly KeyCode[] Modifiers =
    {
        KeyCode.LeftShift, KeyCode.LeftControl, KeyCode.LeftAlt, KeyCode.LeftCommand,
        KeyCode.RightShift, KeyCode.RightControl, KeyCode.RightAlt, KeyCode.RightCommand,
    };

    private static bool IsModifier(KeyCode k) => Array.IndexOf(Modifiers, k) >= 0;

    /// <summary>Forgets what was noted (a new window, tests).</summary>
    public static void Reset()
    {
        _buttons = 0;
        _keys.Clear();
        _text.Clear();
    }
}
