/*
 * Checks buttons, masks, the scroller, menu pages and sliders by scripting the pointer and keys
 * and running frames. A test queues steps on the scripted source, then Run advances the frames
 * that play them, and the assertions read the state left behind. The constructor sets up a fixed
 * screen size, the input source, a canvas with a raycaster and an EventSystem; Dispose clears the
 * static parts. Calls such as ChoosePage or Press go round the pointer where only the decision
 * matters.
 */
using Platform.Input;
using Platform.Scenes;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Taps and drags fed through the scripted input source, as the window would feed them.</summary>
public class InteractionTests : WorldTest
{
    private readonly ScriptedInputSource _input = new();
    private readonly Canvas _canvas;
    private readonly RectTransform _root;

    public InteractionTests()
    {
        // A fixed size makes screen positions independent of the machine; the Screen helper relies
        // on its half, 960 by 540.
        Canvas.screenSizeOverride = new Vector2(1920, 1080);
        Platform.Input.Input.source = _input;
        Selectable.clickSoundHook = null;
        (_canvas, _root) = LayoutTests.NewCanvas();
        _root.gameObject.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public override void Dispose()
    {
        // These are static, so a value left behind would steer the next test; tweens go too, since
        // a test may end with some running.
        Platform.Input.Input.source = null;
        Canvas.screenSizeOverride = null;
        Selectable.clickSoundHook = null;
        Platform.Tweening.DOTween.KillAll();
        base.Dispose();
    }

    private RectTransform Box(Transform parent, string name, Vector2 pos, Vector2 size, bool raycast = true)
    {
        var rt = LayoutTests.Child(parent, name);
        // Anchors and pivot at the middle make pos the offset of the box's centre from its
        // parent's centre.
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.raycastTarget = raycast;
        return rt;
    }

    private static Vector2 Screen(float x, float y) => new(960 + x, 540 + y);

    /// <summary>
    /// Uses sixtieths of a second instead of the base class's longer default step, so a drag of a
    /// few frames is a quick one.
    /// </summary>
    private void Run(int frames = 1) => Frames(frames, 1f / 60f);

    [Fact]
    public void A_click_runs_the_topmost_button_once_with_the_click_sound_first()
    {
        var calls = new List<string>();
        Selectable.clickSoundHook = _ => calls.Add("sound");
        var under = Box(_root, "under", Vector2.zero, new Vector2(300, 300)).gameObject.AddComponent<Button>();
        under.onClick.AddListener(() => calls.Add("under"));
        var over = Box(_root, "over", Vector2.zero, new Vector2(200, 200)).gameObject.AddComponent<Button>();
        over.onClick.AddListener(() => calls.Add("over"));
        // A decoration on top that does not take taps lets them through.
        Box(_root, "decoration", Vector2.zero, new Vector2(400, 400), raycast: false);

        _input.MouseMove(Screen(0, 0)).Wait().Click(Screen(0, 0)).Wait(2);
        Run(6);

        Assert.Equal(new[] { "sound", "over" }, calls);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        // At 120 the point is outside the upper button, whose half width is 100, but inside the
        // lower one's 150. At 400 it is past the decoration's 200 as well.
        Assert.True(GraphicRaycaster.IsPointerOverUI(Screen(120, 0)));
        Assert.False(GraphicRaycaster.IsPointerOverUI(Screen(400, 0)));
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_and_an_inactive_one_is_not_hit()
    {
        int clicks = 0;
        var b = Box(_root, "b", Vector2.zero, new Vector2(200, 200)).gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks++);
        b.interactable = false;
        _input.Click(Screen(0, 0)).Wait(2);
        Run(4);
        Assert.Equal(0, clicks);

        // Made clickable again, so that inactivity alone explains the missing click.
        b.interactable = true;
        b.gameObject.SetActive(false);
        _input.Click(Screen(0, 0)).Wait(2);
        Run(4);
        Assert.Equal(0, clicks);
        Assert.False(GraphicRaycaster.IsPointerOverUI(Screen(0, 0)));
    }

    [Fact]
    public void A_mask_clips_hits_to_its_rectangle()
    {
        var viewport = Box(_root, "viewport", Vector2.zero, new Vector2(400, 200));
        viewport.gameObject.AddComponent<RectMask2D>();
        // The viewport's own image is taken out, leaving the wide child as the one thing that can
        // be hit.
        viewport.GetComponent<Image>()!.raycastTarget = false;
        Box(viewport, "wide", Vector2.zero, new Vector2(1000, 200));
        Assert.True(GraphicRaycaster.IsPointerOverUI(Screen(150, 0)));
        // 350 is inside the child's half width of 500 but outside the mask's 200.
        Assert.False(GraphicRaycaster.IsPointerOverUI(Screen(350, 0)));
    }

    private HorizontalScrollSnap Scroller(int panels, int start = 0)
    {
        var view = Box(_root, "scroller", Vector2.zero, new Vector2(1920, 600));
        var content = LayoutTests.Child(view, "content");
        content.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600, 600));
        for (int i = 0; i < panels; i++) Box(content, "panel" + i, Vector2.zero, new Vector2(600, 600));
        var snap = view.gameObject.AddComponent<HorizontalScrollSnap>();
        snap.content = content;
        // The panels are 600 wide but the pages step by 800, so page n rests with the content at
        // -800 * n.
        snap.panelWidth = 800;
        snap.StartingScreen = start;
        return snap;
    }

    /// <summary>
    /// A start outside 0 to panels - 1 is brought back to the nearer end: 8 of 8 panels opens 7,
    /// and -3 opens 0.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0)]
    [InlineData(4, 8, 4)]
    [InlineData(8, 8, 7)]
    [InlineData(-3, 8, 0)]
    public void The_scroller_opens_on_its_starting_panel_within_range(int start, int panels, int expected)
    {
        var snap = Scroller(panels, start);
        Run(2);
        Assert.Equal(expected, snap.CurrentPage);
        Assert.Equal(-expected * 800f, snap.content!.anchoredPosition.x, 2);
    }

    [Fact]
    public void A_swipe_goes_one_panel_on_and_the_strip_comes_to_rest_there()
    {
        var snap = Scroller(8, 2);
        Run(2);
        // A quick 150 px flick to the left, over five frames.
        _input.MouseMove(Screen(0, 0)).Wait().Drag(Screen(0, 0), Screen(-150, 0), steps: 5).Wait();
        Run(12);
        // 150 is short of a fifth of a panel, 160, so it is the speed of the flick that turns the
        // page.
        Assert.Equal(3, snap.CurrentPage);
        Run(90);
        Assert.True(snap.isSettled);
        Assert.Equal(-3 * 800f, snap.content!.anchoredPosition.x, 2);
    }

    [Theory]
    // start page, drag (canvas units, negative = towards later panels), seconds the drag took -> page
    [InlineData(2, -100f, 2.0f, 2)]   // short and slow: back to where it was
    [InlineData(2, -200f, 2.0f, 3)]   // slow but over a fifth of a panel
    [InlineData(2, 60f, 0.05f, 1)]    // a quick flick back
    [InlineData(2, -1900f, 1.0f, 4)]  // a long drag lands on the nearest panel
    [InlineData(7, -300f, 0.1f, 7)]   // nothing beyond the last panel
    [InlineData(0, 300f, 0.1f, 0)]    // nor before the first
    public void Releasing_a_drag_chooses_the_panel_by_distance_and_speed(int page, float moved, float seconds, int expected)
    {
        var snap = Scroller(8, page);
        Run(2);
        // Puts the strip where such a drag would leave it. For -1900 from page 2 that is -3500, or
        // 4.375 panels, so the nearest page is 4.
        snap.content!.anchoredPosition = new Vector2(-page * 800f + moved, 0);
        // The last argument is speed in units per second: 60 in 0.05 s is 1200, against 50 for the
        // slow 100.
        Assert.Equal(expected, snap.ChoosePage(page, moved, moved / seconds));
    }

    [Fact]
    public void Escape_goes_to_the_most_recent_menu_page_only()
    {
        var calls = new List<string>();
        var first = new GameObject("first").AddComponent<MenuPage>();
        first.onBack.AddListener(() => calls.Add("first"));
        var second = new GameObject("second").AddComponent<MenuPage>();
        second.onBack.AddListener(() => calls.Add("second"));
        _input.Key(KeyCode.Escape).Wait();
        Run(3);
        second.gameObject.SetActive(false);
        _input.Key(KeyCode.Escape).Wait();
        Run(3);
        Assert.Equal(new[] { "second", "first" }, calls);
    }

    [Fact]
    public void A_copied_button_has_its_own_click_handlers()
    {
        var template = Box(_root, "template", Vector2.zero, new Vector2(100, 100)).gameObject.AddComponent<Button>();
        var copy = SceneObject.Instantiate(template.gameObject, _root).GetComponent<Button>()!;
        int onCopy = 0;
        copy.onClick.AddListener(() => onCopy++);
        // The copy's handler must stay silent when the template is pressed, which fails if the two
        // share one event.
        template.Press();
        Assert.Equal(0, onCopy);
        copy.Press();
        Assert.Equal(1, onCopy);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_reports_whole_numbers()
    {
        var rt = Box(_root, "slider", Vector2.zero, new Vector2(1000, 80));
        var slider = rt.gameObject.AddComponent<Slider>();
        slider.minValue = 1;
        slider.maxValue = 5;
        slider.wholeNumbers = true;
        var fill = LayoutTests.Child(rt, "fill");
        slider.fillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        // The pointer ends 760 along a 1000 wide track, so 1 + 0.76 * 4 = 4.04 rounds to 4, and
        // the fill reaches (4 - 1) / (5 - 1) = 0.75.
        _input.MouseMove(Screen(-500, 0)).Wait().MouseDown(Screen(-500, 0)).Wait().Drag(Screen(-500, 0), Screen(260, 0), steps: 4).Wait();
        Run(12);
        Assert.Equal(4f, slider.value);
        Assert.Equal(0.75f, fill.anchorMax.x, 3);
        // The pointer moves one way, so a repeated number would mean a report without a change.
        Assert.Equal(values.Distinct().Count(), values.Count);
    }

    [Fact]
    public void A_press_shrinks_a_resting_button_and_lets_it_spring_back()
    {
        var b = Box(_root, "b", Vector2.zero, new Vector2(200, 200)).gameObject.AddComponent<Button>();
        // The wait outlasts the 8 frames run next, so the button is still held when its scale is
        // read.
        _input.MouseMove(Screen(0, 0)).Wait().MouseDown(Screen(0, 0)).Wait(10);
        Run(8);
        Assert.Equal(b.pressedScale, b.transform.localScale.x, 2);
        _input.MouseUp(Screen(0, 0)).Wait();
        Run(30);
        Assert.Equal(1f, b.transform.localScale.x, 2);
    }

    [Fact]
    public void A_press_during_a_pop_in_leaves_the_pop_in_to_finish()
    {
        var b = Box(_root, "b", Vector2.zero, new Vector2(200, 200)).gameObject.AddComponent<Button>();
        b.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        Platform.Tweening.ShortcutExtensions.DOScale(b.transform, 1f, 0.3f);
        // Three frames are 0.05 s of the 0.3 s pop-in, so the press lands while the button is
        // still growing and its current scale is not its resting one.
        Run(3);
        _input.MouseMove(Screen(0, 0)).Wait().Click(Screen(0, 0)).Wait();
        Run(40);
        Assert.Equal(1f, b.transform.localScale.x, 3);
    }
}
