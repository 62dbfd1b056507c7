/*
 * Copies the repository's assets into a temporary root, damages chosen files there, runs the real
 * program against that copy and judges it by its output, its exit code and the files it leaves.
 * Three tests share this shape: a table of fixed damages applied by Prepare, a walk through the
 * screens with a hostile catalogue, and seeded random changes made by Mutate. The first two
 * snapshot the files outside the writable folders after the damage is done and before the program
 * starts, then compare once it has ended. xUnit builds a new instance for each test case, so no
 * case sees another's root.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json;

namespace EndToEnd;

/// <summary>Damaged or hostile files among the shipped pictures, brushes and catalogue and in the data
/// folder: each is answered with the designed behaviour or a clear logged message, the program keeps
/// running and quits cleanly, and nothing outside the data and Pictures folders is written.</summary>
public sealed class BadInputTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder already exists when
    /// _assets is derived from it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("cb-bad-").FullName;
    private readonly string _assets;
    private string Data => Path.Combine(_root, "data");
    private string PageDir => Path.Combine(Data, "Graphics", "scene1", "Scene1_1", "0");
    private string Pages => Path.Combine(_assets, "StreamingAssets", "Graphics", "scene1");

    public BadInputTests(DisplayFixture display)
    {
        _display = display;
        _assets = Path.Combine(_root, "assets");
        // The tests overwrite files under this path, so they need a private copy; the program is
        // pointed at it through COLORINGBOOK_ASSETS.
        Tool.Run("cp", ["-a", Path.Combine(AppProcess.RepoRoot, "assets"), _assets]);
    }

    public void Dispose()
    {
        // A folder that cannot be fully deleted must not turn a passed test into a failed one.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// With soak on, the tests wait for "saved" events without clicking anything; with it off, the
    /// test has to drive the screens itself.
    /// </summary>
    private Dictionary<string, string> Env(bool soak) => soak
        ? new() { ["COLORINGBOOK_ASSETS"] = _assets, ["COLORINGBOOK_SOAK_SAVE"] = "1" }
        : new() { ["COLORINGBOOK_ASSETS"] = _assets };

    /// <summary>Every file under the temporary root except the folders the program may write.</summary>
    private Dictionary<string, (long, DateTime)> OutsideFiles() =>
        Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Data + "/") && !f.StartsWith(Path.Combine(_root, "pictures") + "/") && !Path.GetFileName(Path.GetDirectoryName(f)!).StartsWith("probe-"))
            .ToDictionary(f => f, f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));

    /// <summary>
    /// The snapshot must be taken after the test's own edits, or those would count as changes.
    /// Paths are compared first, which catches created and deleted files and also makes the lookup
    /// in the loop valid. Length and write time are compared next, so a rewrite to the same length
    /// still shows through its time.
    /// </summary>
    private void AssertNothingWrittenOutside(Dictionary<string, (long, DateTime)> before)
    {
        var after = OutsideFiles();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (f, v) in before) Assert.True(after[f] == v, $"{f} was changed");
        // Nothing appeared next to the temporary root either (a name climbing out with "..").
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(_root)!, "escape*"));
    }

    /// <summary>
    /// Skips the six characters of "saved " and parses the rest, so "saved 12" gives 12. Before the
    /// first save the result is 0, which lets callers poll from the start.
    /// </summary>
    private static int LastSaved(AppProcess app) =>
        app.Events.Where(e => e.StartsWith("saved ")).Select(e => int.Parse(e[6..])).DefaultIfEmpty(0).Max();

    /// <summary>
    /// A reader that allocates from the header alone would need 60000 x 60000 x 4 = 14,400,000,000
    /// bytes. Signature, chunk lengths and checksums are correct, so the claimed size is what a
    /// reader has to deal with, not a broken frame.
    /// </summary>
    public static byte[] OversizedPng()
    {
        // A valid header that claims 60000 x 60000 pixels, followed by a few bytes of picture.
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, 60000);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), 60000);
        // Bit depth 8 and colour type 6, which is RGBA. The last three header bytes stay zero.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", [0x78, 0x9C, 0x63, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01]);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// In a PNG chunk the length counts only the data, while the checksum covers type and data
    /// together. IHDR therefore has length 13, a checksum over 17 bytes and 25 bytes in the stream.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        byte[] body = [.. Encoding.ASCII.GetBytes(type), .. data];
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: it starts from all ones,
    /// shifts right with the reflected polynomial and inverts the result.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>Case name, then whether the page still opens and saves, and a text the log must show.</summary>
    public static TheoryData<string, bool, string?> Cases => new()
    {
        { "truncated region map", true, null },
        { "garbage outline", true, null },
        { "oversized region map", true, null },
        { "no usable page picture", false, "can't find any texture to find pageconfig size, consider use BlankPageConfig" },
        { "short changes.raw", true, null },
        { "long changes.raw", true, null },
        { "garbage settings", true, "is damaged" },
        { "settings that are not UTF-8", true, "is damaged" },
        { "brush with an unknown filter", true, null },
        { "brush with wrong field types", true, null },
    };

    /// <summary>
    /// Applies one named damage to the copied assets or the data folder before the program starts.
    /// The names must match those in Cases exactly; an unknown one throws, so a misspelt case fails
    /// instead of running with undamaged files.
    /// </summary>
    private void Prepare(string name)
    {
        // The fixed seed gives a case the same garbage on each run, so a failure can be repeated.
        var rng = new Random(7);
        byte[] Garbage(int n) { var b = new byte[n]; rng.NextBytes(b); return b; }
        string regions = Path.Combine(Pages, "Scene1_1.regions.png"), outline = Path.Combine(Pages, "Scene1_1.outline.png");
        // The program has not run yet, so the folder must be made here before changes.raw can be
        // planted in it.
        Directory.CreateDirectory(PageDir);
        switch (name)
        {
            case "truncated region map":
                // Keeps the real signature and header, so the picture starts out valid and then
                // ends in the middle of its data.
                File.WriteAllBytes(regions, File.ReadAllBytes(regions)[..2000]);
                break;
            case "garbage outline":
                File.WriteAllBytes(outline, Garbage(5000));
                break;
            case "oversized region map":
                File.WriteAllBytes(regions, OversizedPng());
                break;
            case "no usable page picture":
                // Both pictures have to be unusable here: the cases that damage just one of them
                // expect the page to open.
                File.WriteAllBytes(regions, Garbage(300));
                File.WriteAllBytes(outline, File.ReadAllBytes(outline)[..100]);
                break;
            case "short changes.raw":
                File.WriteAllBytes(Path.Combine(PageDir, "changes.raw"), Garbage(1000));
                break;
            case "long changes.raw":
                // Seven bytes too many, so the length is neither the right size nor a whole number
                // of four-byte pixels beyond it.
                File.WriteAllBytes(Path.Combine(PageDir, "changes.raw"), Garbage(RawPixels.PageBytes + 7));
                break;
            case "garbage settings":
                Directory.CreateDirectory(Data);
                File.WriteAllBytes(Path.Combine(Data, "settings.json"), Garbage(700));
                break;
            case "settings that are not UTF-8":
                Directory.CreateDirectory(Data);
                // 0xBE is a continuation byte with no lead byte before it, which UTF-8 forbids.
                // The JSON around it is well formed, so the encoding is the only thing wrong.
                File.WriteAllBytes(Path.Combine(Data, "settings.json"), [.. "{\"CaptureName\": \""u8, 0xBE, 0xEF, .. "\"}"u8]);
                break;
            case "brush with an unknown filter":
                string marker = Path.Combine(_assets, "brushes", "marker.json");
                File.WriteAllText(marker, File.ReadAllText(marker).Replace("\"RenderSwatch\"", "\"NoSuchFilter\""));
                break;
            case "brush with wrong field types":
                // Plain text replacement: a BaseSize of [10, 20] becomes ["wide",10, 20], and a
                // Value of 3 becomes the string "three".
                foreach (var f in Directory.GetFiles(Path.Combine(_assets, "brushes"), "*.json"))
                    File.WriteAllText(f, File.ReadAllText(f).Replace("\"Value\": 3", "\"Value\": \"three\"").Replace("\"BaseSize\": [", "\"BaseSize\": [\"wide\","));
                break;
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_files_are_logged_and_survived(string name, bool pageOpens, string? logged)
    {
        Prepare(name);
        var before = OutsideFiles();
        using (var app = new AppProcess(_display.Name, _root, Env(soak: true)))
        {
            // A page that cannot open produces no saves to count, so that case waits for the frame
            // counter to show the program is still drawing.
            if (pageOpens) app.WaitUntil(() => LastSaved(app) >= 5, "five saves of the page");
            else app.WaitUntil(() => app.Ui() is { Frame: > 120 }, "120 frames");
            if (logged != null) app.WaitUntil(() => app.Output.Contains(logged), $"the message \"{logged}\"");
            Assert.DoesNotContain("Unhandled exception", app.Output);
            // The program has to end before the files are examined, otherwise a late save could
            // change them during the checks.
            Assert.Equal(0, app.Terminate());
        }
        AssertNothingWrittenOutside(before);
        // For the short and long changes.raw cases this shows the planted file was replaced by a
        // save of the full size.
        if (pageOpens) Assert.Equal(RawPixels.PageBytes, new FileInfo(Path.Combine(PageDir, "changes.raw")).Length);
        // Parse throws on anything but whole JSON, so even the cases that start with damaged
        // settings must end with a readable file.
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json")));
    }

    [Fact]
    public void A_catalogue_with_missing_overlong_and_hostile_lines_still_opens_a_page()
    {
        string texts = Path.Combine(_assets, "Resources", "TextFiles", "1.txt");
        // One line for each kind of trouble: a path climbing out, both separators, control
        // characters, an overlong name and an empty line, followed by an ordinary name.
        File.WriteAllText(texts, string.Join("\n", "../../escape-page", "sub/dir\\name", "bell\u0007and\u0001ctl", new string('x', 5000), "", "Fox"));
        File.WriteAllText(Path.Combine(_assets, "Resources", "MainSelection", "MainSelection.txt"),
            string.Join("\n", "../../escape-category", new string('y', 5000)));
        Directory.CreateDirectory(Data);
        // With these values in place the test expects the main menu straight away, with no panel
        // to accept first.
        File.WriteAllText(Path.Combine(Data, "settings.json"), "{\"PrivacyPolicy\": 1, \"ConsentCall\": 1}");
        var before = OutsideFiles();

        using (var app = new AppProcess(_display.Name, _root, Env(soak: false)))
        {
            app.WaitForScene("MainMenu");
            app.ClickUntil("PlayButton", null, () => app.Events.Contains("scene MMSelection"), "the category screen");
            app.WaitForScene("MMSelection");
            // The card in the middle of the scroller is the first category.
            UiItem? card = null;
            // Distance is taken from the card's centre: X 300 and W 200 give 400. The value stays
            // null, and the wait goes on, until an item under Content exists.
            app.WaitUntil(() => (card = app.FreshUi().Items.Where(i => i.Parent == "Content")
                .OrderBy(i => Math.Abs(i.X + i.W / 2 - AppProcess.Width / 2)).FirstOrDefault()) != null, "the category cards");
            app.ClickUntil(card!.Name, "Content", () => app.Events.Contains("scene SelectionScene"), "the page screen");
            app.WaitForScene("SelectionScene");
            UiItem? icon = null;
            // Leaves out the navigation buttons and takes the topmost, then leftmost, of what
            // remains.
            app.WaitUntil(() => (icon = app.FreshUi().Items.Where(i => i.Name is not ("Previous" or "Next" or "Home" or "Back"))
                .OrderBy(i => i.Y).ThenBy(i => i.X).FirstOrDefault()) != null, "the page icons");
            app.ClickUntil(icon!.Name, icon.Parent, () => app.Ui()?.Page != null, "the colouring screen");
            app.WaitForColouringScreen();
            app.SaveToGallery();
            Assert.DoesNotContain("Unhandled exception", app.Output);
            Assert.Equal(0, app.Terminate());
        }
        AssertNothingWrittenOutside(before);
        // Exactly one picture under a fixed name: a file named after a hostile catalogue line
        // would fail here.
        Assert.Equal(["Image.png"], Directory.GetFiles(Path.Combine(_root, "pictures"), "*", SearchOption.AllDirectories).Select(Path.GetFileName));
        var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json"))).RootElement;
        // The settings written above hold no CaptureName, so finding it proves the program saved
        // its own version.
        Assert.True(settings.TryGetProperty("CaptureName", out _));
    }

    [Fact]
    public void Random_mutations_of_real_files_never_bring_the_program_down()
    {
        // The seed fixes the order of targets and mutations, so reordering the targets array
        // changes what each round tests.
        var rng = new Random(1223);
        string[] targets =
        [
            Path.Combine(Pages, "Scene1_1.regions.png"), Path.Combine(Pages, "Scene1_1.outline.png"),
            Path.Combine(_assets, "brushes", "marker.json"), Path.Combine(_assets, "Resources", "TextFiles", "1.txt"),
            Path.Combine(Data, "settings.json"), Path.Combine(PageDir, "changes.raw"),
        ];
        // A first clean session makes the data files that get mutated later.
        using (var app = new AppProcess(_display.Name, _root, Env(soak: true)))
        {
            app.WaitUntil(() => LastSaved(app) >= 3, "three saves");
            Assert.Equal(0, app.Terminate());
        }
        // Read only after the first session has ended, so these are finished files.
        var originals = targets.ToDictionary(t => t, File.ReadAllBytes);
        for (int round = 0; round < 12; round++)
        {
            // Restores all targets, since the previous round's program may have rewritten some, so
            // that each round starts with a single damaged file.
            foreach (var (t, bytes) in originals) File.WriteAllBytes(t, bytes);
            string target = targets[rng.Next(targets.Length)];
            byte[] mutated = Mutate(originals[target], rng, out string how);
            File.WriteAllBytes(target, mutated);
            string what = $"round {round}: {Path.GetFileName(target)} {how}";
            // Disposed at the end of each pass, before the next round overwrites the files.
            using var app = new AppProcess(_display.Name, _root, Env(soak: true));
            app.WaitUntil(() => app.Ui() is { Frame: > 60 }, what + ", 60 frames");
            Assert.False(app.Process.HasExited, what);
            Assert.DoesNotContain("Unhandled exception", app.Output);
            // Shows at most the last 2000 characters; the Min keeps the index valid when the
            // output is shorter.
            Assert.True(app.Terminate() == 0, what + "\n" + app.Output[^Math.Min(2000, app.Output.Length)..]);
        }
    }

    /// <summary>
    /// Works on a copy, because the caller restores from the same array in later rounds. Empty
    /// input is allowed in all four branches, and the description goes into the failure message.
    /// </summary>
    private static byte[] Mutate(byte[] data, Random rng, out string how)
    {
        var b = data.ToList();
        switch (rng.Next(4))
        {
            case 0:
                int n = 1 + rng.Next(16);
                // Positions may repeat and a byte may receive its old value, so n is an upper
                // limit on the bytes that differ.
                for (int i = 0; i < n && b.Count > 0; i++) b[rng.Next(b.Count)] = (byte)rng.Next(256);
                how = $"with {n} bytes overwritten";
                break;
            case 1:
                // Next excludes its upper bound, so a file that is not empty loses at least one
                // byte and may lose them all.
                int keep = rng.Next(Math.Max(1, b.Count));
                b.RemoveRange(keep, b.Count - keep);
                how = $"cut to {keep} bytes";
                break;
            case 2:
                // The extra one allows junk to be appended after the last byte.
                int at = rng.Next(b.Count + 1);
                var junk = new byte[1 + rng.Next(64)];
                rng.NextBytes(junk);
                b.InsertRange(at, junk);
                how = $"with {junk.Length} bytes inserted at {at}";
                break;
            default:
                // The length is capped at what is left: with 100 bytes and a start of 90, at most
                // 10 are repeated.
                int start = rng.Next(Math.Max(1, b.Count)), len = Math.Min(b.Count - start, 1 + rng.Next(256));
                b.InsertRange(start, b.GetRange(start, len));
                how = $"with {len} bytes repeated at {start}";
                break;
        }
        return b.ToArray();
    }
}
