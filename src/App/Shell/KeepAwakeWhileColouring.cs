/// <summary>While a colouring or 3D screen is open and the child has touched it (pointer, keys, wheel) in the
/// last <see cref="IdleSeconds"/>, the desktop's screen saver is held off; otherwise it is let back.</summary>
public static class KeepAwakeWhileColouring
{
    public const float IdleSeconds = 180f;

    [ProcessWide(Why.Wiring)] private static IDisposable? _hook;
    private static float _lastTouch = float.NegativeInfinity;
    private static Vector3 _lastMouse;

    public static void Install()
    {
        if (_hook != null) return;
        _hook = FrameLoop.AddPhaseHook(FramePhase.Update, Tick, order: 50);
    }

    public static void Uninstall()
    {
        _hook?.Dispose();
        _hook = null;
        _lastTouch = float.NegativeInfinity;
        ScreenSaver.Release();
    }

    /// <summary>A fresh run: nobody has touched anything yet.</summary>
    internal static void Reset()
    {
        _lastTouch = float.NegativeInfinity;
        _lastMouse = default;
    }

    /// <summary>The screens on which a child may colour for a long time without the window changing much.</summary>
    public static bool IsPaintingScreen(string? scene) => scene is AppScenes.Coloring1 or AppScenes.Coloring0 or AppScenes.Model3D;

    private static void Tick()
    {
        float now = Time.realtimeSinceStartup;
        var mouse = Input.mousePosition;
        if (Input.touchCount > 0 || Input.anyKey || Input.mouseScrollDelta != Vector2.zero || mouse != _lastMouse) _lastTouch = now;
        _lastMouse = mouse;
        bool want = IsPaintingScreen(SceneManager.GetActiveScene().name) && now - _lastTouch <= IdleSeconds;
        ScreenSaver.SetInhibited(want);
    }
}
