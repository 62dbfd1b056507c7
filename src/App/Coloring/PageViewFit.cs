/// <summary>Keeps the whole page clear of the tool bars in windows narrower than 16:9 (a 4:3 tablet-shaped or
/// resized window): the view widens to the width the 16:9 layout shows, so the page's edges are not cut off
/// and the bars at the sides do not cover it. At 16:9 and wider the screen's own view size stands. On a view that
/// zooms this is the whole-page size the zoom starts from, and a change of window keeps the zoom.</summary>
public class PageViewFit : MonoBehaviour
{
    /// <summary>The view's half height on the 16:9 layout.</summary>
    public const float DesignHalfHeight = 380f;
    public const float DesignAspect = 16f / 9f;

    public Camera? Target;
    private float _aspect = -1f;

    public static float HalfHeightFor(float aspect)
    {
        if (aspect <= 0f || float.IsNaN(aspect)) return DesignHalfHeight;
        return MathF.Max(DesignHalfHeight, DesignHalfHeight * DesignAspect / aspect);
    }

    protected override void LateUpdate()
    {
        var cam = Target != null ? Target : GetComponent<Camera>();
        if (cam == null || Screen.height <= 0) return;
        float aspect = Screen.width / (float)Screen.height;
        var zoom = GetComponent<Quillora.Controllers.ScreenCameraController>()?.CameraSize;
        if (zoom != null && ReferenceEquals(zoom.camera, cam))
        {
            float fit = HalfHeightFor(aspect);
            if (fit != zoom.FitSize) zoom.SetFitSize(fit);
            return;
        }
        bool wasNarrow = _aspect > 0f && _aspect < DesignAspect;
        _aspect = aspect;
        if (aspect < DesignAspect) cam.orthographicSize = HalfHeightFor(aspect);
        else if (wasNarrow) cam.orthographicSize = DesignHalfHeight;
    }
}
