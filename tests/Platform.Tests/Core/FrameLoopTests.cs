/*
 * Pins what one frame of FrameLoop does: the order of its phases and hooks, the clocks, and work
 * posted from other threads. The ordering tests register hooks that write to the shared order
 * list, run frames with Frames and compare the list. AddPhaseHook returns a handle that
 * unregisters its hook; the tests keep these in hooks so that Dispose can remove them when a test
 * ends.
 */
using System.Collections;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class FrameLoopTests : WorldTest
{
    readonly List<IDisposable> hooks = new();
    readonly List<string> order = new();

    /// <summary>
    /// Writes the same words as the phase hooks for Update and LateUpdate, which is why these stand
    /// twice in the expected list.
    /// </summary>
    public class Probe : MonoBehaviour
    {
        public List<string> order = null!;
        protected override void Update() => order.Add("Update");
        protected override void LateUpdate() => order.Add("LateUpdate");
        public IEnumerator NextFrame() { while (true) { yield return null; order.Add("routine"); } }
        public IEnumerator EndOfFrame() { while (true) { yield return new WaitForEndOfFrame(); order.Add("end-of-frame routine"); } }
    }

    [Fact]
    public void One_frame_runs_every_step_in_the_documented_order()
    {
        foreach (var phase in Enum.GetValues<FramePhase>())
            hooks.Add(FrameLoop.AddPhaseHook(phase, () => order.Add(phase.ToString())));
        var go = new GameObject("probe");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.order = order;
        go.SetActive(true);
        p.StartCoroutine(p.NextFrame());
        p.StartCoroutine(p.EndOfFrame());
        // A warm-up frame takes the probe's start-up out of the way, so that the list compared
        // below holds one steady frame.
        Frames(1);
        order.Clear();
        // Destruction is deferred, so the probe still takes part in the whole compared frame and
        // is gone only after it.
        SceneObject.Destroy(go);
        var destroyed = new List<bool>();
        hooks.Add(FrameLoop.AddPhaseHook(FramePhase.Housekeeping, () => destroyed.Add(go == null), order: 1));
        Frames(1);

        // Where the names differ, a phase's own work comes before its hook: "routine" before
        // "Routines", "end-of-frame routine" before "EndOfFrame".
        Assert.Equal(new[]
        {
            "Input", "Update", "Update", "routine", "Routines", "Tweens", "LateUpdate", "LateUpdate",
            "Render", "end-of-frame routine", "EndOfFrame", "Present", "Housekeeping",
        }, order);
        Assert.Equal(new[] { false }, destroyed);   // hooks run before the deferred destroys
        Assert.True(go == null);
    }

    [Fact]
    public void Hooks_run_by_order_then_by_registration_and_a_failing_hook_does_not_stop_the_frame()
    {
        hooks.Add(FrameLoop.AddPhaseHook(FramePhase.Render, () => order.Add("overlay"), order: 100));
        hooks.Add(FrameLoop.AddPhaseHook(FramePhase.Render, () => throw new InvalidOperationException("camera broke")));
        // Has the same default order as the throwing hook and is registered after it, so its entry
        // proves that the walk went on.
        hooks.Add(FrameLoop.AddPhaseHook(FramePhase.Render, () => order.Add("camera B")));
        hooks.Add(FrameLoop.AddPhaseHook(FramePhase.Render, () => order.Add("camera A"), order: -1));
        var removed = FrameLoop.AddPhaseHook(FramePhase.Render, () => order.Add("removed"));
        removed.Dispose();
        Frames(1);
        Assert.Equal(new[] { "camera A", "camera B", "overlay" }, order);
        Assert.True(log.Contains(LogType.Exception, "camera broke"));
    }

    [Fact]
    public void Hooks_added_or_removed_by_a_hook_take_effect_from_the_next_walk_and_between_frames()
    {
        IDisposable? late = null;
        IDisposable? second = null;
        hooks.Add(FrameLoop.AddPhaseHook(FramePhase.Render, () =>
        {
            order.Add("first");
            // Removal acts within the running walk: "second" is disposed before its turn and never
            // writes. An added hook waits, so "late" first appears in the next frame.
            second?.Dispose();
            // Assigned only once, or another "late" hook would be added each frame.
            late ??= FrameLoop.AddPhaseHook(FramePhase.Render, () => order.Add("late"));
        }));
        second = FrameLoop.AddPhaseHook(FramePhase.Render, () => order.Add("second"));
        Frames(1);
        Assert.Equal(new[] { "first" }, order);

        order.Clear();
        Frames(1);
        Assert.Equal(new[] { "first", "late" }, order);

        order.Clear();
        late!.Dispose();
        hooks.Add(FrameLoop.AddPhaseHook(FramePhase.Render, () => order.Add("third")));
        Frames(1);
        Assert.Equal(new[] { "first", "third" }, order);
    }

    [Fact]
    public void Time_advances_per_frame_with_scale_and_the_realtime_clock_follows_the_manual_clock()
    {
        // Two frames of 0.125 at full scale and one at half give 0.25 + 0.0625 = 0.3125 of game
        // time, against 0.375 of real time.
        Frames(2, 0.125f);
        Time.timeScale = 0.5f;
        Frames(1, 0.125f);
        Assert.Equal(3, Time.frameCount);
        Assert.Equal(0.3125f, Time.time, 5);
        Assert.Equal(0.0625f, Time.deltaTime, 5);
        Assert.Equal(0.125f, Time.unscaledDeltaTime, 5);
        Assert.Equal(0.375f, Time.realtimeSinceStartup, 5);
        // A 5 s step is cut to maximumDeltaTime, even in the unscaled delta.
        Frames(1, 5f);
        Assert.Equal(Time.maximumDeltaTime, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var poster = new Thread(() => MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        poster.Start();
        // After Join the post has surely been made, so -1 shows that the work is queued and not
        // run on the posting thread.
        poster.Join();
        Assert.Equal(-1, ranOn);
        Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

    public override void Dispose()
    {
        foreach (var h in hooks) h.Dispose();
        base.Dispose();
    }
}
