using System.Diagnostics;

namespace ContentBuilder.Audio;

/// <summary>Ogg Vorbis through sox (Debian's sox and libsox-fmt-all): the short stamp chimes and spoken
/// names ship compressed, at a tenth of their WAV size. sox runs in repeatable mode (-R), so the same
/// input gives the same bytes.</summary>
public static class Ogg
{
    public const string Tool = "sox";

    /// <summary>Encodes <paramref name="wav"/> into <paramref name="ogg"/> at Vorbis quality <paramref name="quality"/>
    /// (0 is about 48 kbit/s for mono), after the sox effects given (none by default).</summary>
    public static void Encode(string wav, string ogg, int quality = 0, params string[] effects)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ogg)!);
        Run([wav, "-C", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), ogg, .. effects]);
    }

    /// <summary>Decodes <paramref name="ogg"/> to 16-bit PCM through sox (the checks of the shipped sounds listen to
    /// what the program will play).</summary>
    public static (int Rate, int Channels, int Bits, double[] Samples) Decode(string ogg)
    {
        string wav = Path.Combine(Path.GetTempPath(), "ogg-decode-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            Run([ogg, "-b", "16", wav]);
            return Wav.Decode(File.ReadAllBytes(wav));
        }
        finally { File.Delete(wav); }
    }

    /// <summary>Runs sox with the arguments (never through a shell); a failure throws with sox's message.</summary>
    public static void Run(string[] args)
    {
        var psi = new ProcessStartInfo(Tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-R");
        psi.ArgumentList.Add("-q");
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException("sox is not installed: apt-get install sox libsox-fmt-all");
        }
        using (p)
        {
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("sox " + string.Join(' ', args) + " failed: " + err);
        }
    }
}
