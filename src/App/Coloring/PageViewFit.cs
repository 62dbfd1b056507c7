using Quillora.Canvas;

/// <summary>Fits the page into the part of the window the controls leave free, in every window shape: the
/// tool bar on the right and the small controls (a column on the left, or a bar along the top) are measured
/// where they rest, and the camera's size and position are chosen so that the whole page, with a small
/// margin, lies in the space between them. No control sits over the page, so a stroke can start anywhere on
/// it. The view is worked out again only when the window, the page or the controls' place changes, so
/// zooming or panning the view in between is left alone.</summary>
public class PageViewFit : MonoBehaviour
{
    /// <summary>The view's half height until a page is open.</summary>
    public const float DesignHalfHeight = 380f;

    /// <summary>Free room kept around the page, in window pixels at 1080 pixels of height.</summary>
    public const float Margin = 18f;

    /// <summary>The edge a control holds; <see cref="BottomRight"/> stands in that corner and takes room from
    /// whichever of the two edges leaves the page larger (beside it, or above it).</summary>
    public enum Side { Left, Right, Top, Bottom, BottomRight }

    public Camera? Target;
    public CanvasController? Page;

    /// <summary>The controls that stand at an edge of the window, and the edge each one holds.</summary>
    public List<(RectTransform Control, Side Edge)> Controls = new();

    // The controls' reach from their edge, in interface units, measured once they stand at rest.
    private readonly float[] _reach = new float[4];
    private float _cornerRight, _cornerBottom;
    private readonly float[] _tried = new float[4];
    private bool _measured;
    private int _framesSeen;
    private (int W, int H, int PageW, int PageH, Vector3 PagePos) _fittedFor;

    /// <summary>The free rectangle (window pixels, origin bottom-left) left by controls reaching
    /// <paramref name="reach"/> (left, right, top, bottom, in interface units) at interface scale
    /// <paramref name="scale"/>, less the margin.</summary>
    public static Rect FreeArea(float screenW, float screenH, IReadOnlyList<float> reach, float scale)
    {
        float m = Margin * screenH / 1080f;
        float left = reach[(int)Side.Left] * scale + m, right = reach[(int)Side.Right] * scale + m;
        float top = reach[(int)Side.Top] * scale + m, bottom = reach[(int)Side.Bottom] * scale + m;
        return new Rect(left, bottom, MathF.Max(1f, screenW - left - right), MathF.Max(1f, screenH - top - bottom));
    }

    /// <summary>The camera's half height and its offset from the page centre (world units) that show a page
    /// of <paramref name="page"/> units whole, as large as it fits, centred in <paramref name="free"/>.</summary>
    public static (float HalfHeight, Vector2 Offset) Fit(float screenW, float screenH, Rect free, Vector2 page)
    {
        if (screenW <= 0 || screenH <= 0 || page.x <= 0 || page.y <= 0) return (DesignHalfHeight, Vector2.zero);
        float pixelsPerUnit = MathF.Min(free.width / page.x, free.height / page.y);
        float half = screenH / (2f * pixelsPerUnit);
        // The camera looks at the window's middle; the page's middle belongs in the free area's middle.
        var offset = new Vector2((screenW / 2f - free.center.x) / pixelsPerUnit, (screenH / 2f - free.center.y) / pixelsPerUnit);
        return (half, offset);
    }

    /// <summary>The interface's scale at this window size (the 1920 x 1080 layout always fits whole).</summary>
    public static float InterfaceScale(float screenW, float screenH) => MathF.Min(screenW / 1920f, screenH / 1080f);

    protected override void LateUpdate()
    {
        var cam = Target != null ? Target : GetComponent<Camera>();
        if (cam == null || Screen.width <= 0 || Screen.height <= 0) return;
        // The controls take their resting places on the screen's first frames (zero-length tweens).
        if (!_measured && ++_framesSeen >= 3) Measure();
        if (!_measured || Page == null || Page.Width <= 0 || Page.Height <= 0) return;
        var key = (Screen.width, Screen.height, Page.Width, Page.Height, Page.transform.position);
        if (key == _fittedFor) return;
        _fittedFor = key;
        float w = Screen.width, h = Screen.height;
        var (half, offset) = BestFit(w, h, new Vector2(Page.Width, Page.Height));
        var zoom = GetComponent<Quillora.Controllers.ScreenCameraController>()?.CameraSize;
        bool zoomed = false;
        if (zoom != null && ReferenceEquals(zoom.camera, cam))
        {
            // The whole-page view the zoom starts from and comes back to; a change of window keeps the zoom.
            zoom.FitOffset = offset;
            zoomed = zoom.FitSize > 0f && zoom.Zoom > 1.001f;
            if (half != zoom.FitSize) zoom.SetFitSize(half);
        }
        else cam.orthographicSize = half;
        if (zoomed) return;
        var p = Page.transform.position;
        var c = cam.transform.position;
        cam.transform.position = new Vector3(p.x + offset.x, p.y + offset.y, c.z);
    }

    // A corner control is tried above the page and beside it; the smaller half height is the larger page.
    private (float HalfHeight, Vector2 Offset) BestFit(float w, float h, Vector2 page)
    {
        float scale = InterfaceScale(w, h);
        if (_cornerRight <= 0f && _cornerBottom <= 0f) return Fit(w, h, FreeArea(w, h, _reach, scale), page);
        var above = Fit(w, h, FreeArea(w, h, WithCorner(Side.Bottom, _cornerBottom), scale), page);
        var beside = Fit(w, h, FreeArea(w, h, WithCorner(Side.Right, _cornerRight), scale), page);
        return beside.HalfHeight < above.HalfHeight ? beside : above;
    }

    private float[] WithCorner(Side edge, float reach)
    {
        Array.Copy(_reach, _tried, 4);
        _tried[(int)edge] = MathF.Max(_tried[(int)edge], reach);
        return _tried;
    }

    /// <summary>Measures how far each control reaches into the window from its edge; called when they stand
    /// where they rest (the screen's first frames), and again by the screen if their place changes.</summary>
    public void Measure()
    {
        // In the interface's own screen space (which a headless run may fix apart from the window).
        var size = Canvas.screenSizeOverride ?? new Vector2(Screen.width, Screen.height);
        float w = size.x, h = size.y;
        float scale = InterfaceScale(w, h);
        if (scale <= 0f) return;
        Array.Clear(_reach);
        _cornerRight = _cornerBottom = 0f;
        foreach (var (control, edge) in Controls)
        {
            if (control == null || !control.gameObject.activeInHierarchy) continue;
            var r = Canvas.ScreenRectOf(control);
            if (edge == Side.BottomRight)
            {
                _cornerRight = MathF.Max(_cornerRight, (w - r.xMin) / scale);
                _cornerBottom = MathF.Max(_cornerBottom, r.yMax / scale);
                continue;
            }
            float reach = edge switch
            {
                Side.Left => r.xMax,
                Side.Right => w - r.xMin,
                Side.Top => h - r.yMin,
                _ => r.yMax,
            } / scale;
            _reach[(int)edge] = MathF.Max(_reach[(int)edge], reach);
        }
        _measured = true;
        _fittedFor = default;
    }
}
