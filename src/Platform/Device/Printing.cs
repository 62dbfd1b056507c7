using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Platform.Device;

/// <summary>How a print request ended.</summary>
public enum PrintOutcome
{
    Sent,
    NoPrintingSystem,
    NoPrinter,
    Failed,
}

/// <summary>A print request's outcome with a sentence for the parent who asked.</summary>
public readonly record struct PrintResult(PrintOutcome Outcome, string Message)
{
    public bool Sent => Outcome == PrintOutcome.Sent;
}

/// <summary>Prints one picture on the desktop's default printer. Linux: a one-page PDF handed to CUPS's
/// <c>lp</c>; Windows: a PNG handed to the shell's "print" verb. Programs are started with an argument list,
/// never through a shell, so no file name can change what runs. Blocking: call it off the main thread.</summary>
public static class Printing
{
    /// <summary>Countries whose home printers hold US Letter; everyone else uses A4.</summary>
    private static readonly HashSet<string> LetterRegions = new(StringComparer.OrdinalIgnoreCase)
    {
        "US", "CA", "MX", "PH", "CL", "CO", "VE", "CR", "GT", "SV", "HN", "NI", "PA", "DO", "PR", "BZ", "BS",
    };

    /// <summary>Where the documents to print are written; the print system reads them from here. Tests point it
    /// at a temporary folder.</summary>
    public static string SpoolFolder { get; set; } = Path.Combine(Path.GetTempPath(), "coloring-book-print");

    /// <summary>Runs a program with arguments and answers its exit code and output; throws
    /// <see cref="Win32Exception"/> when the program is not installed. Replaced by tests.</summary>
    public static Func<string, IReadOnlyList<string>, (int ExitCode, string Output)> Run { get; set; } = RunProcess;

    /// <summary>The paper of a locale name such as "en_US.UTF-8" or "fr-CA": Letter for the Americas' Letter
    /// countries, A4 everywhere else.</summary>
    public static PaperSize PaperFor(string locale)
    {
        string tag = locale.Split('.', '@')[0].Replace('_', '-');
        int dash = tag.LastIndexOf('-');
        string region = dash >= 0 ? tag[(dash + 1)..] : "";
        return LetterRegions.Contains(region) ? PaperSize.Letter : PaperSize.A4;
    }

    /// <summary>The paper of the desktop's locale: LC_PAPER, then LC_ALL and LANG, then the program's culture.</summary>
    public static PaperSize DefaultPaper()
    {
        foreach (var variable in new[] { "LC_PAPER", "LC_ALL", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal)) continue;
            return PaperFor(value);
        }
        return PaperFor(CultureInfo.CurrentCulture.Name);
    }

    /// <summary>Prints RGBA pixels (bottom row first) named <paramref name="title"/> on the default printer.</summary>
    public static PrintResult PrintPicture(ReadOnlySpan<byte> rgba, int width, int height, string title)
    {
        try
        {
            Directory.CreateDirectory(SpoolFolder);
            string stem = Path.Combine(SpoolFolder, $"print-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}");
            if (OperatingSystem.IsWindows())
            {
                string png = stem + ".png";
                File.WriteAllBytes(png, Rendering.Native.PngCodec.Encode(rgba, width, height));
                return PrintWithShell(png);
            }
            string pdf = stem + ".pdf";
            File.WriteAllBytes(pdf, PrintDocument.FromRgba(rgba, width, height, DefaultPaper()));
            return PrintWithCups(pdf, title);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError("Printing: the document could not be prepared: " + e.Message);
            return new PrintResult(PrintOutcome.Failed, "The picture could not be prepared for printing. Please try again.");
        }
    }

    /// <summary>Hands a PDF to CUPS for the default printer.</summary>
    public static PrintResult PrintWithCups(string pdfPath, string title)
    {
        (int code, string output) status;
        try
        {
            status = Run("lpstat", new[] { "-d" });
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException)
        {
            Debug.LogWarning("Printing: lpstat is not installed: " + e.Message);
            return new PrintResult(PrintOutcome.NoPrintingSystem,
                "This computer has no printing system (CUPS) installed, so nothing can be printed. Ask whoever looks after the computer to set up a printer.");
        }
        string? printer = DefaultDestination(status.output);
        if (status.code != 0 && printer == null)
        {
            Debug.LogWarning("Printing: lpstat -d failed: " + status.output.Trim());
            return new PrintResult(PrintOutcome.NoPrinter,
                "The printing service of this computer is not running, so nothing can be printed. Start it or restart the computer, then try again.");
        }
        if (printer == null)
        {
            Debug.LogWarning("Printing: no default printer: " + status.output.Trim());
            return new PrintResult(PrintOutcome.NoPrinter,
                "No printer is set up on this computer. Add a printer in the computer's settings, then try again.");
        }
        try
        {
            var (code, output) = Run("lp", new[] { "-d", printer, "-t", title, "--", pdfPath });
            if (code == 0)
            {
                Debug.Log($"Printing: sent to {printer}: {output.Trim()}");
                return new PrintResult(PrintOutcome.Sent, $"Sent to the printer \"{printer}\".");
            }
            Debug.LogWarning($"Printing: lp failed ({code}): {output.Trim()}");
            return new PrintResult(PrintOutcome.Failed, $"The printer \"{printer}\" did not take the page. Check that it is switched on, then try again.");
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException)
        {
            Debug.LogWarning("Printing: lp is not installed: " + e.Message);
            return new PrintResult(PrintOutcome.NoPrintingSystem,
                "This computer has no printing system (CUPS) installed, so nothing can be printed. Ask whoever looks after the computer to set up a printer.");
        }
    }

    /// <summary>The printer named by <c>lpstat -d</c> ("system default destination: NAME"), or null.</summary>
    public static string? DefaultDestination(string lpstatOutput)
    {
        foreach (var raw in lpstatOutput.Split('\n'))
        {
            string line = raw.Trim();
            int colon = line.IndexOf(':');
            if (colon < 0 || !line.StartsWith("system default destination", StringComparison.OrdinalIgnoreCase)) continue;
            string name = line[(colon + 1)..].Trim();
            if (name.Length > 0) return name;
        }
        return null;
    }

    private static PrintResult PrintWithShell(string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(path) { Verb = "print", UseShellExecute = true, CreateNoWindow = true });
            return new PrintResult(PrintOutcome.Sent, "Sent to the printer.");
        }
        catch (Win32Exception e)
        {
            Debug.LogWarning("Printing: the print verb failed: " + e.Message);
            return new PrintResult(PrintOutcome.NoPrinter,
                "Windows could not print the picture: check that a printer is set up in Settings, then try again.");
        }
    }

    private static (int, string) RunProcess(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        // The messages are read, so they must not come translated.
        info.Environment["LC_ALL"] = "C";
        using var p = Process.Start(info) ?? throw new Win32Exception("could not start " + program);
        p.StandardInput.Close();
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            return (-1, stdout + "timed out");
        }
        return (p.ExitCode, stdout + stderr.Result);
    }
}
