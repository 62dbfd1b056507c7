using Quillora.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Controllers;
using Quillora.Pro.Controllers;
using Quillora.Tools;

/// <summary>
/// The 3D model screen's line input: casts from the main camera through the pointer, maps the mesh texture
/// coordinate of the hit onto the canvas, and keeps every stroke inside the region it started in (it ends at
/// the last point inside and starts again when the pointer comes back while still pressed). Presses that
/// begin on a UI element never paint. The region is the part of the model the press began on: when the
/// pointer crosses an edge of the model onto another face of that part (another UV island, somewhere else on
/// the canvas), the line ends before the seam and a new one begins on the new face, so no straight canvas
/// segment joins the two faces across whatever the texture layout holds between them.
/// </summary>
public class DrawingModelController : InputController
{
    public int LineUniqueId;
    public Camera? MainCamera;
    public CanvasController? CanvasController;
    public LineConfig? LineConfig;
    public bool drawingStarted;
    public bool mouseDown;
    public Vector2 uv;
    public Vector2 globalPosition;
    public Vector2 previousGlobalPosition;
    public Color regionColor;
    public Color startColor;

    /// <summary>Another gesture (turning the model with two fingers) owns the pointer: no new strokes.</summary>
    public bool Suspended;

    private SurfaceHit _hit = SurfaceHit.None;
    private SurfaceHit _previousHit = SurfaceHit.None;
    private Color _lineColor;

    protected override void Update() => Step();

    public void Step()
    {
        bool released = Input.GetMouseButtonUp(0);
        if (released) mouseDown = false;

        if (Input.GetMouseButtonDown(0) && !PointerOverUI() && !Suspended)
        {
            if (Raycast(out uv, out globalPosition, out startColor))
            {
                Debug.Log("Close Panel");
                mouseDown = true;
                BeginAtHit(startColor);
            }
            return;
        }

        if (drawingStarted)
        {
            if (Raycast(out uv, out globalPosition, out regionColor) && !released && !Suspended && RegionColors.SamePart(regionColor, startColor))
            {
                if (RegionColors.Approximately(regionColor, _lineColor)
                    && !StrokeSeams.IsJump(previousGlobalPosition, _previousHit, globalPosition, _hit))
                {
                    ContinueLine(LineUniqueId, globalPosition, true);
                    previousGlobalPosition = globalPosition;
                    _previousHit = _hit;
                }
                else
                {
                    // Across a seam: this face's line ends where it was, the next face gets its own.
                    EndLine(LineUniqueId, previousGlobalPosition);
                    BeginAtHit(regionColor);
                }
            }
            else
            {
                EndLine(LineUniqueId, previousGlobalPosition);
                drawingStarted = false;
            }
            return;
        }

        if (Input.GetMouseButton(0) && mouseDown && !Suspended)
        {
            if (Raycast(out uv, out globalPosition, out regionColor) && RegionColors.SamePart(regionColor, startColor))
                BeginAtHit(regionColor);
        }
    }

    /// <summary>Begins a line at the last hit, clipped by the region colour found there.</summary>
    private void BeginAtHit(Color lineColor)
    {
        drawingStarted = true;
        if (LineConfig != null) BeginLine(LineConfig, LineUniqueId, globalPosition, false);
        previousGlobalPosition = globalPosition;
        _previousHit = _hit;
        _lineColor = lineColor;
    }

    /// <summary>The hit under the pointer: its mesh texture coordinate, canvas position and region colour.</summary>
    public bool Raycast(out Vector2 uv, out Vector2 globalPosition, out Color color)
    {
        globalPosition = Vector2.zero;
        uv = Vector2.zero;
        color = RegionColors.None;
        _hit = SurfaceHit.None;
        var camera = MainCamera != null ? MainCamera : Camera.main;
        if (camera == null) return false;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.mousePosition), out var hit)) return false;
        uv = hit.textureCoord;
        globalPosition = GetQuilloraGlobalPosition(uv);
        _hit = UvIslands.Hit(hit, CanvasController != null ? (Vector2)CanvasController.Size : Vector2.zero);
        var page = CanvasController?.PageConfig;
        if (page != null && page.HasRegionTexture(out Texture2D? region)) color = RegionColors.Sample(region!, uv);
        return true;
    }

    /// <summary>Canvas world position of a texture coordinate, in real arithmetic around the canvas centre.</summary>
    public Vector2 GetQuilloraGlobalPosition(Vector2 uv)
    {
        if (CanvasController == null) return Vector2.zero;
        var size = CanvasController.Size;
        var p = CanvasController.transform.position;
        return new Vector2((uv.x - 0.5f) * size.x + p.x, (uv.y - 0.5f) * size.y + p.y);
    }

    /// <summary>Begins a line at <paramref name="globalPosition"/> (for buttons and animation events).</summary>
    public void StartLine(Vector3 globalPosition)
    {
        drawingStarted = true;
        var p = new Vector2(globalPosition.x, globalPosition.y);
        if (LineConfig != null) BeginLine(LineConfig, LineUniqueId, p, false);
        previousGlobalPosition = p;
        _previousHit = SurfaceHit.None;
        _lineColor = startColor;
    }

    public override bool DontAllowInteraction(Vector2 worldPosition)
    {
        var camera = MainCamera != null ? MainCamera : Camera.main;
        if (camera != null)
        {
            var screen = camera.WorldToScreenPoint(new Vector3(worldPosition.x, worldPosition.y, 0f));
            if (!camera.pixelRect.Contains(new Vector2(screen.x, screen.y))) return true;
        }
        return PointerOverUI();
    }

    private static bool PointerOverUI() => EventSystem.current != null && EventSystem.current.IsPointerOverGameObject();

    protected override bool IsWithinInputRect(Vector2 position) => CanvasController == null || CanvasController.IsWithinInputRect(new Vector3(position.x, position.y, CanvasController.transform.position.z));
}
