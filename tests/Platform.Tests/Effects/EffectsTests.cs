/*
 * Exercises animation clips, the animator's states, gradients, particles and the intro player in
 * the clean world of WorldTest. Time moves only through Frames, at 0.1 s a frame, so the expected
 * positions, events and ends follow from the number of frames ticked. The tests read the state
 * between ticks to see what has happened so far.
 */
using Platform.Effects;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Effects;

public class EffectsTests : WorldTest
{
    /// <summary>Receives clip events by name.</summary>
    public class EventSink : MonoBehaviour
    {
        /// <summary>
        /// The methods below are found by the name in an event's functionName, so renaming one
        /// breaks the playback test. Say takes the event's stringParameter.
        /// </summary>
        public readonly List<string> calls = new();
        public void StartDrawing() => calls.Add("StartDrawing");
        public void EndDrawing() => calls.Add("EndDrawing");
        public void Say(string word) => calls.Add("Say " + word);
    }

    private static AnimationClip Clip(string name, float length)
    {
        var clip = new AnimationClip { name = name };
        // The x position runs from 0 to 10 over the clip's length, so it shows directly how far
        // playback has come. The empty path stands for the object that carries the Animation.
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0, 0, length, 10));
        return clip;
    }

    [Fact]
    public void A_legacy_clip_moves_its_object_and_calls_each_event_once_as_playback_passes_it()
    {
        var go = new GameObject("writer");
        var sink = go.AddComponent<EventSink>();
        var anim = go.AddComponent<Animation>();
        var clip = Clip("helloworld", 1f);
        clip.AddEvent(new AnimationEvent { time = 0f, functionName = "StartDrawing" });
        clip.AddEvent(new AnimationEvent { time = 0.55f, functionName = "Say", stringParameter = "hi" });
        clip.AddEvent(new AnimationEvent { time = 1f, functionName = "EndDrawing" });
        anim.AddClip(clip, "helloworld");

        Assert.True(anim.Play("helloworld"));
        // Half a second of a one second clip: x is 5, and the event at 0.55 s is still to come.
        Frames(5);
        Assert.Equal(5f, go.transform.localPosition.x, 2);
        Assert.Equal(new[] { "StartDrawing" }, sink.calls);
        // Brings the time to 1.5 s, past the end. The clip isn't looped, so x stays at 10 and the
        // event at exactly 1 s must still fire, once.
        Frames(10);
        Assert.Equal(new[] { "StartDrawing", "Say hi", "EndDrawing" }, sink.calls);
        Assert.Equal(10f, go.transform.localPosition.x, 2);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Playing_an_unknown_clip_warns_and_does_nothing()
    {
        var anim = new GameObject("a").AddComponent<Animation>();
        Assert.False(anim.Play("erase"));
        Assert.True(log.Contains(LogType.Warning, "erase"));
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Triggers_move_the_animator_along_its_transitions_and_wait_when_none_fits()
    {
        var animator = new GameObject("loader").AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Hop", Clip("hop", 0.5f), loop: false, next: "Idle");
        animator.AddState("Spin");
        animator.AddTransition("Idle", "Go", "Hop");
        // A null source state makes the transition apply from any state, and it is taken from Idle
        // below.
        animator.AddTransition(null, "Spin", "Spin");
        // No state has been chosen, so the animator rests in the first one added.
        Frames(1);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("Go");
        // The move happens within SetTrigger, without a frame in between, and uses the trigger up.
        Assert.True(animator.IsInState("Hop"));
        Assert.False(animator.GetTrigger("Go"));
        // 0.6 s outlasts the 0.5 s hop, and its next state is Idle.
        Frames(6);
        Assert.True(animator.IsInState("Idle")); // the hop ended by itself

        animator.SetTrigger("Spin");
        Assert.True(animator.IsInState("Spin"));
        animator.SetTrigger("Go"); // no transition from Spin: stays set
        Assert.True(animator.IsInState("Spin"));
        Assert.True(animator.GetTrigger("Go"));
        animator.ResetTrigger("Go");
        Assert.False(animator.GetTrigger("Go"));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(2f, 0f, 1f, 0f, 0f)]
    public void A_gradient_blends_between_keys_and_holds_past_the_ends(float t, float r, float g, float b, float a)
    {
        var grad = new Gradient();
        // At 0.25, halfway between red at 0 and green at 0.5, the blend is (0.5, 0.5, 0). Alpha
        // has its own keys: before its first key at 0.5 it holds 1, and past 1 it holds 0.
        grad.SetKeys(new[] { new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.green, 0.5f) },
            new[] { new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });
        var c = grad.Evaluate(t);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_fades_through_the_gradient()
    {
        var ps = new GameObject("sparkle").AddComponent<ParticleSystem>();
        ps.burstCount = 12;
        ps.startLifetime = 1f;
        // Without variation the particles share one lifetime, so they can be expected to vanish
        // together.
        ps.lifetimeVariation = 0f;
        ps.colorOverLifetime.SetKeys(new[] { new GradientColorKey(Color.white, 0f) }, new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.Play();
        Assert.Equal(12, ps.particleCount);
        Frames(5);
        Assert.Equal(12, ps.particleCount);
        // Halfway through a lifetime of 1 s the alpha ramp from 1 to 0 has reached 0.5.
        Assert.Equal(0.5f, ps.Appearance(0.5f, 1f).color.a, 3);
        // Brings the total to 1.1 s, just past the lifetime, so the burst is over and the system
        // stops by itself.
        Frames(6);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void The_intro_player_knows_its_length_from_the_clip_description_and_copes_without_it()
    {
        var dir = Path.Combine(dataDir, "assets");
        Directory.CreateDirectory(Path.Combine(dir, "intro"));
        // The stated length of 2.5 s differs on purpose from 3 frames at 10 per second, which
        // would be 0.3 s, so the test shows which value is used.
        File.WriteAllText(Path.Combine(dir, "intro", "intro.json"), "{\"fps\": 10, \"frameCount\": 3, \"length\": 2.5, \"frames\": \"f_%02d.png\"}");
        var before = AssetPaths.Root;
        AssetPaths.Use(dir);
        try
        {
            var go = new GameObject("intro");
            // Playback begins on activation, with no call to Play, so the object stays inactive
            // until both players are set up and their lengths are read.
            go.SetActive(false);
            var player = go.AddComponent<VideoPlayer>();
            var missing = go.AddComponent<VideoPlayer>();
            missing.clipFolder = "nothing-here";
            int ends = 0;
            player.loopPointReached += _ => ends++;
            Assert.Equal(2.5, player.length, 3);
            Assert.Equal(3, player.frameCount);
            Assert.Equal(missing.defaultLength, missing.length, 3);
            Assert.True(log.Contains(LogType.Warning, "intro clip missing"));

            go.SetActive(true);
            // 2.4 s is just short of the 2.5 s length. Two more frames reach 2.6 s, where the end
            // must be reported exactly once.
            Frames(24);
            Assert.Equal(0, ends);
            Frames(2);
            Assert.Equal(1, ends);
            Assert.False(player.isPlaying);
        }
        finally
        {
            AssetPaths.Use(before);
        }
    }
}
