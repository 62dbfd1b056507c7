using ContentBuilder.Art;

namespace ContentBuilder.Audio;

/// <summary>Interface sounds, all synthesised: soft, short, level-matched one-shots, shipped as Ogg Vorbis. Every
/// sound is one job (where it goes, how it is made, the Vorbis quality it is kept at), so a new kind of sound is a
/// new list of jobs.</summary>
public sealed class SoundsStep : IContentStep
{
    public string Name => "sounds";

    /// <summary>Loudness every one-shot is scaled to (RMS of its audible part), gentle for small ears.</summary>
    public const double EffectRmsDb = -20;

    /// <summary>Vorbis quality of the interface effects: their clicks and chimes keep their attack at 6, still
    /// a few kilobytes each.</summary>
    public const int EffectQuality = 6;

    /// <summary>Vorbis quality of the stamp chimes.</summary>
    public const int ChimeQuality = 0;

    static double M(double note) => Synth.Midi(note);

    public static readonly (string Name, Func<Synth> Make)[] Effects =
    [
        ("click", () =>
        {
            var s = new Synth(0.09);
            s.Tone(0, 0.03, 1400, 0.8, Synth.Marimba, attack: 0.001, release: 0.05, glideTo: 900);
            s.Noise(0, 0.02, 0.3, 3000, 2000, 2, 11, attack: 0.001, release: 0.015);
            return s;
        }),
        ("panel_open", () =>
        {
            var s = new Synth(0.32);
            s.Tone(0, 0.16, 440, 0.7, Synth.Soft, attack: 0.01, release: 0.12, glideTo: 880);
            s.Tone(0.08, 0.1, M(81), 0.35, Synth.Bell, attack: 0.003, release: 0.12);
            return s;
        }),
        ("panel_close", () =>
        {
            var s = new Synth(0.3);
            s.Tone(0, 0.15, 820, 0.7, Synth.Soft, attack: 0.008, release: 0.12, glideTo: 430);
            return s;
        }),
        ("correct", () =>
        {
            var s = new Synth(1.0);
            double[] notes = [72, 76, 79, 84];
            for (int i = 0; i < notes.Length; i++)
                s.Tone(i * 0.09, i == 3 ? 0.5 : 0.18, M(notes[i]), i == 3 ? 0.8 : 0.6, Synth.Bell, attack: 0.003, release: 0.2);
            return s;
        }),
        ("wrong", () =>
        {
            // two round, falling "oh-oh" notes: a hint, never a buzzer
            var s = new Synth(0.65);
            s.Tone(0, 0.16, M(64), 0.6, Synth.Soft, attack: 0.02, release: 0.08, vibrato: 0.004);
            s.Tone(0.22, 0.25, M(60), 0.6, Synth.Soft, attack: 0.02, release: 0.15, glideTo: M(59), vibrato: 0.004);
            return s;
        }),
        ("sparkle", () =>
        {
            var s = new Synth(0.7);
            var rng = new Media.Kit.Rng(7);
            double[] scale = [84, 86, 88, 91, 93, 96, 98, 100];
            for (int i = 0; i < 7; i++)
                s.Tone(i * 0.055 + rng.Range(0, 0.02f), 0.05, M(scale[rng.Int(scale.Length)]), 0.35 - i * 0.03, Synth.Glock, attack: 0.002, release: 0.25);
            return s;
        }),
        ("texture", () =>
        {
            var s = new Synth(0.5);
            s.Noise(0, 0.38, 0.9, 900, 4000, 3, 21, attack: 0.06, release: 0.2);
            s.Tone(0.18, 0.1, M(88), 0.25, Synth.Glock, attack: 0.003, release: 0.2);
            return s;
        }),
        ("star", () =>
        {
            var s = new Synth(1.0);
            s.Tone(0, 0.6, M(81), 0.8, Synth.Bell, attack: 0.002, release: 0.35);
            s.Tone(0.06, 0.5, M(88), 0.3, Synth.Glock, attack: 0.002, release: 0.3);
            return s;
        }),
        ("rate_star", () =>
        {
            var s = new Synth(0.45);
            s.Tone(0, 0.2, M(84), 0.8, Synth.Glock, attack: 0.002, release: 0.22);
            return s;
        }),
        ("loading1", () =>
        {
            // a bouncy "boing" for the first loading character
            var s = new Synth(1.2);
            for (int i = 0; i < 3; i++)
                s.Tone(i * 0.3, 0.22, M(67 + i * 2), 0.7, Synth.Soft, attack: 0.005, release: 0.08, glideTo: M(74 + i * 2), vibrato: 0.02, vibratoRate: 14);
            return s;
        }),
        ("loading2", () =>
        {
            // a little whistled tune for the second one
            var s = new Synth(1.3);
            double[] notes = [79, 81, 83, 86, 83, 88];
            for (int i = 0; i < notes.Length; i++)
                s.Tone(i * 0.17, 0.13, M(notes[i]), 0.55, Synth.Flute, attack: 0.02, release: 0.06, vibrato: 0.006);
            return s;
        }),
        ("loading3", () =>
        {
            // marimba "ta-da" for the third
            var s = new Synth(1.3);
            s.Tone(0, 0.12, M(67), 0.7, Synth.Marimba, attack: 0.002, release: 0.2);
            s.Tone(0.15, 0.12, M(72), 0.7, Synth.Marimba, attack: 0.002, release: 0.2);
            s.Tone(0.35, 0.5, M(76), 0.8, Synth.Marimba, attack: 0.002, release: 0.4);
            s.Tone(0.35, 0.5, M(79), 0.5, Synth.Marimba, attack: 0.002, release: 0.4);
            return s;
        }),
        ("pop", () =>
        {
            var s = new Synth(0.16);
            s.Tone(0, 0.05, 260, 0.9, Synth.Soft, attack: 0.002, release: 0.06, glideTo: 1100);
            return s;
        }),
        ("whoosh", () =>
        {
            var s = new Synth(0.6);
            s.Noise(0, 0.55, 1.0, 300, 2400, 1.5, 33, attack: 0.2, release: 0.3);
            return s;
        }),
        ("camera", () =>
        {
            var s = new Synth(0.35);
            s.Noise(0, 0.03, 1.0, 2500, 1800, 1.2, 41, attack: 0.001, release: 0.02);
            s.Tone(0, 0.02, 900, 0.4, Synth.Marimba, attack: 0.001, release: 0.03);
            s.Noise(0.11, 0.04, 0.8, 1800, 1200, 1.2, 42, attack: 0.001, release: 0.03);
            s.Tone(0.11, 0.02, 700, 0.35, Synth.Marimba, attack: 0.001, release: 0.04);
            return s;
        }),
    ];

    /// <summary>One short chime per stamp: three notes of the C major pentatonic scale in the timbre of its
    /// group, the figure chosen by its place so that no two stamps of a group sound alike.</summary>
    public static Synth StampChime(int indexInGroup, int group)
    {
        double[] penta = [72, 74, 76, 79, 81, 84, 86, 88];
        var timbres = new[] { Synth.Marimba, Synth.Glock, Synth.Flute, Synth.Soft, Synth.Bell, Synth.Glock };
        var (a, b, c) = ChimeFigure(indexInGroup);
        var t = timbres[group % timbres.Length];
        var s = new Synth(0.5);
        s.Tone(0, 0.07, M(penta[a]), 0.7, t, attack: 0.002, release: 0.12);
        s.Tone(0.08, 0.07, M(penta[b]), 0.7, t, attack: 0.002, release: 0.12);
        s.Tone(0.16, 0.14, M(penta[c]), 0.7, t, attack: 0.002, release: 0.2);
        return s;
    }

    /// <summary>The <paramref name="index"/>-th of a fixed sequence of distinct three-note figures (scale
    /// steps 0 to 7) whose notes do not all repeat, spread so that neighbours differ.</summary>
    public static (int A, int B, int C) ChimeFigure(int index)
    {
        int found = -1;
        for (int j = 0; ; j++)
        {
            int n = j * 37 % 512;
            int a = n % 8, b = n / 8 % 8, c = n / 64;
            if (a == b && b == c) continue;
            if (++found == index) return (a, b, c);
        }
    }

    public void Run(BuildContext ctx)
    {
        string dir = Path.Combine(ctx.AssetsRoot, "sounds");
        var jobs = Effects.Select(e => (Path: Path.Combine(dir, e.Name + ".ogg"), e.Make, Quality: EffectQuality))
            .Concat(StampJobs(ctx, Path.Combine(dir, "stamps")))
            .ToList();
        var report = new string[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var s = jobs[i].Make();
            s.Finish(EffectRmsDb);
            if (jobs[i].Path.EndsWith(".ogg", StringComparison.Ordinal))
            {
                string wav = jobs[i].Path + ".tmp.wav";
                s.Save(wav);
                try { Ogg.Encode(wav, jobs[i].Path, jobs[i].Quality); }
                finally { File.Delete(wav); }
            }
            else s.Save(jobs[i].Path);
            report[i] = $"  {Path.GetRelativePath(dir, jobs[i].Path),-20} {s.Length / (double)Synth.Rate,5:F2} s  peak {Db(s.Data.Max(Math.Abs)),6:F1} dBFS  rms {Db(Synth.ActiveRms(s.Data)),6:F1} dBFS";
        });
        foreach (var line in report) ctx.Log.WriteLine(line);
    }

    static IEnumerable<(string Path, Func<Synth> Make, int Quality)> StampJobs(BuildContext ctx, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var old in Directory.GetFiles(dir)) File.Delete(old);
        var stamps = StampCatalogue.Load(ctx.SourceRoot);
        var placeInGroup = new Dictionary<string, int>();
        foreach (var st in stamps)
        {
            int k = placeInGroup[st.Group] = placeInGroup.GetValueOrDefault(st.Group, -1) + 1;
            int g = Array.IndexOf(StampCatalogue.Groups, st.Group);
            yield return (Path.Combine(dir, st.Id + ".ogg"), () => StampChime(k, g), ChimeQuality);
        }
    }

    public static double Db(double x) => 20 * Math.Log10(Math.Max(x, 1e-9));
}
