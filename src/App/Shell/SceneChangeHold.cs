/// <summary>A tap aimed at one screen never acts on the next: from the moment a screen change is under way
/// until the new screen has been up long enough for its controls to appear, new presses are held back (and
/// stay unheard until they are released). A child's double tap on Play, or a few quick taps while a page
/// opens, therefore stay on the screen they were meant for.</summary>
public static class SceneChangeHold
{
    /// <summary>How long the new screen is left alone after it appears: its controls pop and slide in.</summary>
    public const float SettleSeconds = 0.75f;
    public const int SettleFrames = 3;

    [ProcessWide(Why.Wiring)] private static IDisposable? _hook;
    private static float _shownAt = float.NegativeInfinity;
    private static int _shownFrame = int.MinValue / 2;

    public static bool Installed => _hook != null;

    /// <summary>Hooks the hold into the frame's input step, ahead of the input being read.</summary>
    public static void Install()
    {
        if (_hook != null) return;
        SceneManager.activeSceneChanged += OnSceneChanged;
        _hook = FrameLoop.AddPhaseHook(FramePhase.Input, Update, order: -100);
    }

    public static void Uninstall()
    {
        _hook?.Dispose();
        _hook = null;
        SceneManager.activeSceneChanged -= OnSceneChanged;
        Input.holdNewPresses = false;
        ForgetShown();
    }

    /// <summary>No screen shown yet (a fresh run: its clock and frame count start again).</summary>
    internal static void ForgetShown()
    {
        _shownAt = float.NegativeInfinity;
        _shownFrame = int.MinValue / 2;
    }

    /// <summary>Whether presses are held back now.</summary>
    public static bool Holding
        => SceneManager.switchPending
            || Time.realtimeSinceStartup - _shownAt < SettleSeconds
            || Time.frameCount - _shownFrame < SettleFrames;

    private static void OnSceneChanged(Scene from, Scene to)
    {
        // The first screen of the run follows no other: no tap can be meant for an earlier one, and the
        // start screen takes its first tap as soon as it is drawn.
        if (!from.IsValid() || from.buildIndex < 0) return;
        _shownAt = Time.realtimeSinceStartup;
        _shownFrame = Time.frameCount;
    }

    private static void Update() => Input.holdNewPresses = Holding;
}
