using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace ContentBuilder.Audio;

/// <summary>Spoken names of the colours, stamps and tools in every language, recorded with the speech
/// synthesiser espeak-ng (Debian's espeak-ng) from the texts of assets/lang, then trimmed of silence,
/// brought to the chimes' peak level, faded and stored as 16 kHz Ogg Vorbis by sox:
/// one sheet per language, sounds/voice/&lt;language&gt;.ogg, with its index &lt;language&gt;.txt
/// (key, first sample, number of samples; tab-separated, one name a line). Not part of the default regeneration test (CI has no espeak-ng).</summary>
public sealed class VoicesStep : IContentStep
{
    public string Name => "voices";

    /// <summary>The keys that are spoken: their texts are names a child hears when choosing.</summary>
    public static readonly string[] SpokenPrefixes = ["colour.", "stamp.", "tool."];

    /// <summary>espeak-ng voice per language: a softer, higher variant of each, as gentle as the chimes.</summary>
    public static readonly (string Code, string Voice)[] Voices =
    [
        ("en", "en-gb+f3"), ("de", "de+f3"), ("fr", "fr-fr+f3"), ("es", "es+f3"), ("it", "it+f3"),
        ("pt", "pt+f3"), ("nl", "nl+f3"), ("pl", "pl+f3"), ("tr", "tr+f3"), ("zh", "cmn+f3"),
    ];

    /// <summary>Peak of every spoken name in dBFS, the chimes' peak (their loudness is -20 dB RMS).</summary>
    public const int PeakDb = -8;

    public void Run(BuildContext ctx)
    {
        string root = Path.Combine(ctx.AssetsRoot, "sounds", "voice");
        if (Directory.Exists(root)) Directory.Delete(root, true);
        Directory.CreateDirectory(root);
        string tmp = Path.Combine(Path.GetTempPath(), "cb-voices-" + Environment.ProcessId);
        Directory.CreateDirectory(tmp);
        long total = 0;
        int names = 0;
        try
        {
            foreach (var (code, voice) in Voices)
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ctx.RepoRoot, "assets", "lang", code + ".json")));
                var keys = doc.RootElement.EnumerateObject()
                    .Where(p => SpokenPrefixes.Any(pre => p.Name.StartsWith(pre, StringComparison.Ordinal)))
                    .Select(p => (Key: p.Name, Text: p.Value.GetString()!)).ToList();
                var wavs = new string[keys.Count];
                Parallel.For(0, keys.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
                {
                    string raw = Path.Combine(tmp, $"{code}-{i}.raw.wav");
                    wavs[i] = Path.Combine(tmp, $"{code}-{i}.wav");
                    Speak(voice, keys[i].Text, raw);
                    // trim the silence at both ends, soft edges, level, 16 kHz mono 16-bit, then a short pause
                    Ogg.Run([raw, "-r", Rate.ToString(CultureInfo.InvariantCulture), "-c", "1", "-b", "16", wavs[i],
                        "silence", "1", "0.02", "-45d", "reverse", "silence", "1", "0.02", "-45d", "fade", "t", "0.06", "reverse", "fade", "t", "0.01",
                        "norm", PeakDb.ToString(CultureInfo.InvariantCulture), "pad", "0", Gap.ToString(CultureInfo.InvariantCulture)]);
                });
                // One sheet per language: Vorbis spends about 4 KB of headers on every file, more than a short name itself.
                var index = new System.Text.StringBuilder();
                long at = 0;
                for (int i = 0; i < keys.Count; i++)
                {
                    long frames = (new FileInfo(wavs[i]).Length - 44) / 2;
                    long spoken = frames - (long)(Gap * Rate);
                    index.Append(CultureInfo.InvariantCulture, $"{keys[i].Key}\t{at}\t{spoken}\n");
                    at += frames;
                }
                string sheet = Path.Combine(root, code + ".ogg");
                Ogg.Run([.. wavs, "-C", "-1", sheet]);
                File.WriteAllText(Path.Combine(root, code + ".txt"), index.ToString());
                total += new FileInfo(sheet).Length;
                names += keys.Count;
            }
        }
        finally { Directory.Delete(tmp, true); }
        ctx.Log.WriteLine($"  voices: {names} names in {Voices.Length} languages, {total / 1024} KiB");
    }

    /// <summary>Sample rate of the sheets and the silence after every name, in seconds.</summary>
    public const int Rate = 16000;
    public const double Gap = 0.1;

    static void Speak(string voice, string text, string wav)
    {
        var psi = new ProcessStartInfo("espeak-ng") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", voice, "-s", "140", "-p", "55", "-w", wav, "--", text }) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("espeak-ng is not installed: apt-get install espeak-ng");
        }
        using (p)
        {
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(wav)) throw new InvalidOperationException($"espeak-ng {voice} '{text}' failed: {err}");
        }
    }
}
