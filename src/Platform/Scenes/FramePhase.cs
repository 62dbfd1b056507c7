namespace Platform.Scenes;

/// <summary>The steps of one frame, in the order <see cref="FrameLoop.Tick()"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>Posted main-thread work, then hooks: input polling and the event system.</summary>
    Input,
    /// <summary>Pending Start calls, then every enabled Update, then hooks.</summary>
    Update,
    /// <summary>Due Invoke calls and routines waiting a frame, seconds, a routine or a load, then hooks.</summary>
    Routines,
    /// <summary>Hooks only: the tween engine.</summary>
    Tweens,
    /// <summary>Pending Start calls, then every enabled LateUpdate, then hooks.</summary>
    LateUpdate,
    /// <summary>Hooks only: cameras (each followed by its command buffers), then the overlays (UI).</summary>
    Render,
    /// <summary>Routines waiting for the end of the frame, then hooks (e.g. screen captures).</summary>
    EndOfFrame,
    /// <summary>Hooks only: swap buffers.</summary>
    Present,
    /// <summary>Hooks first (swatch mesh release, overlay buffers emptied), then deferred destroys and scene switches.</summary>
    Housekeeping,
}
