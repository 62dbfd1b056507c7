using System.Collections;
using Quillora.Tools;

namespace Quillora.Controllers;

/// <summary>The painting screen's camera: turns pointer events into lines, keeps the camera's per-frame overlay
/// buffer and eases the view back over the page after a pan.</summary>
public class ScreenCameraController : InputController, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public LineConfig? LineConfig;
    private Camera? _camera;
    public CameraSizeHandler CameraSize = new();
    public List<BaseRaycaster> _deactivateRaycasterOnDrawing = new();
    private CommandBuffer? commandBuffer;
    private readonly HashSet<PointerEventData> _activeDragIds = new();
    // Presses the screen took for itself (one that closed a palette), and the click such a press ends in: neither paints.
    private readonly HashSet<int> _closingPresses = new();
    private int? _closingClick;

    /// <summary>When set, a second finger that lands soon after the first turns both into a pan-and-pinch of the
    /// view with <see cref="ViewBrush"/>: the first finger's beginning stroke is taken back. One finger alone
    /// always paints. Off, every finger draws its own line.</summary>
    public bool TwoFingerView;

    /// <summary>The view-moving brush the two-finger gesture uses ("Pan").</summary>
    public Brush? ViewBrush;

    /// <summary>How long after the first finger a second one still starts the gesture rather than a line.</summary>
    public float GestureWindow = 0.6f;

    private LineConfig? _viewConfig;
    private float _firstDownTime;
    private bool _viewGesture;

    public Camera? Camera => _camera;

    /// <summary>Drawn after everything else the camera draws, for the current frame only.</summary>
    public CommandBuffer? CommandBuffer => commandBuffer;

    public override bool DontAllowInteraction(Vector2 worldPosition) => PaintingScreen.Instance?.PaintsNothingAt(worldPosition) == true;

    protected override void Awake()
    {
        // The camera may be asked for (by the raycaster) before Start has run.
        _camera = GetComponent<Camera>();
    }

    protected override void Start()
    {
        _deactivateRaycasterOnDrawing.Clear();
        foreach (var raycaster in FindObjectsOfType<GraphicRaycaster>()) _deactivateRaycasterOnDrawing.Add(raycaster);
        if (Canvas == null) Debug.LogError("you have to provide link to the Canvas for this component", gameObject);
        _camera = GetComponent<Camera>();
        if (_camera == null) Debug.LogError("you have to add camera component to this object", gameObject);
        CameraSize.Init(_camera, Canvas);
        commandBuffer = new CommandBuffer { name = gameObject.name };
        _camera?.AddCommandBuffer(CameraEvent.AfterEverything, commandBuffer);
    }

    protected override void OnEnable() => StartCoroutine(nameof(ClearCommandBuffer));

    protected override void OnDisable() => StopCoroutine(nameof(ClearCommandBuffer));

    protected override void OnDestroy()
    {
        if (_camera != null && commandBuffer != null) _camera.RemoveCommandBuffer(CameraEvent.AfterEverything, commandBuffer);
    }

    private IEnumerator ClearCommandBuffer()
    {
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            commandBuffer?.Clear();
        }
    }

    protected override void Update()
    {
        UpdateViewScale();
        foreach (var e in _activeDragIds)
        {
            if (e.used) continue;
            var p = WorldPosition(e);
            ContinueLine(e.pointerId, new Vector2(p.x, p.y), true);
            e.Use();
        }
        CameraSize.Update(Time.deltaTime);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.used || Canvas == null || LineConfig == null) return;
        var p = WorldPosition(eventData);
        if (!Canvas.IsWithinInputRect(p)) return;
        _closingClick = null;
        if (_activeDragIds.Count == 0 && PaintingScreen.Instance?.TakesPress(new Vector2(p.x, p.y)) == true)
        {
            _closingPresses.Add(eventData.pointerId);
            eventData.Use();
            return;
        }
        UpdateViewScale();
        var config = LineConfig;
        if (StartsViewGesture())
        {
            config = ViewConfig();
            TakeBackForGesture(config);
        }
        if (_activeDragIds.Count == 0) _firstDownTime = Time.realtimeSinceStartup;
        _activeDragIds.Add(eventData);
        BeginLine(config, eventData.pointerId, new Vector2(p.x, p.y), true);
        EventSystem.current?.SetSelectedGameObject(gameObject);
        eventData.Use();
        foreach (var raycaster in _deactivateRaycasterOnDrawing)
            if (raycaster != null) raycaster.enabled = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_closingPresses.Remove(eventData.pointerId))
        {
            _closingClick = eventData.pointerId;
            eventData.Use();
            return;
        }
        var p = WorldPosition(eventData);
        EndLine(eventData.pointerId, new Vector2(p.x, p.y));
        EventSystem.current?.SetSelectedGameObject(null);
        eventData.Use();
        foreach (var raycaster in _deactivateRaycasterOnDrawing)
            if (raycaster != null) raycaster.enabled = true;
        _activeDragIds.Remove(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_closingClick == eventData.pointerId)
        {
            _closingClick = null;
            return;
        }
        if (eventData.used || Canvas == null || LineConfig == null) return;
        if (EventSystem.current?.currentSelectedGameObject != null) return;
        var p = WorldPosition(eventData);
        if (!Canvas.IsWithinInputRect(p)) return;
        MakeSingleDot(LineConfig, eventData.pointerId, new Vector2(p.x, p.y), true);
        eventData.Use();
    }

    /// <summary>Called by the view-moving filter: the lines of this group moved the view and left the page as it
    /// was, so they make no history entry.</summary>
    public void MarkViewGesture() => _viewGesture = true;

    public override void StoreStateBeforeSnapshot()
    {
        _viewGesture = false;
        base.StoreStateBeforeSnapshot();
    }

    protected override void RecordSnapshot()
    {
        if (_viewGesture)
        {
            snapshotCommand = null;
            return;
        }
        base.RecordSnapshot();
    }

    internal void UpdateViewScale()
    {
        if (LineConfig != null && CameraSize.CanZoom) LineConfig.ViewScale = 1f / CameraSize.Zoom;
    }

    private bool StartsViewGesture()
    {
        if (!TwoFingerView || ViewBrush == null || _activeDragIds.Count == 0) return false;
        foreach (var entry in contextByLineId)
            if (ReferenceEquals(entry.Value.LineConfig, _viewConfig)) return true;
        return _activeDragIds.Count == 1 && Time.realtimeSinceStartup - _firstDownTime <= GestureWindow;
    }

    private LineConfig ViewConfig()
    {
        if (_viewConfig == null)
        {
            _viewConfig = gameObject.AddComponent<LineConfig>();
            _viewConfig.Brush = ViewBrush;
        }
        return _viewConfig;
    }

    /// <summary>The fingers already down stop drawing: what they drew is taken back and they go on as part of the
    /// gesture.</summary>
    private void TakeBackForGesture(LineConfig viewConfig)
    {
        bool drawing = false;
        foreach (var entry in contextByLineId)
            if (!ReferenceEquals(entry.Value.LineConfig, viewConfig)) drawing = true;
        if (!drawing) return;
        foreach (var e in _activeDragIds)
        {
            if (!contextByLineId.Remove(e.pointerId, out var context)) continue;
            context.Reset();
        }
        snapshotCommand = null;
        Canvas.UndoManager?.RestoreActive();
        foreach (var e in _activeDragIds)
        {
            var q = WorldPosition(e);
            BeginLine(viewConfig, e.pointerId, new Vector2(q.x, q.y), false);
        }
    }

    /// <summary>The pointer's current position on the canvas plane (what the canvas raycaster reports).</summary>
    public Vector3 WorldPosition(PointerEventData eventData)
    {
        float z = Canvas != null ? Canvas.transform.position.z : 0f;
        if (_camera != null && CanvasPlane.ScreenToPlane(_camera, eventData.position, z, out var world)) return world;
        return eventData.pointerCurrentRaycast.worldPosition;
    }
}
