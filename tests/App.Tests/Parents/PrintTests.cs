using Platform;
using Platform.Device;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;
using Xunit.Abstractions;

namespace App.Tests.Parents;

/// <summary>The parents' print page sends the page coloured last to the default printer, as its outline or as
/// the colouring, and an album picture; with the cups-pdf virtual printer as default the PDF it writes is
/// rasterised and compared with the page: the same lines and colours, nothing cut off.</summary>
public class PrintTests : ParentsTest
{
    private const string Page = "Graphics/scene1/Scene1_1";
    private readonly ITestOutputHelper _out;
    private readonly Func<string, IReadOnlyList<string>, (int, string)> _runBefore = Printing.Run;

    private readonly string? _picturesBefore = Environment.GetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR");

    public PrintTests(ITestOutputHelper output)
    {
        _out = output;
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", Path.Combine(dataDir, "Pictures"));
        Platform.Hosting.Switches.Reload();
    }

    public override void Dispose()
    {
        Printing.Run = _runBefore;
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _picturesBefore);
        Platform.Hosting.Switches.Reload();
        Gpu.Run(base.Dispose);
    }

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
                int i = (y * w + x) * 4;
                raw[i] = 255;
                (raw[i + 1], raw[i + 2], raw[i + 3]) = x < w / 2 ? ((byte)255, (byte)100, (byte)180) : ((byte)255, (byte)255, (byte)255);
            }
        string file = Path.Combine(dataDir, Page, "0", "changes.raw");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, raw);
    }

    private enum Ink { Line, Pink, Paper }

    private static Ink Classify((int R, int G, int B) p) =>
        p.R + p.G + p.B < 200 ? Ink.Line : p.R > 200 && p.G < 170 && p.B > 130 && p.B < 230 ? Ink.Pink : p.R > 230 && p.G > 230 && p.B > 230 ? Ink.Paper : (Ink)(-1);

    /// <summary>The share of page samples (away from edges between inks) whose ink the printed sheet shows at the
    /// same place, for the better of the two ways a print system may turn a landscape sheet.</summary>
    private static double Agreement(string pdf, Texture2D outline, bool colouring, out string detail)
    {
        const int dpi = 100;
        var (raster, rw, rh) = VirtualPrinter.Rasterise(pdf, dpi);
        var (rgb, turned) = VirtualPrinter.Landscape(raster, rw, rh);
        if (turned) (rw, rh) = (rh, rw);
        int w = outline.width, h = outline.height;
        var paper = Printing.DefaultPaper();
        var (sw, sh) = PrintDocument.SheetPoints(paper, w > h);
        var (px, py, pw, ph) = PrintDocument.Placement(w, h, paper);
        float s = dpi / 72f;
        Assert.InRange(rw, (int)(sw * s) - 2, (int)(sw * s) + 2);
        Ink Expected(int x, int y) => outline.GetPixel32(x, y).a > 200 ? Ink.Line : colouring && x < w / 2 ? Ink.Pink : Ink.Paper;
        double best = 0;
        detail = "";
        foreach (var sheet in new[] { rgb, VirtualPrinter.HalfTurn(rgb, rw, rh) })
        {
            int samples = 0, agree = 0;
            for (int y = 3; y < h - 3; y += 9)
                for (int x = 3; x < w - 3; x += 9)
                {
                    var e = Expected(x, y);
                    bool uniform = true;
                    for (int dy = -3; dy <= 3 && uniform; dy++)
                        for (int dx = -3; dx <= 3 && uniform; dx++)
                            uniform = Expected(x + dx, y + dy) == e;
                    if (!uniform) continue;
                    int sx = (int)((px + (x + 0.5f) / w * pw) * s);
                    int sy = (int)((sh - py - ph + (h - 1 - y + 0.5f) / h * ph) * s);
                    int i = (sy * rw + sx) * 3;
                    samples++;
                    if (Classify((sheet[i], sheet[i + 1], sheet[i + 2])) == e) agree++;
                }
            double share = agree / (double)samples;
            detail += $"{agree}/{samples} ";
            best = Math.Max(best, share);
        }
        // the margins are blank paper
        Assert.True(rgb[((rh / 2) * rw + 3) * 3] > 240, "left margin white");
        return best;
    }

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
            using var outline = new Texture2D(2, 2);
            Assert.True(outline.LoadImage(File.ReadAllBytes(Path.Combine(AssetPaths.StreamingAssets, Page + ".outline.png"))));
            foreach (bool colouring in new[] { false, true })
            {
                var since = DateTime.UtcNow.AddSeconds(-1);
                if (colouring) panel.PrintColouring();
                else panel.PrintOutline();
                WaitFor(panel);
                Assert.Equal(Lang.T("print.sent"), panel.Status!.text);
                string? pdf = VirtualPrinter.WaitForPdf(since, "Scene1_1", TimeSpan.FromSeconds(30));
                Assert.True(pdf != null, "the virtual printer wrote the page");
                double agreement = Agreement(pdf!, outline, colouring, out string detail);
                _out.WriteLine($"{(colouring ? "colouring" : "outline")}: {detail}in {pdf}");
                Assert.True(agreement > 0.97, $"the printed {(colouring ? "colouring" : "outline")} matches the page: {detail}");
                Thread.Sleep(1100);
            }
        });
    }

    [Theory]
    [InlineData(true, "print.nocups")]
    [InlineData(false, "print.noprinter")]
    public void Without_cups_or_a_printer_the_page_says_so(bool noCups, string key)
    {
        Printing.Run = (program, _) => noCups ? throw new System.ComponentModel.Win32Exception("not found") : (0, "no system default destination");
        Gpu.Run(() =>
        {
            var panel = OpenPrintPage();
            panel.PrintOutline();
            WaitFor(panel);
            Assert.Equal(Lang.T(key), panel.Status!.text);
            Assert.All(panel.PageButtons, b => Assert.True(b.interactable));
        });
    }

    [Fact]
    public void Album_pictures_step_round_and_print()
    {
        var sent = new List<string>();
        Printing.Run = (program, args) =>
        {
            if (program == "lpstat") return (0, "system default destination: Desk\n");
            sent.Add(args[3]);
            return (0, "request id is Desk-1");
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
            panel.NextAlbumPicture(-1);
            Assert.Equal(Lang.T("print.album") + " 2 / 2", panel.AlbumCaption.text);
            panel.PrintAlbumPicture();
            WaitFor(panel);
            Assert.Equal(Lang.T("print.sent"), panel.Status!.text);
        });
        Assert.Single(sent);
        Assert.StartsWith("Image", sent[0]);
    }
}
