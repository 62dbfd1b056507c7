using App.Tests.Parents;
using Platform;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Access;

/// <summary>Switch scanning is a child's way through the screens: a screen's scan begins at its main control, the
/// gate's at its way out; the parents' panel behind the gate is worked by a grown-up with the mouse, so there a
/// click does what it is aimed at, and the scan takes up the screen again once the panel closes.</summary>
public class SwitchScanningScreensTests : ParentsTest
{
    public SwitchScanningScreensTests()
    {
        AccessHost.Install();
    }

    public override void Dispose()
    {
        AccessHost.Uninstall();
        base.Dispose();
    }

    private void ClickOn(Component target)
    {
        var at = Canvas.ScreenRectOf((RectTransform)target.transform).center;
        pointer.MouseDown(at).MouseUp(at);
        PlayPointer();
        Frames(2);
    }

    [Theory]
    [InlineData(AccessSettings.Scanning.OneSwitch)]
    [InlineData(AccessSettings.Scanning.TwoSwitches)]
    public void A_parents_click_in_the_panel_presses_what_it_is_on_and_the_scan_comes_back_after(AccessSettings.Scanning mode)
    {
        AccessSettings.ScanMode = mode;
        var panel = OpenParentsPanelFromMenu();
        var buttons = panel.GetComponentsInChildren<Button>(true);
        buttons.Single(b => b.name == "AccessButton").Press();
        // Long enough for a scan to have started and moved on a few times.
        Frames(120);
        ClickOn(buttons.Single(b => b.name == "BiggerButton" && b.gameObject.activeInHierarchy));
        Assert.True(AccessSettings.BiggerTargets);
        Assert.Equal(mode, AccessSettings.ScanMode);
        ClickOn(buttons.Single(b => b.name == "Close"));
        Assert.False(panel.gameObject.activeSelf);
        FramesUntil(() => SwitchScanner.Highlighted != null, limit: 200);
        Assert.NotNull(SceneObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == SwitchScanner.Highlighted));
    }

    [Fact]
    public void The_scan_of_a_screen_begins_at_its_main_control_and_the_gate_at_its_way_out()
    {
        AccessSettings.ScanMode = AccessSettings.Scanning.OneSwitch;
        ReturningUser();
        Open("MainMenu");
        FramesUntil(() => SwitchScanner.Highlighted != null, limit: 200);
        Assert.Equal("PlayButton", SwitchScanner.Highlighted);
        FindObject("ParentsButton").GetComponent<Button>()!.Press();
        FramesUntil(() => SwitchScanner.Highlighted is { } h && h != "PlayButton", limit: 200);
        Assert.Equal("Close", SwitchScanner.Highlighted);
    }

    /// <summary>Back on the page screen after colouring a page, a child who moves with the keys or a switch starts
    /// at that page, not at the first one of the grid.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_on_the_page_screen_the_focus_and_the_scan_start_at_the_page_coloured_last(bool scanning)
    {
        if (scanning) AccessSettings.ScanMode = AccessSettings.Scanning.OneSwitch;
        ReturningUser();
        PlayerPrefs.SetString("CaptureName", "Koala");
        GameManager.Instance.SelectedCategory = 1;
        Open("SelectionScene");
        if (scanning)
        {
            // The scan begins a second after the screen comes up and first moves on a scan step later: in between,
            // with the grid popped in, it rests on the page coloured last.
            Frames(45);
            Assert.Equal("Koala", SwitchScanner.Highlighted?.TrimEnd());
        }
        else
        {
            Frames(40);
            pointer.Key(KeyCode.Tab);
            PlayPointer();
            Frames(2);
            Assert.Equal("Koala", (FocusNavigator.current!.Focused as Component)?.name.TrimEnd());
        }
    }

    /// <summary>The way a keyboard child comes back: with the focus ring already shown, the category card pressed
    /// with Return; the grid pops in icon by icon, and the ring goes to the page coloured last when it comes.</summary>
    [Fact]
    public void Pressing_a_category_with_the_keys_brings_the_ring_to_the_page_coloured_last()
    {
        ReturningUser();
        PlayerPrefs.SetString("CaptureName", "Koala");
        Open("MMSelection");
        Frames(40);
        pointer.Key(KeyCode.Tab);
        PlayPointer();
        pointer.Key(KeyCode.Return);
        PlayPointer();
        FramesUntil(() => ActiveScene == "SelectionScene", limit: 200);
        Frames(80);
        Assert.True(FocusNavigator.ringShown);
        Assert.Equal("Koala", (FocusNavigator.current!.Focused as Component)?.name.TrimEnd());
    }
}
