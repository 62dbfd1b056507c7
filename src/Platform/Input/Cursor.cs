using Raylib_cs;

namespace Platform.Input;

public enum CursorLockMode { None = 0, Locked = 1, Confined = 2 }

/// <summary>The pointer cursor. Locked keeps it hidden at the window's centre while relative motion is still
/// reported (first-person style aiming); the state is kept also without a window, so code and tests can rely on it.</summary>
public static class Cursor
{
    private static CursorLockMode _lockState;
    private static bool _visible = true;

    internal static void Reset()
    {
        _lockState = CursorLockMode.None;
        _visible = true;
    }

    public static CursorLockMode lockState
    {
        get => _lockState;
        set
        {
            if (_lockState == value) return;
            _lockState = value;
            Apply();
        }
    }

    public static bool visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            Apply();
        }
    }

    private static void Apply()
    {
        if (!Platform.Rendering.Native.GpuDevice.IsCurrentThread) return;
        if (_lockState == CursorLockMode.Locked) Raylib.DisableCursor();
        else
        {
            Raylib.EnableCursor();
            if (_visible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }
}
