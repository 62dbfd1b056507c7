/*
 * Decodes the shipped Ogg files and measures their length, peak, loudness and ends, so that
 * effects sound equally loud and music loops without a click. Read is the common entry: it insists
 * on 44.1 kHz, mono and 16 bits, which the later sums on sample counts rely on. The last two tests
 * need no files and try out Synth's wrap-around buffer and the Wav round trip directly.
 */
using ContentBuilder.Audio;

namespace ContentBuilder.Tests.Media;

public class SoundTests
{
    static readonly string[] Effects =
        ["click", "panel_open", "panel_close", "correct", "wrong", "sparkle", "texture", "star", "rate_star", "loading1", "loading2", "loading3", "pop", "whoosh", "camera"];

    public static TheoryData<string> OneShots()
    {
        var data = new TheoryData<string>();
        foreach (var e in Effects) data.Add($"sounds/{e}.ogg");
        return data;
    }

    static double[] Read(string relative)
    {
        var path = MediaFiles.Asset(relative);
        Assert.True(File.Exists(path), $"{relative} is missing");
        var (rate, channels, bits, samples) = Ogg.Decode(path);
        Assert.Equal((44100, 1, 16), (rate, channels, bits));
        return samples;
    }

    /// <summary>
    /// The floor keeps silence finite: 0 gives -180 dB instead of minus infinity. An amplitude of
    /// 0.1 gives -20 dB.
    /// </summary>
    static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_is_short_gentle_level_matched_and_starts_and_ends_silently(string path)
    {
        var x = Read(path);
        double seconds = x.Length / 44100.0;
        Assert.InRange(seconds, 0.05, 2.0);
        Assert.InRange(Db(x.Max(Math.Abs)), -24, -2);                // never clipped, never inaudible
        Assert.InRange(Db(Synth.ActiveRms(x)), -22.5, -17.5);         // all effects at one loudness
        Assert.True(Math.Abs(x.Average()) < 1e-3, "DC offset");
        // Playback starts from and returns to silence, so a first or last sample away from zero
        // would be heard as a click.
        Assert.True(Math.Abs(x[0]) < 0.005 && Math.Abs(x[^1]) < 0.005, $"click at an end: {x[0]:F4} / {x[^1]:F4}");
    }

    [Theory]
    [InlineData("music/main.ogg")]
    [InlineData("music/game.ogg")]
    public void Music_loop_lasts_about_a_minute_and_wraps_without_a_jump(string path)
    {
        var x = Read(path);
        // exactly the loop's length: 96 bpm x 24 bars and 128 bpm x 32 bars are both one minute
        Assert.Equal(60 * 44100, x.Length);
        Assert.InRange(Db(x.Max(Math.Abs)), -12, -2);
        Assert.InRange(Db(Math.Sqrt(x.Average(v => v * v))), -24, -18);
        Assert.True(Math.Abs(x.Average()) < 1e-3, "DC offset");
        // the step from the last sample back to the first is no larger than steps inside the music
        var steps = new double[x.Length - 1];
        for (int i = 1; i < x.Length; i++) steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
        Array.Sort(steps);
        // The 99.9th percentile rather than the maximum, so a few extreme jumps cannot excuse a
        // bad seam. One minute has 2,645,999 steps; the index is 2,643,353, leaving 2,645 entries
        // above it.
        double typicalLarge = steps[(int)(steps.Length * 0.999)];
        Assert.True(Math.Abs(x[0] - x[^1]) <= typicalLarge, $"loop seam {Math.Abs(x[0] - x[^1]):F4} > {typicalLarge:F4}");
    }

    [Fact]
    public void A_looped_buffer_carries_note_tails_past_the_end_into_its_start()
    {
        var loop = new Synth(4410, circular: true);
        // At 44100 Hz, 4410 samples last 0.1 s. A tone of 0.05 s starting at 0.09 s runs over that
        // end, and a circular buffer must put the rest at its start.
        loop.Tone(0.09, 0.05, 440, 1, Synth.Soft, release: 0.05);
        Assert.True(loop.Data.Take(1000).Max(Math.Abs) > 0.1, "the tail did not wrap to the start");
        var once = new Synth(4410, circular: false);
        once.Tone(0.09, 0.05, 440, 1, Synth.Soft, release: 0.05);
        // The same tone in a plain buffer must leave the start at exactly zero, which shows that
        // the sound found above came from wrapping.
        Assert.Equal(0, once.Data.Take(1000).Max(Math.Abs));
    }

    [Fact]
    public void Wav_encoding_round_trips_through_the_reader()
    {
        var s = new Synth(0.1);
        s.Tone(0, 0.05, 1000, 0.5, Synth.Soft);
        var (rate, channels, bits, samples) = Wav.Decode(s.ToWav());
        Assert.Equal((44100, 1, 16, s.Length), (rate, channels, bits, samples.Length));
        // One step of 16-bit audio is about 0.00003, so the tolerance lets rounding through but
        // not a wrong scale or a shifted sample.
        for (int i = 0; i < s.Length; i++) Assert.Equal(s.Data[i], samples[i], 1e-4);
    }
}
