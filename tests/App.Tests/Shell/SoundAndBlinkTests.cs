/*
 * Checks soundPlayer, soundref and EyeAnimation by running scenes or hand-built objects frame by
 * frame and reading the AudioSource or SpriteRenderer they drive. The two scene tests reach the
 * player through soundPlayer.instance, which ShellTest clears before each test, so the first
 * Splash opened supplies it. The other tests build their own objects and call the component
 * directly or let frames run. Time moves only through Frames, Open and FrameLoop.Tick, so the
 * limits on play positions and blink lengths follow from counted frames.
 */
using Platform;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>The music player across scenes, the interface sound bank and the blinking eyes.</summary>
public class SoundAndBlinkTests : ShellTest
{
    [Fact]
    public void The_first_music_player_survives_and_a_later_copy_removes_itself_without_restarting_the_music()
    {
        ReturningUser();
        Open("Splash");
        Frames(2);
        var player = soundPlayer.instance!;
        var source = player.GetComponent<AudioSource>()!;
        Assert.Equal("game", source.clip!.name);
        Assert.True(source.isPlaying);

        Open("MainMenu");
        Frames(20);
        float before = source.time;
        Open("Splash"); // back at the first scene: its player is built again
        Frames(2);
        Assert.Single(SceneObject.FindObjectsOfType<soundPlayer>());
        Assert.Same(player, soundPlayer.instance);
        // The 24 frames run before the reading come to about 1.2 s of play, while a restarted
        // track would be only three frames, 0.15 s, in.
        Assert.True(source.time > before, "the running track went on");
        Assert.Equal("game", source.clip!.name);
    }

    [Fact]
    public void Entering_the_page_screen_switches_to_the_main_track_and_restarts_it_even_when_it_plays()
    {
        ReturningUser();
        Open("Splash");
        Frames(2);
        var source = soundPlayer.instance!.GetComponent<AudioSource>()!;
        GameManager.Instance.SelectedCategory = 1;
        Open("SelectionScene");
        Assert.Equal("main", source.clip!.name);
        // 40 frames of 0.05 s give 2 s of play, well past 1.5; after the second Open only one
        // frame has run, so a restarted track is still below 0.1.
        Frames(40);
        Assert.True(source.time > 1.5f);
        Open("SelectionScene");
        Assert.Equal("main", source.clip!.name);
        Assert.True(source.time < 0.1f);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Clips_are_compared_by_name_not_by_identity()
    {
        var go = new GameObject("music");
        var source = go.AddComponent<AudioSource>();
        var player = go.AddComponent<soundPlayer>();
        // Two distinct clips share one name, so a comparison by reference would swap the clip and
        // fail the Same check below.
        var playing = AudioClip.Create("main", 44100 * 60, 1, 44100);
        player.bgMain = AudioClip.Create("main", 44100 * 60, 1, 44100);
        source.clip = playing;
        player.PlayOther();
        Assert.Same(playing, source.clip);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_sound_on_the_bank_cuts_off_the_one_still_playing()
    {
        var go = new GameObject("bank");
        var source = go.AddComponent<AudioSource>();
        var bank = go.AddComponent<soundref>();
        Assert.Same(bank, soundref.instance);
        var long1 = AudioClip.Create("long", 44100 * 5, 1, 44100);
        var click = AudioClip.Create("click", 4410, 1, 44100);
        bank.PlaySnd(long1);
        // Four frames reach only 0.2 s of a 5 s clip, so the long sound is still playing when the
        // click is asked for.
        Frames(4);
        bank.PlaySnd(click);
        Assert.Same(click, source.clip);
        // No frame has run since PlaySnd, so the position must be at the start of the new clip.
        Assert.True(source.time < 0.01f);
    }

    /// <summary>
    /// The last case has equal bounds, which fixes the open time at 2 s and leaves no spread to
    /// check.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.2f)]
    [InlineData(1.5f, 3.5f, 0.15f)]
    [InlineData(2f, 2f, 0.2f)]
    public void The_eyes_stay_open_between_the_bounds_and_closed_for_the_set_time(float min, float max, float closed)
    {
        const float dt = 0.01f;
        Rand.InitState(1234);
        var tex = new Texture2D(2, 2);
        var open = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var shut = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var go = new GameObject("bear");
        // The object stays inactive until the sprite and the timing fields are set, so the
        // component does not start with its defaults.
        go.SetActive(false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = open;
        var eyes = go.AddComponent<EyeAnimation>();
        eyes.spritesToToggle = shut;
        eyes.minRange = min;
        eyes.maxRange = max;
        eyes.closeEye = closed;
        go.SetActive(true);
        Assert.Same(open, eyes.intialSprite);

        var openTimes = new List<float>();
        var closedTimes = new List<float>();
        var last = sr.sprite;
        float since = 0f;
        // 12000 frames of 0.01 s are 120 s; even the slowest blink, 3.5 s open and 0.15 s closed,
        // fits in over 30 times, enough for the count of 20 below.
        for (int i = 0; i < 12000; i++) // two minutes
        {
            FrameLoop.Tick(dt);
            since += dt;
            // A time is recorded only when the sprite changes, and it belongs to the sprite that
            // was showing until then, which is why last is updated afterwards.
            if (sr.sprite == last) continue;
            (last == open ? openTimes : closedTimes).Add(since);
            last = sr.sprite;
            since = 0f;
        }
        Assert.True(openTimes.Count > 20);
        // Waits end on frame boundaries, so a time may run up to one frame long.
        Assert.All(openTimes, t => Assert.InRange(t, min - 1e-3f, max + dt + 1e-3f));
        Assert.All(closedTimes.Skip(1), t => Assert.InRange(t, closed - 1e-3f, closed + dt + 1e-3f));
        // For bounds 1.5 and 3.5 the longest and shortest open times must lie more than 1 s apart,
        // which a constant wait would not manage.
        if (max > min) Assert.True(openTimes.Max() - openTimes.Min() > (max - min) / 2, "open times are spread over the range");
    }

    [Fact]
    public void Disabling_the_eyes_stops_the_blinking_with_the_eyes_open()
    {
        var tex = new Texture2D(2, 2);
        var open = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        var go = new GameObject("cat");
        go.SetActive(false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = open;
        var eyes = go.AddComponent<EyeAnimation>();
        eyes.spritesToToggle = Sprite.Create(tex, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        go.SetActive(true);
        Frames(1, 0.05f);
        Assert.NotSame(open, sr.sprite);
        eyes.enabled = false;
        // Read with no frame in between: disabling must itself put the open sprite back, since a
        // stopped blink would otherwise leave the eyes shut.
        Assert.Same(open, sr.sprite);
        Frames(100);
        Assert.Same(open, sr.sprite);
    }
}
