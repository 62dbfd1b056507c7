/*
 * Fixes the order and lifetime of coroutines within the frame loop. Host writes each step with its
 * frame number into a journal, and the tests step time with Frames and compare that journal. A
 * routine runs up to its first yield inside StartCoroutine, and after that its wait decides in
 * which frame and phase it goes on. Further tests cover nesting, stopping, deactivation,
 * destruction and exceptions. HostExtensions and UpdateOnce let a test start a routine from inside
 * an Update.
 */
using System.Collections;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class RoutineTests : WorldTest
{
    public class Host : MonoBehaviour
    {
        public readonly List<string> journal = new();
        protected override void Update() => journal.Add($"Update@{Time.frameCount}");
        protected override void LateUpdate() => journal.Add($"LateUpdate@{Time.frameCount}");

        /// <summary>
        /// Yields whatever object it is given, so a single routine serves to test each kind of
        /// wait.
        /// </summary>
        public IEnumerator Steps(object? wait)
        {
            journal.Add($"before@{Time.frameCount}");
            yield return wait;
            journal.Add($"after@{Time.frameCount}");
        }

        /// <summary>
        /// Never ends by itself, so a missing tick shows that the routine was stopped from outside.
        /// </summary>
        public IEnumerator Ticker()
        {
            while (true)
            {
                journal.Add($"tick@{Time.frameCount}");
                yield return null;
            }
        }

        public IEnumerator WithArgument(string text)
        {
            journal.Add(text);
            yield break;
        }

        public IEnumerator Outer()
        {
            journal.Add("outer-start");
            // Yields a bare iterator, not a started routine, so the scheduler has to run it as a
            // nested one.
            yield return Inner();
            journal.Add($"outer-end@{Time.frameCount}");
        }

        IEnumerator Inner()
        {
            journal.Add($"inner@{Time.frameCount}");
            yield return null;
            journal.Add($"inner-end@{Time.frameCount}");
        }

        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    Host host = null!;

    Host MakeHost()
    {
        host = new GameObject("Host").AddComponent<Host>();
        return host;
    }

    [Fact]
    public void Yield_null_resumes_in_the_next_frame_after_Update()
    {
        MakeHost();
        // Runs frame 1 before the start, so the step before the yield lands after LateUpdate@1 and
        // the resume falls between Update and LateUpdate of frame 2.
        Frames(1);
        host.StartCoroutine(host.Steps(null));
        Frames(1);
        Assert.Equal(new[] { "Update@1", "LateUpdate@1", "before@1", "Update@2", "after@2", "LateUpdate@2" }, host.journal);
    }

    [Fact]
    public void Wait_for_end_of_frame_resumes_after_LateUpdate_of_the_same_frame()
    {
        MakeHost();
        host.journal.Clear();
        // The hook is added to the static frame loop, so it is disposed at the end of the test and
        // does not reach into others.
        using var hook = FrameLoop.AddPhaseHook(FramePhase.Render, () => host.journal.Add("render"));
        // Started from inside Update, so the same frame still has its LateUpdate and render phases
        // ahead. Started before the frame, the journal would open with the step before the yield.
        host.onFirstUpdate(() => host.StartCoroutine(host.Steps(new WaitForEndOfFrame())));
        Frames(1);
        Assert.Equal(new[] { "Update@1", "before@1", "LateUpdate@1", "render", "after@1" }, host.journal);
    }

    [Theory]
    [InlineData(1f, 0.3f, 3)]    // frames of 1/8 s: game time 0.375 on frame 3
    [InlineData(0.5f, 0.3f, 5)]  // half speed: 1/16 s per frame, 0.3125 on frame 5
    [InlineData(1f, 0.25f, 2)]   // exactly reached counts
    [InlineData(1f, 0f, 1)]      // zero seconds still waits for the next frame
    public void Wait_for_seconds_counts_scaled_game_time(float timeScale, float seconds, int resumeFrame)
    {
        MakeHost();
        Time.timeScale = timeScale;
        host.StartCoroutine(host.Steps(new WaitForSeconds(seconds)));
        Frames(10, 0.125f);
        // Single also fails if the routine resumed more than once or not at all within the ten
        // frames.
        Assert.Equal($"after@{resumeFrame}", host.journal.Single(j => j.StartsWith("after")));
    }

    [Fact]
    public void Realtime_wait_ignores_time_scale_and_a_paused_game()
    {
        MakeHost();
        // Scaled time stands still at 0, so only a wait that counts unscaled time can end. 0.25 s
        // are not over after two default frames but are after three.
        Time.timeScale = 0f;
        host.StartCoroutine(host.Steps(new WaitForSecondsRealtime(0.25f)));
        Frames(2);
        Assert.DoesNotContain(host.journal, j => j.StartsWith("after"));
        Frames(1);
        Assert.Contains("after@3", host.journal);
    }

    [Fact]
    public void WaitUntil_and_WaitWhile_are_asked_every_frame()
    {
        MakeHost();
        bool open = false;
        host.StartCoroutine(host.Steps(new WaitUntil(() => open)));
        var whileRoutine = host.StartCoroutine(host.Steps(new WaitWhile(() => !open)));
        Frames(3);
        Assert.DoesNotContain(host.journal, j => j.StartsWith("after"));
        // The two conditions are opposites, so this one change releases both waits, and both
        // resume in the very next frame.
        open = true;
        Frames(1);
        Assert.Equal(2, host.journal.Count(j => j == "after@4"));
        Assert.True(whileRoutine.isDone);
    }

    [Fact]
    public void A_nested_iterator_runs_at_once_and_the_outer_routine_continues_when_it_ends()
    {
        MakeHost();
        Frames(1);
        host.journal.Clear();
        host.StartCoroutine(host.Outer());
        Assert.Equal(new[] { "outer-start", "inner@1" }, host.journal);
        Frames(1);
        // The inner routine ends and the outer one goes on in the same frame, so nesting costs no
        // extra frame.
        Assert.Equal(new[] { "outer-start", "inner@1", "Update@2", "inner-end@2", "outer-end@2", "LateUpdate@2" }, host.journal);
    }

    [Fact]
    public void Yielding_another_routine_waits_for_it_and_an_async_operation_waits_until_done()
    {
        MakeHost();
        var inner = host.StartCoroutine(host.Steps(new WaitForSeconds(0.2f)));
        var outer = host.StartCoroutine(host.Steps(inner));
        var op = new AsyncOperation();
        var onOp = host.StartCoroutine(host.Steps(op));
        Frames(5);
        Assert.True(inner.isDone);
        Assert.True(outer.isDone);
        // Five frames end the timed wait and the routine waiting on it, but the operation has no
        // time limit and holds its routine until Complete is called.
        Assert.False(onOp.isDone);
        op.Complete();
        Frames(1);
        Assert.True(onOp.isDone);
    }

    [Fact]
    public void Routines_stop_by_name_by_handle_or_all_together()
    {
        MakeHost();
        host.StartCoroutine("Ticker");
        var byHandle = host.StartCoroutine(host.Ticker());
        var byEnumerator = host.Ticker();
        host.StartCoroutine(byEnumerator);
        Frames(1);
        // Three tickers each tick once on starting, in frame 0, and once in frame 1, which makes
        // 6.
        Assert.Equal(6, host.journal.Count(j => j.StartsWith("tick")));

        host.StopCoroutine("Ticker");
        Frames(1);
        // Stopping by name ends only the routine that was started by name. The two started from an
        // enumerator of the same method go on.
        Assert.Equal(2, host.journal.Count(j => j == "tick@2"));
        host.StopCoroutine(byHandle);
        host.StopCoroutine(byEnumerator);
        Frames(1);
        Assert.DoesNotContain("tick@3", host.journal);
        Assert.True(byHandle.isDone);

        host.StartCoroutine("WithArgument", "given");
        Assert.Contains("given", host.journal);
        host.StartCoroutine(host.Ticker());
        // This ticker has already written its first tick in frame 3, so the check below looks for
        // a tick in frame 4.
        host.StopAllCoroutines();
        Frames(1);
        Assert.DoesNotContain("tick@4", host.journal);
    }

    [Fact]
    public void Routines_die_with_a_deactivated_or_destroyed_object_but_not_with_a_disabled_component()
    {
        MakeHost();
        var a = host.StartCoroutine(host.Ticker());
        host.enabled = false;
        Frames(1);
        Assert.False(a.isDone);
        Assert.Contains("tick@1", host.journal);

        host.gameObject.SetActive(false);
        // Deactivating ends the routine at once, with no frame in between, and activating the
        // object again does not revive it.
        Assert.True(a.isDone);
        host.gameObject.SetActive(true);
        host.enabled = true;
        var b = host.StartCoroutine(host.Ticker());
        // Destroy is followed by a frame before the check, so the test asks for the routine to be
        // over by the end of frame 2 and for no tick in frame 3.
        SceneObject.Destroy(host.gameObject);
        Frames(1);
        Assert.True(b.isDone);
        Frames(1);
        Assert.DoesNotContain("tick@3", host.journal);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        MakeHost();
        host.gameObject.SetActive(false);
        var c = host.StartCoroutine(host.Ticker());
        // The caller gets a handle that is already done, not null, so code that looks at the
        // result needs no special case.
        Assert.True(c.isDone);
        Assert.Empty(host.journal);
        Assert.True(log.Contains(LogType.Error, "inactive"));
    }

    [Fact]
    public void An_exception_in_a_routine_ends_that_routine_only()
    {
        MakeHost();
        var bad = host.StartCoroutine(host.Throws());
        var good = host.StartCoroutine(host.Ticker());
        // The bad routine throws when it resumes in frame 1; the other, started after it on the
        // same object, must still tick in frame 3.
        Frames(3);
        Assert.True(bad.isDone);
        Assert.False(good.isDone);
        Assert.Contains("tick@3", host.journal);
        Assert.Contains(log.entries, e => e.type == LogType.Exception && e.contextName == "Host" && e.message.Contains("routine broke"));
    }
}

internal static class HostExtensions
{
    /// <summary>Runs <paramref name="action"/> from inside the host's first Update.</summary>
    public static void onFirstUpdate(this RoutineTests.Host host, Action action)
    {
        // UpdateOnce calls its action in each frame, so this captured flag is what limits it to
        // one run. It is set before the call, so an action that throws is not tried again.
        bool done = false;
        host.gameObject.AddComponent<UpdateOnce>().action = () => { if (!done) { done = true; action(); } };
    }
}

public class UpdateOnce : MonoBehaviour
{
    public Action? action;
    /// <summary>
    /// The component is added before its action is assigned, so a null action is allowed and does
    /// nothing.
    /// </summary>
    protected override void Update() => action?.Invoke();
}
