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
}
