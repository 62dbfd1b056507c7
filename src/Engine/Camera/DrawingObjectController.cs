using Quillora.Tools;

namespace Quillora.Controllers;

/// <summary>Draws a line along the path of its moving object through the screen's line input.</summary>
public class DrawingObjectController : MonoBehaviour
{
    // Frames to wait after start-up, so the screen has laid itself out before the object draws.
    private const int StartFrames = 20;

    public int LineId;
    public LineConfig? LineConfig;
    public ScreenCameraController? ScreenCameraController;
    private bool _previousStatus;
    public bool IsEnabled = true;

    public void SetStatus(bool status) => IsEnabled = status;

    protected override void Update()
    {
        if (Time.frameCount < StartFrames || ScreenCameraController == null) return;
        Vector3 p = transform.position;
        var position = new Vector2(p.x, p.y);
        if (IsEnabled && _previousStatus) ScreenCameraController.ContinueLine(LineId, position, true);
        else if (IsEnabled && LineConfig != null) ScreenCameraController.BeginLine(LineConfig, LineId, position, false);
        else if (!IsEnabled && _previousStatus) ScreenCameraController.EndLine(LineId, position);
        _previousStatus = IsEnabled;
    }
}
