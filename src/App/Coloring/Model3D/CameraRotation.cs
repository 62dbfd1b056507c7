/// <summary>
/// Turns the model and zooms the camera: the middle button (and, for mice and touch screens without one, the
/// right button or two fingers) turns <see cref="Target"/> around the vertical axis and tilts
/// <see cref="VerticalRotationObject"/> within its limits; the wheel (or a pinch) changes the field of view.
/// </summary>
public class CameraRotation : MonoBehaviour
{
    public Transform? Target;
    public Transform? VerticalRotationObject;
    public Vector2 RotationSensetivity = new(200f, 200f);
    public float MaxVerticalAngle = 70f;
    public float MinVerticalAngle = 15f;
    public float MaxFieldOfView = 100f;
    public float MinFieldOfView = 40f;
    public float FieldOfViewSensetivity = 2f;
    public Vector3 previousMousePosition;

    /// <summary>Field of view change per screen pixel of pinch.</summary>
    public float PinchSensetivity = 0.08f;

    private bool _twoFingers;
    private float _previousPinch;

    /// <summary>True while two fingers turn the model; painting keeps out of the way meanwhile.</summary>
    public bool IsGesturing => _twoFingers;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(2) || Input.GetMouseButtonDown(1)) previousMousePosition = Input.mousePosition;
        else if (Input.GetMouseButton(2) || Input.GetMouseButton(1)) HandleRotation();

        var scroll = Input.mouseScrollDelta;
        var mouse = Input.mousePosition;
        if (scroll.y != 0f && mouse.x >= 0 && mouse.x < Screen.width && mouse.y >= 0 && mouse.y < Screen.height)
            Zoom(scroll.y * FieldOfViewSensetivity);

        HandleTwoFingers();
    }

    public void HandleRotation() => RotateTowards(Input.mousePosition);

    /// <summary>Narrows the field of view by <paramref name="degrees"/> within the limits; the lower limit wins
    /// when the limits cross.</summary>
    public void Zoom(float degrees)
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return;
        camera.fieldOfView = ClampLowerWins(camera.fieldOfView - degrees, MinFieldOfView, MaxFieldOfView);
    }

    internal static float ClampLowerWins(float value, float min, float max) => Mathf.Max(Mathf.Min(value, max), min);

    private void RotateTowards(Vector3 position)
    {
        float dx = position.x - previousMousePosition.x;
        if (Mathf.Abs(dx) > 0.0001f && Target != null)
            Target.RotateAround(Target.position, Vector3.up, RotationSensetivity.x * (-dx / Screen.width));

        float dy = position.y - previousMousePosition.y;
        if (Mathf.Abs(dy) > 0.0001f && VerticalRotationObject != null)
        {
            var e = VerticalRotationObject.eulerAngles;
            float x = ClampLowerWins(e.x + RotationSensetivity.y * (-dy / Screen.height), MinVerticalAngle, MaxVerticalAngle);
            VerticalRotationObject.eulerAngles = new Vector3(x, e.y, e.z);
        }
        previousMousePosition = position;
    }

    private void HandleTwoFingers()
    {
        if (Input.touchCount != 2)
        {
            _twoFingers = false;
            return;
        }
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        var middle = (a.position + b.position) * 0.5f;
        float pinch = Vector2.Distance(a.position, b.position);
        if (!_twoFingers)
        {
            _twoFingers = true;
            previousMousePosition = middle;
            _previousPinch = pinch;
            return;
        }
        RotateTowards(middle);
        Zoom((pinch - _previousPinch) * PinchSensetivity);
        _previousPinch = pinch;
    }
}
