/*
 * Drives the real program through two sessions that share one data root, and checks each step in
 * the saved files, the window's pixels or both. In the first session, successive versions of
 * changes.raw are chained: each wait takes the previous bytes and returns the new ones, so a step
 * is judged only by what it changed. The last screenshot, the page rectangle and the file left at
 * quitting outlive that process and are what the second session is measured against. Page points
 * pass through PageRect.ToWindow before they are clicked or sampled, because the page's place in
 * the window may differ between sessions.
 */
using System.Text.Json;

namespace EndToEnd;

/// <summary>A child's first two sessions, driven through the real window with X input events: privacy,
/// intro, menu, a category, a page, painting, undo and redo, a stamp, the gallery, home, quitting, and the
/// colouring coming back exactly on the next start.</summary>
public sealed class JourneyTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    /// <summary>
    /// Both starts are given this same directory; that is what makes the second one a return visit
    /// with saved settings and colouring.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("cb-e2e-").FullName;

    public JourneyTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string PageDir(AppProcess app) => Path.Combine(app.DataDir, "Graphics", "scene1", "Scene1_1", "0");

    /// <summary>
    /// Polls until the file has the full page length and differs from the previous bytes. The
    /// length check and the caught IOException keep a file that is missing or still being written
    /// from being taken as a result. With null as previous, the first complete file is accepted.
    /// Pass the result on as previous for the next step, or the wait may end on an old save.
    /// </summary>
    private static byte[] ReadWhenChanged(string file, byte[]? previous, AppProcess app, string what)
    {
        byte[]? now = null;
        app.WaitUntil(() =>
        {
            try { now = File.Exists(file) ? File.ReadAllBytes(file) : null; }
            catch (IOException) { now = null; }
            return now != null && now.Length == RawPixels.PageBytes && (previous == null || !now.AsSpan().SequenceEqual(previous));
        }, what);
        return now!;
    }

    /// <summary>
    /// The tolerance applies to each channel separately and is inclusive: 100 and 106 are near at
    /// the default of 6, 100 and 107 are not. A tolerance of 0 demands equality.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 6) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static void ChooseTool(AppProcess app, string tool)
    {
        app.Click("ToolButton", "ToolBar");
        app.Click(tool);
        // The palette closes itself after a choice; wait until the tool cells are gone.
        app.WaitUntil(() => app.Ui()?.Find(tool) == null, $"the tool palette to close after {tool}");
    }

    [Fact]
    public void First_and_second_start_keep_the_colouring_byte_for_byte()
    {
        var regions = new RegionMap(Path.Combine(AppProcess.RepoRoot, "assets", "StreamingAssets", "Graphics", "scene1", "Scene1_1.regions.png"));
        var areas = regions.Regions(margin: 24);
        Assert.True(areas.Count >= 3, "the cat page has at least three large regions");
        // One area each goes to the stroke, the fill and the stamp. The fill's point also serves
        // as the sample of bare paper after the stroke, so it must lie outside the stroke's
        // region.
        var (strokeRegion, _, sx, sy) = areas[0];
        var (fillRegion, fillCount, fx, fy) = areas[1];
        var (_, _, tx, ty) = areas[2];

        byte[] afterStroke, afterFill;
        // Declared outside the using block because the second session compares its own screen with
        // this one after the first process has ended; the same holds for the page rectangle.
        byte[] screenBeforeHome;
        byte[] iconArea1, iconArea2;
        UiItem iconRect;
        PageRect page;

        using (var app = new AppProcess(_display.Name, _root))
        {
            // First start: the privacy panel waits for a grown-up; nothing else happens before.
            app.WaitForScene("Splash");
            app.WaitForItem("AcceptButton");
            Assert.DoesNotContain("scene MainMenu", app.Events);
            // The shipped build places the first start in the EEA: the consent form follows the privacy acceptance.
            app.AcceptFirstStart();
            app.WaitForScene("MainMenu");
            app.WaitForItem("PlayButton");
            if (app.FreshUi().Find("NoButton") != null) app.Click("NoButton");
            app.ClickUntil("PlayButton", null, () => app.Events.Contains("scene MMSelection"), "the category screen");
            app.WaitForScene("MMSelection");
            app.ClickUntil("Animals_", null, () => app.Events.Contains("scene SelectionScene"), "the page screen");
            app.WaitForScene("SelectionScene");
            iconRect = app.WaitForItem("Cat face", "Animals");
            iconArea1 = Crop(app.Screenshot(), iconRect);
            app.ClickUntil("Cat face", "Animals", () => app.Ui()?.Page != null, "the colouring screen");
            app.WaitForColouringScreen();
            app.WaitUntil(() => app.Ui()?.Page?.Path == "Graphics/scene1/Scene1_1", "the cat page on the canvas");
            page = app.FreshUi().Page!;
            string changes = Path.Combine(PageDir(app), "changes.raw");

            // A fresh page is cleared and saved as such when it opens.
            byte[] opened = ReadWhenChanged(changes, null, app, "the cleared page saved on opening");

            // A marker stroke that starts inside one region never leaves it.
            ChooseTool(app, "Marker");
            // Thirteen points run from 18 page pixels left of the area's point to 18 right, 3
            // apart. In C# the remainder keeps the sign of k, so y shifts by -1 at odd points on
            // the left, +1 at odd points on the right and 0 at even ones.
            var stroke = Enumerable.Range(-6, 13).Select(k => page.ToWindow(sx + 3 * k, sy + (k % 2))).ToList();
            app.Drag(stroke);
            afterStroke = ReadWhenChanged(changes, opened, app, "the colouring saved after the stroke");
            // Every pixel that differs from this sample counts as painted. If the stroke had
            // leaked onto the sample point, the bare pixels elsewhere would differ from it and the
            // outside count would still fail the test.
            var clear = RawPixels.At(afterStroke, fx, fy);
            int inside = 0, outside = 0;
            for (int y = 0; y < 768; y++)
                for (int x = 0; x < 1024; x++)
                {
                    if (RawPixels.At(afterStroke, x, y) == clear) continue;
                    if (regions.At(x, y) == strokeRegion) inside++; else outside++;
                }
            Assert.True(inside > 200, $"the stroke coloured {inside} pixels of its region");
            Assert.Equal(0, outside);

            // A fill colours the whole touched region and nothing else.
            ChooseTool(app, "Fill");
            var fillAt = page.ToWindow(fx, fy);
            // Sampled before the click, since undo is later judged by this spot returning to its
            // earlier colour.
            var beforeFillScreen = AppProcess.Pixel(app.Screenshot(), fillAt.X, fillAt.Y);
            app.ClickAt(fillAt.X, fillAt.Y);
            afterFill = ReadWhenChanged(changes, afterStroke, app, "the colouring saved after the fill");
            var fillColour = RawPixels.At(afterFill, fx, fy);
            Assert.NotEqual(clear, fillColour);
            // The comparison is with the bytes saved after the stroke, not with bare paper, so the
            // stroke does not count as a change made by the fill. With a region of 10,000 pixels,
            // more than 9,700 must change, while a single changed pixel elsewhere fails the test.
            int filled = 0, otherChanged = 0;
            for (int y = 0; y < 768; y++)
                for (int x = 0; x < 1024; x++)
                {
                    bool changed = RawPixels.At(afterFill, x, y) != RawPixels.At(afterStroke, x, y);
                    if (regions.At(x, y) == fillRegion) { if (changed) filled++; }
                    else if (changed) otherChanged++;
                }
            Assert.True(filled > fillCount * 0.97, $"the fill reached {filled} of {fillCount} pixels of its region");
            Assert.Equal(0, otherChanged);

            // Undo takes the fill away on screen, redo brings it back.
            app.WaitUntil(() => !Near(AppProcess.Pixel(app.Screenshot(), fillAt.X, fillAt.Y), beforeFillScreen), "the fill on screen");
            // Undo and redo are judged on screen. Without the wait above, the undo check could
            // pass on a screen that had not yet shown the fill, and this reference for redo would
            // hold the old colour.
            var filledScreen = AppProcess.Pixel(app.Screenshot(), fillAt.X, fillAt.Y);
            app.Click("Undo", "LeftPanel");
            app.WaitUntil(() => Near(AppProcess.Pixel(app.Screenshot(), fillAt.X, fillAt.Y), beforeFillScreen), "undo to remove the fill");
            app.Click("Redo", "LeftPanel");
            app.WaitUntil(() => Near(AppProcess.Pixel(app.Screenshot(), fillAt.X, fillAt.Y), filledScreen), "redo to bring the fill back");

            // A stamp prints a picture where the child taps.
            ChooseTool(app, "Stamp");
            var stampAt = page.ToWindow(tx, ty);
            byte[] beforeStamp = app.Screenshot();
            app.ClickAt(stampAt.X, stampAt.Y);
            // The radius of 30 gives a square of 60 by 60, or 3,600 pixels, away from the window's
            // edges. More than 50 of them must differ by over 10 in some channel.
            app.WaitUntil(() => ChangedAround(beforeStamp, app.Screenshot(), stampAt, 30) > 50, "a stamp on the page");
            ReadWhenChanged(changes, afterFill, app, "the colouring saved after the stamp");

            // Save to the gallery; the first time a grown-up confirms the explanation.
            string picture = app.SaveToGallery();
            // A picture that is missing or half written makes reading or decoding throw, which
            // counts as not ready yet, so the decode below works on a complete file.
            app.WaitUntil(() => { try { return Png.Decode(File.ReadAllBytes(picture)).Height > 0; } catch (Exception) { return false; } }, "a complete gallery picture");
            // The page, whole, at the window's scale: a 4:3 page in a 16:9 window is as high as the window.
            var shot = Png.Decode(File.ReadAllBytes(picture));
            Assert.Equal(AppProcess.Height, shot.Height);
            // The page's 1024 by 768 shape sets the width: a window 720 high would give a picture
            // 960 wide.
            Assert.Equal(AppProcess.Height * 1024 / 768, shot.Width);
            app.WaitForLog("Picture Saved in Gallery");

            app.WaitUntil(() => app.Ui()?.Find("Ok", "Dialog") == null, "no dialog left open");
            // Taken only once the dialog is gone, because an open one could cover the page middle
            // that the second session compares.
            screenBeforeHome = app.Screenshot();

            // Home: the page screen's icon now shows the colouring.
            app.ClickUntil("Home", "LeftPanel", () => app.Ui()?.Scene == "SelectionScene", "the page screen again");
            app.WaitForItem("Cat face", "Animals");
            app.FreshUi();
            // The rectangle from the first visit is reused, so both crops cover the same part of
            // the window and have equal length; a difference can then only come from pixels.
            iconArea2 = Crop(app.Screenshot(), iconRect);
            Assert.False(iconArea1.AsSpan().SequenceEqual(iconArea2), "the page icon changed after colouring");

            var icon = Png.Decode(File.ReadAllBytes(Path.Combine(PageDir(app), "icon.png")));
            Assert.Equal((400, 300), (icon.Width, icon.Height));
            // Page y counts from the bottom and PNG rows from the top, so y is flipped before
            // scaling. A point with fy of 0 lands in icon row 299, and one with fy of 767 in row
            // 0. The wider tolerance of 12 below leaves room for colours blended in scaling.
            var iconPixel = icon.At(fx * 400 / 1024, (767 - fy) * 300 / 768);
            Assert.True(Near((iconPixel.R, iconPixel.G, iconPixel.B), (fillColour.R, fillColour.G, fillColour.B), 12),
                $"the icon shows the fill colour at the filled spot ({iconPixel} vs {fillColour})");

            Assert.Equal(0, app.Terminate());
        }

        // Read after the process has ended, so it includes anything written while quitting. These
        // bytes are the reference for the second session.
        byte[] savedAtQuit = File.ReadAllBytes(Path.Combine(_root, "data", "Graphics", "scene1", "Scene1_1", "0", "changes.raw"));
        Assert.Equal(RawPixels.PageBytes, savedAtQuit.Length);

        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_root, "data", "settings.json"))).RootElement;
        // GetInt32 and GetString throw when the stored JSON type is another one, so these lines
        // check the types along with the values. StartDate is checked only for presence, as its
        // value depends on the day.
        Assert.Equal(1, settings.GetProperty("PrivacyPolicy").GetInt32());
        Assert.Equal(1, settings.GetProperty("ConsentCall").GetInt32());
        Assert.Equal("Cat face", settings.GetProperty("CaptureName").GetString());
        Assert.Equal("Animals_Selected_Cat face", settings.GetProperty("FireBase_Log").GetString());
        Assert.True(settings.TryGetProperty("StartDate", out _));

        string[] firstRunEvents = EventNames();
        AssertInOrder(firstRunEvents, "PrivacyAccepted", "SplashCompleted", "Animals_Selected", "Animals_Selected_Cat face", "Cat face_Captured");

        using (var app = new AppProcess(_display.Name, _root))
        {
            // Second start: no privacy panel, straight to the intro and the menu.
            app.WaitForScene("MainMenu");
            app.OpenCatFace();
            // The second visit may open the other layout, which fits the page into other room: compare page
            // points through each session's own page rectangle.
            var again = app.FreshUi().Page!;
            // A tolerance of 0 asks for exactly the first session's colour at the filled spot.
            // Waiting for it keeps the full comparison below from running on a page whose
            // colouring is not drawn yet.
            app.WaitUntil(() => Near(AppProcess.Pixel(app.Screenshot(), again.ToWindow(fx, fy).X, again.ToWindow(fx, fy).Y),
                AppProcess.Pixel(screenBeforeHome, page.ToWindow(fx, fy).X, page.ToWindow(fx, fy).Y), 0), "the restored fill on screen");
            app.FreshUi();
            byte[] screenAgain = app.Screenshot();
            var (differing, total) = CompareInside(screenBeforeHome, page, screenAgain, again);
            // Setting E2E_KEEP to an existing directory keeps both raw screenshots when they
            // differ; unset and empty are treated alike.
            if (differing > 0 && Environment.GetEnvironmentVariable("E2E_KEEP") is { Length: > 0 } keep)
            {
                File.WriteAllBytes(Path.Combine(keep, "first.rgb"), screenBeforeHome);
                File.WriteAllBytes(Path.Combine(keep, "second.rgb"), screenAgain);
            }
            Assert.True(differing == 0, $"{differing} of {total} page pixels on screen differ from the first session");
            Assert.Equal(0, app.Terminate());
        }

        // The second session only opens the page and quits, so even a harmless-looking save that
        // altered a byte would show up here.
        byte[] afterSecond = File.ReadAllBytes(Path.Combine(_root, "data", "Graphics", "scene1", "Scene1_1", "0", "changes.raw"));
        Assert.True(savedAtQuit.AsSpan().SequenceEqual(afterSecond), "changes.raw is byte for byte what the first session saved");

        // The log has to hold both sessions by now: privacy was accepted only in the first, while
        // the splash completed in each.
        string[] allEvents = EventNames();
        Assert.Single(allEvents, e => e == "PrivacyAccepted");
        Assert.Equal(2, allEvents.Count(e => e == "SplashCompleted"));
    }

    /// <summary>
    /// Each line of the log is parsed as a JSON document of its own, and entries of other kinds are
    /// dropped. File order is kept, which AssertInOrder depends on.
    /// </summary>
    private string[] EventNames() =>
        File.ReadAllLines(Path.Combine(_root, "data", "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e => e.GetProperty("name").GetString()!).ToArray();

    private static void AssertInOrder(string[] actual, params string[] expected)
    {
        // Looks for the expected names as a subsequence, with other events allowed between them.
        // For expected A, B the log A, X, B passes, while B, A stops at 1 and fails.
        int at = 0;
        foreach (var e in actual) if (at < expected.Length && e == expected[at]) at++;
        Assert.True(at == expected.Length, $"events in order {string.Join(", ", expected)}; got {string.Join(", ", actual)}");
    }

    /// <summary>
    /// Leaves out a 4-pixel border on each side and returns three bytes per pixel. An item of 100
    /// by 80 at the origin gives 92 by 72 pixels, 19,872 bytes; one 8 pixels wide or less gives an
    /// empty array.
    /// </summary>
    private static byte[] Crop(byte[] rgb, UiItem r)
    {
        var ms = new MemoryStream();
        for (int y = (int)r.Y + 4; y < (int)(r.Y + r.H) - 4; y++)
            for (int x = (int)r.X + 4; x < (int)(r.X + r.W) - 4; x++)
            {
                var p = AppProcess.Pixel(rgb, x, y);
                ms.WriteByte(p.R); ms.WriteByte(p.G); ms.WriteByte(p.B);
            }
        return ms.ToArray();
    }

    private static int ChangedAround(byte[] a, byte[] b, (int X, int Y) at, int radius)
    {
        int n = 0;
        for (int y = Math.Max(0, at.Y - radius); y < Math.Min(AppProcess.Height, at.Y + radius); y++)
            for (int x = Math.Max(0, at.X - radius); x < Math.Min(AppProcess.Width, at.X + radius); x++)
                if (!Near(AppProcess.Pixel(a, x, y), AppProcess.Pixel(b, x, y), 10)) n++;
        return n;
    }

    /// <summary>Compares the page's middle in two screenshots (away from the tool bars and the toast), point by page point. Where both sessions show the
    /// page at one size every pixel counts; at different sizes only points whose neighbourhood is one flat
    /// colour in both shots count, since line edges resample differently.</summary>
    private static (int Differing, int Total) CompareInside(byte[] a, PageRect pa, byte[] b, PageRect pb)
    {
        // Edges within half a pixel of each other count as the same rectangle, and then the line
        // edges are compared too.
        bool sameRect = MathF.Abs(pa.Left - pb.Left) < 0.5f && MathF.Abs(pa.Right - pb.Right) < 0.5f
                        && MathF.Abs(pa.Top - pb.Top) < 0.5f && MathF.Abs(pa.Bottom - pb.Bottom) < 0.5f;
        int step = sameRect ? 1 : 4;
        int d = 0, t = 0;
        // For a page of 1024 by 768 this covers rows 268 to 575 and columns 204 to 818. A point
        // skipped below counts neither as compared nor as differing.
        for (int py = (int)(pa.PageHeight * 0.35f); py < (int)(pa.PageHeight * 0.75f); py += step)
            for (int px = (int)(pa.PageWidth * 0.2f); px < (int)(pa.PageWidth * 0.8f); px += step)
            {
                var (ax, ay) = pa.ToWindow(px, py);
                var (bx, by) = pb.ToWindow(px, py);
                if (!sameRect && !(Flat(a, ax, ay) && Flat(b, bx, by))) continue;
                t++;
                if (AppProcess.Pixel(a, ax, ay) != AppProcess.Pixel(b, bx, by)) d++;
            }
        return (d, t);
    }

    /// <summary>
    /// Requires all 49 pixels of the 7 by 7 square around the point to be identical. Nothing is
    /// clipped, so the point must lie at least three pixels inside the window.
    /// </summary>
    private static bool Flat(byte[] shot, int x, int y)
    {
        var c = AppProcess.Pixel(shot, x, y);
        for (int dy = -3; dy <= 3; dy++)
            for (int dx = -3; dx <= 3; dx++)
                if (AppProcess.Pixel(shot, x + dx, y + dy) != c) return false;
        return true;
    }
}

/// <summary>
/// xUnit creates one class fixture before the first test of JourneyTests and disposes it after the
/// last, so both program starts find the same display under Name.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly VirtualDisplay _display = new();
    public string Name => _display.Name;
    public void Dispose() => _display.Dispose();
}
