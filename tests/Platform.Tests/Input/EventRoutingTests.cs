/*
 * Drives an EventSystem with scripted pointer input and checks which objects hear which events,
 * and in what order. A test registers screen rectangles with the RectRaycaster, queues steps on
 * the script and calls Play, which runs frames until the steps are used up. The targets write into
 * one shared journal, so the order across several objects can be compared. Small nested behaviours
 * record what the journal does not show, such as pointer ids or the used flag. The last class
 * builds its input by hand because it has to start without an event system.
 */
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Input;

public class EventRoutingTests : InputTest
{
    private readonly RectRaycaster _raycaster;
    private readonly List<string> _journal = new();

    public EventRoutingTests()
    {
        _raycaster = new GameObject("raycaster").AddComponent<RectRaycaster>();
    }

    /// <summary>
    /// Makes an object that logs its pointer events and can be hit within the given rectangle. The
    /// order of calls matters: the raycaster uses the position in its list as depth, so a later
    /// target lies on top of an earlier one.
    /// </summary>
    private PointerLog Target(string name, Rect area, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var log = go.AddComponent<PointerLog>();
        // Replaces the component's own list with the shared one; otherwise each object would keep
        // a separate journal and the order between objects would be lost.
        log.journal = _journal;
        _raycaster.areas.Add((go, area));
        return log;
    }

    [Fact]
    public void A_click_sends_enter_down_up_click_to_the_object_hit()
    {
        Target("button", new Rect(0, 0, 100, 100));
        // The last move leaves the 100 by 100 area, which is what brings the closing Exit entry.
        script.Click(new Vector2(50, 50)).MouseMove(new Vector2(500, 500));
        Play();
        Assert.Equal(["button.Enter", "button.Down", "button.Up", "button.Click", "button.Exit"], _journal);
    }

    [Fact]
    public void The_topmost_hit_gets_the_events()
    {
        Target("back", new Rect(0, 0, 100, 100));
        Target("front", new Rect(0, 0, 50, 50));
        // The point (10, 10) lies in both rectangles, so only the depth decides, and "front" was
        // registered last.
        script.Click(new Vector2(10, 10));
        Play();
        Assert.Equal(["front.Enter", "front.Down", "front.Up", "front.Click"], _journal.Where(j => !j.EndsWith("Exit")));
    }

    [Fact]
    public void An_object_without_a_handler_passes_the_event_to_its_nearest_parent_with_one()
    {
        var parent = Target("panel", new Rect(0, 0, 10, 10));
        var child = new GameObject("label");
        child.transform.SetParent(parent.transform, false);
        // The click at (50, 50) is inside the label's area but outside the panel's own 10 by 10
        // one, so the panel can hear it only by way of its child.
        _raycaster.areas.Add((child, new Rect(0, 0, 100, 100)));
        script.Click(new Vector2(50, 50));
        Play();
        Assert.Contains("panel.Down", _journal);
        Assert.Contains("panel.Click", _journal);
    }

    [Fact]
    public void Releasing_over_another_object_is_no_click()
    {
        Target("a", new Rect(0, 0, 100, 100));
        Target("b", new Rect(200, 0, 100, 100));
        // The release happens over b, yet Up goes to a, which took the press. A click needs press
        // and release on the same object, so neither of them gets one.
        script.MouseDown(new Vector2(50, 50)).MouseMove(new Vector2(250, 50)).MouseUp(new Vector2(250, 50));
        Play();
        Assert.Contains("a.Up", _journal);
        Assert.DoesNotContain("a.Click", _journal);
        Assert.DoesNotContain("b.Click", _journal);
    }

    [Fact]
    public void Moving_past_the_threshold_drags_the_parent_and_cancels_the_childs_click()
    {
        var scroller = Target("scroller", new Rect(0, 0, 10, 10));
        var icon = new GameObject("icon");
        icon.transform.SetParent(scroller.transform, false);
        icon.AddComponent<ClickOnly>().journal = _journal;
        _raycaster.areas.Add((icon, new Rect(0, 0, 1000, 1000)));
        // The pointer ends up 4, 30 and then 50 pixels away from the press. The icon cannot handle
        // drags, so the drag goes to its parent. The icon gets its Up when the drag begins, before
        // the button is released, and that is why no Click follows at the end.
        script.MouseDown(new Vector2(10, 10)).MouseMove(new Vector2(14, 10)).MouseMove(new Vector2(40, 10)).MouseMove(new Vector2(60, 10)).MouseUp(new Vector2(60, 10));
        Play();
        Assert.Equal(["scroller.Enter", "icon.Down", "scroller.BeginDrag", "icon.Up", "scroller.Drag", "scroller.Drag", "scroller.EndDrag"],
            _journal.Where(j => !j.EndsWith("Exit")));
    }

    /// <summary>
    /// Handles presses and clicks but neither enter nor drag events, so those have to travel up to
    /// the parent. Adding a drag handler here would defeat the drag test.
    /// </summary>
    internal class ClickOnly : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> journal = new();
        public void OnPointerDown(PointerEventData e) => journal.Add("icon.Down");
        public void OnPointerUp(PointerEventData e) => journal.Add("icon.Up");
        public void OnPointerClick(PointerEventData e) => journal.Add("icon.Click");
    }

    [Fact]
    public void Used_flag_is_seen_by_later_code_in_the_frame_and_cleared_next_frame()
    {
        var target = Target("canvas", new Rect(0, 0, 100, 100));
        target.useDown = true;
        var spy = new GameObject("spy").AddComponent<UsedSpy>();
        var grabbed = new List<PointerEventData>();
        target.gameObject.AddComponent<Grabber>().into = grabbed;
        // The spy reads the same list the grabber fills. It sees a value in the first frame only
        // if the event was delivered before its Update, so the two expected values also check that
        // order.
        spy.events = grabbed;
        script.MouseDown(new Vector2(5, 5)).Wait();
        Play();
        Assert.Equal([true, false], spy.seen);
    }

    /// <summary>
    /// Keeps the event object itself, not the state of its flag, so a later read shows what the
    /// flag has become since.
    /// </summary>
    internal class Grabber : MonoBehaviour, IPointerDownHandler
    {
        public List<PointerEventData> into = new();
        public void OnPointerDown(PointerEventData e) => into.Add(e);
    }

    internal class UsedSpy : MonoBehaviour
    {
        public List<PointerEventData> events = new();
        public List<bool> seen = new();
        /// <summary>
        /// Adds one value per kept event in each frame: true in the frame of the press, false in
        /// the frame that Wait adds.
        /// </summary>
        protected override void Update() { foreach (var e in events) seen.Add(e.used); }
    }

    [Fact]
    public void A_disabled_raycaster_finds_nothing_and_pointer_over_follows_hits()
    {
        Target("ui", new Rect(0, 0, 100, 100));
        var over = new List<bool>();
        var probe = new GameObject("probe").AddComponent<OverProbe>();
        probe.events = events;
        probe.into = over;
        // Four steps make four frames: inside the area, outside it, still outside while the
        // raycaster is switched off, and inside again. The last value is false only because the
        // raycaster is disabled.
        script.MouseMove(new Vector2(5, 5)).MouseMove(new Vector2(500, 5)).Step(_ => _raycaster.enabled = false).MouseMove(new Vector2(5, 5));
        Play();
        Assert.Equal([true, false, false, false], over);
    }

    internal class OverProbe : MonoBehaviour
    {
        public EventSystem? events;
        public List<bool> into = new();
        protected override void Update() => into.Add(events!.IsPointerOverGameObject());
    }

    [Fact]
    public void Two_touches_are_two_pointers_with_their_own_ids()
    {
        var ids = new List<int>();
        var target = Target("canvas", new Rect(0, 0, 1000, 1000));
        target.gameObject.AddComponent<IdLog>().into = ids;
        // The second finger goes down while the first is still held, so the two presses must be
        // told apart by the ids given in the script.
        script.TouchDown(1, new Vector2(10, 10)).TouchDown(2, new Vector2(500, 500)).TouchUp(1).TouchUp(2);
        Play();
        Assert.Equal([1, 2], ids);
    }

    internal class IdLog : MonoBehaviour, IPointerDownHandler
    {
        public List<int> into = new();
        public void OnPointerDown(PointerEventData e) => into.Add(e.pointerId);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        var target = Target("canvas", new Rect(0, 0, 100, 100));
        // The thrower sits on the same object as the log component, so both are handlers of one
        // press. The exception must end up in the log and must not escape from Play.
        target.gameObject.AddComponent<Thrower>();
        script.MouseDown(new Vector2(5, 5));
        Play();
        Assert.Contains("canvas.Down", _journal);
        Assert.True(log.Contains(LogType.Exception, "boom"));
    }

    internal class Thrower : MonoBehaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Selected_object_is_kept_until_cleared()
    {
        var go = new GameObject("picked");
        events.SetSelectedGameObject(go);
        // Read through the static current instance, which shows that it is the event system made
        // by the base class.
        Assert.Same(go, EventSystem.current!.currentSelectedGameObject);
        events.SetSelectedGameObject(null);
        Assert.Null(events.currentSelectedGameObject);
    }
}

/// <summary>
/// Derives from WorldTest and not from InputTest, whose constructor would already create an event
/// system. The static input state is therefore set up here and put back in the finally block.
/// </summary>
public class MissingEventSystemTests : WorldTest
{
    [Fact]
    public void A_scene_with_raycasters_but_no_event_system_gets_one()
    {
        var script = new ScriptedInputSource();
        Platform.Input.Input.Reset();
        Platform.Input.Input.source = script;
        try
        {
            var raycaster = new GameObject("raycaster").AddComponent<RectRaycaster>();
            var target = new GameObject("button").AddComponent<PointerLog>();
            raycaster.areas.Add((target.gameObject, new Rect(0, 0, 10, 10)));
            script.Click(new Vector2(5, 5));
            // A click takes two frames, press and then release, so the event system has to exist
            // early enough to catch the press in the first.
            Frames(2);
            Assert.Contains("button.Click", target.journal);
            Assert.NotNull(EventSystem.current);
        }
        finally
        {
            Platform.Input.Input.source = null;
            Platform.Input.Input.Reset();
        }
    }
}
