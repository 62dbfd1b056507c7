using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Controllers;
using Quillora.Tools;

namespace Quillora.Pro.Controllers;

/// <summary>
/// The line input for 3D surfaces: a ray (from the screen centre or from a scene object) hits a surface
/// bound to a canvas, and the hit's texture coordinate becomes a canvas position. With
/// <see cref="TerminateLineWhenOutOfRegion"/> a stroke that crosses into another region (or slides off)
/// ends at its last point inside and starts again when the ray is back in its start region.
/// A stroke that crosses a seam of the texture layout (onto another UV island far away on the canvas) is
/// never joined by a straight canvas segment: the line ends at its last point before the seam and, when the
/// region rules allow it, a new line begins on the other side, so it goes on painting under the ray.
/// </summary>
public class Drawing3DController : InputController
{
    public enum ManualLineState
    {
        Disabled = 0,
        Started = 1,
        InProgress = 2,
        Ended = 3,
    }

    public Camera? SelfCamera;
    public int LineUniqueId = 99442211;
    public RayCastSourceType RayCastSourceType;
    public ButtonType ButtonType;
    public KeyCode KeyCode = KeyCode.Space;
    public Transform? RayCastSource;
    public LineConfig? LineConfig;
    public ManualLineState _manualLineState = ManualLineState.Disabled;
    public bool TerminateLineWhenOutOfRegion;
    public CanvasController? _quilloraCanvas;
    public Vector2 _quilloraCoordinates;
    public bool _drawingStarted;
    public Color _startRegionColor;
    public Color _currentColor;
    public bool _lineWasTerminated;
    public Vector3 _previousCoordinates;

    private bool _lockedCursor;
    private SurfaceHit _hit = SurfaceHit.None;
    private SurfaceHit _previousHit = SurfaceHit.None;
    private Color _lineRegionColor;

    protected override void Start()
    {
        LineConfig = GetComponent<LineConfig>() ?? LineConfig;
        // Only a screen-centre ray aims with the cursor; an object-driven controller (the self-drawing
        // demonstration) must leave the child's pointer free.
        if (RayCastSourceType == RayCastSourceType.MousePosition)
        {
            Cursor.lockState = CursorLockMode.Locked;
            _lockedCursor = true;
        }
    }

    protected override void OnDisable()
    {
        if (_lockedCursor) Cursor.lockState = CursorLockMode.None;
        _lockedCursor = false;
    }

    public void ManualBeginLine() => _manualLineState = ManualLineState.Started;

    public void ManualEndLine() => _manualLineState = ManualLineState.Ended;

    public override bool DontAllowInteraction(Vector2 worldPosition) => false;

    public Ray GetRay()
    {
        if (RayCastSourceType == RayCastSourceType.Object)
        {
            var source = RayCastSource != null ? RayCastSource : transform;
            return new Ray(source.position, source.up);
        }
        var camera = SelfCamera != null ? SelfCamera : Camera.main;
        if (camera == null) return new Ray(Vector3.zero, Vector3.forward);
        return camera.ScreenPointToRay(new Vector3(Screen.width / 2, Screen.height / 2, 0f));
    }

    public bool GetButtonDown() => ButtonType == ButtonType.Mouse ? Input.GetMouseButtonDown(0) : Input.GetKeyDown(KeyCode);

    public bool GetButton() => ButtonType == ButtonType.Mouse ? Input.GetMouseButton(0) : Input.GetKey(KeyCode);

    public bool GetButtonUp() => ButtonType == ButtonType.Mouse ? Input.GetMouseButtonUp(0) : Input.GetKeyUp(KeyCode);

    /// <summary>Casts <see cref="GetRay"/>; on a surface bound to a canvas gives that canvas, the canvas
    /// position of the hit and (with region termination on) the region colour under it.</summary>
    public bool DoRaycast(out CanvasController? canvas, out Vector2 coordinates, out Color regionColor)
    {
        _hit = SurfaceHit.None;
        canvas = null;
        coordinates = Vector2.zero;
        regionColor = RegionColors.None;
        var ray = GetRay();
        if (!Physics.Raycast(ray, out var hit)) return false;
        var plane = hit.collider!.GetComponent<QuilloraCanvas3DPlane>();
        if (plane == null) return false;
        var uv = plane.GetUVUsingPlane(ray, hit.textureCoord);
        coordinates = GetGlobalPositionFromUV(plane, uv);
        if (TerminateLineWhenOutOfRegion) GetRegionColor(plane, ref regionColor, uv);
        canvas = plane.QuilloraCanvas;
        // Texture coordinates from the surface's plane run on without seams: the whole surface is one island.
        _hit = plane.UsePlaneForUV || canvas == null
            ? new SurfaceHit(new UvIsland(hit.collider, 0), hit.point, 0f)
            : UvIslands.Hit(hit, new Vector2(canvas.Width, canvas.Height));
        return true;
    }

    /// <summary>The region colour under <paramref name="uv"/> when it lies in [0, 1] and the page has a
    /// region texture; otherwise <paramref name="color"/> keeps its value.</summary>
    public static void GetRegionColor(QuilloraCanvas3DPlane plane, ref Color color, Vector2 uv)
    {
        // Written so that a NaN coordinate (a degenerate hit) counts as outside too.
        if (!(uv.x >= 0f && uv.x <= 1f && uv.y >= 0f && uv.y <= 1f)) return;
        var page = plane.QuilloraCanvas?.PageConfig;
        if (page == null || !page.HasRegionTexture(out Texture2D? region)) return;
        color = RegionColors.Sample(region!, uv);
    }

    /// <summary>Canvas world position of a texture coordinate; the page's lower-left corner is found with
    /// integer halves of the size, as the flat canvas places its pixels.</summary>
    public static Vector2 GetGlobalPositionFromUV(QuilloraCanvas3DPlane plane, Vector2 uv)
    {
        var canvas = plane.QuilloraCanvas;
        if (canvas == null) return Vector2.zero;
        var p = canvas.transform.position;
        int w = canvas.Width, h = canvas.Height;
        return new Vector2(p.x - w / 2 + uv.x * w, p.y - h / 2 + uv.y * h);
    }

    protected override void Update() => Step();

    /// <summary>One frame of the stroke state machine.</summary>
    public void Step()
    {
        bool down = GetButtonDown(), held = GetButton(), up = GetButtonUp();
        if (down || _manualLineState == ManualLineState.Started)
        {
            if (DoRaycast(out _quilloraCanvas, out _quilloraCoordinates, out _startRegionColor)) BeginLineAt(_quilloraCoordinates, _startRegionColor);
        }
        else if (_lineWasTerminated)
        {
            if (_manualLineState == ManualLineState.Ended)
            {
                // A manual stroke asked to end while it was off the surface: nothing is open any more.
                _lineWasTerminated = false;
                _manualLineState = ManualLineState.Disabled;
            }
            else if (DoRaycast(out _quilloraCanvas, out _quilloraCoordinates, out _currentColor)
                     && (RegionColors.SamePart(_currentColor, _startRegionColor) || !TerminateLineWhenOutOfRegion))
            {
                _lineWasTerminated = false;
                BeginLineAt(_quilloraCoordinates, _currentColor);
            }
        }
        else if (_drawingStarted)
        {
            bool terminated = false, seam = false;
            if (!DoRaycast(out _quilloraCanvas, out _quilloraCoordinates, out _currentColor))
                terminated = true;
            else if (TerminateLineWhenOutOfRegion && !RegionColors.Exactly(_currentColor, _lineRegionColor))
            {
                // Onto another face of the start region's part: its own line, clipped to that face.
                if (RegionColors.SamePart(_currentColor, _startRegionColor)) seam = true;
                else terminated = true;
            }
            else
            {
                var previous = new Vector2(_previousCoordinates.x, _previousCoordinates.y);
                seam = StrokeSeams.IsJump(previous, _previousHit, _quilloraCoordinates, _hit);
            }
            if (terminated) _lineWasTerminated = true;

            bool going = held || _manualLineState == ManualLineState.InProgress;
            if (seam && going && _manualLineState != ManualLineState.Ended)
            {
                EndLine(LineUniqueId, new Vector2(_previousCoordinates.x, _previousCoordinates.y));
                BeginLineAt(_quilloraCoordinates, _currentColor);
            }
            else if (!terminated && !seam && going)
            {
                _previousCoordinates = new Vector3(_quilloraCoordinates.x, _quilloraCoordinates.y, 0f);
                _previousHit = _hit;
                ContinueLine(LineUniqueId, _quilloraCoordinates, false);
            }
            else if (up || _manualLineState == ManualLineState.Ended || terminated || seam)
            {
                // Past a seam the current hit lies on another island: the line ends on its own side.
                var p = terminated || seam ? new Vector2(_previousCoordinates.x, _previousCoordinates.y) : _quilloraCoordinates;
                EndLine(LineUniqueId, p);
                _drawingStarted = false;
                // A manual stroke that slid off stays in progress, so that it resumes on its way back
                // and still ends when asked; otherwise it would be left open with no way to end.
                _manualLineState = terminated && _manualLineState == ManualLineState.InProgress
                    ? ManualLineState.InProgress
                    : ManualLineState.Disabled;
            }
        }

        if (up && _lineWasTerminated) _lineWasTerminated = false;
    }

    private void BeginLineAt(Vector2 position, Color regionColor)
    {
        _drawingStarted = true;
        if (_quilloraCanvas != null) Canvas = _quilloraCanvas;
        _previousCoordinates = new Vector3(position.x, position.y, 0f);
        _previousHit = _hit;
        _lineRegionColor = regionColor;
        if (LineConfig != null) BeginLine(LineConfig, LineUniqueId, position, false);
        if (_manualLineState != ManualLineState.Disabled) _manualLineState = ManualLineState.InProgress;
    }
}
