namespace Quillora.Controllers;

/// <summary>The desktop's ways to zoom and pan the painting view, beside the fingers: the mouse wheel zooms
/// about the pointer, + and − zoom about the middle of the view, 0 shows the whole page again, and the right
/// mouse button drags the page. Sits on the screen camera's object, where the canvas raycaster sends the
/// wheel when the pointer is over the page and not over the interface.</summary>
public class ViewZoomInput : MonoBehaviour, IScrollHandler
{
    /// <summary>The zoom factor of one wheel notch or key press.</summary>
    public float Step = 1.25f;

    private ScreenCameraController? _screen;
    private bool _dragging;
    private Vector2 _dragWorld;
    private readonly List<RaycastResult> _hits = new();
    private PointerEventData? _probe;

    private ScreenCameraController? Screen => _screen ??= GetComponent<ScreenCameraController>();

    public void OnScroll(PointerEventData eventData)
    {
        var screen = Screen;
        if (screen == null || !screen.CameraSize.CanZoom || eventData.scrollDelta.y == 0f) return;
        float zoom = screen.CameraSize.Zoom * MathF.Pow(Step, eventData.scrollDelta.y);
        screen.CameraSize.ForceDisableMove();
        screen.CameraSize.ZoomAbout(eventData.position, zoom);
    }

    protected override void Update()
    {
        var screen = Screen;
        var camera = screen?.Camera;
        if (screen == null || camera == null || !screen.CameraSize.CanZoom) return;
        var size = screen.CameraSize;
        var middle = camera.pixelRect.center;
        if (Input.GetKeyDown(KeyCode.Equals) || Input.GetKeyDown(KeyCode.KeypadPlus))
        {
            size.ForceDisableMove();
            size.ZoomAbout(middle, size.Zoom * Step);
        }
        else if (Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus))
        {
            size.ForceDisableMove();
            size.ZoomAbout(middle, size.Zoom / Step);
        }
        else if (Input.GetKeyDown(KeyCode.Alpha0) || Input.GetKeyDown(KeyCode.Keypad0))
        {
            size.ShowWholePage();
        }
        RightDrag(screen, camera);
    }

    private void RightDrag(ScreenCameraController screen, Camera camera)
    {
        var mouse = new Vector2(Input.mousePosition.x, Input.mousePosition.y);
        if (!_dragging && Input.GetMouseButtonDown(1) && IsOverPage(mouse))
        {
            float z = screen.Canvas != null ? screen.Canvas.transform.position.z : 0f;
            if (!CanvasPlane.ScreenToPlane(camera, mouse, z, out var world)) return;
            _dragWorld = new Vector2(world.x, world.y);
            _dragging = true;
            screen.CameraSize.ForceDisableMove();
        }
        else if (_dragging && Input.GetMouseButton(1))
        {
            screen.CameraSize.PlaceUnder(_dragWorld, mouse);
        }
        else if (_dragging)
        {
            _dragging = false;
            screen.CameraSize.CheckBounds();
        }
    }

    /// <summary>True when the first thing under the pointer is this view (not a button or panel over it).</summary>
    private bool IsOverPage(Vector2 screenPoint)
    {
        var events = EventSystem.current;
        if (events == null) return false;
        _probe ??= new PointerEventData(events);
        _probe.position = screenPoint;
        events.RaycastAll(_probe, _hits);
        return _hits.Count > 0 && _hits[0].gameObject == gameObject;
    }
}
