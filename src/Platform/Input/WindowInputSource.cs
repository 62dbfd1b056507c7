using Raylib_cs;
using GamepadButtonRaylib = Raylib_cs.GamepadButton;

namespace Platform.Input;

/// <summary>Reads the window's mouse, keyboard and touch state through raylib, once per frame, with the presses
/// that came and went between two frames (<see cref="QuickPresses"/>).
/// raylib's y runs downwards; it is flipped here so that y = 0 is the bottom row.</summary>
public sealed class WindowInputSource : IInputSource
{
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k is > KeyCode.None and < KeyCode.Mouse0).ToArray();
    // What the last frame was told, before any filter changed it: a quick press is weighed against that.
    private int _lastButtons;
    private readonly HashSet<KeyCode> _lastKeys = new();

    public void Poll(InputSnapshot into)
    {
        Read(into, take: true);
        _lastButtons = into.MouseButtons;
        _lastKeys.Clear();
        _lastKeys.UnionWith(into.Keys);
    }

    public void Peek(InputSnapshot into) => Read(into, take: false);

    private void Read(InputSnapshot into, bool take)
    {
        int height = Raylib.GetRenderHeight();
        var m = Raylib.GetMousePosition();
        into.MousePosition = new Vector2(m.X, height - m.Y);
        into.MouseButtons = (Raylib.IsMouseButtonDown(MouseButton.Left) ? 1 : 0)
                            | (Raylib.IsMouseButtonDown(MouseButton.Right) ? 2 : 0)
                            | (Raylib.IsMouseButtonDown(MouseButton.Middle) ? 4 : 0);
        var wheel = Raylib.GetMouseWheelMoveV();
        into.Scroll = new Vector2(wheel.X, wheel.Y);
        into.Keys.Clear();
        foreach (var k in Keys)
            if (Raylib.IsKeyDown((KeyboardKey)(int)k)) into.Keys.Add(k);
        into.Touches.Clear();
        // On desktops raylib reports the left mouse button as touch point 0; the mouse is handled above.
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            if (count == 1 && Raylib.IsMouseButtonDown(MouseButton.Left) && Math.Abs(p.X - m.X) < 0.5f && Math.Abs(p.Y - m.Y) < 0.5f) continue;
            into.Touches.Add((id, new Vector2(p.X, height - p.Y), 1f));
        }
        // What was typed is handed out once, to a look between frames as well (the caller keeps it for the frame).
        QuickPresses.AfterWindowPoll();
        into.Text = QuickPresses.TakeText();
        QuickPresses.Apply(into, _lastButtons, _lastKeys, take, height);
        into.Gamepad = ReadGamepad();
    }

    private static readonly (GamepadButton Ours, GamepadButtonRaylib Theirs)[] PadButtons =
    {
        (GamepadButton.A, GamepadButtonRaylib.RightFaceDown), (GamepadButton.B, GamepadButtonRaylib.RightFaceRight),
        (GamepadButton.X, GamepadButtonRaylib.RightFaceLeft), (GamepadButton.Y, GamepadButtonRaylib.RightFaceUp),
        (GamepadButton.DpadUp, GamepadButtonRaylib.LeftFaceUp), (GamepadButton.DpadDown, GamepadButtonRaylib.LeftFaceDown),
        (GamepadButton.DpadLeft, GamepadButtonRaylib.LeftFaceLeft), (GamepadButton.DpadRight, GamepadButtonRaylib.LeftFaceRight),
        (GamepadButton.Start, GamepadButtonRaylib.MiddleRight), (GamepadButton.Back, GamepadButtonRaylib.MiddleLeft),
        (GamepadButton.LeftShoulder, GamepadButtonRaylib.LeftTrigger1), (GamepadButton.RightShoulder, GamepadButtonRaylib.RightTrigger1),
    };

    private static GamepadState ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return default;
        var pad = new GamepadState { Connected = true };
        foreach (var (ours, theirs) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, theirs)) pad.Buttons |= ours;
        // raylib's stick y runs downwards, as its screen does.
        pad.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return pad;
    }
}
