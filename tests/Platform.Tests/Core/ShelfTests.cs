/*
 * Checks the shelves, where each child's work and settings live in a folder of their own, and the
 * archive that carries them elsewhere. Shelves keeps the list and chooses the current one, which
 * moves DataPaths.Folder and with it the settings and colourings. ShelfArchive.Export writes
 * chosen shelves to one file; Open checks it and unpacks to a staging folder, and MoveInto brings
 * the staged files into a data folder. Both the current shelf and the entry limit are static, so
 * Dispose puts them back after each test.
 */
using System.IO.Compression;
using System.Text;
using Platform.Storage;

namespace Platform.Tests.Core;

/// <summary>The children's shelves: each its own folder of work and settings, removal that moves work aside,
/// and the archive that takes shelves to another computer.</summary>
public class ShelfTests : WorldTest
{
    /// <summary>
    /// The relative path is the same for each shelf, so work that leaked from one to another would
    /// turn up at exactly this place.
    /// </summary>
    private string Page(string shelfFolder) => Path.Combine(shelfFolder, "Graphics", "scene1", "Scene1_3", "0", "changes.raw");

    public override void Dispose()
    {
        // The test of hostile archives lowers this limit to 1000, and a static value would
        // otherwise stay low for the tests that follow.
        ShelfArchive.entryLimit = ShelfArchive.MaxEntryBytes;
        DataPaths.UseShelf(null);
        base.Dispose();
    }

    [Fact]
    public void Two_children_keep_their_colourings_and_settings_apart_across_restarts()
    {
        var first = Shelves.Current;
        Assert.Equal(Shelf.First, first.Number);
        // The first shelf has no subfolder: its work lies directly in the data folder, so files
        // from before there were shelves belong to it.
        Assert.Equal(dataDir, DataPaths.Folder);
        File.WriteAllText(Path.Combine(dataDir, "old.txt"), "made before there were shelves");
        PlayerPrefs.SetString("Language", "de");

        var second = Shelves.Add("cat", "Mia")!;
        Shelves.Use(second);
        Assert.Equal(Path.Combine(dataDir, "children", "2"), DataPaths.Folder);
        // The new shelf starts with no settings of its own and must not see the "de" that was set
        // on the first.
        Assert.Equal("", PlayerPrefs.GetString("Language"));
        PlayerPrefs.SetString("Language", "fr");
        Directory.CreateDirectory(Path.GetDirectoryName(Page(DataPaths.Folder))!);
        File.WriteAllBytes(Page(DataPaths.Folder), [2, 2]);

        // A restart: everything read again from the disk.
        Shelves.Forget();
        // Choosing the data folder again leads back to the first shelf, which is why "de" is read
        // below although the second was in use before.
        DataPaths.Use(dataDir);
        Assert.Equal(["bear", "cat"], Shelves.All.Select(s => s.Badge));
        Assert.Equal("Mia", Shelves.All[1].Name);
        Assert.Equal("de", PlayerPrefs.GetString("Language"));
        Assert.False(File.Exists(Page(dataDir)));
        Assert.True(File.Exists(Path.Combine(dataDir, "old.txt")));
        Shelves.Use(Shelves.All[1]);
        Assert.Equal("fr", PlayerPrefs.GetString("Language"));
        Assert.Equal(new byte[] { 2, 2 }, File.ReadAllBytes(Page(DataPaths.Folder)));
    }

    [Fact]
    public void Removing_a_shelf_moves_its_work_aside_and_goes_back_to_the_first()
    {
        var second = Shelves.Add("frog", "Ben")!;
        Shelves.Use(second);
        Directory.CreateDirectory(Path.GetDirectoryName(Page(DataPaths.Folder))!);
        File.WriteAllBytes(Page(DataPaths.Folder), [7]);

        // The shelf being removed is the one in use, so the call also has to switch back to the
        // first. It returns the folder that now holds the work.
        string? aside = Shelves.Remove(second.Number);

        Assert.NotNull(aside);
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(Page(aside!)));
        Assert.StartsWith(Path.Combine(dataDir, Shelves.RemovedFolder), aside);
        Assert.Equal(dataDir, DataPaths.Folder);
        Assert.Single(Shelves.All);
        Assert.Null(Shelves.Remove(Shelf.First)); // the data folder itself stays
        // A new shelf never takes the number of one whose folder is still there.
        Directory.CreateDirectory(Path.Combine(dataDir, "children", "2"));
        // The list holds only the first shelf again, yet 2 is passed over because children/2
        // exists; otherwise the new child would inherit what lies there.
        Assert.Equal(3, Shelves.Add("cow", "")!.Number);
    }

    /// <summary>
    /// In the second case no line has number 1, so a nameless first shelf is supplied, the bad line
    /// is skipped, and the repeated number 3 loses to the earlier Tom: the names are ",Tom". An
    /// unknown version in the heading gives only the default first shelf. In the last case "../x"
    /// is reduced to "x" and the control character is dropped from the name.
    /// </summary>
    [Theory]
    [InlineData("coloring-book shelves 1\n1\tbear\tAnna\n3\tcat\tTom\n", "bear,cat", "Anna,Tom")]
    [InlineData("coloring-book shelves 1\n3\tcat\tTom\nbad line\n3\tdog\tagain\n", "bear,cat", ",Tom")]
    [InlineData("coloring-book shelves 9\n1\tbear\tAnna\n", "bear", "")]
    [InlineData("", "bear", "")]
    [InlineData("coloring-book shelves 1\n2\t../x\t\u0007Zed\n", "bear,x", ",Zed")]
    public void A_damaged_list_of_shelves_reads_what_it_can_and_always_has_the_first(string text, string badges, string names)
    {
        File.WriteAllText(Path.Combine(dataDir, Shelves.FileName), text);
        // The list is held in memory after its first use, so it must be dropped before the file
        // written here is read.
        Shelves.Forget();
        Assert.Equal(badges, string.Join(",", Shelves.All.Select(s => s.Badge)));
        Assert.Equal(names, string.Join(",", Shelves.All.Select(s => s.Name)));
    }

    [Fact]
    public void An_export_and_import_round_trip_is_byte_exact_and_leaves_the_program_files_behind()
    {
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var rng = new Random(7);
        var files = new Dictionary<string, byte[]>
        {
            ["Graphics/scene1/Scene1_3/0/changes.raw"] = RandomBytes(rng, 40_000),
            ["Graphics/scene1/Scene1_3/0/icon.png"] = RandomBytes(rng, 900),
            ["settings.json"] = Encoding.UTF8.GetBytes("{\"Language\":\"de\"}"),
            ["MyPictures/own-1/outline.png"] = RandomBytes(rng, 300),
        };
        var mia = Shelves.Add("cat", "Mia")!;
        string miaFolder = Path.Combine(dataDir, mia.Folder!);
        foreach (var (rel, bytes) in files) Write(Path.Combine(miaFolder, rel), bytes);
        // The log lies in the data folder and not in Mia's, and it must not be found on the other
        // side after the import.
        Write(Path.Combine(dataDir, "log.txt"), [1]);
        string album = Path.Combine(dataDir, "album-mia");
        Write(Path.Combine(album, "Image.png"), [9, 9, 9]);
        string archive = Path.Combine(dataDir, "out", "mia" + ShelfArchive.Extension);

        // Null means success; a failure would return a sentence. The function names the album
        // folder for a shelf, so pictures kept outside the shelf's folder travel too.
        Assert.Null(ShelfArchive.Export(archive, [mia], s => album));
        // By default the enumeration skips hidden files, and on Unix a name starting with a dot is
        // hidden. Clearing the skipped attributes makes a leftover temporary visible.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(archive)!, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));

        // Another computer.
        string other = Path.Combine(Path.GetTempPath(), "cb-other-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataPaths.Use(other);
            using var contents = ShelfArchive.Open(archive, out var problem);
            Assert.Null(problem);
            var (shelf, staged) = Assert.Single(contents!.Shelves);
            Assert.Equal(("cat", "Mia"), (shelf.Badge, shelf.Name));
            Assert.Empty(ShelfArchive.Conflicts(staged, other));
            string otherAlbum = Path.Combine(other, "album");
            ShelfArchive.MoveInto(staged, other, otherAlbum, replace: false);
            foreach (var (rel, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(other, rel)));
            Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(Path.Combine(otherAlbum, "Image.png")));
            Assert.False(File.Exists(Path.Combine(other, "log.txt")));
            // Closed early to check that the staging folder goes with it. The using declaration
            // disposes it again at the end, so a second call must do no harm.
            contents.Dispose();
            Assert.False(Directory.Exists(contents.Staging));

            // A second import of a changed colouring asks first: nothing is replaced unless the caller says so.
            Write(Path.Combine(other, "Graphics/scene1/Scene1_3/0/changes.raw"), [5]);
            using var again = ShelfArchive.Open(archive, out _);
            var (_, staged2) = again!.Shelves[0];
            // Only the changed colouring is listed. The other files are there too, but with equal
            // bytes, and those are no conflict. The paths are relative and use the system's
            // separator.
            Assert.Equal([Path.Combine("Graphics", "scene1", "Scene1_3", "0", "changes.raw")], ShelfArchive.Conflicts(staged2, other));
            // The same staged folder is used again below with replace set, so a file that is not
            // moved because of a conflict must remain in staging.
            ShelfArchive.MoveInto(staged2, other, otherAlbum, replace: false);
            Assert.Equal(new byte[] { 5 }, File.ReadAllBytes(Path.Combine(other, "Graphics/scene1/Scene1_3/0/changes.raw")));
            Assert.Single(Directory.GetFiles(otherAlbum)); // the same picture is not added twice
            ShelfArchive.MoveInto(staged2, other, otherAlbum, replace: true);
            Assert.Equal(files["Graphics/scene1/Scene1_3/0/changes.raw"], File.ReadAllBytes(Path.Combine(other, "Graphics/scene1/Scene1_3/0/changes.raw")));
        }
        finally
        {
            // The data folder is switched back before the other one is deleted, so the paths do
            // not point into a folder that is gone.
            DataPaths.Use(dataDir);
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public void An_export_that_fails_leaves_no_archive_and_no_temporary()
    {
        var mia = Shelves.Add("cat", "Mia")!;
        Write(Path.Combine(dataDir, mia.Folder!, "settings.json"), [1]);
        string folder = Path.Combine(dataDir, "out");
        Directory.CreateDirectory(folder);
        string archive = Path.Combine(folder, "taken" + ShelfArchive.Extension);
        File.WriteAllBytes(archive, [42]); // an earlier archive of the same name stays as it is

        // The name is already taken, so the export returns a sentence and leaves the single byte
        // 42 in place.
        Assert.NotNull(ShelfArchive.Export(archive, [mia]));
        Assert.Equal(new byte[] { 42 }, File.ReadAllBytes(archive));
        Assert.Single(Directory.GetFiles(folder, "*", new EnumerationOptions { AttributesToSkip = 0 }));
        Assert.EndsWith("taken (2)" + ShelfArchive.Extension, ShelfArchive.FreeName(folder, "taken"));
    }

    /// <summary>
    /// The hostile cases are made by replacing parts of this text. If its wording or spacing
    /// changes, those replacements must change too, or they would match nothing and leave a normal
    /// manifest.
    /// </summary>
    private const string Manifest = "{\"format\":\"coloring-book-shelves\",\"version\":1,\"shelves\":[{\"number\":1,\"badge\":\"cat\",\"name\":\"Mia\",\"folder\":\"shelf-1\"}]}";

    public static TheoryData<string, string?, string, int, string> Hostile => new()
    {
        // entry name, manifest (null: the normal one), what the sentence says, Unix mode, entry text
        { "shelf-1/../../evil.txt", null, "outside the data folder", 0, "x" },
        { "/etc/evil.txt", null, "outside the data folder", 0, "x" },
        { "shelf-1\\..\\evil.txt", null, "outside the data folder", 0, "x" },
        { "C:/evil.txt", null, "outside the data folder", 0, "x" },
        { "shelf-1/link", null, "link", 0xA1FF, "/etc/passwd" },
        { "shelf-1/device", null, "device or other special file", 0x21B6, "" },
        { "shelf-1/fifo", null, "device or other special file", 0x11B6, "" },
        { "shelf-1/big.raw", null, "larger than", 0x81A4, new string('a', 5000) },
        { "elsewhere/file", null, "belongs to no shelf", 0, "x" },
        { "shelf-1/a", Manifest.Replace("\"version\":1", "\"version\":2"), "version 2", 0, "x" },
        { "shelf-1/a", Manifest.Replace("\"version\":1,", ""), "which version", 0, "x" },
        { "shelf-1/a", Manifest.Replace("coloring-book-shelves", "something-else"), "not a Coloring Book archive", 0, "x" },
        { "shelf-1/a", "[1, 2", "damaged", 0, "x" },
        { "shelf-1/a", Manifest.Replace("shelf-1\"", "../x\""), "damaged", 0, "x" },
        { "shelf-1/a", "", "no list of shelves", 0, "x" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_archive_is_refused_with_a_sentence_and_nothing_is_written(string entry, string? manifest, string says, int mode, string text)
    {
        // A low limit lets an entry of 5000 characters count as too large without writing a huge
        // file.
        ShelfArchive.entryLimit = 1000;
        string archive = Path.Combine(dataDir, "hostile" + ShelfArchive.Extension);
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            // An empty manifest text means that no manifest entry is written at all, while null
            // stands for the normal one.
            if (manifest != "") WriteEntry(zip, ShelfArchive.ManifestName, manifest ?? Manifest, 0);
            // A harmless entry comes before the bad one, so an import that wrote files as it went
            // would leave this one behind and be noticed.
            WriteEntry(zip, "shelf-1/fine.txt", "fine", 0);
            WriteEntry(zip, entry, text, mode);
        }
        // Taken after the archive is closed, so the archive itself is in both lists and does not
        // count as a change.
        var before = Directory.GetFileSystemEntries(dataDir, "*", SearchOption.AllDirectories).Order().ToArray();

        var contents = ShelfArchive.Open(archive, out var problem);

        Assert.Null(contents);
        Assert.Contains(says, problem);
        Assert.EndsWith("nothing was imported.", problem);
        // Only the staging root itself may remain. Anything inside it has a path with another
        // ending and would still show up as a difference.
        var after = Directory.GetFileSystemEntries(dataDir, "*", SearchOption.AllDirectories).Where(p => !p.EndsWith(".import")).Order().ToArray();
        Assert.Equal(before, after);
        // The snapshot covers only the data folder, so the place one level above it, where two
        // steps up from a shelf folder would lead, is checked separately.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dataDir)!, "evil.txt")));
    }

    [Fact]
    public void What_an_interrupted_export_or_import_left_is_cleared_by_the_next_one()
    {
        var mia = Shelves.Add("cat", "Mia")!;
        Write(Path.Combine(dataDir, mia.Folder!, "settings.json"), [1]);
        string folder = Path.Combine(dataDir, "out");
        // A temporary of a process that has ended, and a staging folder of an import cut short.
        string leftTemporary = Path.Combine(folder, ".mia.coloringbook.999999999.0123456789abcdef0123456789abcdef.tmp");
        Write(leftTemporary, [0]);
        string leftStaging = Path.Combine(dataDir, ".import", "0123", "shelf-1", "settings.json");
        Write(leftStaging, [0]);

        string archive = Path.Combine(folder, "mia" + ShelfArchive.Extension);
        Assert.Null(ShelfArchive.Export(archive, [mia]));
        // Export clears old temporaries in the folder it writes to, while the staging folder left
        // behind is cleared by Open.
        Assert.False(File.Exists(leftTemporary));
        using var contents = ShelfArchive.Open(archive, out _);
        Assert.NotNull(contents);
        // Only the old subfolder is checked, because the archive just opened is still in use and
        // has a staging folder of its own.
        Assert.False(Directory.Exists(Path.Combine(dataDir, ".import", "0123")));
    }

    [Fact]
    public void A_file_that_is_no_archive_at_all_is_refused()
    {
        string path = Path.Combine(dataDir, "picture" + ShelfArchive.Extension);
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("\u0089PNG not a zip"));
        Assert.Null(ShelfArchive.Open(path, out var problem));
        Assert.Contains("not a Coloring Book archive", problem);
    }

    private static void WriteEntry(ZipArchive zip, string name, string text, int mode)
    {
        // The name goes into the archive exactly as given, so entries such as
        // "shelf-1/../../evil.txt" can be made here.
        var e = zip.CreateEntry(name);
        // A zip entry keeps its Unix mode in the upper 16 bits of this value. With 0 the
        // attributes stay at their default, as for an ordinary file.
        if (mode != 0) e.ExternalAttributes = mode << 16;
        // The writer is closed when the method returns, which matters because an archive being
        // created allows only one entry open at a time.
        using var w = new StreamWriter(e.Open());
        w.Write(text);
    }

    private static byte[] RandomBytes(Random rng, int n)
    {
        var b = new byte[n];
        rng.NextBytes(b);
        return b;
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
