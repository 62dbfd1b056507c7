using Quillora.Canvas;

/// <summary>Keeps the child's work safe: the page is saved a few seconds after the last stroke ends, when
/// the screen is left and when the window is closed, so a crash loses at most those few seconds.</summary>
public class WorkSaver : MonoBehaviour
{
    public CanvasController? Canvas;
    public PaintManager? PaintManager;

    /// <summary>Seconds of quiet after the last stroke before the page is written.</summary>
    public float DelaySeconds = 3f;

    public int SavesDone { get; private set; }

    private bool _dirty;

    protected override void OnEnable()
    {
        Application.quitting += SaveOnQuit;
        if (PaintManager != null) PaintManager.StrokesFinished += ScheduleSave;
    }

    protected override void OnDisable()
    {
        Application.quitting -= SaveOnQuit;
        if (PaintManager != null) PaintManager.StrokesFinished -= ScheduleSave;
    }

    /// <summary>Starts (or restarts) the quiet period after which the page is written.</summary>
    public void ScheduleSave()
    {
        _dirty = true;
        CancelInvoke(nameof(SaveIfDirty));
        Invoke(nameof(SaveIfDirty), DelaySeconds);
    }

    public void SaveIfDirty()
    {
        if (_dirty) SaveNow();
    }

    /// <summary>Writes the colouring and its icon now (files go out in the background).</summary>
    public void SaveNow()
    {
        _dirty = false;
        CancelInvoke(nameof(SaveIfDirty));
        if (Canvas == null || Canvas.PageConfig == null) return;
        Canvas.SaveChangesNow();
        SavesDone++;
    }

    /// <summary>Leaving the screen always saves: undo and redo change the page without a stroke.</summary>
    public void SaveOnLeave() => SaveNow();

    private void SaveOnQuit()
    {
        if (this != null) SaveNow();
    }
}
