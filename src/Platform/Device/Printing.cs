using System.ComponentModel;
using System.Globalization;

namespace Platform.Device;

/// <summary>How a print request ended.</summary>
public enum PrintOutcome
{
    Sent,
    /// <summary>No print system (CUPS) is installed.</summary>
    NoPrintingSystem,
    /// <summary>No printer is set up, or the one named does not exist.</summary>
    NoPrinter,
    /// <summary>The picture could not be read or made ready for printing.</summary>
    Failed,
    /// <summary>The print system is installed but does not answer (its service is not running).</summary>
    ServiceDown,
    /// <summary>The printer or the print system would not take the page.</summary>
    Refused,
    /// <summary>This user may not print, or may not write the page for printing.</summary>
    NotAllowed,
    /// <summary>The print system did not answer in time; the request was given up.</summary>
    TimedOut,
}

/// <summary>A print request's outcome with an English sentence saying what happened (for the log).</summary>
public readonly record struct PrintResult(PrintOutcome Outcome, string Message)
{
    public bool Sent => Outcome == PrintOutcome.Sent;
}

/// <summary>Prints one picture on the desktop's default printer. Linux: a one-page PDF handed to CUPS's
/// <c>lp</c>; Windows: a PNG handed to the shell's "print" verb. Programs are started with an argument list,
/// never through a shell, so no file name can change what runs, and each is given a time to answer. The
/// documents are written to a folder only this user can open and removed once the print system has taken them.
/// Blocking: call it off the main thread.</summary>
public static class Printing
{
    /// <summary>Countries whose home printers hold US Letter; everyone else uses A4.</summary>
    private static readonly HashSet<string> LetterRegions = new(StringComparer.OrdinalIgnoreCase)
    {
        "US", "CA", "MX", "PH", "CL", "CO", "VE", "CR", "GT", "SV", "HN", "NI", "PA", "DO", "PR", "BZ", "BS",
    };

    private static readonly object _folderLock = new();
    private static string? _spool;

    /// <summary>Where the documents to print are written: a folder of this user's own (mode 0700) in
    /// <c>$XDG_RUNTIME_DIR</c>, else a fresh temporary folder made for this run. Tests point it elsewhere.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string SpoolFolder
    {
        get { lock (_folderLock) return _spool ??= PrivateFolder(); }
        // null: made again at the next print, from the environment as it is then
        set { lock (_folderLock) _spool = value; }
    }

    /// <summary>How long <c>lpstat</c> and <c>lp</c> may take before the request is given up and they are ended.</summary>
    public static TimeSpan CommandTimeout { get; set; } = TimeSpan.FromSeconds(CommandTimeoutSeconds);

    private const int CommandTimeoutSeconds = 30;

    /// <summary>Runs a program with arguments and answers what it did; throws <see cref="Win32Exception"/> when the
    /// program is not installed. Replaced by tests.</summary>
    public static Func<string, IReadOnlyList<string>, ChildResult> Run { get; set; } = RunProcess;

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
        string? document = null;
        try
        {
            string folder = SpoolFolder;
            Directory.CreateDirectory(folder);
            SweepOld(folder);
            string stem = Path.Combine(folder, $"print-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}");
            if (OperatingSystem.IsWindows())
            {
                // The shell's print verb reads the file after it has answered: it stays until a later print sweeps it.
                string png = stem + ".png";
                WritePrivate(png, Rendering.Native.PngCodec.Encode(rgba, width, height));
                return PrintWithShell(png);
            }
            document = stem + ".pdf";
            WritePrivate(document, PrintDocument.FromRgba(rgba, width, height, DefaultPaper()));
            return PrintWithCups(document, title);
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogError("Printing: the document could not be written: " + e.Message);
            return new PrintResult(PrintOutcome.NotAllowed, "The page could not be written for printing: permission was refused.");
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            Debug.LogError("Printing: the document could not be prepared: " + e.Message);
            return new PrintResult(PrintOutcome.Failed, "The picture could not be prepared for printing. Please try again.");
        }
        finally
        {
            // lp has copied the document into the print system's own spool by the time it answers.
            if (document != null)
                try { File.Delete(document); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("Printing: " + e.Message); }
        }
    }

    /// <summary>Hands a PDF to CUPS for the default printer.</summary>
    public static PrintResult PrintWithCups(string pdfPath, string title)
    {
        ChildResult status;
        try
        {
            status = Run("lpstat", new[] { "-d" });
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException)
        {
            Debug.LogWarning("Printing: lpstat is not installed: " + e.Message);
            return NoCups;
        }
        if (status.TimedOut)
        {
            Debug.LogWarning($"Printing: lpstat -d did not answer within {CommandTimeout.TotalSeconds:F0} s and was ended");
            return new PrintResult(PrintOutcome.TimedOut, "The printing service did not answer in time.");
        }
        // The printer a parent or the system configuration chose (printer = NAME), else the system's default.
        string? printer = Hosting.Switches.Text(Hosting.Switches.Printer) ?? DefaultDestination(status.Output);
        if (status.ExitCode != 0 && printer == null)
        {
            Debug.LogWarning("Printing: lpstat -d failed: " + status.AllText);
            return Classify(status.AllText) is { } known && known.Outcome != PrintOutcome.Refused ? known
                : new PrintResult(PrintOutcome.ServiceDown, "The printing service of this computer is not running.");
        }
        if (printer == null)
        {
            Debug.LogWarning("Printing: no default printer: " + status.AllText);
            return new PrintResult(PrintOutcome.NoPrinter, "No printer is set up on this computer.");
        }
        try
        {
            var job = Run("lp", new[] { "-d", printer, "-t", title, "--", pdfPath });
            if (job.TimedOut)
            {
                Debug.LogWarning($"Printing: lp for {printer} did not answer within {CommandTimeout.TotalSeconds:F0} s and was ended");
                return new PrintResult(PrintOutcome.TimedOut, $"The printer \"{printer}\" did not answer in time.");
            }
            if (job.ExitCode == 0)
            {
                Debug.Log($"Printing: sent to {printer}: {job.AllText}");
                return new PrintResult(PrintOutcome.Sent, $"Sent to the printer \"{printer}\".");
            }
            Debug.LogWarning($"Printing: lp failed ({job.ExitCode}): {job.AllText}");
            return Classify(job.AllText) ?? new PrintResult(PrintOutcome.Refused, $"The printer \"{printer}\" did not take the page.");
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException)
        {
            Debug.LogWarning("Printing: lp is not installed: " + e.Message);
            return NoCups;
        }
    }

    private static PrintResult NoCups => new(PrintOutcome.NoPrintingSystem, "This computer has no printing system (CUPS) installed.");

    /// <summary>What the print system's own words (in the C locale) say went wrong, or null when they say nothing
    /// known.</summary>
    public static PrintResult? Classify(string message)
    {
        bool Says(string words) => message.Contains(words, StringComparison.OrdinalIgnoreCase);
        if (Says("forbidden") || Says("not authorized") || Says("unauthorized") || Says("permission denied") || Says("not allowed"))
            return new PrintResult(PrintOutcome.NotAllowed, "The print system did not allow this user to print.");
        if (Says("unable to connect") || Says("scheduler is not running") || Says("connection refused"))
            return new PrintResult(PrintOutcome.ServiceDown, "The printing service of this computer is not running.");
        if (Says("does not exist") || Says("unknown destination") || Says("no default destination") || Says("no destinations added"))
            return new PrintResult(PrintOutcome.NoPrinter, "The printer is not set up on this computer.");
        if (Says("not accepting") || Says("stopped") || Says("paused") || Says("disabled"))
            return new PrintResult(PrintOutcome.Refused, "The printer does not take pages at the moment.");
        return null;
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

    /// <summary>The folder for print documents: this user's runtime folder when the desktop gives one (it is the
    /// user's alone by definition), else a new temporary folder that only this user can open. A shared fixed folder
    /// would belong to whoever printed first.</summary>
    private static string PrivateFolder()
    {
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!OperatingSystem.IsWindows() && !string.IsNullOrEmpty(runtime) && Path.IsPathRooted(runtime) && Directory.Exists(runtime))
        {
            string mine = Path.Combine(runtime, "coloring-book-print");
            try
            {
                var made = Directory.CreateDirectory(mine, Private);
                if (made.LinkTarget == null)
                {
                    if (File.GetUnixFileMode(mine) != Private) File.SetUnixFileMode(mine, Private);
                    return mine;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Printing: no print folder in the runtime folder: " + e.Message);
            }
        }
        // Made new with a random name and mode 0700; removed when the program ends.
        var fresh = Directory.CreateTempSubdirectory("coloring-book-print-");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { fresh.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
        return fresh.FullName;
    }

    private static void WritePrivate(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var fs = new FileStream(path, options);
        fs.Write(bytes);
    }

    /// <summary>Removes documents a crashed run, or the shell's print verb, left behind.</summary>
    private static void SweepOld(string folder)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "print-*"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > TimeSpan.FromHours(1)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static PrintResult PrintWithShell(string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(path) { Verb = "print", UseShellExecute = true, CreateNoWindow = true });
            return new PrintResult(PrintOutcome.Sent, "Sent to the printer.");
        }
        catch (Win32Exception e)
        {
            Debug.LogWarning("Printing: the print verb failed: " + e.Message);
            return new PrintResult(PrintOutcome.NoPrinter, "Windows could not print the picture: no printer is set up.");
        }
    }

    // The messages are read, so they must not come translated.
    private static readonly Dictionary<string, string> CLocale = new() { ["LC_ALL"] = "C" };

    private static ChildResult RunProcess(string program, IReadOnlyList<string> arguments)
        => ChildProcess.Run(program, arguments, CommandTimeout, environment: CLocale, maxOutputBytes: 64 * 1024);

    /// <summary>The spool folder and the print command back to the system's.</summary>
    internal static void Reset()
    {
        SpoolFolder = Path.Combine(Path.GetTempPath(), "coloring-book-print");
        Run = RunProcess;
        CommandTimeout = TimeSpan.FromSeconds(CommandTimeoutSeconds);
    }
}
