/*
 * Drives the clear question and the Esc key on a real colouring page, using scripted input and
 * direct button clicks. Each test body runs through Gpu.Run, opens a page, and then alternates an
 * action with a few frames so that the screen can react before it is checked. Whether the picture
 * was cleared is read from the undo history's current command, not from pixels.
 */
using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>The bin asks before it clears (tick clears, cross and Esc keep the picture), and Esc closes an
/// open palette before it leaves the page.</summary>
public class ClearQuestionTests : ColoringScreenTest
{

    /// <summary>
    /// The override is static and the base constructor runs before this body, so null is the value
    /// these tests start with.
    /// </summary>
    public ClearQuestionTests() => Canvas.screenSizeOverride = null;

    /// <summary>
    /// Press and release are separate steps; without the release the key would stay down and a
    /// second call would not be a new press.
    /// </summary>
    private void Escape()
    {
        input.Step(s => s.Keys.Add(KeyCode.Escape)).Step(s => s.Keys.Clear());
        Tick(2);
    }

    private ColoringSceneBuilder.Built OpenPage(int variant) => OpenPage("Graphics/scene1/Scene1_3", variant, settleFrames: 10);

    [Fact]
    public void The_bin_clears_only_after_the_tick()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage(1);
            var history = screen.Canvas.UndoManager!;
            // The panel's root is reached from its tick button, two levels up.
            var question = screen.Buttons["Clear:Yes"].transform.parent!.parent!.gameObject;
            // A stroke across the page's middle.
            var mid = Camera.main!.WorldToScreenPoint(screen.Canvas.transform.position);
            input.Drag(new Vector2(mid.x - 60, mid.y), new Vector2(mid.x + 60, mid.y), steps: 6);
            while (input.Pending > 0) Tick(1);
            Tick(5);
            Assert.True(history.HasUndo());
            // The stroke is the current command here, so a later true can come only from the clear
            // itself.
            Assert.False(history.IsCurrentCommandClearCanvas());

            screen.Buttons["Clear"].onClick.Invoke();
            Tick(2);
            Assert.True(question.activeInHierarchy);
            Assert.False(history.IsCurrentCommandClearCanvas());
            screen.Buttons["Clear:Keep"].onClick.Invoke();
            Tick(2);
            Assert.False(question.activeInHierarchy);
            Assert.False(history.IsCurrentCommandClearCanvas());

            screen.Buttons["Clear"].onClick.Invoke();
            Tick(2);
            Escape();
            Assert.False(question.activeInHierarchy);
            Assert.False(history.IsCurrentCommandClearCanvas());
            Assert.Equal("GameScene1", ActiveScene);

            screen.Buttons["Clear"].onClick.Invoke();
            Tick(2);
            screen.Buttons["Clear:Yes"].onClick.Invoke();
            Tick(2);
            Assert.False(question.activeInHierarchy);
            Assert.True(history.IsCurrentCommandClearCanvas());
        });
    }

    [Fact]
    public void Esc_with_a_palette_open_closes_the_palette_and_stays_on_the_page()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage(0);
            var sizes = screen.PaintManager.ChildPanel[ColoringPalettes.SizesPanel]!;
            screen.PaintManager.OpenChildPanel(ColoringPalettes.SizesPanel);
            Tick(15);
            // The panel is checked after 15 frames, not straight after the call.
            Assert.True(PaintManager.IsOpen(sizes));
            Escape();
            Tick(15);
            Assert.False(sizes.activeSelf);
            Assert.Equal("GameScene", ActiveScene);
            Escape();
            Tick(5);
            Assert.Equal("SelectionScene", ActiveScene);
        });
    }
}
