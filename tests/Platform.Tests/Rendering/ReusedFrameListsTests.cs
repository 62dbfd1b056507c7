/*
 * Checks that a frame's walks stay stable while the lists behind them change. The first test takes
 * nested snapshots from one ListSnapshot directly; the other two drive FrameLoop.Tick and read the
 * effect from outside, as a pixel colour for cameras and as a list of calls for hooks.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Core;
using TestSupport;

namespace Platform.Tests.Rendering;

/// <summary>The per-frame walks (hooks, overlays, cameras, renderers) copy their lists into buffers kept
/// between frames; these pin down what the copies must still guarantee.</summary>
public class ReusedFrameListsTests : WorldTest
{
    [Fact]
    public void A_snapshot_walk_ignores_changes_to_the_list_and_a_nested_walk_gets_its_own_copy()
    {
        var snapshot = new ListSnapshot<string>();
        var list = new List<string> { "a", "b" };
        var seen = new List<string>();
        using (var outer = snapshot.Take(list))
        {
            // The outer snapshot was taken before this line, so it still walks a and b, while the
            // inner ones, taken later, hold abc.
            list.Add("c");
            foreach (var item in outer.Items)
            {
                seen.Add(item);
                using var inner = snapshot.Take(list);
                seen.Add(string.Concat(inner.Items.ToArray()));
            }
        }
        Assert.Equal(["a", "abc", "b", "abc"], seen);
        using var again = snapshot.Take(list);
        Assert.Equal(["a", "b", "c"], again.Items.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cameras_render_by_depth_and_equal_depths_in_creation_order(bool blueFirst)
    {
        // Each camera clears the same target; the last one to render decides its colour.
        var px = Gpu.Run(() =>
        {
            var target = new RenderTexture(1, 1, 0);
            Camera Make(string name, float depth, Color colour)
            {
                var cam = new GameObject(name).AddComponent<Camera>();
                cam.depth = depth;
                cam.backgroundColor = colour;
                cam.targetTexture = target;
                return cam;
            }
            if (blueFirst) Make("blue", 1, Color.blue);
            // Green is made with the highest depth and then lowered to 0, so it must render first;
            // an order fixed by the depth at creation would let it paint last and win.
            Make("green", 5, Color.green).depth = 0;
            Make("red", 1, Color.red);
            if (!blueFirst) Make("blue", 1, Color.blue);
            FrameLoop.Tick(0.1f);
            RenderTexture.active = target;
            var read = new Texture2D(1, 1);
            read.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
            RenderTexture.active = null;
            return read.GetPixel32(0, 0);
        });
        Assert.Equal(blueFirst ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255), px);
    }

    [Fact]
    public void A_hook_removed_by_an_earlier_hook_of_the_same_frame_does_not_run_and_one_added_waits()
    {
        var calls = new List<string>();
        IDisposable? second = null;
        IDisposable? added = null;
        using var first = FrameLoop.AddPhaseHook(FramePhase.LateUpdate, () =>
        {
            calls.Add("first");
            second?.Dispose();
            // The null check registers this hook once over both ticks. Its order of 10 places it
            // after the running hook, so a walk over the live list would reach it within the first
            // frame.
            added ??= FrameLoop.AddPhaseHook(FramePhase.LateUpdate, () => calls.Add("added"), order: 10);
        });
        second = FrameLoop.AddPhaseHook(FramePhase.LateUpdate, () => calls.Add("second"), order: 5);
        FrameLoop.Tick(0.1f);
        FrameLoop.Tick(0.1f);
        added!.Dispose();
        // Frame one gives first alone, since second is disposed before its turn and added waits;
        // frame two gives first, then added.
        Assert.Equal(["first", "first", "added"], calls);
    }
}
