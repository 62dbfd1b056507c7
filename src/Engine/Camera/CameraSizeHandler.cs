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

    /// <summary>The orthographic size that shows the whole page (set by the painting screen); 0 leaves the view
    /// at the screen's fixed size, without zoom.</summary>
    public float FitSize;

    /// <summary>Where the camera stands from the page's centre in the whole-page view, in world units (the
    /// screen may centre the page in the room its controls leave rather than in the window); it shrinks with
    /// the zoom, as the room does in page units.</summary>
    public Vector2 FitOffset;

    /// <summary>How far the view may zoom in from <see cref="FitSize"/>.</summary>
    public float MaxZoom = 4f;

    public bool CanZoom => FitSize > 0f && camera != null;

    /// <summary>1 when the whole page is shown, up to <see cref="MaxZoom"/>.</summary>
    public float Zoom => CanZoom && camera!.orthographicSize > 0f ? FitSize / camera.orthographicSize : 1f;

    /// <summary>Sets the zoom and moves the camera so that the page point under <paramref name="screenPoint"/>
    /// stays under it, then eases the view back within the page. The zoom is held between 1 and
    /// <see cref="MaxZoom"/>.</summary>
    public void ZoomAbout(Vector2 screenPoint, float zoom)
    {
        if (!CanZoom) return;
        var cam = camera!;
        float z = canvas != null ? canvas.transform.position.z : 0f;
        float size = FitSize / Mathf.Clamp(zoom, 1f, MaxZoom);
        if (!CanvasPlane.ScreenToPlane(cam, screenPoint, z, out var before))
        {
            cam.orthographicSize = size;
            return;
        }
        cam.orthographicSize = size;
        if (CanvasPlane.ScreenToPlane(cam, screenPoint, z, out var after))
            cam.transform.position += new Vector3(before.x - after.x, before.y - after.y, 0f);
        CheckBounds();
    }

    /// <summary>Moves the camera so that <paramref name="world"/> (a page point) lands under
    /// <paramref name="screenPoint"/>, without easing.</summary>
    public void PlaceUnder(Vector2 world, Vector2 screenPoint)
    {
        if (camera == null) return;
        float z = canvas != null ? canvas.transform.position.z : 0f;
        if (!CanvasPlane.ScreenToPlane(camera, screenPoint, z, out var now)) return;
        camera.transform.position += new Vector3(world.x - now.x, world.y - now.y, 0f);
    }

    /// <summary>The whole page again: back to <see cref="FitSize"/>, eased to the page's centre.</summary>
    public void ShowWholePage()
    {
        if (!CanZoom) return;
        camera!.orthographicSize = FitSize;
        CheckBounds();
    }

    /// <summary>A new size for the whole-page view (the window changed shape), keeping the zoom.</summary>
    public void SetFitSize(float fitSize)
    {
        if (fitSize <= 0f || camera == null) return;
        float zoom = FitSize > 0f ? Zoom : 1f;
        FitSize = fitSize;
        camera.orthographicSize = fitSize / Mathf.Clamp(zoom, 1f, MaxZoom);
        if (zoom > 1f) CheckBounds();
    }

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

        float k = FitSize > 0f ? hy / FitSize : 1f;
        float x = hx >= w / 2f ? c.x + FitOffset.x * k : p.x;
        float y = hy >= h / 2f ? c.y + FitOffset.y * k : p.y;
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
