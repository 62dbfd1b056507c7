using System.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using PInput = Platform.Input.Input;

namespace Platform.Tests.Input;

/// <summary>A tap or key press that is over before the next frame reads the window (a quick finger, a touch
/// screen, a frame that took long) still counts: once, as a press on one frame and a release on the next.
/// The events are real X events sent to the test window, all queued before the window is read.</summary>
public class QuickPressTests
{
    private static void SendToWindow(string what, string which, ulong window)
    {
        var xdotool = Process.Start(new ProcessStartInfo("xdotool", [what, "--window", window.ToString(System.Globalization.CultureInfo.InvariantCulture), which])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        xdotool.WaitForExit();
        Assert.Equal(0, xdotool.ExitCode);
        // Both events are with the X server now; give them time to reach our connection, so that one read takes both.
        Thread.Sleep(150);
    }

    private static bool Held(string what) => what == "click" ? PInput.GetMouseButton(0) : PInput.GetKey(KeyCode.A);

    [Theory]
    [InlineData("click", "1", false)]
    [InlineData("key", "a", false)]
    [InlineData("click", "1", true)]
    [InlineData("key", "a", true)]
    public void A_press_and_release_read_together_count_as_one_press(string what, string which, bool lookedBetweenFrames)
    {
        var (changed, frames) = TestSupport.Gpu.Run(() =>
        {
            var before = PInput.source;
            PInput.source = new WindowInputSource();
            PInput.Reset();
            try
            {
                Window.PollEvents();
                PInput.Update();
                SendToWindow(what, which, Window.NativeHandle);
                Window.PollEvents();
                // The host looks between frames while it rests; that look must not use the press up.
                bool seen = !lookedBetweenFrames || PInput.SourceChangedSinceLastFrame();
                var held = new List<bool>();
                for (int i = 0; i < 4; i++)
                {
                    PInput.Update();
                    held.Add(Held(what));
                    Window.PollEvents();
                }
                return (seen, held);
            }
            finally
            {
                PInput.source = before;
                PInput.Reset();
            }
        });
        Assert.True(changed, "a look between frames sees the press");
        Assert.Equal(new[] { true, false, false, false }, frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_typed_with_a_modifier_faster_than_a_frame_keeps_its_modifier(bool lookedBetweenFrames)
    {
        // One frame sees Ctrl go down; the next read holds F5's press and release and Ctrl's release together,
        // as a quick Ctrl+F5 (or an assistive keyboard's chord) arrives while the loop rests.
        var frames = TestSupport.Gpu.Run(() =>
        {
            var before = PInput.source;
            PInput.source = new WindowInputSource();
            PInput.Reset();
            try
            {
                string window = Window.NativeHandle.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Window.PollEvents();
                PInput.Update();
                Run("keydown", "--window", window, "ctrl");
                Window.PollEvents();
                PInput.Update();
                bool ctrlFirst = PInput.GetKey(KeyCode.LeftControl);
                Run("key", "--window", window, "F5");
                Run("keyup", "--window", window, "ctrl");
                Window.PollEvents();
                if (lookedBetweenFrames) PInput.SourceChangedSinceLastFrame();
                var seen = new List<string>();
                for (int i = 0; i < 3; i++)
                {
                    PInput.Update();
                    seen.Add($"{(PInput.GetKey(KeyCode.LeftControl) ? "ctrl" : "-")} {(PInput.GetKeyDown(KeyCode.F5) ? "F5" : "-")}");
                    Window.PollEvents();
                }
                return (ctrlFirst ? "ctrl" : "-") + " | " + string.Join(" | ", seen);
            }
            finally
            {
                PInput.source = before;
                PInput.Reset();
            }
        });
        Assert.Equal("ctrl | ctrl F5 | - - | - -", frames);
    }

    private static void Run(params string[] args)
    {
        var xdotool = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        xdotool.WaitForExit();
        Assert.Equal(0, xdotool.ExitCode);
        Thread.Sleep(150);
    }
}
