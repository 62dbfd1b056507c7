/*
 * Exercises printing from the choice of paper to a finished PDF. Most tests replace the static
 * Printing.Run with a delegate that plays lpstat and lp, then call PrintPicture and check the
 * outcome or the arguments it passed; the last test leaves the real runner in place and compares
 * pixels. Run and SpoolFolder are shared by the whole process, so each test saves them, works in
 * its own spool folder and puts them back in Dispose. The collection keeps these tests from
 * running beside others that change process-wide state.
 */
using System.Globalization;
using Platform.Device;
using TestSupport;
using Xunit.Abstractions;

namespace Platform.Tests.Device;

/// <summary>Printing: the sheet by locale and picture shape, the sentences for a machine without CUPS or without a
/// printer, the argument list handed to lp, and a real job through the cups-pdf virtual printer whose PDF is
/// rasterised and compared with the picture.</summary>
[Collection("Device")]
public class PrintingTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the spool folder below are
    /// saved before the constructor changes anything.
    /// </summary>
    private readonly Func<string, IReadOnlyList<string>, ChildResult> _runBefore = Printing.Run;
    private readonly string _spoolBefore = Printing.SpoolFolder;
    private readonly string _spool = Path.Combine(Path.GetTempPath(), "print-test-" + Guid.NewGuid().ToString("N"));

    public PrintingTests(ITestOutputHelper output)
    {
        _out = output;
        Printing.SpoolFolder = _spool;
    }

    public void Dispose()
    {
        Printing.Run = _runBefore;
        Printing.SpoolFolder = _spoolBefore;
        if (Directory.Exists(_spool)) Directory.Delete(_spool, true);
    }

    /// <summary>
    /// The region decides, not the language: "fr-CA" gives Letter although French elsewhere would
    /// not. The rows cover both separators, an encoding suffix, an "@" modifier and an empty
    /// locale, which falls to A4.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", PaperSize.Letter)]
    [InlineData("fr-CA", PaperSize.Letter)]
    [InlineData("es_MX@euro", PaperSize.Letter)]
    [InlineData("en_GB.UTF-8", PaperSize.A4)]
    [InlineData("de-DE", PaperSize.A4)]
    [InlineData("zh_CN.UTF-8", PaperSize.A4)]
    [InlineData("", PaperSize.A4)]
    public void The_paper_follows_the_locale(string locale, PaperSize expected)
        => Assert.Equal(expected, Printing.PaperFor(locale));

    [Theory]
    // a landscape page on A4 turned sideways: the height fills the sheet within the margins
    [InlineData(1024, 768, PaperSize.A4, 841.89f, 595.28f)]
    // a portrait page on Letter
    [InlineData(600, 800, PaperSize.Letter, 612f, 792f)]
    public void A_picture_is_fitted_to_the_sheet_turned_by_its_shape_and_centred(int w, int h, PaperSize paper, float sheetW, float sheetH)
    {
        // The sheet is turned only when the picture is wider than high: 1024 x 768 gets 841.89 x
        // 595.28 points, 600 x 800 keeps Letter upright at 612 x 792.
        var (sw, sh) = PrintDocument.SheetPoints(paper, w > h);
        Assert.Equal(sheetW, sw, 2);
        Assert.Equal(sheetH, sh, 2);
        var (x, y, pw, ph) = PrintDocument.Placement(w, h, paper);
        // The picture keeps its proportions, so 1024 x 768 must still be 1.333 wide to high on
        // paper.
        Assert.Equal(w / (float)h, pw / ph, 3);
        Assert.True(x >= PrintDocument.MarginPoints - 0.01f && y >= PrintDocument.MarginPoints - 0.01f);
        // Centred means that the gap on one side, x, equals the gap left on the other, sw - pw -
        // x, and likewise for the height.
        Assert.True(MathF.Abs(x - (sw - pw - x)) < 0.01f && MathF.Abs(y - (sh - ph - y)) < 0.01f, "centred");
        // At least one pair of sides has to touch the margin; otherwise the picture could have
        // been larger.
        Assert.True(MathF.Abs(x - PrintDocument.MarginPoints) < 0.01f || MathF.Abs(y - PrintDocument.MarginPoints) < 0.01f, "as large as the margins allow");
    }

    /// <summary>
    /// The name is what follows the colon, without the line end. Output with no such line gives
    /// null, which is not the same as an empty name.
    /// </summary>
    [Theory]
    [InlineData("system default destination: PDF\n", "PDF")]
    [InlineData("system default destination: Office_Laser\n", "Office_Laser")]
    [InlineData("no system default destination\n", null)]
    [InlineData("", null)]
    public void The_default_printer_is_read_from_lpstat(string output, string? expected)
        => Assert.Equal(expected, Printing.DefaultDestination(output));

    /// <summary>
    /// One opaque red pixel as RGBA, the four bytes that a 1 x 1 picture needs.
    /// </summary>
    private static readonly byte[] Pixel = { 255, 0, 0, 255 };

    [Fact]
    public void Without_cups_the_parent_is_told_that_there_is_no_printing_system()
    {
        // This is the exception that starting a program which is not installed throws, so it
        // stands for a machine without lpstat and lp.
        Printing.Run = (program, _) => throw new System.ComponentModel.Win32Exception("No such file or directory");
        var result = Printing.PrintPicture(Pixel, 1, 1, "page");
        Assert.Equal(PrintOutcome.NoPrintingSystem, result.Outcome);
        Assert.Contains("no printing system", result.Message);
    }

    /// <summary>
    /// Each row gives lpstat's exit code and output, then lp's error text. With exit code 1 the
    /// wording of lpstat separates a missing printer from a service that is down; once a default
    /// printer is known, the wording of lp decides, and an unknown message counts as a refusal.
    /// </summary>
    [Theory]
    [InlineData(0, "no system default destination", "", PrintOutcome.NoPrinter)]
    [InlineData(1, "lpstat: No destinations added.", "", PrintOutcome.NoPrinter)]
    [InlineData(1, "lpstat: Scheduler is not running.", "", PrintOutcome.ServiceDown)]
    [InlineData(1, "lpstat: Unable to connect to server: Connection refused", "", PrintOutcome.ServiceDown)]
    [InlineData(1, "lpstat: Bad file descriptor", "", PrintOutcome.ServiceDown)]
    [InlineData(0, "system default destination: Desk", "lp: Forbidden", PrintOutcome.NotAllowed)]
    [InlineData(0, "system default destination: Desk", "lp: The printer or class does not exist.", PrintOutcome.NoPrinter)]
    [InlineData(0, "system default destination: Desk", "lp: Destination \"Desk\" is not accepting jobs.", PrintOutcome.Refused)]
    [InlineData(0, "system default destination: Desk", "lp: Error - something new", PrintOutcome.Refused)]
    public void A_failure_is_told_as_the_failure_it_is(int lpstatCode, string lpstat, string lpError, PrintOutcome expected)
    {
        var calls = new List<string>();
        Printing.Run = (program, _) =>
        {
            calls.Add(program);
            // lp fails in every row that reaches it; its text goes in as error output, with no
            // standard output and no timeout.
            return program == "lpstat" ? ChildResult.Finished(lpstatCode, lpstat) : new ChildResult(1, [], lpError, false);
        };
        var result = Printing.PrintPicture(Pixel, 1, 1, "page");
        // lp is expected only after lpstat succeeded and named a printer. The colon alone would
        // not tell, since "lpstat: Scheduler is not running." has one too; the exit code rules
        // that row out.
        Assert.Equal(expected, result.Outcome);
        // Nothing is sent when there is no printer to send it to.
        Assert.Equal(lpstatCode == 0 && lpstat.Contains(':') ? new[] { "lpstat", "lp" } : new[] { "lpstat" }, calls);
    }

    [Theory]
    [InlineData("lpstat")]
    [InlineData("lp")]
    public void A_print_system_that_does_not_answer_is_told_as_timed_out(string hangs)
    {
        // The program that hangs returns exit code -1 with the timeout flag set, as
        // ChildProcess.Run does. When lp is the one that hangs, lpstat must first name a printer
        // or lp would not be reached.
        Printing.Run = (program, _) => program == hangs ? new ChildResult(-1, [], "", true)
            : ChildResult.Finished(0, program == "lpstat" ? "system default destination: Desk" : "request id is Desk-1");
        var result = Printing.PrintPicture(Pixel, 1, 1, "page");
        Assert.Equal(PrintOutcome.TimedOut, result.Outcome);
    }

    [Fact]
    public void Lp_gets_the_printer_title_and_file_as_separate_arguments_whatever_they_hold()
    {
        IReadOnlyList<string>? lp = null;
        byte[]? sent = null;
        Printing.Run = (program, args) =>
        {
            if (program == "lpstat") return ChildResult.Finished(0, "system default destination: PDF\n");
            lp = args;
            // The document has to be read while lp is "running", because PrintPicture deletes it
            // before it returns.
            sent = File.ReadAllBytes(args[5]);
            return ChildResult.Finished(0, "request id is PDF-7 (1 file(s))");
        };
        // A title full of shell syntax: it must arrive as one unchanged argument, which shows that
        // no shell takes the command line apart.
        const string title = "cat; rm -rf ~ $(id) `x`";
        var result = Printing.PrintPicture(Pixel, 1, 1, title);
        Assert.True(result.Sent, result.Message);
        Assert.NotNull(lp);
        // The "--" ends the options, so the sixth argument is taken as a file whatever it begins
        // with.
        Assert.Equal(new[] { "-d", "PDF", "-t", title, "--" }, lp!.Take(5));
        Assert.Equal(6, lp.Count);
        Assert.StartsWith(_spool, lp[5]);
        // The file handed over is a PDF, recognised by its first eight bytes.
        Assert.Equal("%PDF-1.4", System.Text.Encoding.ASCII.GetString(sent!, 0, 8));
        // Once the print system has taken the page it is not left lying about.
        Assert.False(File.Exists(lp[5]), "the document was removed after lp took it");
    }

    [Fact]
    public void The_document_is_removed_whatever_the_print_system_answered()
    {
        string? document = null;
        Printing.Run = (program, args) =>
        {
            if (program == "lpstat") return ChildResult.Finished(0, "system default destination: PDF");
            document = args[5];
            // The harder case for the clean-up: lp has been given the file but never answers.
            return new ChildResult(-1, [], "", true);
        };
        Assert.Equal(PrintOutcome.TimedOut, Printing.PrintPicture(Pixel, 1, 1, "page").Outcome);
        Assert.NotNull(document);
        Assert.False(File.Exists(document));
        // The whole folder is checked, so a helper file left beside the document would fail the
        // test as well.
        Assert.Empty(Directory.GetFiles(_spool));
    }

    private static UnixFileMode ModeOf(string path) => OperatingSystem.IsWindows() ? default : File.GetUnixFileMode(path);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_print_folder_is_this_users_alone(bool runtimeFolder)
    {
        if (OperatingSystem.IsWindows()) return;
        string? runtimeBefore = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string runtime = Path.Combine(Path.GetTempPath(), "runtime-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? folder = null;
        try
        {
            // A null value removes the variable, which makes the second case run as if the session
            // had no runtime folder.
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", runtimeFolder ? runtime : null);
            // With no folder set, Printing has to choose one itself; the constructor's value would
            // hide that choice.
            Printing.SpoolFolder = null;
            string? written = null;
            UnixFileMode fileMode = default;
            Printing.Run = (program, args) =>
            {
                if (program == "lpstat") return ChildResult.Finished(0, "system default destination: PDF");
                written = args[5];
                // The mode is taken here because the file no longer exists once PrintPicture has
                // returned.
                fileMode = ModeOf(written);
                return ChildResult.Finished(0, "request id is PDF-1");
            };
            Assert.True(Printing.PrintPicture(Pixel, 1, 1, "page").Sent);
            folder = Path.GetDirectoryName(written)!;
            // The chosen folder can be read back from the property after the job.
            Assert.Equal(folder, Printing.SpoolFolder);
            // With a runtime folder the spool lies inside it; without one it must not be the fixed
            // name in the shared temporary folder, which any user could create first.
            if (runtimeFolder) Assert.StartsWith(runtime + Path.DirectorySeparatorChar, folder);
            else Assert.NotEqual(Path.Combine(Path.GetTempPath(), "coloring-book-print"), folder.TrimEnd('/'));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, ModeOf(folder));
            // The document is readable and writable by its owner alone, mode 0600, on top of the
            // 0700 of its folder.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, fileMode);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", runtimeBefore);
            // Back to this test's own folder; Dispose then restores the value from before the
            // test.
            Printing.SpoolFolder = _spool;
            Directory.Delete(runtime, true);
            // In the first case the spool went with the runtime folder; in the second it lies
            // elsewhere and is removed by itself.
            if (!runtimeFolder && folder != null && Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>A 400 x 300 picture: red left half, blue right half, a black frame two pixels wide.</summary>
    private static byte[] TestPicture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Four bytes per pixel, row by row from the top: in a picture 400 wide, x = 1, y =
                // 1 starts at (400 + 1) * 4 = 1604.
                int i = (y * w + x) * 4;
                // For 400 x 300 the frame covers columns 0, 1, 398 and 399 and rows 0, 1, 298 and
                // 299.
                bool frame = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                (rgba[i], rgba[i + 1], rgba[i + 2]) = frame ? ((byte)0, (byte)0, (byte)0) : x < w / 2 ? ((byte)230, (byte)40, (byte)40) : ((byte)40, (byte)60, (byte)220);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    [Fact]
    public void A_real_job_through_the_virtual_printer_comes_out_as_the_picture_on_the_sheet()
    {
        // Without a working virtual printer the test writes the reason and passes without checking
        // anything.
        if (!VirtualPrinter.Ready(out string why))
        {
            _out.WriteLine("skipped: " + why);
            return;
        }
        const int w = 400, h = 300;
        // A title of its own lets the PDF of this job be told from those of other jobs.
        string title = "cbtest-" + Guid.NewGuid().ToString("N")[..8];
        // Taken before the job is sent, so that a PDF which was already there is not mistaken for
        // the result.
        var before = VirtualPrinter.Snapshot();
        var result = Printing.PrintPicture(TestPicture(w, h), w, h, title);
        Assert.True(result.Sent, result.Message);
        string? pdf = VirtualPrinter.WaitForPdf(before, title, TimeSpan.FromSeconds(30));
        Assert.True(pdf != null, "the virtual printer wrote no PDF for " + title);
        // At 72 dots per inch one pixel is one point, so positions from Placement can be used as
        // pixel positions directly.
        var (raster, pw, ph) = VirtualPrinter.Rasterise(pdf!, 72);
        var paper = Printing.DefaultPaper();
        var (sw, sh) = PrintDocument.SheetPoints(paper, landscape: true);
        // The print system may turn a landscape sheet onto portrait paper; turn it back for the comparison.
        var (rgb, turned) = VirtualPrinter.Landscape(raster, pw, ph);
        if (turned) (pw, ph) = (ph, pw);
        // Rounding may cost or add a pixel: an A4 width of 841.89 allows 840 to 843.
        Assert.InRange(pw, (int)sw - 1, (int)sw + 2);
        Assert.InRange(ph, (int)sh - 1, (int)sh + 2);
        var (x, y, iw, ih) = PrintDocument.Placement(w, h, paper);
        // top-left origin in the raster
        float top = sh - y - ih;
        (int R, int G, int B) At(float px, float py)
        {
            // Three bytes per pixel here, without alpha. The function reads the captured rgb and
            // pw, so after rgb is replaced below the same calls sample the new raster.
            int i = ((int)py * pw + (int)px) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
        var left = At(x + iw * 0.25f, top + ih * 0.5f);
        var right = At(x + iw * 0.75f, top + ih * 0.5f);
        // A quarter turn can go either way, and the wrong one leaves the picture upside down with
        // blue on the left. Only a turned sheet gets this second chance; an unturned one with
        // swapped halves fails below.
        if (turned && left.B > left.R)
        {
            // turned the other way round
            rgb = VirtualPrinter.HalfTurn(rgb, pw, ph);
            left = At(x + iw * 0.25f, top + ih * 0.5f);
            right = At(x + iw * 0.75f, top + ih * 0.5f);
        }
        // The limits leave room for colour conversion on the way: the red half was sent as 230,
        // 40, 40 and the blue as 40, 60, 220.
        Assert.True(left.R > 180 && left.G < 90 && left.B < 90, $"red half: {left}");
        Assert.True(right.B > 170 && right.R < 90, $"blue half: {right}");
        // Halfway into the left margin, then halfway into the top one, the paper must be blank.
        Assert.Equal((255, 255, 255), At(x * 0.5f, top + ih * 0.5f));
        Assert.Equal((255, 255, 255), At(x + iw * 0.5f, top * 0.5f));
        // the frame on all four sides: nothing is cut off
        foreach (var (fx, fy) in new[] { (x + 0.5f, top + ih / 2), (x + iw - 1f, top + ih / 2), (x + iw / 2, top + 0.5f), (x + iw / 2, top + ih - 1f) })
        {
            var p = At(fx, fy);
            // White paper sums to 765, so a sample that lands on bare paper fails; the limit is
            // well above black because a thin frame blends with its surroundings when rasterised.
            Assert.True(p.R + p.G + p.B < 400, $"the frame at ({fx}, {fy}) is dark: {p}");
        }
    }
}
