using ContentBuilder.Media;

namespace ContentBuilder.Audio;

/// <summary>Two background loops of one minute: a calm one for the menus ("main") and a bouncier one for
/// painting ("game"). Melody, bass, soft pad and gentle percussion; every note's tail is wrapped around
/// the end of the buffer, so the loop point is seamless. Shipped as Ogg Vorbis (a tenth of the WAV's size; the
/// program streams it while it plays instead of decoding a whole minute).</summary>
public sealed class MusicStep : IContentStep
{
    public string Name => "music";

    public const double MusicRmsDb = -21;

    /// <summary>Vorbis quality of the loops: 5 (about 45 kbit/s for this mono synth music) is as good as the WAV to
    /// the ear; Vorbis keeps the exact length, so the loop point stays where it was.</summary>
    public const int Quality = 5;

    public sealed record Tune(string Name, int Tempo, int Bars, int Key, int[][] Chords, string Form, ulong Seed, bool Bouncy);

    // chords as semitone offsets from the key's root (triads, root first)
    static readonly int[] I = [0, 4, 7], IV = [5, 9, 12], V = [7, 11, 14], Vi = [9, 12, 16];

    public static readonly Tune[] Tunes =
    [
        // 96 bpm x 24 bars of 4/4 = 60 s exactly
        new("main", 96, 24, 60, [I, Vi, IV, V], "ABACAB", 101, false),
        // 128 bpm x 32 bars = 60 s exactly
        new("game", 128, 32, 67, [I, V, Vi, IV], "ABACABAD", 202, true),
    ];

    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    public static Synth Render(Tune tune)
    {
        double beat = 60.0 / tune.Tempo, bar = beat * 4;
        int samples = (int)Math.Round(tune.Bars * bar * Synth.Rate);
        var s = new Synth(samples, circular: true);
        var phrases = new Dictionary<char, List<(double Beat, double Len, int Note)>>();
        foreach (char p in tune.Form.Distinct())
            phrases[p] = Phrase(tune, new Kit.Rng(tune.Seed + p));

        var bass = new (double, double, double)[] { (1, 1, 2.2), (2, 0.35, 4), (3, 0.1, 6) };
        for (int b = 0; b < tune.Bars; b++)
        {
            double t0 = b * bar;
            var chord = tune.Chords[b % tune.Chords.Length];
            char part = tune.Form[(b / 4) % tune.Form.Length];

            // melody
            foreach (var (bt, len, note) in phrases[part].Where(n => (int)(n.Beat / 4) == b % 4))
            {
                double st = t0 + (bt - 4 * (b % 4)) * beat;
                if (tune.Bouncy)
                {
                    s.Tone(st, len * beat * 0.6, Synth.Midi(note), 0.42, Synth.Marimba, attack: 0.003, release: 0.25);
                    s.Tone(st, len * beat * 0.5, Synth.Midi(note + 12), 0.1, Synth.Glock, attack: 0.003, release: 0.2);
                }
                else
                    s.Tone(st, len * beat * 0.85, Synth.Midi(note), 0.36, Synth.Flute, attack: 0.04, release: 0.18, vibrato: 0.005);
            }

            // bass: root on 1, fifth on 3 (bouncy tune: root-fifth on every beat)
            int root = tune.Key - 24 + chord[0];
            int[] pattern = tune.Bouncy ? [0, 7, 12, 7] : [0, -1, 7, -1];
            for (int k = 0; k < 4; k++)
                if (pattern[k] >= 0)
                    s.Tone(t0 + k * beat, beat * (tune.Bouncy ? 0.6 : 1.6), Synth.Midi(root + pattern[k]), 0.34, bass, attack: 0.008, release: 0.1);

            // pad: the chord, soft and slow
            foreach (int c in chord)
                s.Tone(t0, bar * 0.9, Synth.Midi(tune.Key - 12 + c), 0.05, Synth.Soft, attack: 0.35, release: 0.5);

            // arpeggio in the B/C/D parts gives the repeats some variety
            if (part != 'A')
                for (int k = 0; k < 8; k++)
                    s.Tone(t0 + k * beat / 2, beat * 0.3, Synth.Midi(tune.Key + 12 + chord[k % 3] + (k >= 4 ? 12 : 0)), 0.06, Synth.Glock, attack: 0.002, release: 0.25);

            // percussion: soft kick, light shaker, gentle clap
            for (int k = 0; k < 4; k++)
            {
                double bt = t0 + k * beat;
                if (k % 2 == 0 || tune.Bouncy && k == 3)
                    s.Tone(bt, 0.09, 120, 0.45, Synth.Soft, attack: 0.002, release: 0.08, glideTo: 48);
                if (k % 2 == 1)
                    s.Noise(bt, 0.09, 0.12, 1800, 1400, 1.2, tune.Seed * 1000 + (ulong)(b * 4 + k), attack: 0.002, release: 0.08);
                for (int e = 0; e < 2; e++)
                    s.Noise(bt + e * beat / 2, 0.045, e == 0 ? 0.05 : 0.035, 7000, 6500, 2, tune.Seed * 7000 + (ulong)(b * 8 + k * 2 + e), attack: 0.002, release: 0.035);
            }
        }
        s.Finish(MusicRmsDb, peakLimit: 0.6);
        return s;
    }

    /// <summary>A four-bar melody: chord tones on the strong beats, steps in between, ending on the root
    /// or fifth. Beats are counted from the phrase start.</summary>
    static List<(double Beat, double Len, int Note)> Phrase(Tune tune, Kit.Rng rng)
    {
        double[][] calm = [[1, 1, 1, 1], [2, 1, 1], [1, 1, 2], [1.5, 0.5, 2], [1, 0.5, 0.5, 2]];
        double[][] bouncy = [[0.5, 0.5, 1, 0.5, 0.5, 1], [1, 0.5, 0.5, 1, 1], [0.5, 0.5, 0.5, 0.5, 2], [1, 1, 0.5, 0.5, 1]];
        var rhythms = tune.Bouncy ? bouncy : calm;
        var notes = new List<(double, double, int)>();
        int lo = tune.Key + 7, hi = tune.Key + 21;
        int cur = tune.Key + 12;
        for (int b = 0; b < 4; b++)
        {
            var chord = tune.Chords[b % tune.Chords.Length];
            var rhythm = b == 3 ? (tune.Bouncy ? [1, 1, 2] : new double[] { 2, 2 }) : rhythms[rng.Int(rhythms.Length)];
            double pos = 0;
            foreach (double len in rhythm)
            {
                bool strong = Math.Abs(pos % 2) < 1e-9;
                if (strong)
                {
                    // nearest chord tone to a small random move
                    int target = cur + rng.Int(5) - 2;
                    cur = Enumerable.Range(lo, hi - lo + 1)
                        .Where(n => chord.Any(c => ((n - tune.Key - c) % 12 + 12) % 12 == 0))
                        .OrderBy(n => Math.Abs(n - target)).ThenBy(n => n).First();
                }
                else
                {
                    int step = rng.Int(2) == 0 ? 1 : 2;
                    int dir = cur > hi - 3 ? -1 : cur < lo + 3 ? 1 : rng.Int(2) == 0 ? -1 : 1;
                    cur = StepScale(cur, dir * step, tune.Key);
                }
                notes.Add((b * 4 + pos, len, cur));
                pos += len;
            }
        }
        return notes;
    }

    static int StepScale(int note, int steps, int key)
    {
        int n = note;
        int dir = Math.Sign(steps);
        for (int k = 0; k < Math.Abs(steps); k++)
        {
            do n += dir; while (!Major.Contains(((n - key) % 12 + 12) % 12));
        }
        return n;
    }

    public void Run(BuildContext ctx)
    {
        string dir = Path.Combine(ctx.AssetsRoot, "music");
        Directory.CreateDirectory(dir);
        var rendered = new double[Tunes.Length][];
        Parallel.For(0, Tunes.Length, i =>
        {
            var s = Render(Tunes[i]);
            string wav = Path.Combine(dir, Tunes[i].Name + ".tmp.wav");
            s.Save(wav);
            try
            {
                rendered[i] = Wav.Decode(File.ReadAllBytes(wav)).Samples;
                Ogg.Encode(wav, Path.Combine(dir, Tunes[i].Name + ".ogg"), Quality);
            }
            finally { File.Delete(wav); }
        });
        for (int t = 0; t < Tunes.Length; t++)
        {
            var tune = Tunes[t];
            var x = rendered[t];
            double maxStep = 0;
            for (int i = 1; i < x.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(x[i] - x[i - 1]));
            ctx.Log.WriteLine($"  {tune.Name}: {x.Length / (double)Synth.Rate:F2} s, peak {SoundsStep.Db(x.Max(Math.Abs)):F1} dBFS, " +
                              $"rms {SoundsStep.Db(Math.Sqrt(x.Average(v => v * v))):F1} dBFS, dc {x.Average():E1}, " +
                              $"loop step {Math.Abs(x[0] - x[^1]):F4} (largest step inside {maxStep:F4})");
        }
    }
}
