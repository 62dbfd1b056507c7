using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Controllers;
using Quillora.Pro.Controllers;
using Quillora.Tools;

/// <summary>
/// The 3D model screen's own glue: which model is shown on the canvas, saving the colouring after every
/// stroke, undo and redo, switching models, and the self-drawing demonstration. Registers itself as the
/// painting screen so that the line input's "all strokes ended" notice saves the model's colouring.
/// </summary>
public class ModelScreen : MonoBehaviour, IPaintingScreen
{
    public CanvasController? Canvas;
    public IPageConfig[] Pages = [];
    public GameObject[] Models = [];
    public DrawingModelController? Drawer;
    public CameraRotation? Rotation;
    public LineConfig? LineConfig;
    public GameObject? DemoRoot;
    public CanvasController? DemoCanvas;
    public GameObject[] HiddenDuringDemo = [];
    public int Current;

    private bool _demoRunning;
    private bool _multiTouchBefore;

    public bool DemoRunning => _demoRunning;

    protected override void Awake()
    {
        PaintingScreen.Instance = this;
        // The app turns multi-touch off for its flat screens; turning the model takes two fingers.
        _multiTouchBefore = Input.multiTouchEnabled;
        Input.multiTouchEnabled = true;
        // Closing the window mid-stroke group keeps what the child has painted.
        Application.quitting += SaveNow;
    }

    protected override void Start() => ShowOnly(Current);

    protected override void OnDestroy()
    {
        Application.quitting -= SaveNow;
        Input.multiTouchEnabled = _multiTouchBefore;
        if (ReferenceEquals(PaintingScreen.Instance, this)) PaintingScreen.Instance = null;
    }

    protected override void Update()
    {
        if (Drawer != null) Drawer.Suspended = _demoRunning || (Rotation != null && Rotation.IsGesturing);
        // The keyboard shortcuts undo and redo without saving; the stored colouring follows them here.
        if (Canvas != null && (Input.GetKeyDown(KeyCode.U) || Input.GetKeyDown(KeyCode.R))) Canvas.SaveChangesToDiskOnNextFrame();
    }

    public void OpenChildPanel(int id)
    {
        if (id == PaintingScreen.StrokesEndedPanel && Canvas != null && !_demoRunning) Canvas.SaveChangesToDiskOnNextFrame();
    }

    public void PlayParticle(Vector2 position)
    {
    }

    public void Next() => Show((Current + 1) % Math.Max(1, Pages.Length));

    public void Previous() => Show((Current + Pages.Length - 1) % Math.Max(1, Pages.Length));

    /// <summary>Saves the shown model's colouring and opens model <paramref name="index"/> with its own.</summary>
    public void Show(int index)
    {
        if (_demoRunning || Canvas == null || index < 0 || index >= Pages.Length || index == Current) return;
        SaveNow();
        Current = index;
        Canvas.SetActivePageConfig(Pages[index]);
        ShowOnly(index);
    }

    private void ShowOnly(int index)
    {
        for (int i = 0; i < Models.Length; i++)
        {
            if (Models[i] == null) continue;
            bool show = i == index && !_demoRunning;
            Models[i].SetActive(show);
            // A model that has started before binds again: the outline belongs to the page now shown.
            if (show) Models[i].GetComponent<QuilloraCanvas3DPlane>()?.Bind();
        }
    }

    public void Undo()
    {
        if (Canvas?.UndoManager?.HasUndo() != true) return;
        Canvas.Undo();
        Canvas.SaveChangesToDiskOnNextFrame();
    }

    public void Redo()
    {
        if (Canvas?.UndoManager?.HasRedo() != true) return;
        Canvas.Redo();
        Canvas.SaveChangesToDiskOnNextFrame();
    }

    public void SelectBrush(Brush? brush)
    {
        if (brush != null && LineConfig != null) LineConfig.Brush = brush;
    }

    /// <summary>Writes the colouring now (read back here, written in the background).</summary>
    public void SaveNow()
    {
        if (Canvas != null && Canvas.BackLayerController != null) Canvas.SaveChangesNow();
    }

    public void PlayDemo()
    {
        if (_demoRunning || DemoRoot == null) return;
        _demoRunning = true;
        ShowOnly(Current);
        foreach (var go in HiddenDuringDemo) if (go != null) go.SetActive(false);
        DemoCanvas?.ForceClearCanvas();
        bool firstTime = !DemoRoot.activeSelf;
        DemoRoot.SetActive(true);
        // The helper starts writing by itself the first time it wakes; later runs are restarted here.
        if (!firstTime) DemoRoot.GetComponentInChildren<AnimationEventHelper>()?.Begin();
    }

    public void EndDemo()
    {
        if (!_demoRunning) return;
        _demoRunning = false;
        if (DemoRoot != null) DemoRoot.SetActive(false);
        foreach (var go in HiddenDuringDemo) if (go != null) go.SetActive(true);
        ShowOnly(Current);
    }
}

/// <summary>Tells the screen when the demonstration's erase clip has finished (its last event).</summary>
public class DemoFinishedRelay : MonoBehaviour
{
    public ModelScreen? Screen;

    public void DemoFinished() => Screen?.EndDemo();
}

/// <summary>The demonstration's page: the model's outline on a surface that is never saved and has no
/// regions, so the writing runs freely across the model's parts.</summary>
public sealed class DemoPageConfig(Model3DPageConfig model) : IPageConfig, IOutlineTexture
{
    public Vector2Int Size => model.Size;

    public Texture? OutlineTexture => model.OutlineTexture;

    public void Dispose() => model.Dispose();
}

/// <summary>Hands a page to the canvas on the same object: added before the canvas, it wakes first, so the
/// canvas opens this page as the selected one instead of its start page.</summary>
public class OpenPageOnWake : MonoBehaviour
{
    public IPageConfig? Page;

    protected override void Awake()
    {
        if (Page != null) AppData.SelectedPageConfig = Page;
    }
}
