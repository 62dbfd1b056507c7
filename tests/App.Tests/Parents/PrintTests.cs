/*
 * Prints from the parents' print page and checks both what is sent and what the page then says.
 * Printing runs programs through the static delegate Printing.Run: most tests replace it with a
 * fake lpstat and lp, one puts scripts first on the PATH, and one uses a real virtual printer.
 * OpenPrintPage brings up the panel, a print call starts a job on it, and WaitFor blocks until the
 * job ends and then gives the page a frame to show the result. The delegate, the timeout and the
 * environment variables belong to the whole process, so Dispose resets them.
 */
using Platform;
using Platform.Device;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace App.Tests.Parents;

/// <summary>The parents' print page sends the page coloured last to the default printer, as its outline or as
/// the colouring, and an album picture; with the cups-pdf virtual printer as default the PDF it writes is
/// rasterised and compared with the page: the same lines and colours, nothing cut off.</summary>
public partial class PrintTests : ParentsTest
{
    /// <summary>
    /// Serves as the page's key and as a relative path: the outline lies under it in the streaming
    /// assets and the colouring under it in the data folder.
    /// </summary>
    private const string Page = "Graphics/scene1/Scene1_1";
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// Taken before a test can replace the delegate. Dispose puts it back, and the test with the
    /// hanging lp uses it to start real processes.
    /// </summary>
    private readonly Func<string, IReadOnlyList<string>, ChildResult> _runBefore = Printing.Run;

    private readonly string? _picturesBefore = Environment.GetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR");
    private readonly string? _pathBefore = Environment.GetEnvironmentVariable("PATH");

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    /// <summary>
    /// Points the album at a folder inside this test's data folder, so that the user's own pictures
    /// are neither listed nor printed. The switches are reloaded after the variable is set so that
    /// the new value is taken up.
    /// </summary>
    public PrintTests(ITestOutputHelper output)
    {
        _out = output;
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", Path.Combine(dataDir, "Pictures"));
        Platform.Hosting.Switches.Reload();
    }

    /// <summary>
    /// The variables are restored before the switches are reloaded, so that the reload reads the
    /// old values. The timeout is set to a fixed 30 seconds and not to a saved value, so that is
    /// what later tests in the process get.
    /// </summary>
    public override void Dispose()
    {
        Printing.Run = _runBefore;
        Printing.CommandTimeout = TimeSpan.FromSeconds(30);
        Environment.SetEnvironmentVariable("PATH", _pathBefore);
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _picturesBefore);
        Platform.Hosting.Switches.Reload();
        Gpu.Run(base.Dispose);
    }

    /// <summary>
    /// The page is remembered before the panel is shown, so the panel finds something to print when
    /// it opens. Returns the panel after one frame.
    /// </summary>
    private PrintPanel OpenPrintPage()
    {
        ReturningUser();
        Open("MainMenu");
        PrintPanel.Remember(new PageConfigSO(Page));
        var about = SceneObject.FindObjectOfType<AboutPanel>(true)!;
        about.transform.root.gameObject.SetActive(true);
        about.ShowPage(ParentsPanelBuilder.PrintPage);
        Frames(1);
        return about.panels[ParentsPanelBuilder.PrintPage]!.GetComponent<PrintPanel>()!;
    }

    /// <summary>
    /// Requires a job that has been started. Wait blocks this thread and no frames run meanwhile,
    /// so the job has to finish without them; the frame afterwards lets the panel show the outcome,
    /// which is why callers read Status after this call.
    /// </summary>
    private static void WaitFor(PrintPanel panel)
    {
        Assert.NotNull(panel.Job);
        Assert.True(panel.Job!.Wait(TimeSpan.FromSeconds(60)), "the print job finished");
        Frames(1);
    }

    /// <summary>The left half of the page coloured pink, the right half left white.</summary>
    private static void WriteColouring(string dataDir)
    {
        const int w = 1024, h = 768;
        var raw = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Four bytes a pixel in the order alpha, red, green, blue. The colour depends on x
                // alone, so it does not matter here whether the rows run up or down.
                int i = (y * w + x) * 4;
                raw[i] = 255;
                (raw[i + 1], raw[i + 2], raw[i + 3]) = x < w / 2 ? ((byte)255, (byte)100, (byte)180) : ((byte)255, (byte)255, (byte)255);
            }
        string file = Path.Combine(dataDir, Page, "0", "changes.raw");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, raw);
    }

    private enum Ink { Line, Pink, Paper }

    /// <summary>
    /// Sorts a printed colour with room for what printing and rasterising do to it. The pink that
    /// WriteColouring uses, (255, 100, 180), passes the second test. A colour that fits none, such
    /// as a middle grey of 128, becomes -1, which equals no ink and so counts as a disagreement.
    /// </summary>
    private static Ink Classify((int R, int G, int B) p) =>
        p.R + p.G + p.B < 200 ? Ink.Line : p.R > 200 && p.G < 170 && p.B > 130 && p.B < 230 ? Ink.Pink : p.R > 230 && p.G > 230 && p.B > 230 ? Ink.Paper : (Ink)(-1);

    /// <summary>The share of page samples (away from edges between inks) whose ink the printed sheet shows at the
    /// same place, for the better of the two ways a print system may turn a landscape sheet.</summary>
    private static double Agreement(string pdf, Texture2D outline, bool colouring, out string detail)
    {
        const int dpi = 100;
        var (raster, rw, rh) = VirtualPrinter.Rasterise(pdf, dpi);
        var (rgb, turned) = VirtualPrinter.Landscape(raster, rw, rh);
        // After the turn the sides have changed places, and the index arithmetic below relies on
        // rw being the width of the turned sheet.
        if (turned) (rw, rh) = (rh, rw);
        int w = outline.width, h = outline.height;
        var paper = Printing.DefaultPaper();
        var (sw, sh) = PrintDocument.SheetPoints(paper, w > h);
        var (px, py, pw, ph) = PrintDocument.Placement(w, h, paper);
        // PDF lengths are in points, 72 to the inch, so this is the number of raster pixels per
        // point: 100 / 72, about 1.39.
        float s = dpi / 72f;
        // The sheet must come out at the size it was laid out for, give or take two pixels of
        // rounding. A width of 842 points, for instance, should give about 1169 pixels.
        Assert.InRange(rw, (int)(sw * s) - 2, (int)(sw * s) + 2);
        // The ink the page should show at a pixel: a line where the outline is nearly opaque, else
        // pink in the left half when the colouring was printed, else bare paper. The split at w /
        // 2 has to match WriteColouring.
        Ink Expected(int x, int y) => outline.GetPixel32(x, y).a > 200 ? Ink.Line : colouring && x < w / 2 ? Ink.Pink : Ink.Paper;
        double best = 0;
        detail = "";
        // The raster does not tell which way round a landscape sheet was turned, so the sheet is
        // compared as it is and rotated by 180 degrees, and the better share counts.
        foreach (var sheet in new[] { rgb, VirtualPrinter.HalfTurn(rgb, rw, rh) })
        {
            int samples = 0, agree = 0;
            // Every ninth pixel is enough for a share. Starting at 3 and stopping 3 short keeps
            // the neighbourhood tested below inside the picture.
            for (int y = 3; y < h - 3; y += 9)
                for (int x = 3; x < w - 3; x += 9)
                {
                    var e = Expected(x, y);
                    // A sample counts when the 7 x 7 pixels around it share one ink. Near an edge
                    // the raster blends the two inks, and a shift of one pixel would look like a
                    // wrong colour.
                    bool uniform = true;
                    for (int dy = -3; dy <= 3 && uniform; dy++)
                        for (int dx = -3; dx <= 3 && uniform; dx++)
                            uniform = Expected(x + dx, y + dy) == e;
                    if (!uniform) continue;
                    // Takes the centre of the pixel as a fraction of the page's width, places it
                    // within the printed area in points, and scales it to raster pixels.
                    int sx = (int)((px + (x + 0.5f) / w * pw) * s);
                    // The placement is measured from the bottom of the sheet and the raster runs
                    // from the top, so sh - py - ph is the margin above the picture. The outline's
                    // rows run upwards as well: its top row, y = h - 1, lands half a pixel below
                    // the picture's upper edge.
                    int sy = (int)((sh - py - ph + (h - 1 - y + 0.5f) / h * ph) * s);
                    int i = (sy * rw + sx) * 3;
                    samples++;
                    if (Classify((sheet[i], sheet[i + 1], sheet[i + 2])) == e) agree++;
                }
            // If no sample was uniform this is 0 / 0, which is NaN. Math.Max hands NaN on, and the
            // caller's comparison with 0.97 then fails, so an empty comparison does not pass for a
            // match.
            double share = agree / (double)samples;
            detail += $"{agree}/{samples} ";
            best = Math.Max(best, share);
        }
        // the margins are blank paper
        Assert.True(rgb[((rh / 2) * rw + 3) * 3] > 240, "left margin white");
        return best;
    }

    /// <summary>
    /// Prints the outline and then the colouring on the real print system and compares the PDFs
    /// with the page. Where the virtual printer is not ready, the test writes the reason and
    /// returns, and the run counts it as passed.
    /// </summary>
    [Fact]
    public void Both_choices_come_out_of_the_virtual_printer_as_the_page_looks()
    {
        if (!VirtualPrinter.Ready(out string why))
        {
            _out.WriteLine("skipped: " + why);
            return;
        }
        Gpu.Run(() =>
        {
            WriteColouring(dataDir);
            var panel = OpenPrintPage();
            // The size of 2 x 2 is a placeholder; LoadImage gives the texture the size of the
            // picture it reads.
            using var outline = new Texture2D(2, 2);
            Assert.True(outline.LoadImage(File.ReadAllBytes(Path.Combine(AssetPaths.StreamingAssets, Page + ".outline.png"))));
            foreach (bool colouring in new[] { false, true })
            {
                // Taken before printing, so that the wait below can tell the new PDF from those
                // already there, including the one from the previous round.
                var before = VirtualPrinter.Snapshot();
                if (colouring) panel.PrintColouring();
                else panel.PrintOutline();
                WaitFor(panel);
                Assert.Equal(Lang.T("print.sent"), panel.Status!.text);
                // A finished job means that the page was handed over. The printer writes its PDF
                // in its own time, so the file is waited for separately.
                string? pdf = VirtualPrinter.WaitForPdf(before, "Cat_face", TimeSpan.FromSeconds(30));
                Assert.True(pdf != null, "the virtual printer wrote the page");
                double agreement = Agreement(pdf!, outline, colouring, out string detail);
                _out.WriteLine($"{(colouring ? "colouring" : "outline")}: {detail}in {pdf}");
                Assert.True(agreement > 0.97, $"the printed {(colouring ? "colouring" : "outline")} matches the page: {detail}");
            }
        });
    }

    /// <summary>
    /// Covers two ways to have no printer: the program cannot be started at all, or lpstat runs and
    /// reports that there is no default. Each has its own message, and the page's buttons must work
    /// again afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, "print.nocups")]
    [InlineData(false, "print.noprinter")]
    public void Without_cups_or_a_printer_the_page_says_so(bool noCups, string key)
    {
        // Win32Exception is what starting a process throws when the program is not found, so the
        // fake fails the way a machine without CUPS would.
        Printing.Run = (program, _) => noCups ? throw new System.ComponentModel.Win32Exception("not found") : ChildResult.Finished(0, "no system default destination");
        Gpu.Run(() =>
        {
            var panel = OpenPrintPage();
            panel.PrintOutline();
            WaitFor(panel);
            Assert.Equal(Lang.T(key), panel.Status!.text);
            Assert.All(panel.PageButtons, b => Assert.True(b.interactable));
        });
    }

    /// <summary>
    /// Checks stepping and printing with two pictures in the album. The fake answers lpstat with a
    /// default printer and takes any other call as lp, keeping the job's title from args[3].
    /// </summary>
    [Fact]
    public void Album_pictures_step_round_and_print()
    {
        var sent = new List<string>();
        Printing.Run = (program, args) =>
        {
            if (program == "lpstat") return ChildResult.Finished(0, "system default destination: Desk\n");
            sent.Add(args[3]);
            return ChildResult.Finished(0, "request id is Desk-1");
        };
        string album = Path.Combine(Gallery.PicturesFolder(), SavePicture.Album);
        Gpu.Run(() =>
        {
            Directory.CreateDirectory(album);
            using var tex = new Texture2D(8, 6);
            File.WriteAllBytes(Path.Combine(album, "Image.png"), tex.EncodeToPNG());
            File.WriteAllBytes(Path.Combine(album, "Image (2).png"), tex.EncodeToPNG());
            var panel = OpenPrintPage();
            Assert.Equal(Lang.T("print.album") + " 1 / 2", panel.AlbumCaption!.text);
            Assert.All(panel.AlbumButtons, b => Assert.True(b.interactable));
            // One step back from the first of two pictures goes round to the second, so the
            // caption changes from 1 / 2 to 2 / 2.
            panel.NextAlbumPicture(-1);
            Assert.Equal(Lang.T("print.album") + " 2 / 2", panel.AlbumCaption.text);
            panel.PrintAlbumPicture();
            WaitFor(panel);
            Assert.Equal(Lang.T("print.sent"), panel.Status!.text);
        });
        // Checked after the job has ended: lpstat calls are not recorded, so a single entry means
        // a single print.
        Assert.Single(sent);
        Assert.StartsWith("Image", sent[0]);
    }

    /// <summary>
    /// With one picture both arrows are greyed and printing stays possible. The comparison covers
    /// the names and the order of the three buttons too.
    /// </summary>
    [Fact]
    public void With_one_saved_picture_it_prints_and_there_is_nothing_to_step_to()
    {
        Printing.Run = (program, _) => ChildResult.Finished(0, program == "lpstat" ? "system default destination: Desk\n" : "request id is Desk-1");
        string album = Path.Combine(Gallery.PicturesFolder(), SavePicture.Album);
        Gpu.Run(() =>
        {
            Directory.CreateDirectory(album);
            using (var tex = new Texture2D(8, 6)) File.WriteAllBytes(Path.Combine(album, "Image.png"), tex.EncodeToPNG());
            var panel = OpenPrintPage();
            Assert.Equal(new[] { ("AlbumPrevious", false), ("PrintPicture", true), ("AlbumNext", false) },
                panel.AlbumButtons.Select(b => (b.name, b.interactable)));
        });
    }

    /// <summary>Lets the album preview's read on its worker come back and be shown.</summary>
    private static void WaitForPreview(PrintPanel panel)
    {
        // There may be no read under way, and then a frame is all that is needed. Otherwise the
        // worker is waited for first, since the frame can show the preview only once the data is
        // back.
        if (panel.AlbumLoad is { } load) Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "the preview read came back");
        Frames(1);
    }

    /// <summary>Puts something that is no picture into the album under the newest picture's name.</summary>
    private static void PlantInAlbum(string album, string kind)
    {
        // The page opens on the newest picture, so under this name the planted file is the first
        // one it tries to preview.
        string path = Path.Combine(album, "Image (2).png");
        switch (kind)
        {
            // With nobody writing to it, opening this pipe for reading would block the reader.
            case "fifo": Assert.Equal(0, MakeFifo(path, 0x1B6)); break;
            case "dev-zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
    }

    /// <summary>
    /// Plants a file that would block or never end beside a real picture, and expects an empty
    /// preview, a failed print and a page that still works. The real picture must show after one
    /// step.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    public void A_pipe_or_device_in_the_album_neither_freezes_the_page_nor_is_read_or_printed(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        // Holds the name of every program started. lpstat may be among them, but lp must not,
        // which shows that the file was refused before it reached the printer.
        var runs = new List<string>();
        Printing.Run = (program, _) => { runs.Add(program); return ChildResult.Finished(0, "system default destination: Desk"); };
        string album = Path.Combine(Gallery.PicturesFolder(), SavePicture.Album);
        Gpu.Run(() =>
        {
            Directory.CreateDirectory(album);
            using (var tex = new Texture2D(8, 6)) File.WriteAllBytes(Path.Combine(album, "Image.png"), tex.EncodeToPNG());
            PlantInAlbum(album, kind);
            // Opening the page used to read the newest "picture" on the main thread: a pipe never answered and
            // /dev/zero filled the memory.
            var panel = OpenPrintPage();
            WaitForPreview(panel);
            Assert.False(panel.AlbumPreview!.enabled);
            panel.PrintAlbumPicture();
            WaitFor(panel);
            Assert.Equal(Lang.T("print.failed"), panel.Status!.text);
            Assert.All(panel.AlbumButtons, b => Assert.True(b.interactable));
            // The real picture beside it still shows.
            panel.NextAlbumPicture(1);
            WaitForPreview(panel);
            Assert.True(panel.AlbumPreview.enabled);
        });
        Assert.DoesNotContain("lp", runs);
    }

    /// <summary>
    /// Uses real processes in place of a fake delegate, because the point is that the timeout ends
    /// both lp and the child it started. The scripts live in the test's data folder and the test is
    /// limited to Linux, where /proc tells whether a process is alive.
    /// </summary>
    [Fact]
    public void An_lp_that_never_answers_is_ended_and_the_page_says_the_printer_did_not_answer()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A print system whose lp hangs for good, with a child of its own, as a stuck backend would.
        string bin = Path.Combine(dataDir, "bin");
        Directory.CreateDirectory(bin);
        string pids = Path.Combine(dataDir, "lp.pids");
        File.WriteAllText(Path.Combine(bin, "lpstat"), "#!/bin/sh\necho 'system default destination: Desk'\n");
        // The shell puts its own process id in $$ and that of the background sleep in $!. Both are
        // written to the file before wait holds the script for up to 300 seconds, so the test
        // knows which two processes to look for.
        File.WriteAllText(Path.Combine(bin, "lp"), $"#!/bin/sh\nsleep 300 &\necho $$ $! > '{pids}'\nwait\n");
        foreach (var f in new[] { "lpstat", "lp" })
            File.SetUnixFileMode(Path.Combine(bin, f), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The scripts' folder comes first, so they are found before any installed lpstat and lp;
        // the rest of the PATH stays, since the scripts need sleep.
        Environment.SetEnvironmentVariable("PATH", bin + Path.PathSeparator + _pathBefore);
        Printing.Run = _runBefore;
        // Short enough for a quick test, and far below the 60 seconds that WaitFor allows, so the
        // job ends by its own timeout and not by the test's.
        Printing.CommandTimeout = TimeSpan.FromSeconds(1);
        Gpu.Run(() =>
        {
            var panel = OpenPrintPage();
            panel.PrintOutline();
            // The buttons are off while the job runs. That is certain at this moment, because lp
            // hangs until the one-second timeout.
            Assert.All(panel.PageButtons, b => Assert.False(b.interactable));
            WaitFor(panel);
            Assert.Equal(Lang.T("print.timedout"), panel.Status!.text);
            Assert.All(panel.PageButtons, b => Assert.True(b.interactable));
        });
        var started = File.ReadAllText(pids).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(int.Parse).ToArray();
        Assert.Equal(2, started.Length);
        foreach (int pid in started)
        {
            // A killed process can take a moment to disappear, so it is given up to 100 x 50 ms,
            // or five seconds.
            for (int i = 0; i < 100 && Running(pid); i++) Thread.Sleep(50);
            Assert.False(Running(pid), $"process {pid} of the hung lp was ended");
        }
        Assert.Equal(0, ChildProcess.Running);
    }

    /// <summary>
    /// Reads the state letter, the third field of the process's stat line. Z has exited but has not
    /// been collected by its parent and X is dead, so neither counts as running; a missing file
    /// means that the process is gone. Splitting at spaces works because neither lp nor sleep has a
    /// space in its name.
    /// </summary>
    private static bool Running(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/stat").Split(' ')[2] is not ("Z" or "X"); }
        catch (IOException) { return false; }
    }

    /// <summary>
    /// The colouring is written in the background, so a parent who prints at once could get the
    /// previous one. Both are set up here, an old file on disk and a newer red one held back, and
    /// the colour in the PDF tells which was printed.
    /// </summary>
    [Fact]
    public void Printing_right_after_leaving_a_page_waits_for_its_colouring_to_be_written()
    {
        var printed = new List<byte[]>();
        Printing.Run = (program, args) =>
        {
            if (program == "lpstat") return ChildResult.Finished(0, "system default destination: Desk");
            // args[5] is the path of the PDF. It is read during the call, so the test does not
            // depend on the file outliving the print.
            printed.Add(File.ReadAllBytes(args[5]));
            return ChildResult.Finished(0, "request id is Desk-1");
        };
        Gpu.Run(() =>
        {
            var panel = OpenPrintPage();
            string changes = Path.Combine(dataDir, Page, "0", "changes.raw");
            Directory.CreateDirectory(Path.GetDirectoryName(changes)!);
            // Pixels are A, R, G, B. An older colouring on disk, and the one the child left the page with still on its way there.
            File.WriteAllBytes(changes, new byte[1024 * 768 * 4]);
            // A job that does not wait for the newer one prints the older file.
            Assert.True(PrintWhileStillWriting(panel, changes, 1024 * 768), "printing waited for the colouring being written");
            // The job has already ended by now; this adds the frame in which the panel shows its
            // status.
            WaitFor(panel);
            Assert.Equal(Lang.T("print.sent"), panel.Status!.text);
        });
        Assert.Single(printed);
        // The sheet holds the newer colouring (red), not white paper from the blank one before it.
        Assert.True(PdfHasRed(printed[0]), "the colouring written last was printed");
    }

    /// <summary>Prints the colouring while a red picture of <paramref name="pixels"/> pixels (A, R, G, B) is still on
    /// its way to <paramref name="path"/>: the write finishes only once the print job waits for it. Answers whether
    /// the job waited.</summary>
    private static bool PrintWhileStillWriting(PrintPanel panel, string path, int pixels)
    {
        // Holds the background write open. The write cannot finish before the handler below opens
        // the gate, so the order of events does not depend on timing.
        var gate = new ManualResetEventSlim();
        var red = new byte[pixels * 4];
        for (int i = 0; i < red.Length; i += 4) (red[i], red[i + 1], red[i + 2], red[i + 3]) = (255, 255, 20, 20);
        BackgroundWriter.Write(path, () => { gate.Wait(); return red; });
        bool waited = false;
        Action<string> release = p =>
        {
            // Waits for other files are ignored. Full paths are compared, so two spellings of the
            // same path still match.
            if (Path.GetFullPath(p) != Path.GetFullPath(path)) return;
            waited = true;
            gate.Set();
        };
        // Subscribed before printing starts, as the job may reach its wait straight away and would
        // then find no one to open the gate.
        BackgroundWriter.waitingForPending += release;
        try
        {
            panel.PrintColouring();
            Assert.True(panel.Job!.Wait(TimeSpan.FromSeconds(60)), "the print job finished");
        }
        finally
        {
            // The event is static, so the handler must not outlive the call. The gate is opened
            // here as well: if the job did not wait, or the test failed, the writer's thread would
            // otherwise stay blocked on it. In the first case the method returns false and the
            // caller's assertion reports it.
            BackgroundWriter.waitingForPending -= release;
            gate.Set();
        }
        return waited;
    }

    /// <summary>
    /// The last thing remembered is what gets printed, so the blank sheet takes over from the page,
    /// and a page remembered later takes over from the sheet.
    /// </summary>
    [Fact]
    public void The_blank_sheet_drawn_on_after_a_page_is_printed_as_its_drawing_with_the_outline_choice_greyed()
    {
        var printed = new List<(string Title, byte[] Pdf)>();
        Printing.Run = (program, args) =>
        {
            if (program == "lpstat") return ChildResult.Finished(0, "system default destination: Desk");
            printed.Add((args[3], File.ReadAllBytes(args[5])));
            return ChildResult.Finished(0, "request id is Desk-1");
        };
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            PrintPanel.Remember(new PageConfigSO(Page));
            using var sheet = BlankSheet.Create();
            PrintPanel.Remember(sheet);
            var about = SceneObject.FindObjectOfType<AboutPanel>(true)!;
            about.transform.root.gameObject.SetActive(true);
            about.ShowPage(ParentsPanelBuilder.PrintPage);
            Frames(1);
            var panel = about.panels[ParentsPanelBuilder.PrintPage]!.GetComponent<PrintPanel>()!;
            Assert.Equal(Lang.T("print.thispage"), panel.PageCaption!.text);
            Assert.False(panel.OutlineButton!.interactable, "an outline of a blank sheet is an empty sheet");
            Assert.Contains(panel.PageButtons, b => b != panel.OutlineButton && b.interactable);
            // Calls the method directly, past the greyed button: it must start no job, which is
            // also why a single print is expected at the end.
            panel.PrintOutline();
            Assert.Null(panel.Job);

            // The drawing the child left the sheet with is still on its way to the disk when the parent prints.
            string drawing = sheet.UserChangesPath.FullPath;
            Assert.True(PrintWhileStillWriting(panel, drawing, BlankSheet.Width * BlankSheet.Height), "printing waited for the drawing being written");
            WaitFor(panel);
            Assert.Equal(Lang.T("print.sent"), panel.Status!.text);

            // Colouring a page again makes that page the one to print, outline and all.
            PrintPanel.Remember(new PageConfigSO(Page));
            // Going to another page and back makes the same panel take up what was remembered
            // last, and the outline choice returns with it.
            about.ShowPage(0);
            about.ShowPage(ParentsPanelBuilder.PrintPage);
            Frames(1);
            Assert.True(panel.OutlineButton.interactable);
        });
        var (title, pdf) = Assert.Single(printed);
        Assert.Equal(BlankSheet.CaptureName, title);
        Assert.True(PdfHasRed(pdf), "the sheet's drawing was printed");
    }

    /// <summary>True when the PDF's image holds a strong red, read back by decompressing its one image stream.</summary>
    private static bool PdfHasRed(byte[] pdf)
    {
        // Latin-1 turns every byte into one character, so positions found in the text are also
        // offsets into the bytes.
        string text = System.Text.Encoding.Latin1.GetString(pdf);
        // The search starts at the image's dictionary so as not to hit an earlier stream, and 7 is
        // the length of "stream\n", which leads to the first byte of the data.
        int start = text.IndexOf("stream\n", text.IndexOf("/Subtype /Image", StringComparison.Ordinal), StringComparison.Ordinal) + 7;
        int end = text.IndexOf("\nendstream", start, StringComparison.Ordinal);
        using var z = new System.IO.Compression.ZLibStream(new MemoryStream(pdf, start, end - start), System.IO.Compression.CompressionMode.Decompress);
        using var rgb = new MemoryStream();
        z.CopyTo(rgb);
        var px = rgb.ToArray();
        // Three bytes make a pixel. The test colour (255, 20, 20) passes, while white paper fails
        // on green and blue and a black line fails on red.
        for (int i = 0; i + 2 < px.Length; i += 3)
            if (px[i] > 200 && px[i + 1] < 100 && px[i + 2] < 100) return true;
        return false;
    }
}
