/*
 * Covers calling component methods by name: at once through SendMessage, later through Invoke and
 * InvokeRepeating, and as routines through StartCoroutine. Test components note each call in a
 * list or counter, and failures are looked up in the captured log. MessageTests looks at delivery,
 * timing, cancelling and errors, MessageDispatchTests at which overload or override is chosen.
 * Frames from WorldTest moves the game clock that delayed calls wait on.
 */
using System.Collections;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class MessageTests : WorldTest
{
    public class Receiver : MonoBehaviour
    {
        /// <summary>
        /// The handlers below are private, so dispatch by name must find methods that ordinary
        /// calls from outside could not reach.
        /// </summary>
        public readonly List<string> got = new();
        void OnScore(int points) => got.Add($"score {points}");
        void Ping() => got.Add("ping");
        void Explode() => throw new InvalidOperationException("receiver broke");
        void Tick() => got.Add($"tick@{Time.time:0.000}");
    }

    public class Other : MonoBehaviour
    {
        public int pings;
        void Ping() => pings++;
        /// <summary>
        /// Adding 100 keeps this call apart from Ping, which adds 1 to the same counter.
        /// </summary>
        void Explode() => pings += 100;
    }

    (Receiver r, Other o) Make()
    {
        // Both components sit on one object and share the names Ping and Explode, so one message
        // can reach two receivers.
        var go = new GameObject("Target");
        return (go.AddComponent<Receiver>(), go.AddComponent<Other>());
    }

    [Fact]
    public void SendMessage_calls_every_component_with_that_method_including_disabled_ones()
    {
        var (r, o) = Make();
        o.enabled = false;
        r.gameObject.SendMessage("Ping");
        r.gameObject.SendMessage("OnScore", 5);
        Assert.Equal(new[] { "ping", "score 5" }, r.got);
        Assert.Equal(1, o.pings);
    }

    [Fact]
    public void A_message_without_receiver_is_an_error_unless_not_required_and_inactive_objects_get_nothing()
    {
        var (r, _) = Make();
        r.SendMessage("Nobody");
        Assert.True(log.Contains(LogType.Error, "SendMessage Nobody has no receiver!"));
        // A different name is used here because the first error already put Nobody into the log,
        // and that must not satisfy or spoil the next check.
        r.SendMessage("Nobody2", SendMessageOptions.DontRequireReceiver);
        Assert.False(log.Contains("Nobody2"));
        r.gameObject.SetActive(false);
        r.SendMessage("Ping");
        Assert.Empty(r.got);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_next_receiver_still_runs()
    {
        var (r, o) = Make();
        r.SendMessage("Explode");
        Assert.Equal(100, o.pings);
        Assert.Contains(log.entries, e => e.type == LogType.Exception && e.contextName == "Target" && e.message.Contains("receiver broke"));
    }

    [Fact]
    public void Invoke_calls_by_name_after_the_delay_in_game_time_and_can_be_cancelled()
    {
        var (r, _) = Make();
        r.Invoke("Tick", 0.25f);
        r.Invoke("Ping", 1f);
        Assert.True(r.IsInvoking("Ping"));
        // Steps of 0.125 are exact in binary, so two frames give precisely 0.25, and a delay that
        // is exactly reached counts as due.
        Frames(2, 0.125f);
        Assert.Equal(new[] { "tick@0.250" }, r.got);
        r.CancelInvoke("Ping");
        Assert.False(r.IsInvoking("Ping"));
        Assert.False(r.IsInvoking());
        // Ten more frames bring the clock to 1.5 s, past the moment at which the cancelled Ping
        // was due.
        Frames(10, 0.125f);
        Assert.DoesNotContain("ping", r.got);
    }

    [Fact]
    public void InvokeRepeating_repeats_until_CancelInvoke_and_stops_when_the_object_is_destroyed()
    {
        var (r, _) = Make();
        r.InvokeRepeating("Ping", 0f, 0.25f);
        Frames(4, 0.125f);   // fires at 0.125 (first frame), 0.25 and 0.5
        Assert.Equal(3, r.got.Count);
        r.CancelInvoke();
        // These frames run from 0.5 to 1.0 s, where calls at 0.75 and 1.0 would have followed
        // without the cancel.
        Frames(4, 0.125f);
        Assert.Equal(3, r.got.Count);

        r.InvokeRepeating("Ping", 0f, 0.125f);
        // A start delay of 0 still waits for a frame, so the object is gone before the first call
        // and the count stays at 3.
        SceneObject.DestroyImmediate(r.gameObject);
        Frames(2, 0.125f);
        Assert.Equal(3, r.got.Count);
    }

    [Fact]
    public void Invoking_an_unknown_method_is_logged_and_an_exception_in_the_target_does_not_escape()
    {
        var (r, o) = Make();
        r.Invoke("Missing", 0f);
        // No frame has run yet, so the unknown name is reported by Invoke itself and not when the
        // delay ends.
        Assert.True(log.Contains(LogType.Error, "Missing couldn't be called"));
        o.Invoke("Explode", 0f);
        r.Invoke("Explode", 0f);
        // An exception that escaped from the target would surface here and fail the test.
        Frames(1);
        Assert.Equal(100, o.pings);
        Assert.True(log.Contains(LogType.Exception, "receiver broke"));
    }
}

/// <summary>Which method of a hierarchy a message reaches (the tables merge what each class declares).</summary>
public class MessageDispatchTests : WorldTest
{
    public class Base : MonoBehaviour
    {
        public readonly List<string> got = new();
        protected virtual void Hit() => got.Add("base hit");
        /// <summary>
        /// Private in the base class, and paired with a Take without parameters in Derived. A plain
        /// reflection lookup on Derived does not return private base methods, so the lookup has to
        /// visit each class.
        /// </summary>
        void Take(int n) => got.Add($"base int {n}");
        public void Named(string s) => got.Add($"base string {s}");
        public IEnumerator Walk() { got.Add("base walk"); yield break; }
    }

    public class Derived : Base
    {
        protected override void Hit() => got.Add("derived hit");
        void Take() => got.Add("derived none");
        IEnumerator Run(string what) { got.Add($"run {what}"); yield break; }
    }

    [Theory]
    [InlineData("Hit", null, "derived hit")]          // an override answers once, in place of its base
    [InlineData("Take", 3, "base int 3")]             // with a value, a method that takes it comes first
    [InlineData("Take", "three", "derived none")]     // a value the parameter cannot take falls back to none
    [InlineData("Take", null, "derived none")]        // null is no int
    [InlineData("Named", null, "base string ")]       // null is a string
    public void A_message_reaches_the_most_fitting_method_once(string name, object? value, string expected)
    {
        var d = new GameObject("D").AddComponent<Derived>();
        d.SendMessage(name, value);
        // The whole list is compared, so a second call, for instance to both the override and its
        // base, would fail as well.
        Assert.Equal(new[] { expected }, d.got);
    }

    [Fact]
    public void Routines_start_by_name_with_and_without_a_value_and_inherited_ones_too()
    {
        var d = new GameObject("D").AddComponent<Derived>();
        d.StartCoroutine("Run", "fast");
        d.StartCoroutine("Walk");
        d.StartCoroutine("Missing");
        // No frame has run: a routine executes up to its first yield or its end inside
        // StartCoroutine. The unknown name adds nothing here and only logs an error.
        Assert.Equal(new[] { "run fast", "base walk" }, d.got);
        Assert.True(log.Contains(LogType.Error, "Coroutine 'Missing' couldn't be started!"));
    }
}
