/*
 * Checks the state that Input reports in each frame: button and key edges, touch phases, pressure
 * and scrolling. A test hands Watch a probe, which a behaviour calls in its Update, and then plays
 * a script. Each answer is stored with its frame number, so the expected lists show both what was
 * reported and when.
 */
using Platform.Input;

namespace Platform.Tests.Input;

public class InputStateTests : InputTest
{
    private readonly List<string> _seen = new();

    /// <summary>
    /// Records the probe's text once per frame, as in "2:up". A null answer leaves no entry, so
    /// quiet frames do not show up in the expected lists.
    /// </summary>
    private void Watch(Func<string?> probe)
    {
        var watcher = new Scenes.GameObject("watcher").AddComponent<Watcher>();
        watcher.probe = () => { if (probe() is { } s) _seen.Add($"{Time.frameCount}:{s}"); };
    }

    internal class Watcher : Scenes.MonoBehaviour
    {
        public Action? probe;
        protected override void Update() => probe?.Invoke();
    }

    [Fact]
    public void A_click_is_down_in_one_frame_and_up_in_the_next()
    {
        // The edges are asked for before the held state, because GetMouseButton is already true in
        // the frame of the press and would hide "down".
        Watch(() => Platform.Input.Input.GetMouseButtonDown(0) ? "down" : Platform.Input.Input.GetMouseButtonUp(0) ? "up"
            : Platform.Input.Input.GetMouseButton(0) ? "held" : null);
        script.Click(new Vector2(10, 20)).Wait();
        Play();
        Assert.Equal(["1:down", "2:up"], _seen);
        Assert.Equal(new Vector3(10, 20, 0), Platform.Input.Input.mousePosition);
    }

    [Fact]
    public void The_mouse_is_touch_zero_through_all_phases()
    {
        Watch(() => Platform.Input.Input.touchCount == 0 ? null
            : $"{Platform.Input.Input.GetTouch(0).fingerId} {Platform.Input.Input.GetTouch(0).phase} {Platform.Input.Input.GetTouch(0).deltaPosition.x}");
        // The distance is counted from the frame before: from 0 to 5 gives 5, and the release at 7
        // still reports the remaining 2. The frame after the release has no touch and so no entry.
        script.MouseDown(new Vector2(0, 0)).Wait().MouseMove(new Vector2(5, 0)).MouseUp(new Vector2(7, 0)).Wait();
        Play();
        Assert.Equal(["1:0 Began 0", "2:0 Stationary 0", "3:0 Moved 5", "4:0 Ended 2"], _seen);
    }

    [Fact]
    public void Without_simulation_the_mouse_is_not_a_touch()
    {
        Platform.Input.Input.simulateMouseWithTouches = false;
        Watch(() => Platform.Input.Input.GetMouseButton(0) ? $"touches {Platform.Input.Input.touchCount}" : null);
        script.MouseDown(Vector2.zero).MouseUp(Vector2.zero);
        Play();
        Assert.Equal(["1:touches 0"], _seen);
    }

    [Fact]
    public void Two_fingers_are_two_touches_unless_multi_touch_is_off()
    {
        Watch(() => Platform.Input.Input.touchCount > 0 ? string.Join(" ", Platform.Input.Input.touches.Select(t => $"{t.fingerId}{t.phase}")) : null);
        // Multi-touch goes off in the third step with both fingers down. Finger 4 begins a second
        // time in frame 4 without having been lifted, because finger 3 ends there.
        script.TouchDown(3, new Vector2(1, 1), 0.5f).TouchDown(4, new Vector2(9, 9)).Step(_ => Platform.Input.Input.multiTouchEnabled = false).TouchUp(3).TouchUp(4);
        Play();
        // With multi-touch off only the oldest finger is reported; the other one ends, and comes back as new
        // once it is the only finger left.
        Assert.Equal(["1:3Began", "2:3Stationary 4Began", "3:3Stationary 4Ended", "4:3Ended 4Began", "5:4Ended"], _seen[..5]);
    }

    [Fact]
    public void Touch_pressure_is_reported()
    {
        float pressure = -1;
        // This probe is used only for its side effect and records nothing. The starting value of
        // -1 shows whether a touch was ever seen.
        Watch(() => { if (Platform.Input.Input.touchCount > 0) pressure = Platform.Input.Input.GetTouch(0).pressure; return null; });
        script.TouchDown(1, Vector2.one, 0.25f);
        Play();
        Assert.Equal(0.25f, pressure);
    }

    [Fact]
    public void Keys_and_scroll_last_one_frame_at_their_edges()
    {
        Watch(() => Platform.Input.Input.GetKeyDown(KeyCode.Escape) ? "esc down"
            : Platform.Input.Input.GetKeyUp(KeyCode.Escape) ? "esc up"
            : Platform.Input.Input.mouseScrollDelta.y != 0 ? $"scroll {Platform.Input.Input.mouseScrollDelta.y}" : null);
        // Key takes two frames, down and up, and the scroll comes in the third. The added Wait
        // proves that the scroll is gone one frame later, or there would be a fourth entry.
        script.Key(KeyCode.Escape).Scroll(new Vector2(0, 2)).Wait();
        Play();
        Assert.Equal(["1:esc down", "2:esc up", "3:scroll 2"], _seen);
    }
}
