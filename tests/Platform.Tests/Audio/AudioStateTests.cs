using Platform.Audio;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Audio;

/// <summary>No audio device is opened in tests: everything here is the logical state, driven by the frame clock.</summary>
public class AudioStateTests : WorldTest
{
    private static AudioClip TwoSeconds() => AudioClip.Create("tone", 88200, 1, 44100);

    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops_by_itself()
    {
        Frames();
        var source = Source(TwoSeconds());
        source.Play();
        Frames(19);
        Assert.True(source.isPlaying);
        Assert.Equal(1.9f, source.time, 3);
        Frames(2);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var source = Source(TwoSeconds(), loop: true);
        source.Play();
        Frames(100);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 2f);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Paused_time_does_not_count()
    {
        var source = Source(TwoSeconds());
        source.Play();
        Frames(10);
        source.Pause();
        Assert.False(source.isPlaying);
        Frames(50);
        source.UnPause();
        Frames(5);
        Assert.True(source.isPlaying);
        Assert.Equal(1.5f, source.time, 3);
    }

    [Fact]
    public void Mute_and_volume_keep_the_playing_state()
    {
        var source = Source(TwoSeconds());
        source.mute = true;
        source.volume = 3f;
        source.Play();
        Frames();
        Assert.True(source.isPlaying);
        Assert.Equal(1f, source.volume);
    }

    [Fact]
    public void One_shot_plays_without_replacing_the_clip()
    {
        var source = Source(null);
        source.PlayOneShot(TwoSeconds());
        Assert.Null(source.clip);
        Frames(10);
        Assert.True(source.isPlaying);
        Frames(15);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_becomes_active()
    {
        var go = new GameObject("music");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = TwoSeconds();
        Assert.False(source.isPlaying);
        go.SetActive(true);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Play_without_a_clip_warns_and_stays_silent()
    {
        var source = Source(null);
        source.Play();
        Assert.False(source.isPlaying);
        Assert.True(log.Contains(LogType.Warning, "without a clip"));
    }

    [Fact]
    public void Shipped_wav_and_missing_files_load_as_they_should()
    {
        string click = AssetPaths.Get("sounds/click.wav");
        if (File.Exists(click))
        {
            var clip = AudioClip.Load(click)!;
            Assert.InRange(clip.length, 0.01f, 5f);
            Assert.Equal(44100, clip.frequency);
        }
        Assert.Null(AudioClip.Load("sounds/does-not-exist.wav"));
        Assert.True(log.Contains(LogType.Warning, "does-not-exist"));
    }
}
