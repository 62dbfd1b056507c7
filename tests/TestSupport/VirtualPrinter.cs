using System.Diagnostics;
using Xunit;

namespace TestSupport;

/// <summary>The cups-pdf virtual printer that CI sets up as the default destination (scripts/virtual-printer.sh):
/// finds the PDF it wrote for a job and rasterises it with poppler's pdftoppm.</summary>
public static class VirtualPrinter
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>True when CUPS has the "PDF" printer as its default and pdftoppm is installed. Otherwise the test
    /// fails in CI (where .ci/run sets the printer up) and is skipped elsewhere with <paramref name="why"/> saying so.</summary>
    public static bool Ready(out string why)
    {
        why = "";
        var (code, output) = Run("lpstat", "-d");
        if (code != 0 || !output.Contains("system default destination: PDF", StringComparison.Ordinal))
            why = "CUPS with the cups-pdf printer as default destination is not set up (run scripts/virtual-printer.sh as root): " + output.Trim();
        else if (Run("pdftoppm", "-v").Code != 0)
            why = "pdftoppm (poppler-utils) is not installed";
        if (why.Length == 0) return true;
        Assert.False(InCi, "the virtual printer must be set up in CI: " + why);
        return false;
    }

    /// <summary>The PDFs the virtual printer has written so far, each with what tells a rewrite apart (its birth
    /// time, length and change time): taken before a print, it lets <see cref="WaitForPdf"/> find the one that print made
    /// without comparing clocks.</summary>
    public static Dictionary<string, (long Born, long Length, DateTime Changed)> Snapshot()
    {
        var seen = new Dictionary<string, (long, long, DateTime)>();
        foreach (var dir in PdfFolders().Where(Directory.Exists))
            foreach (var f in Directory.GetFiles(dir, "*.pdf", SearchOption.AllDirectories))
                seen[f] = Identity(f);
        return seen;
    }

    /// <summary>The whole PDF whose name holds <paramref name="titlePart"/> that is new or rewritten since
    /// <paramref name="before"/>, or null when none came within <paramref name="timeout"/>.</summary>
    public static string? WaitForPdf(IReadOnlyDictionary<string, (long Born, long Length, DateTime Changed)> before, string titlePart, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            foreach (var dir in PdfFolders().Where(Directory.Exists))
            {
                var found = Directory.GetFiles(dir, "*.pdf", SearchOption.AllDirectories)
                    .Where(f => Path.GetFileName(f).Contains(titlePart, StringComparison.OrdinalIgnoreCase)
                        && (!before.TryGetValue(f, out var was) || was != Identity(f)))
                    .FirstOrDefault(IsComplete);
                // cups-pdf writes in place; the file counts once it ends like a whole PDF.
                if (found != null) return found;
            }
            Thread.Sleep(200);
        }
        return null;
    }

    private static string[] PdfFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new[] { Path.Combine(home, "PDF"), "/root/PDF", "/var/spool/cups-pdf" };
    }

    private static (long, long, DateTime) Identity(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return (info.CreationTimeUtc.Ticks, info.Length, info.LastWriteTimeUtc);
        }
        catch (IOException) { return (0, -1, default); }
    }

    private static bool IsComplete(string pdf)
    {
        try
        {
            var bytes = File.ReadAllBytes(pdf);
            return bytes.Length > 100 && System.Text.Encoding.ASCII.GetString(bytes, bytes.Length - 32, 32).Contains("%%EOF");
        }
        catch (IOException) { return false; }
    }

    /// <summary>The first page of a PDF as RGB pixels, top row first, at <paramref name="dpi"/>.</summary>
    public static (byte[] Rgb, int Width, int Height) Rasterise(string pdf, int dpi)
    {
        string stem = Path.Combine(Path.GetTempPath(), "raster-" + Guid.NewGuid().ToString("N"));
        var (code, output) = Run("pdftoppm", "-r", dpi.ToString(System.Globalization.CultureInfo.InvariantCulture), "-f", "1", "-l", "1", "-singlefile", pdf, stem);
        Assert.True(code == 0, "pdftoppm failed: " + output);
        try { return ReadPpm(File.ReadAllBytes(stem + ".ppm")); }
        finally { File.Delete(stem + ".ppm"); }
    }

    /// <summary>A portrait raster turned a quarter clockwise into landscape; a landscape one as it is.</summary>
    public static (byte[] Rgb, bool Turned) Landscape(byte[] rgb, int w, int h)
    {
        if (w >= h) return (rgb, false);
        var turned = new byte[rgb.Length];
        // new width h, new height w: the new pixel (x, y) is the old (y, h - 1 - x)
        for (int y = 0; y < w; y++)
            for (int x = 0; x < h; x++)
            {
                int src = ((h - 1 - x) * w + y) * 3, dst = (y * h + x) * 3;
                turned[dst] = rgb[src];
                turned[dst + 1] = rgb[src + 1];
                turned[dst + 2] = rgb[src + 2];
            }
        return (turned, true);
    }

    /// <summary>A raster turned half round.</summary>
    public static byte[] HalfTurn(byte[] rgb, int w, int h)
    {
        var turned = new byte[rgb.Length];
        int n = w * h;
        for (int i = 0; i < n; i++)
        {
            int j = n - 1 - i;
            turned[j * 3] = rgb[i * 3];
            turned[j * 3 + 1] = rgb[i * 3 + 1];
            turned[j * 3 + 2] = rgb[i * 3 + 2];
        }
        return turned;
    }

    private static (byte[], int, int) ReadPpm(byte[] data)
    {
        int pos = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)data[pos])) pos++;
            int start = pos;
            while (!char.IsWhiteSpace((char)data[pos])) pos++;
            return System.Text.Encoding.ASCII.GetString(data, start, pos - start);
        }
        Assert.Equal("P6", Token());
        int w = int.Parse(Token()), h = int.Parse(Token());
        Assert.Equal("255", Token());
        pos++;
        return (data.AsSpan(pos, w * h * 3).ToArray(), w, h);
    }

    public static (int Code, string Output) Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["LC_ALL"] = "C";
            using var p = Process.Start(info)!;
            var err = p.StandardError.ReadToEndAsync();
            string o = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, o + err.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, program + " is not installed: " + e.Message);
        }
    }
}
