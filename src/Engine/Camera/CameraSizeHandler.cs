using Quillora.Canvas;
using Quillora.Utils;

namespace Quillora.Controllers;

/// <summary>Sets the screen camera up and eases it back over the page (within a margin) after a pan.</summary>
[Serializable]
public class CameraSizeHandler
{
    public CameraOrientation Orientation = CameraOrientation.Horizontal;
    public Color BackgroundColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Vector2 CanvasMargin = new(22f, 22f);
    public CanvasController? canvas;
    public Camera? camera;
    public bool enabled;
    public Vector3 cameraMoveVector;
    public Vector3 startPosition;
    public float easeTime;
    public float MovementTime = 0.3f;
    public TweenType MovementType = TweenType.EaseInQuad;

    public void Init(Camera? camera, CanvasController? canvas)
    {
        this.camera = camera;
        this.canvas = canvas;
        if (camera == null) return;
        camera.transform.localPosition = Vector3.zero;
        camera.orthographic = true;
        camera.ResetAspect();
        float angle = CameraOrientations.Angles.TryGetValue(Orientation, out var a) ? a : 0f;
        camera.transform.localRotation = Quaternion.Euler(0f, 0f, angle);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = BackgroundColor;
    }

    /// <summary>Starts an eased move that brings the view back within the page and its margin.</summary>
    public void CheckBounds()
    {
        if (camera == null || canvas == null) return;
        Vector3 p = camera.transform.position;
        Vector3 c = canvas.transform.position;
        float w = canvas.Width, h = canvas.Height;
        float hy = camera.orthographicSize;
        float hx = hy * camera.aspect;

        float x = hx >= w / 2f ? c.x : p.x;
        float y = hy >= h / 2f ? c.y : p.y;
        x = ClampBetween(x, c.x - w / 2f - CanvasMargin.x + hx, c.x + w / 2f + CanvasMargin.x - hx);
        y = ClampBetween(y, c.y - h / 2f - CanvasMargin.y + hy, c.y + h / 2f + CanvasMargin.y - hy);

        startPosition = p;
        cameraMoveVector = new Vector3(x - p.x, y - p.y, 0f);
        easeTime = 0f;
        enabled = cameraMoveVector.sqrMagnitude >= 1e-10f;
    }

    public void ForceDisableMove() => enabled = false;

    /// <summary>Advances an eased move by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (!enabled || camera == null) return;
        if (easeTime > MovementTime)
        {
            camera.transform.position = startPosition + cameraMoveVector;
            enabled = false;
        }
        else
        {
            camera.transform.position = Quillora.Utils.Tween.ChangeVector(easeTime, startPosition, cameraMoveVector, MovementTime, MovementType);
        }
        easeTime += deltaTime;
    }

    private static float ClampBetween(float value, float a, float b) =>
        Mathf.Clamp(value, Mathf.Min(a, b), Mathf.Max(a, b));
}
