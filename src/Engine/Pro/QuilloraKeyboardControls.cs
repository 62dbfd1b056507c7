using Quillora.Canvas;
using Quillora.Tools;

namespace Quillora.Pro.Controllers;

/// <summary>Keyboard shortcuts for 3D painting: C clears, R redoes, U undoes the canvas under the screen
/// centre; 1 to 8 pick the colour of "ColorButton (n)"; B, P, T, Y, F, E pick a brush.</summary>
public class QuilloraKeyboardControls : MonoBehaviour
{
    public Camera? SelfCamera;
    public LineConfig? _lineConfig;
    public Brush? Brush;
    public Brush? Pencil;
    public Brush? Bucket;
    public Brush? Spray;
    public Brush? Confeti;
    public Brush? Eraser;

    private static readonly KeyCode[] Digits =
    {
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4,
        KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8,
    };

    protected override void Awake() => _lineConfig = GetComponent<LineConfig>();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C)) GetCanvas()?.ClearCanvas();
        if (Input.GetKeyDown(KeyCode.R))
        {
            var canvas = GetCanvas();
            if (canvas?.UndoManager?.HasRedo() == true) canvas.Redo();
        }
        if (Input.GetKeyDown(KeyCode.U))
        {
            var canvas = GetCanvas();
            if (canvas?.UndoManager?.HasUndo() == true) canvas.Undo();
        }
        for (int i = 0; i < Digits.Length; i++)
            if (Input.GetKeyDown(Digits[i])) OpenColor(i + 1);

        SelectBrushOnKey(KeyCode.B, Brush);
        SelectBrushOnKey(KeyCode.P, Pencil);
        SelectBrushOnKey(KeyCode.T, Bucket);
        SelectBrushOnKey(KeyCode.Y, Spray);
        SelectBrushOnKey(KeyCode.F, Confeti);
        SelectBrushOnKey(KeyCode.E, Eraser);
    }

    private void SelectBrushOnKey(KeyCode key, Brush? brush)
    {
        // A shortcut without a brush set would leave the line configuration without any brush.
        if (brush != null && _lineConfig != null && Input.GetKeyDown(key)) _lineConfig.Brush = brush;
    }

    /// <summary>The canvas of the surface under the screen centre, or none.</summary>
    public CanvasController? GetCanvas()
    {
        var camera = SelfCamera != null ? SelfCamera : Camera.main;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(new Vector3(Screen.width / 2, Screen.height / 2, 0f));
        if (!Physics.Raycast(ray, out var hit)) return null;
        return hit.collider!.GetComponent<QuilloraCanvas3DPlane>()?.QuilloraCanvas;
    }

    /// <summary>Takes the colour of the swatch named "ColorButton (n)"; nothing changes without one.</summary>
    public void OpenColor(int colorNumber)
    {
        var button = GameObject.Find("ColorButton (" + colorNumber + ")");
        var image = button?.GetComponent<Image>();
        if (image == null || _lineConfig == null) return;
        _lineConfig.Color.Color = image.color;
    }
}
