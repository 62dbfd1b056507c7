/*
 * Checks the tween engine by moving a Transform through simulated frames and reading its position
 * or scale. Frames, from the base class, advances by a tenth of a second a frame here, so ten
 * frames make one second of tween time. The set of running tweens is reached through static calls,
 * which is why it is emptied before and after each test.
 */
using Platform.Scenes;
using Platform.Tests.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTests : WorldTest
{
    public TweenTests() => DOTween.KillAll();

    public override void Dispose()
    {
        DOTween.KillAll();
        base.Dispose();
    }

    private static Transform NewTransform() => new GameObject("t").transform;

    [Fact]
    public void A_zero_length_tween_applies_on_the_next_update_and_not_at_once()
    {
        var t = NewTransform();
        int completed = 0;
        t.DOScale(2f, 0f).OnComplete(() => completed++);

        Assert.Equal(Vector3.one, t.localScale);
        Assert.Equal(0, completed);
        Frames(1);
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
        // Three spare frames would raise the count past 1 if a finished zero-length tween
        // completed again.
        Frames(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_then_duration_with_linear_easing_and_one_completion_call()
    {
        var t = NewTransform();
        int completed = 0;
        t.DOLocalMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        Frames(5); // 0.5 s: the delay has just run out
        Assert.Equal(0f, t.localPosition.x, 3);
        Frames(5); // 1.0 s
        Assert.Equal(5f, t.localPosition.x, 3);
        Frames(5); // 1.5 s
        Assert.Equal(10f, t.localPosition.x, 3);
        Assert.Equal(1, completed);
        Frames(5);
        Assert.Equal(1, completed);
        Assert.False(DOTween.IsTweening(t));
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutExpo)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Back_curves_overshoot_on_their_own_side()
    {
        // Back-out passes the target before settling; back-in pulls back below the start first.
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.7f) > 1f);
        // With an overshoot of 1.70158 the value at 0.3 is about 2.70158 * 0.027 - 1.70158 * 0.09
        // = -0.08.
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.3f) < 0f);
        // The standard overshoot 1.70158 gives back-out its well-known peak of about 1.1.
        float peak = Enumerable.Range(0, 1001).Max(i => EaseCurves.Evaluate(Ease.OutBack, i / 1000f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    [Fact]
    public void An_endless_yoyo_goes_there_and_back_forever()
    {
        var t = NewTransform();
        bool completed = false;
        t.DOLocalMoveY(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        var samples = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Frames(5);
            samples.Add(MathF.Round(t.localPosition.y, 2));
        }
        // Samples lie half a second apart and a leg takes one second, so they read middle, top,
        // middle, bottom, twice over; a full trip is two loops.
        Assert.Equal(new[] { 5f, 0f + 10f, 5f, 0f, 5f, 10f, 5f, 0f }, samples);
        Assert.False(completed);
        Assert.True(DOTween.IsTweening(t));
    }

    [Fact]
    public void Kill_stops_without_completing_and_kill_with_complete_jumps_to_the_end()
    {
        var a = NewTransform();
        var b = NewTransform();
        int aDone = 0, bDone = 0;
        a.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++);
        b.DOLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        Frames(3);

        // Kill returns how many tweens it stopped for that target.
        Assert.Equal(1, DOTween.Kill(a));
        Assert.Equal(1, DOTween.Kill(b, complete: true));
        // Taken before more frames run: 0.3 s of a 1 s move to 10 gives 3, and it must still be 3
        // afterwards.
        float aAtKill = a.localPosition.x;
        Frames(10);

        Assert.Equal(aAtKill, a.localPosition.x);
        Assert.Equal(3f, aAtKill, 3);
        Assert.Equal(0, aDone);
        Assert.Equal(10f, b.localPosition.x, 3);
        Assert.Equal(1, bDone);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_dies_quietly()
    {
        var t = NewTransform();
        bool completed = false;
        t.DOScale(3f, 1f).OnComplete(() => completed = true);
        Frames(2);
        SceneObject.Destroy(t.gameObject);
        Frames(20);
        Assert.False(completed);
        // Counts tweens of the whole engine, so leftovers from another test would break it; the
        // clean start matters here.
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void A_tween_started_by_a_completion_callback_moves_from_the_next_frame_on()
    {
        var t = NewTransform();
        // The first move ends within one frame and starts the second from its callback. If the new
        // tween took part in that same frame, x would already be past 1; instead it covers 0.1 of
        // the way from 1 to 2 in the next frame.
        t.DOLocalMoveX(1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => t.DOLocalMoveX(2f, 1f).SetEase(Ease.Linear));
        Frames(1);
        Assert.Equal(1f, t.localPosition.x, 3);
        Frames(1);
        Assert.Equal(1.1f, t.localPosition.x, 3);
    }

    [Fact]
    public void Relative_end_values_add_to_the_start_and_incremental_loops_keep_adding()
    {
        var t = NewTransform();
        t.localPosition = new Vector3(4, 0, 0);
        // Start 4 plus 2 gives 6 after the first loop, and each later loop adds 2 more: 6, 8, then
        // 10 after 30 frames, which is three loops of one second.
        t.DOLocalMoveX(2f, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        Frames(30);
        Assert.Equal(10f, t.localPosition.x, 3);
    }
}
