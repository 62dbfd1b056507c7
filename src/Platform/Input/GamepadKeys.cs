namespace Platform.Input;

/// <summary>
/// Lets a gamepad drive everything the keyboard drives: the D-pad and the left stick hold the arrow keys, A holds
/// Space (choose, or paint while held), X holds Return (fill or stamp), B holds Escape (back), Start holds Tab.
/// The keys are added to the frame's held keys before edges are worked out, so a pad press is a key press in
/// every respect (held-back presses, edges, waking the loop).
/// </summary>
public static class GamepadKeys
{
    /// <summary>How far the stick must lean before it counts as an arrow; below it a resting stick's drift is ignored.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly (GamepadButton Button, KeyCode Key)[] Buttons =
    {
        (GamepadButton.A, KeyCode.Space), (GamepadButton.X, KeyCode.Return), (GamepadButton.B, KeyCode.Escape),
        (GamepadButton.Start, KeyCode.Tab),
        (GamepadButton.DpadUp, KeyCode.UpArrow), (GamepadButton.DpadDown, KeyCode.DownArrow),
        (GamepadButton.DpadLeft, KeyCode.LeftArrow), (GamepadButton.DpadRight, KeyCode.RightArrow),
    };

    /// <summary>Adds the keys <paramref name="pad"/> holds to <paramref name="keys"/>.</summary>
    public static void AddHeldKeys(in GamepadState pad, HashSet<KeyCode> keys)
    {
        if (!pad.Connected) return;
        foreach (var (button, key) in Buttons)
            if (pad.Held(button)) keys.Add(key);
        var s = pad.LeftStick;
        if (s.x >= StickThreshold) keys.Add(KeyCode.RightArrow);
        if (s.x <= -StickThreshold) keys.Add(KeyCode.LeftArrow);
        if (s.y >= StickThreshold) keys.Add(KeyCode.UpArrow);
        if (s.y <= -StickThreshold) keys.Add(KeyCode.DownArrow);
    }
}
