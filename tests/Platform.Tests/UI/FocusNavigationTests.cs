/*
 * Drives a FocusNavigator on a simulated canvas with scripted keys and clicks, and checks where
 * the focus lands and which buttons were pressed. The constructor replaces static state (screen
 * size, input source, click sound hook) and builds the canvas, event system and navigator; Dispose
 * clears what would otherwise reach the next test. Most tests place buttons, queue input, call
 * Play to run it frame by frame, then read FocusedName and _pressed. The last two skip input and
 * call the navigator's static ordering functions on hand-made items.
 */
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>The keyboard focus: which controls it can reach, how Tab and the arrows move it, what Return and Space
/// press, and that it stays out of sight for a child who uses the pointer.</summary>
public class FocusNavigationTests : WorldTest
{
    private readonly ScriptedInputSource _input = new();
    private readonly RectTransform _root;
    private readonly FocusNavigator _nav;
    /// <summary>
    /// Button names in the order they were pressed; a name appears once per press, so repeats
    /// count.
    /// </summary>
    private readonly List<string> _pressed = new();

    public FocusNavigationTests()
    {
        // Puts the middle of the screen at (960, 540), which the tests giving absolute pixel
        // positions rely on.
        Canvas.screenSizeOverride = new Vector2(1920, 1080);
        Platform.Input.Input.Reset();
        Platform.Input.Input.source = _input;
        Selectable.clickSoundHook = null;
        (_, _root) = LayoutTests.NewCanvas();
        _root.gameObject.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _nav = new GameObject("Focus").AddComponent<FocusNavigator>();
    }

    public override void Dispose()
    {
        Platform.Input.Input.source = null;
        Platform.Input.Input.Reset();
        Canvas.screenSizeOverride = null;
        // The list is static, so a stop registered by one test would still take the first focus in
        // the next.
        FocusNavigator.Stops.Clear();
        Platform.Tweening.DOTween.KillAll();
        base.Dispose();
    }

    /// <summary>A button at (x, y) from the screen's middle (reference units = pixels at 1920 x 1080).</summary>
    private Button Button(string name, float x, float y, float size = 100f, Transform? parent = null)
    {
        var rt = LayoutTests.Child(parent ?? _root, name);
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => _pressed.Add(name));
        return b;
    }

    private void Run(int frames = 1) => Frames(frames, 1f / 60f);

    /// <summary>
    /// Runs frames until the script is used up, then two more so the effects of its last step are
    /// in place before anything is asserted.
    /// </summary>
    private void Play()
    {
        while (_input.Pending > 0) Run();
        Run(2);
    }

    /// <summary>
    /// Null both when nothing has the focus and when a stop that is not a Component has it, so
    /// tests with a TestStop compare _nav.Focused itself.
    /// </summary>
    private string? FocusedName => (_nav.Focused as Component)?.name;

    [Fact]
    public void The_first_key_shows_the_ring_on_the_biggest_control_without_pressing_it_then_Tab_and_arrows_move_and_Return_presses()
    {
        Button("left", -300, 0);
        Button("big", 0, 0, 200);
        Button("right", 300, 0);
        Button("below", 0, -300);
        Run();
        Assert.False(FocusNavigator.ringShown);

        _input.Key(KeyCode.Return);
        Play();
        Assert.True(FocusNavigator.ringShown);
        Assert.Equal("big", FocusedName);
        Assert.Empty(_pressed);

        _input.Key(KeyCode.RightArrow);
        Play();
        Assert.Equal("right", FocusedName);
        // "below" is 300 left of and 300 under "right": an arrow also reaches a control lying
        // diagonally when none is straight ahead.
        _input.Key(KeyCode.DownArrow);
        Play();
        Assert.Equal("below", FocusedName);
        _input.Key(KeyCode.Tab);
        Play();
        Assert.Equal("left", FocusedName); // reading order wraps from the last row to the first
        _input.Key(KeyCode.Space).Key(KeyCode.Return);
        Play();
        Assert.Equal(["left", "left"], _pressed);
    }

    [Fact]
    public void Shift_Tab_steps_back_and_a_pointer_press_hides_the_ring()
    {
        Button("a", -200, 0);
        Button("b", 0, 0, 120);
        Button("c", 200, 0);
        // The first Tab only shows the ring, on "b" because it is the biggest (120 against 100);
        // the shifted one then steps back to "a".
        _input.Key(KeyCode.Tab).KeyDown(KeyCode.LeftShift).Key(KeyCode.Tab).KeyUp(KeyCode.LeftShift);
        Play();
        Assert.Equal("a", FocusedName);
        // This is 540 right of and 360 above the middle, clear of all three buttons, so a press on
        // empty space is enough.
        _input.Click(new Vector2(1500, 900));
        Play();
        Assert.False(FocusNavigator.ringShown);
    }

    [Fact]
    public void Controls_covered_by_a_panel_off_screen_or_not_interactable_cannot_take_the_focus()
    {
        Button("open", -400, 0);
        var covered = Button("covered", 0, 0);
        // Its centre is at x = 960 + 1500 = 2460, so even its left edge, 2410, lies beyond the
        // 1920 wide screen.
        Button("offscreen", 1500, 0);
        var off = Button("disabled", 400, 0);
        off.interactable = false;
        // Added last, so it is drawn over the earlier siblings. It spans x 810 to 1110, hiding
        // "covered" (910 to 1010) but neither "open" nor "disabled".
        var panel = LayoutTests.Child(_root, "panel");
        panel.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300, 300));
        panel.gameObject.AddComponent<Image>();
        Run();
        var names = _nav.Reachable().Select(i => i.Control!.name).ToList();
        Assert.Equal(["open"], names);
        Assert.NotNull(covered);
    }

    [Fact]
    public void When_a_press_opens_a_panel_the_focus_moves_to_its_biggest_control_not_its_cross()
    {
        var holder = LayoutTests.Child(_root, "palette");
        holder.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(800, 300));
        // Highest in the panel, so it would come first in reading order; the swatches win by size,
        // 120 against 60.
        Button("Close", 350, 100, 60, holder);
        Button("swatch1", -200, 0, 120, holder);
        Button("swatch2", 0, 0, 120, holder);
        holder.gameObject.SetActive(false);
        var opener = Button("opener", 0, -300, 150);
        opener.onClick.AddListener(() => holder.gameObject.SetActive(true));
        _input.Key(KeyCode.Tab).Key(KeyCode.Return);
        Play();
        Assert.Equal(["opener"], _pressed);
        Assert.Equal("swatch1", FocusedName);
    }

    [Fact]
    public void A_stop_takes_the_first_focus_and_keeps_the_arrows_Return_and_Space_to_itself()
    {
        Button("a", -600, 400);
        Button("b", 600, -400);
        var stop = new TestStop(new Rect(800, 400, 300, 300));
        FocusNavigator.Stops.Add(stop);
        _input.Key(KeyCode.Tab);
        Play();
        Assert.Same(stop, _nav.Focused);
        // "a" lies up and to the left of the stop, yet the arrow must not move there, nor Return
        // press anything.
        _input.Key(KeyCode.LeftArrow).Key(KeyCode.Return);
        Play();
        Assert.Same(stop, _nav.Focused);
        Assert.Empty(_pressed);
        // Tab goes from the stop to the screen's first button, and round to the stop again after the last.
        _input.Key(KeyCode.Tab);
        Play();
        Assert.Equal("a", FocusedName);
        // One Tab goes from "a" to "b", the second from "b" round to the stop. By height the stop
        // (centre y 550) would fall between them (940 and 140), so it is not sorted in among the
        // buttons.
        _input.Key(KeyCode.Tab).Key(KeyCode.Tab);
        Play();
        Assert.Same(stop, _nav.Focused);
    }

    private sealed class TestStop(Rect rect) : IFocusStop
    {
        public Rect ScreenRect => rect;
        public bool IsAvailable => true;
        public bool WantsFirstFocus => true;
    }

    /// <summary>
    /// Each item gets its own TestStop as a distinct target; the stop's rectangle is left empty
    /// because position comes from the item's own rectangle, centred on (x, y).
    /// </summary>
    private static FocusItem Item(float x, float y, float w = 100, float h = 100) => new(null, new TestStop(default), new Rect(x - w / 2, y - h / 2, w, h));

    [Fact]
    public void Reading_order_is_rows_from_the_top_each_from_the_left()
    {
        // Slightly uneven rows still read as rows.
        var items = new List<FocusItem> { Item(500, 100), Item(100, 520), Item(300, 490), Item(100, 110), Item(500, 505) };
        // y grows upwards, so the row near 500 comes first. Sorting by exact height would give
        // 520, 505, 490 and put x = 500 before x = 300; heights within 30 count as one row here.
        var order = FocusNavigator.ReadingOrder(items).Select(i => (i.Centre.x, i.Centre.y)).ToList();
        Assert.Equal([(100f, 520f), (300f, 490f), (500f, 505f), (100f, 110f), (500f, 100f)], order);
    }

    [Theory]
    [InlineData(1, 0, 1)]   // right: the one straight ahead, not the nearer one off to the side
    [InlineData(-1, 0, 3)]  // left
    [InlineData(0, 1, 2)]   // up
    [InlineData(0, -1, -1)] // nothing below
    public void An_arrow_moves_to_the_nearest_control_in_its_direction_favouring_the_one_straight_ahead(int dx, int dy, int expected)
    {
        // Starting from item 0, item 4 is the decoy: at (140, 200) away, about 244, it is nearer
        // than item 1 (400 right) and item 2 (300 up), but off to the side of both directions.
        // Nothing has y below 500, so down gives -1.
        var items = new List<FocusItem> { Item(500, 500), Item(900, 500), Item(500, 800), Item(100, 520), Item(640, 700) };
        Assert.Equal(expected, FocusNavigator.Nearest(items, new Vector2(500, 500), new Vector2(dx, dy), items[0].Target));
    }
}
