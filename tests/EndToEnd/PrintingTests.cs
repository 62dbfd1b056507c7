using Platform.Device;
using TestSupport;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>A parent prints a page the child coloured, through the real window: the gate, the parents' print page,
/// both choices; with the cups-pdf virtual printer as the default destination, each PDF it writes is rasterised and
/// compared with the page: the same lines, the same colours, nothing cut off.</summary>
public sealed class PrintingTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly ITestOutputHelper _out;
    private readonly string _root = Directory.CreateTempSubdirectory("cb-e2e-print-").FullName;

    public PrintingTests(DisplayFixture display, ITestOutputHelper output)
    {
        _display = display;
        _out = output;
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static void OpenParentsPanel(AppProcess app)
    {
        // A screen that has just come up holds taps back until it has settled: tap until the gate shows.
        int? answer = null;
        app.ClickUntil("ParentsButton", null, () => (answer = app.Ui()?.GateAnswer) != null, "the parents' gate");
        foreach (char digit in answer!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)) app.Click("Digit" + digit);
        app.WaitForItem("PrintButton");
    }

    /// <summary>The page as it should print: the colouring (or white paper) with the outline over it.</summary>
    private static (byte R, byte G, byte B) Expected(Png outline, byte[]? raw, int x, int yFromTop)
    {
        var (or, og, ob, oa) = outline.At(x, yFromTop);
        int r = 255, g = 255, b = 255;
        if (raw != null)
        {
            var (a, cr, cg, cb) = RawPixels.At(raw, x, outline.Height - 1 - yFromTop);
            r = (cr * a + 255 * (255 - a)) / 255; g = (cg * a + 255 * (255 - a)) / 255; b = (cb * a + 255 * (255 - a)) / 255;
        }
        return ((byte)((or * oa + r * (255 - oa)) / 255), (byte)((og * oa + g * (255 - oa)) / 255), (byte)((ob * oa + b * (255 - oa)) / 255));
    }

    /// <summary>The share of page samples away from colour edges that the printed sheet shows in the same colour, for
    /// the better of the two ways a print system turns a landscape sheet onto portrait paper.</summary>
    private static double Agreement(string pdf, Png outline, byte[]? raw, out string detail)
    {
        const int dpi = 100;
        var (raster, rw, rh) = VirtualPrinter.Rasterise(pdf, dpi);
        var (rgb, turned) = VirtualPrinter.Landscape(raster, rw, rh);
        if (turned) (rw, rh) = (rh, rw);
        int w = outline.Width, h = outline.Height;
        var paper = Printing.DefaultPaper();
        var (_, sh) = PrintDocument.SheetPoints(paper, w > h);
        var (px, py, pw, ph) = PrintDocument.Placement(w, h, paper);
        float s = dpi / 72f;
        double best = 0;
        detail = "";
        foreach (var sheet in new[] { rgb, VirtualPrinter.HalfTurn(rgb, rw, rh) })
        {
            int samples = 0, agree = 0;
            for (int y = 4; y < h - 4; y += 11)
                for (int x = 4; x < w - 4; x += 11)
                {
                    var e = Expected(outline, raw, x, y);
                    bool uniform = true;
                    for (int dy = -4; dy <= 4 && uniform; dy += 2)
                        for (int dx = -4; dx <= 4 && uniform; dx += 2)
                            uniform = Expected(outline, raw, x + dx, y + dy) == e;
                    if (!uniform) continue;
                    int sx = (int)((px + (x + 0.5f) / w * pw) * s), sy = (int)((sh - py - ph + (y + 0.5f) / h * ph) * s);
                    int i = (sy * rw + sx) * 3;
                    samples++;
                    if (Math.Abs(sheet[i] - e.R) <= 40 && Math.Abs(sheet[i + 1] - e.G) <= 40 && Math.Abs(sheet[i + 2] - e.B) <= 40) agree++;
                }
            detail += $"{agree}/{samples} ";
            best = Math.Max(best, agree / (double)samples);
        }
        return best;
    }

    [Fact]
    public void The_outline_and_the_colouring_print_on_the_virtual_printer_as_the_page_looks()
    {
        if (!VirtualPrinter.Ready(out string why))
        {
            _out.WriteLine("skipped: " + why);
            return;
        }
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        File.WriteAllText(Path.Combine(_root, "data", "settings.json"), "{\"PrivacyPolicy\": 1, \"ConsentCall\": 1}");
        var outline = Png.Decode(File.ReadAllBytes(Path.Combine(AppProcess.RepoRoot, "assets", "StreamingAssets", "Graphics", "scene1", "Scene1_1.outline.png")));
        var regions = new RegionMap(Path.Combine(AppProcess.RepoRoot, "assets", "StreamingAssets", "Graphics", "scene1", "Scene1_1.regions.png"));
        var (_, _, fx, fy) = regions.Regions(margin: 24)[1];

        // A display that has only just come up on a busy machine may not take connections yet.
        var ready = System.Diagnostics.Stopwatch.StartNew();
        while (VirtualPrinter.Run("xdpyinfo", "-display", _display.Name).Code != 0 && ready.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(200);
        using var app = new AppProcess(_display.Name, _root);
        app.OpenCatFace();

        // A fill in one region, and home: the colouring is saved on leaving.
        app.ClickUntil("ToolButton", "ToolBar", () => app.Ui()?.Find("Fill") != null, "the tool palette");
        app.Click("Fill");
        app.WaitUntil(() => app.Ui()?.Find("Fill") == null, "the tool palette to close");
        var at = app.Ui()!.Page!.ToWindow(fx, fy);
        app.ClickAt(at.X, at.Y);
        string changes = Path.Combine(app.DataDir, "Graphics", "scene1", "Scene1_1", "0", "changes.raw");
        bool Filled()
        {
            try
            {
                var bytes = File.ReadAllBytes(changes);
                if (bytes.Length != RawPixels.PageBytes) return false;
                var p = RawPixels.At(bytes, fx, fy);
                return !(p.R == 255 && p.G == 255 && p.B == 255);
            }
            catch (IOException) { return false; }
        }
        app.WaitUntil(Filled, "the fill in the saved colouring");
        app.ClickUntil("Home", null, () => app.Events.Contains("scene SelectionScene") && app.Ui()?.Scene == "SelectionScene", "the page screen again");
        // The parents' button is on the category screen.
        app.ClickUntil("Back", null, () => app.Ui()?.Scene == "MMSelection", "the category screen again");

        OpenParentsPanel(app);
        app.ClickUntil("PrintButton", null, () => app.Ui()?.Find("PrintOutline") != null, "the print page");
        foreach (var (button, colouring) in new[] { ("PrintOutline", false), ("PrintColouring", true) })
        {
            var before = VirtualPrinter.Snapshot();
            app.Click(button);
            string? pdf = VirtualPrinter.WaitForPdf(before, "Cat_face", TimeSpan.FromSeconds(60));
            Assert.True(pdf != null, $"the virtual printer wrote the {(colouring ? "colouring" : "outline")}");
            // What was printed is the colouring as saved when the page was left.
            double agreement = Agreement(pdf!, outline, colouring ? File.ReadAllBytes(changes) : null, out string detail);
            _out.WriteLine($"{button}: {detail}in {pdf}");
            Assert.True(agreement > 0.97, $"{button} prints the page: {detail}");
        }
    }
}
