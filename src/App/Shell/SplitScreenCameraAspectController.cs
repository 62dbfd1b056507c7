/// <summary>Keeps its camera's aspect at half the screen width, for a camera that renders one half.</summary>
public class SplitScreenCameraAspectController : MonoBehaviour
{
    private Camera? _camera;

    protected override void Start() => _camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (_camera == null || Screen.height <= 0) return;
        _camera.aspect = Screen.width * 0.5f / Screen.height;
    }
}
