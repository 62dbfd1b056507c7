/*
 * Pins the logical playing state of AudioSource and the way AudioClip loads files. The playback
 * tests build a speaker with Source, start it, move the clock with Frames and then read isPlaying
 * and time; the expected times rest on a default step of 0.1 s a frame. The loading tests compare
 * length, format and streaming of shipped files and of a WAV written by SilentWav. Warnings are
 * read from the log inherited from WorldTest.
 */
using Platform.Audio;
using Platform.Scenes;
using Platform.Tests.Core;

namespace Platform.Tests.Audio;

/// <summary>No audio device is opened in tests: everything here is the logical state, driven by the frame clock.</summary>
public class AudioStateTests : WorldTest
{
    /// <summary>
    /// 88200 samples at 44100 Hz in one channel last 2 s, which is 20 default frames.
    /// </summary>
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
        // 19 frames give 1.9 s, just short of the end; two more give 2.1 s, clearly past it rather
        // than exactly on it.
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
        // 100 frames are 10 s, five times the clip, so time must wrap to stay between 0 and 2.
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
        // These 50 frames would be 5 s, longer than the clip, so counting them would end playback.
        // Only the 10 frames before and the 5 after count, giving 1.5 s.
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
        // A volume above the range is accepted and reads back as 1.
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
        // 10 + 15 frames are 2.5 s, past the 2 s one-shot. Until then isPlaying reports it
        // although the source has no clip.
        Frames(15);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_becomes_active()
    {
        var go = new GameObject("music");
        // Inactive first, so that the clip is in place when activation wakes the source; nothing
        // here calls Play.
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

    [Theory]
    [InlineData("sounds/click.ogg", false, 0.01f, 1f)]
    [InlineData("music/main.ogg", true, 59.99f, 60.01f)]
    [InlineData("music/game.ogg", true, 59.99f, 60.01f)]
    public void Shipped_sounds_are_decoded_and_music_is_streamed_with_its_length_from_the_headers(string file, bool streamed, float min, float max)
    {
        var clip = AudioClip.Load(AssetPaths.Get(file))!;
        Assert.Equal(streamed, clip.isStreamed);
        Assert.InRange(clip.length, min, max);
        Assert.Equal((44100, 1), (clip.frequency, clip.channels));
    }

    /// <summary>
    /// 22050 frames at 11025 Hz are 2 s and get decoded; 11025 * 11 frames are 11 s, past the
    /// ten-second limit, and get streamed.
    /// </summary>
    [Theory]
    [InlineData(1, 22050, false)]
    [InlineData(2, 11025 * 11, true)]
    public void A_wav_longer_than_ten_seconds_is_streamed_and_both_know_their_length(int channels, int frames, bool streamed)
    {
        // The random name keeps the two cases and parallel runs from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "clip-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            File.WriteAllBytes(file, SilentWav(11025, channels, frames));
            var clip = AudioClip.Load(file)!;
            Assert.Equal(streamed, clip.isStreamed);
            Assert.Equal(frames / 11025f, clip.length, 3);
            Assert.Equal((11025, channels), (clip.frequency, clip.channels));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_streamed_clip_keeps_its_logical_playing_state_without_a_device()
    {
        var source = Source(AudioClip.Load(AssetPaths.Get("music/main.ogg")));
        source.loop = true;
        source.Play();
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Missing_files_load_as_nothing_with_a_warning()
    {
        Assert.Null(AudioClip.Load("sounds/does-not-exist.wav"));
        Assert.True(log.Contains(LogType.Warning, "does-not-exist"));
    }

    /// <summary>
    /// Builds a 16-bit PCM WAV in memory: a 44-byte header, then zero samples. BinaryWriter writes
    /// little-endian, as RIFF needs, and the casts to short set the field widths.
    /// </summary>
    private static byte[] SilentWav(int rate, int channels, int frames)
    {
        int data = frames * channels * 2;
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 4 bytes for WAVE, 24 for the format chunk,
        // 8 for the data chunk's header, then the samples.
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        // Length of the format chunk; the six fields below must add up to it (2 + 2 + 4 + 4 + 2 +
        // 2).
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        return m.ToArray();
    }
}
