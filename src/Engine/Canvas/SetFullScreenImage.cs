using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;

namespace Quillora.Canvas;

/// <summary>Opens a blank page the size of the screen on its canvas as soon as it is created.</summary>
public class SetFullScreenImage : MonoBehaviour
{
    public static readonly PagePath DefaultPath = new("FullScreenBlankDemo", 0);

    public CanvasController? _canvasController;

    protected override void Awake()
    {
        if (_canvasController == null) return;
        _canvasController.SetActivePageConfig(new BlankPageConfig(DefaultPath, Screen.width, Screen.height));
    }
}
