/*
 * Sounds are mixed by addition into one buffer of doubles, which Tone and Noise fill through Add.
 * Finish then works on the whole mix, so it comes after the last note and before Save or ToWav,
 * which turn the samples into 16-bit PCM. Circular buffers wrap notes past the end and skip the
 * edge fades; the others drop whatever falls outside. Wav holds the container format: Encode
 * serves ToWav, and Decode reads such files back into doubles.
 */
namespace ContentBuilder.Audio;

/// <summary>A small additive synthesiser: tones with partials and envelopes, filtered noise, and the
/// level/fade/DC clean-up every shipped sound goes through. Mono, 44.1 kHz, rendered in doubles.</summary>
public sealed class Synth
{
    public const int Rate = 44100;
    public readonly double[] Data;
    /// <summary>Loops wrap note tails around the end, so the last sample runs on into the first.</summary>
    public readonly bool Circular;

    /// <summary>
    /// With a single argument the number means seconds, even an integer: new Synth(2) is 88200
    /// samples. An int followed by the circular flag picks the other constructor and counts
    /// samples.
    /// </summary>
    public Synth(double seconds, bool circular = false) : this((int)Math.Round(seconds * Rate), circular) { }

    public Synth(int samples, bool circular)
    {
        Data = new double[samples];
        Circular = circular;
    }

    public int Length => Data.Length;

    void Add(int i, double v)
    {
        // The double modulo also brings negative positions into range: with Length 100, i = 103
        // lands on 3 and i = -3 on 97.
        if (Circular) Data[((i % Length) + Length) % Length] += v;
        else if (i >= 0 && i < Length) Data[i] += v;
    }

    /// <summary>Partials as (frequency ratio, amplitude, decay rate per second).</summary>
    public static readonly (double Ratio, double Amp, double Decay)[] Bell = [(1, 1, 3), (2, 0.45, 5), (3, 0.22, 8), (4.2, 0.12, 11), (5.4, 0.06, 15)];
    public static readonly (double Ratio, double Amp, double Decay)[] Glock = [(1, 1, 2.5), (2.76, 0.35, 6), (5.4, 0.12, 12), (8.93, 0.05, 20)];
    public static readonly (double Ratio, double Amp, double Decay)[] Marimba = [(1, 1, 6), (3.93, 0.3, 20), (9.8, 0.08, 40)];
    /// <summary>
    /// A decay of 0 holds a partial level, so these two timbres are shaped by Tone's attack and
    /// release alone.
    /// </summary>
    public static readonly (double Ratio, double Amp, double Decay)[] Flute = [(1, 1, 0), (2, 0.22, 0), (3, 0.06, 0)];
    public static readonly (double Ratio, double Amp, double Decay)[] Soft = [(1, 1, 0), (2, 0.12, 0)];

    /// <summary>Adds a tone. Attack and release are raised-cosine ramps (no clicks); the partials' own
    /// decays shape struck sounds; <paramref name="glideTo"/> sweeps the pitch exponentially.</summary>
    public void Tone(double start, double dur, double freq, double amp,
        (double Ratio, double Amp, double Decay)[] partials, double attack = 0.005, double release = 0.05,
        double glideTo = 0, double vibrato = 0, double vibratoRate = 5.5)
    {
        int s0 = (int)Math.Round(start * Rate);
        // The release comes after dur, so a tone occupies dur + release seconds.
        int n = (int)Math.Round((dur + release) * Rate);
        var phases = new double[partials.Length];
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / Rate;
            // The glide reaches glideTo at t = dur and holds it through the release. From 440 to
            // 880 Hz it passes 622 Hz halfway, equal musical steps in equal times.
            double f = glideTo > 0 ? freq * Math.Pow(glideTo / freq, Math.Min(1, t / dur)) : freq;
            // Vibrato depth grows from nothing to full over the first quarter second.
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * vibratoRate * t) * Math.Min(1, t / 0.25);
            double env = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
            if (t > dur) env *= 0.5 + 0.5 * Math.Cos(Math.PI * Math.Min(1, (t - dur) / release));
            double v = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                // Phase is accumulated, not computed as f * t, so the wave stays continuous while
                // glide or vibrato changes f. It advances before the skip below, so a partial that
                // drops back into range resumes in step.
                phases[p] += 2 * Math.PI * f * partials[p].Ratio / Rate;
                // Partials from about 20045 Hz up are left out, short of the 22050 Hz limit above
                // which they would fold back as false low tones.
                if (f * partials[p].Ratio >= Rate / 2.2) continue;
                v += partials[p].Amp * Math.Exp(-partials[p].Decay * t) * Math.Sin(phases[p]);
            }
            Add(s0 + k, amp * env * v);
        }
    }

    /// <summary>Band-passed noise whose centre sweeps from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    public void Noise(double start, double dur, double amp, double f0, double f1, double q, ulong seed,
        double attack = 0.01, double release = 0.05)
    {
        var rng = new Media.Kit.Rng(seed);
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(dur * Rate);
        double low = 0, band = 0;
        for (int k = 0; k < n; k++)
        {
            double t = (double)k / Rate;
            double fc = f0 * Math.Pow(f1 / f0, t / dur);
            // Capping the centre at 7350 Hz keeps this coefficient at or below 2 * sin(π/6) = 1;
            // the filter becomes unstable when it grows too large.
            double f = 2 * Math.Sin(Math.PI * Math.Min(fc, Rate / 6.0) / Rate);
            double x = rng.NextDouble() * 2 - 1;
            // Chamberlin state-variable filter
            low += f * band;
            double high = x - low - band / q;
            band += f * high;
            // Unlike in Tone, the release lies inside dur: with dur 0.38 and release 0.2 the fade
            // starts at 0.18 s.
            double env = Math.Min(1, t / attack) * Math.Min(1, (dur - t) / release);
            env = Math.Max(0, env);
            Add(s0 + k, amp * env * band);
        }
    }

    /// <summary>Removes DC, scales to the target RMS (measured over the sound's audible part),
    /// keeps the peak under <paramref name="peakLimit"/>, and fades the ends (one-shots only).</summary>
    public void Finish(double targetRmsDb, double peakLimit = 0.7, double fadeIn = 0.002, double fadeOut = 0.012)
    {
        // The mean goes first, because subtracting it after the fades would lift the zeroed end
        // samples off zero again.
        double mean = Data.Average();
        for (int i = 0; i < Length; i++) Data[i] -= mean;
        if (!Circular)
        {
            int fi = (int)(fadeIn * Rate), fo = (int)(fadeOut * Rate);
            for (int i = 0; i < fi && i < Length; i++) Data[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
            for (int i = 0; i < fo && i < Length; i++) Data[Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
        }
        double rms = ActiveRms(Data);
        // Silence has no level to scale from, so it keeps a gain of 1.
        double gain = rms > 0 ? Math.Pow(10, targetRmsDb / 20) / rms : 1;
        double peak = Data.Max(Math.Abs) * gain;
        // The peak limit wins over the loudness target. At RMS 0.05 and peak 0.4, a target of -20
        // dB asks for gain 2; the peak would be 0.8, so a limit of 0.7 cuts the gain to 1.75 and
        // the RMS ends at 0.0875.
        if (peak > peakLimit) gain *= peakLimit / peak;
        for (int i = 0; i < Length; i++) Data[i] *= gain;
    }

    /// <summary>RMS over the 10 ms blocks that are within 30 dB of the loudest block, so a short sound
    /// with a long quiet tail is measured by what the ear hears.</summary>
    public static double ActiveRms(IReadOnlyList<double> x)
    {
        int block = Rate / 100;
        var energies = new List<double>();
        // Only whole blocks of 441 samples count; a shorter remainder is ignored, and input under
        // one block yields 0.
        for (int b = 0; b + block <= x.Count; b += block)
        {
            double e = 0;
            for (int i = b; i < b + block; i++) e += x[i] * x[i];
            energies.Add(e / block);
        }
        if (energies.Count == 0) return 0;
        double max = energies.Max();
        // Energies are squared amplitudes, so 30 dB is a factor of 1000 here.
        var active = energies.Where(e => e >= max / 1000).ToList();
        return Math.Sqrt(active.Average());
    }

    public byte[] ToWav()
    {
        var pcm = new byte[Length * 2];
        for (int i = 0; i < Length; i++)
        {
            short s = (short)Math.Clamp(Math.Round(Data[i] * 32767), -32767, 32767);
            pcm[2 * i] = (byte)s; pcm[2 * i + 1] = (byte)(s >> 8);
        }
        return Wav.Encode(pcm, Rate, 1);
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ToWav());
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 81 gives 880 Hz; fractional notes work too.
    /// </summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);
}

public static class Wav
{
    public static byte[] Encode(byte[] pcm16, int rate, int channels)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size excludes its own first 8 bytes: 36 remaining header bytes plus the
        // samples, 44 + data in total.
        w.Write("RIFF"u8); w.Write(36 + pcm16.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(pcm16.Length); w.Write(pcm16);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Reads a 16-bit PCM WAV: (rate, channels, samples scaled to -1..1).</summary>
    public static (int Rate, int Channels, int Bits, double[] Samples) Decode(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not RIFF");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not WAVE");
        int rate = 0, channels = 0, bits = 0;
        // Chunks are walked in file order and unknown ones skipped. The format chunk must precede
        // the data, since bits is still 0 until it is read.
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                if (r.ReadInt16() != 1) throw new InvalidDataException("not PCM");
                channels = r.ReadInt16(); rate = r.ReadInt32(); r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                // Skips any extension after the 16 basic format bytes, such as 2 bytes when size
                // is 18.
                r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException("not 16-bit");
                // The array counts samples across all channels, so stereo stays interleaved.
                var s = new double[size / 2];
                for (int i = 0; i < s.Length; i++) s[i] = r.ReadInt16() / 32768.0;
                return (rate, channels, bits, s);
            }
            else r.ReadBytes(size);
        }
        throw new InvalidDataException("no data chunk");
    }
}
