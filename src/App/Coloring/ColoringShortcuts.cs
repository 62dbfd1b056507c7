using Quillora.Canvas;

/// <summary>Keyboard habits of a desktop: Ctrl+Z undo, Ctrl+Shift+Z and Ctrl+Y redo, Esc closes what is open, else goes home.
/// (F11 full screen is the window host's.)</summary>
public class ColoringShortcuts : MonoBehaviour
{
    public CanvasController? Canvas;
    public PaintManager? PaintManager;

    /// <summary>Panels that Esc closes first, before it leaves the screen.</summary>
    public List<GameObject> Dialogs = new();

    protected override void Update()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl && Input.GetKeyDown(KeyCode.Z))
        {
            if (shift) Redo();
            else Undo();
        }
        else if (ctrl && Input.GetKeyDown(KeyCode.Y)) Redo();
        else if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    private void Back()
    {
        // An open palette closes first: Esc never leaves the page from under the child's open choice.
        if (PaintManager != null && PaintManager.AnyPanelOpen)
        {
            PaintManager.OpenChildPanel(PaintManager.CloseAllPanels);
            return;
        }
        foreach (var d in Dialogs)
        {
            if (d == null || !d.activeInHierarchy) continue;
            d.SetActive(false);
            return;
        }
        PaintManager?.LoadHomePage();
    }

    private void Undo()
    {
        if (Canvas?.UndoManager != null && Canvas.UndoManager.HasUndo()) Canvas.UndoManager.Undo();
    }

    private void Redo()
    {
        if (Canvas?.UndoManager != null && Canvas.UndoManager.HasRedo()) Canvas.UndoManager.Redo();
    }
}
