namespace Platform.Input;

/// <summary>Buttons of a gamepad by their place on the pad (the Xbox names: A at the bottom, B on the right).</summary>
[Flags]
public enum GamepadButton
{
    None = 0,
    A = 1, B = 2, X = 4, Y = 8,
    DpadUp = 16, DpadDown = 32, DpadLeft = 64, DpadRight = 128,
    Start = 256, Back = 512, LeftShoulder = 1024, RightShoulder = 2048,
}

/// <summary>What the first gamepad reports in one frame: held buttons and the left stick (x right, y up, -1..1).</summary>
public struct GamepadState : IEquatable<GamepadState>
{
    public bool Connected;
    public GamepadButton Buttons;
    public Vector2 LeftStick;

    public readonly bool Held(GamepadButton b) => (Buttons & b) != 0;

    public readonly bool Equals(GamepadState other) => Connected == other.Connected && Buttons == other.Buttons && LeftStick == other.LeftStick;
    public override readonly bool Equals(object? obj) => obj is GamepadState g && Equals(g);
    public override readonly int GetHashCode() => HashCode.Combine(Connected, Buttons, LeftStick);
    public static bool operator ==(GamepadState a, GamepadState b) => a.Equals(b);
    public static bool operator !=(GamepadState a, GamepadState b) => !a.Equals(b);
}
