/*
 * Tick drives one frame: Process takes the touches, then the mouse, through ProcessPointer, which
 * raycasts, settles hover, then presses, drags or releases. What must survive between frames
 * (press target, drag target, hover) sits in each pointer's PointerEventData in _pointers, so a
 * press in one frame is finished by Release in a later one. Pointer ids that were not live in a
 * frame are forgotten at its end. Input must already hold this frame's state when Tick runs.
 */
using Platform.Scenes;

namespace Platform.Input;

/// <summary>
/// Turns this frame's pointers into handler calls on scene objects. Each frame (right after
/// <see cref="Input.Update"/>) every pointer is raycast through all enabled raycasters; the first hit gets
/// enter/exit, and the nearest object up its parents that handles the event gets down, up, click,
/// begin-drag, drag and end-drag. Pointers are the touches (with the mouse as touch 0 when
/// <see cref="Input.simulateMouseWithTouches"/> is on), else the left mouse button as pointer -1.
/// </summary>
public sealed partial class EventSystem : MonoBehaviour
{
    /// <summary>
    /// May still refer to a destroyed system; the current getter filters that out, so read through
    /// it.
    /// </summary>
    private static EventSystem? _current;

    internal static void ForgetCurrent() => _current = null;
    /// <summary>
    /// In the order they were enabled, so the last entry takes over when the current one is
    /// disabled.
    /// </summary>
    private static readonly List<EventSystem> Systems = new();
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    /// <summary>
    /// Scratch list overwritten by each ProcessPointer call; the winning hit is copied into the
    /// pointer's data before the next one.
    /// </summary>
    private readonly List<RaycastResult> _hits = new();

    /// <summary>The enabled event system (the last one enabled).</summary>
    public static EventSystem? current
    {
        get => _current != null && !_current.IsDestroyed() ? _current : null;
        set => _current = value;
    }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    public GameObject? currentSelectedGameObject { get; private set; }
    public bool alreadySelecting { get; private set; }

    protected override void OnEnable()
    {
        // Removing first keeps one entry per system and moves a re-enabled one to the end.
        Systems.Remove(this);
        Systems.Add(this);
        _current = this;
    }

    protected override void OnDisable()
    {
        Systems.Remove(this);
        // With A then B enabled, disabling B makes A current; disabling A leaves B in place.
        if (_current == this) _current = Systems.Count > 0 ? Systems[^1] : null;
    }

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, null);

    public void SetSelectedGameObject(GameObject? selected, PointerEventData? pointer)
    {
        if (alreadySelecting) return;
        alreadySelecting = true;
        currentSelectedGameObject = selected;
        alreadySelecting = false;
    }

    /// <summary>True when pointer <paramref name="pointerId"/> is over an object found by a raycaster
    /// (-1 = the mouse; with simulated touches the mouse is pointer 0 as well).</summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        // Answers from the hover stored by the last processing, without a new raycast.
        if (_pointers.TryGetValue(pointerId, out var p)) return p.pointerEnter != null;
        if (pointerId == -1 && _pointers.TryGetValue(0, out var m)) return m.pointerEnter != null;
        return false;
    }

    /// <summary>All hits under a pointer position, sorted first to last.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        // Walks a snapshot, so a raycaster that enables or disables others while it runs cannot
        // upset the loop; the state check below skips those switched off since the copy.
        using var raycasters = Raycasting.Take(BaseRaycaster.ActiveList);
        foreach (var raycaster in raycasters.Items)
        {
            if (raycaster.IsDestroyed() || !raycaster.isActiveAndEnabled) continue;
            // A raycaster that throws is logged and the rest still run; hits it appended before
            // failing stay in the list.
            try { raycaster.Raycast(eventData, raycastResults); }
            catch (Exception e) { Debug.LogException(e, raycaster); }
        }
        raycastResults.Sort(Compare);
    }

    /// <summary>Runs one frame of pointer handling on the current event system, if there is one.</summary>
    public static void Tick()
    {
        var system = current;
        // The raycaster search only runs while no system is current. Disabling the last enabled
        // system counts as that too, since OnDisable then leaves _current null.
        if (system == null && BaseRaycaster.All.Any(r => !r.IsDestroyed() && r.isActiveAndEnabled))
        {
            // Raycasters without an event system would leave every tap unanswered; make the missing one.
            Debug.Log("No EventSystem in the scene: one was created");
            system = new GameObject("EventSystem").AddComponent<EventSystem>();
        }
        if (system != null && system.isActiveAndEnabled) system.Process();
    }

    // Reused every frame: pointer handling runs each frame and should not allocate.
    private static readonly ListSnapshot<BaseRaycaster> Raycasting = new();
    private readonly HashSet<int> _live = new();
    private readonly List<int> _gone = new();

    private void Process()
    {
        foreach (var p in _pointers.Values) p.Reset();
        var live = _live;
        live.Clear();
        // With simulated touches the mouse is pointer 0 whether pressed or hovering; otherwise pointer -1.
        int mouseId = Input.simulateMouseWithTouches ? 0 : -1;
        // A touch 0 that ends this frame is taken out of live again, so this flag is what stops
        // the mouse from running pointer 0 a second time in the same frame.
        bool fingerZero = false;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId == 0) fingerZero = true;
            live.Add(t.fingerId);
            bool pressed = t.phase == TouchPhase.Began, released = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t.fingerId, t.position, t.pressure, pressed, released, PointerEventData.InputButton.Left);
            // Dropping the ended finger lets the sweep below forget its data, so a later touch
            // with the same id starts fresh.
            if (released) live.Remove(t.fingerId);
        }
        if (!live.Contains(mouseId) && !(mouseId == 0 && fingerZero))
        {
            live.Add(mouseId);
            bool simulated = mouseId == 0;
            // A simulated mouse only hovers here: its presses and releases come through the touch
            // loop as touch 0, so both flags stay false.
            ProcessPointer(mouseId, Input.mousePosition, 1f, !simulated && Input.GetMouseButtonDown(0), !simulated && Input.GetMouseButtonUp(0), PointerEventData.InputButton.Left);
        }
        _gone.Clear();
        // Ids are collected first because Forget removes entries and can run exit handlers, which
        // must not happen while the keys are being enumerated.
        foreach (var id in _pointers.Keys)
            if (!live.Contains(id)) _gone.Add(id);
        foreach (var id in _gone) Forget(id);
        if (Input.mouseScrollDelta != Vector2.zero && _pointers.TryGetValue(mouseId, out var mouse) && mouse.pointerCurrentRaycast.gameObject is { } over)
        {
            // Set only now because ProcessPointer zeroes scrollDelta for each pointer it handles.
            mouse.scrollDelta = Input.mouseScrollDelta;
            ExecuteEvents.ExecuteHierarchy(over, mouse, ExecuteEvents.scrollHandler);
        }
    }

    private void ProcessPointer(int id, Vector2 position, float pressure, bool pressed, bool released, PointerEventData.InputButton button)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            // Starting at the present position makes the first delta zero instead of a jump from
            // the origin.
            data = new PointerEventData(this) { pointerId = id, position = position };
            _pointers[id] = data;
        }
        // Must come before position is overwritten, as it needs the previous frame's value.
        data.delta = position - data.position;
        data.position = position;
        data.pressure = pressure;
        data.button = button;
        data.scrollDelta = Vector2.zero;

        RaycastAll(data, _hits);
        var hit = _hits.Count > 0 ? _hits[0] : default;
        data.pointerCurrentRaycast = hit;
        var over = hit.gameObject;

        HandleEnterExit(data, over);
        // Press runs before Release, so a button that went down and up within one frame still
        // gives a full click. Drag is skipped in both the press and the release frame.
        if (pressed) Press(data, over, hit);
        if (!pressed && !released) Drag(data);
        if (released)
        {
            Release(data, over);
            // Comes last so that up, click and end-drag handlers run while the pointer still
            // counts as over its object.
            HandleEnterExit(data, null);
        }
    }

    private void Press(PointerEventData data, GameObject? over, RaycastResult hit)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.zero;
        data.dragging = false;
        // Set before initializePotentialDrag is sent, so that handler can turn the threshold off
        // for this press; Drag reads it later.
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;
        // The object that took the down event becomes the press target; if none did, the nearest
        // click handler does, so an object that only handles clicks can still be clicked.
        var pressHandler = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
                           ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        data.pointerPress = pressHandler;
        data.rawPointerPress = over;
        data.clickTime = Time.unscaledTime;
        // Looked up separately from the press target, so a button inside a draggable list can take
        // the press while the list takes the drag.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag != null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Drag(PointerEventData data)
    {
        // Needs a drag target and either a held press or a running drag; the dragging test matters
        // because a drag that took over has cleared both press fields.
        if (data.pointerDrag == null || data.pointerPress == null && data.rawPointerPress == null && !data.dragging) return;
        if (!data.dragging)
        {
            // Compares squares to avoid a root. With a threshold of 10, a move of (6, 8) gives 36
            // + 64 = 100, which is enough.
            bool far = !data.useDragThreshold || (data.position - data.pressPosition).sqrMagnitude >= pixelDragThreshold * pixelDragThreshold;
            if (!far) return;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // Once dragging, the press is no longer a click on something else.
            if (data.pointerPress != data.pointerDrag)
            {
                // The pressed object gets its up event now, so it does not stay pressed, and
                // clearing the target stops Release from sending a second one. When press and drag
                // target are the same object, the click stays possible.
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.IsPointerMoving()) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        // Searched from what lies under the pointer now, so letting go over another click handler
        // does not click the pressed one.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerPress != null && data.pointerPress == clickHandler && data.eligibleForClick)
        {
            data.clickCount++;
            data.pointerClick = clickHandler;
            ExecuteEvents.Execute(clickHandler, data, ExecuteEvents.pointerClickHandler);
        }
        if (data.pointerDrag != null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.eligibleForClick = false;
        // Has to be copied before pointerPress is cleared; it is null when a drag took the press
        // over.
        data.lastPress = data.pointerPress;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    private static void HandleEnterExit(PointerEventData data, GameObject? over)
    {
        if (data.pointerEnter == over) return;
        // Exit the old object and its parents that are not shared with the new one; enter the new ones.
        var newChain = Chain(over);
        // Both chains are built before any handler runs, so a handler that changes parents does
        // not alter this pass. Moving from button A to button B in one panel exits A and enters B;
        // the panel gets neither, and the loops stop there because its parents are shared too.
        var oldChain = Chain(data.pointerEnter);
        foreach (var go in oldChain)
        {
            if (newChain.Contains(go)) break;
            ExecuteEvents.Execute(go, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Remove(go);
        }
        // Changed between the loops: exit handlers still see the old object, enter handlers the
        // new one.
        data.pointerEnter = over;
        foreach (var go in newChain)
        {
            if (oldChain.Contains(go)) break;
            ExecuteEvents.Execute(go, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(go);
        }
    }

    /// <summary>
    /// Runs from the object up to its root; null gives an empty list, which makes leaving
    /// everything an ordinary case.
    /// </summary>
    private static List<GameObject> Chain(GameObject? go)
    {
        var list = new List<GameObject>();
        for (var t = go?.transform; t != null; t = t.parent) list.Add(t.gameObject);
        return list;
    }

    private void Forget(int id)
    {
        if (!_pointers.TryGetValue(id, out var data)) return;
        // A released pointer has already lost its hover, so this serves ids that vanish without a
        // release.
        if (data.pointerEnter != null) HandleEnterExit(data, null);
        _pointers.Remove(id);
    }

    /// <summary>
    /// Negative puts a first. Most tests compare b with a, so higher values win; distance and index
    /// compare a with b, so lower ones do.
    /// </summary>
    private static int Compare(RaycastResult a, RaycastResult b)
    {
        if (a.module != b.module && a.module != null && b.module != null)
        {
            int c = b.module.sortOrderPriority.CompareTo(a.module.sortOrderPriority);
            if (c != 0) return c;
            c = b.module.renderOrderPriority.CompareTo(a.module.renderOrderPriority);
            if (c != 0) return c;
            // Between different raycasters with equal priorities, the higher camera depth wins;
            // having no camera counts as depth 0.
            float da = a.module.eventCamera?.depth ?? 0, db = b.module.eventCamera?.depth ?? 0;
            c = db.CompareTo(da);
            if (c != 0) return c;
        }
        int r = b.sortingLayer.CompareTo(a.sortingLayer);
        if (r != 0) return r;
        r = b.sortingOrder.CompareTo(a.sortingOrder);
        if (r != 0) return r;
        r = b.depth.CompareTo(a.depth);
        if (r != 0) return r;
        r = a.distance.CompareTo(b.distance);
        return r != 0 ? r : a.index.CompareTo(b.index);
    }
}
