/*
 * Checks when the screen saver is suspended and resumed, without starting a process. The
 * constructor swaps the launcher for one that records command lines, then installs the watcher,
 * and the test feeds it scripted mouse input across scene changes. Holding off needs both a
 * painting scene and recent input; losing either one lets the screen saver back.
 */
using System.Diagnostics;
using Platform;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Scenes;
using TestSupport;

namespace App.Tests.Shell;

/// <summary>The screen saver is held off on a painting screen the child touched in the last three minutes,
/// and let back otherwise.</summary>
public class KeepAwakeTests : ShellTest
{
    private readonly List<string> _calls = new();
    private readonly ScriptedInputSource _input = new();

    public KeepAwakeTests()
    {
        ScreenSaver.Installed = p => p == "xdg-screensaver";
        // Records the command and returns null in place of a process, so the test machine's own
        // screen saver is left alone.
        ScreenSaver.Start = (file, args) => { _calls.Add(file + " " + string.Join(" ", args)); return (Process?)null; };
        ScreenSaver.WindowId = 0x2a00005;
        KeepAwakeWhileColouring.Install();
    }

    public override void Dispose()
    {
        Gpu.Run(() =>
        {
            KeepAwakeWhileColouring.Uninstall();
            ScreenSaver.ResetForTests();
            Input.source = null;
            Input.Reset();
            base.Dispose();
        });
    }

    [Fact]
    public void Held_off_while_a_child_colours_let_back_after_three_quiet_minutes_and_off_the_painting_screens()
    {
        Gpu.Run(() =>
        {
            Window.SyncScreen();
            ReturningUser();
            Input.Reset();
            Input.source = _input;
            Open("SelectionScene");
            // Input alone must not be enough: the pointer moves here, but SelectionScene is not
            // for painting.
            _input.MouseMove(new Vector2(100, 100));
            Frames(3);
            Assert.False(ScreenSaver.Inhibited); // not a painting screen

            SceneManager.LoadScene("GameScene1");
            _input.MouseMove(new Vector2(200, 200));
            Frames(3);
            Assert.True(ScreenSaver.Inhibited);
            Assert.Equal(new[] { "xdg-screensaver suspend 0x2a00005" }, _calls);

            // One-second frames: 170 s stays under the 180 s limit, and the 15 that follow reach
            // 185 s and pass it.
            Frames(170, 1f); // almost three minutes without a touch
            Assert.True(ScreenSaver.Inhibited);
            Frames(15, 1f);
            Assert.False(ScreenSaver.Inhibited);
            Assert.Equal("xdg-screensaver resume 0x2a00005", _calls[^1]);

            _input.MouseDown(new Vector2(300, 300)).MouseUp(new Vector2(300, 300));
            Frames(3);
            Assert.True(ScreenSaver.Inhibited);

            SceneManager.LoadScene("SelectionScene");
            Frames(3);
            Assert.False(ScreenSaver.Inhibited);
            // Suspend, resume, suspend, resume: one call for each change of state and none
            // repeated on the frames between.
            Assert.Equal(4, _calls.Count);
        });
    }
}
