/*
 * Puts each control on bare objects, without the colouring screen, and works it by a direct click,
 * press or property change. Where a component has to start first, a frame or two runs before the
 * check. The full-screen test changes static Screen state and therefore cleans up in a finally
 * block.
 */
using App.Tests.Shell;
using Platform;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using Quillora.UI;

namespace App.Tests.Coloring;

/// <summary>The painting engine's small screen controls.</summary>
public class SmallControlsTests : ShellTest
{
    [Fact]
    public void Opening_a_scene_forgets_the_chosen_page_and_loads_the_scene()
    {
        AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_1");
        var ctl = new GameObject("Back").AddComponent<OpenSceneOnClickController>();
        ctl.SceneName = "MainMenu";
        ctl.OnPointerClick(new PointerEventData(null));
        Assert.Null(AppData.SelectedPageConfig);
        // The chosen page is cleared within the click, but the scene change needs frames to
        // arrive, hence the wait.
        FramesUntil(() => ActiveScene == "MainMenu");
    }

    [Fact]
    public void The_toggle_graphic_object_shows_only_while_the_toggle_is_off()
    {
        var go = new GameObject("Music", typeof(RectTransform));
        var off = new GameObject("OffPicture", typeof(RectTransform));
        off.transform.SetParent(go.transform, false);
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = off.AddComponent<Image>();
        go.AddComponent<DisableToggleGraphicThenOn>();
        Frames(1);
        // The picture follows isOn within the assignment itself; no frame runs before either
        // check.
        toggle.isOn = false;
        Assert.True(off.activeSelf);
        toggle.isOn = true;
        Assert.False(off.activeSelf);
    }

    [Fact]
    public void The_full_screen_button_flips_full_screen()
    {
        // Null means no request has come, which keeps a silent button apart from one that asked
        // for false.
        bool? asked = null;
        void Record(bool on) => asked = on;
        Screen.fullScreenRequested += Record;
        try
        {
            // Starting from a known windowed state means the press has to ask for true.
            Screen.ReportFullScreen(false);
            var button = new GameObject("FullScreen", typeof(RectTransform)).AddComponent<Button>();
            button.gameObject.AddComponent<FullScreenButtonController>();
            Frames(1);
            button.Press();
            Assert.True(asked);
            Assert.True(Screen.fullScreen);
        }
        finally
        {
            // The event is static, so a handler left subscribed would outlive the test; the named
            // local function lets the same handler be removed.
            Screen.fullScreenRequested -= Record;
            Screen.ReportFullScreen(false);
        }
    }

    [Fact]
    public void History_buttons_without_a_canvas_say_so_and_stay_unusable()
    {
        var undo = new GameObject("Undo", typeof(RectTransform));
        var undoButton = undo.AddComponent<Button>();
        undo.AddComponent<UndoActiveButtonController>();
        var redo = new GameObject("Redo", typeof(RectTransform));
        var redoButton = redo.AddComponent<Button>();
        redo.AddComponent<RedoActiveButtonController>();
        Frames(2);
        Assert.True(log.Contains("you have to provide link to the Canvas for this component"));
        Assert.False(undoButton.interactable);
        Assert.False(redoButton.interactable);
        // Nothing is asserted after this press: it only has to return without throwing, although
        // there is no canvas to undo on.
        undoButton.Press();
    }

    [Fact]
    public void A_breathing_button_shrinks_by_its_range_and_comes_back()
    {
        var go = new GameObject("Play");
        var effect = go.AddComponent<scaleEffect>();
        Frames(1, 0.01f);
        // With the starting frame this makes 50 frames of 0.01 s, so the scale reaches its low
        // point of 0.95 after 0.5 s and is back at 1 after another 0.5 s. Both are compared to two
        // decimals.
        Frames(49, 0.01f);
        Assert.Equal(0.95f, go.transform.localScale.x, 2);
        Frames(50, 0.01f);
        Assert.Equal(1f, go.transform.localScale.x, 2);
        // Disabling must restore the scale to exactly one, not just to within the rounding allowed
        // above.
        effect.enabled = false;
        Assert.Equal(Vector3.one, go.transform.localScale);
    }
}
