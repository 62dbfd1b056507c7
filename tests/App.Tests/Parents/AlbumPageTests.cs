/*
 * Drives the parents' album page against real files in a pictures folder of the test's own. The
 * constructor points an environment variable at that folder and reloads the switches, and Dispose
 * puts both back. Each test fills the album before opening the panel through the gate, then shows
 * the album page and waits for its thumbnail tasks before checking textures. One test follows
 * listing and removal, the other plants a file whose reading would block or never end.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using System.Runtime.InteropServices;

namespace App.Tests.Parents;

/// <summary>Behind the gate, the parents' panel shows the album's saved pictures and removes one on request.</summary>
public partial class AlbumPageTests : ParentsTest
{
    private readonly string _pictures;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// override; null means the variable was unset.
    /// </summary>
    private readonly string? _before = Environment.GetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR");

    public AlbumPageTests()
    {
        _pictures = Path.Combine(dataDir, "Pictures");
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _pictures);
        // The switches are reloaded after each change of the variable, here and in Dispose, so
        // that they take up the new value.
        Platform.Hosting.Switches.Reload();
    }

    public override void Dispose()
    {
        // A null value deletes the variable, which restores an unset one exactly.
        Environment.SetEnvironmentVariable("COLORINGBOOK_PICTURES_DIR", _before);
        Platform.Hosting.Switches.Reload();
        base.Dispose();
    }

    [Fact]
    public void The_album_page_lists_the_saved_pictures_newest_first_and_removes_one()
    {
        var album = Path.Combine(_pictures, SavePicture.Album);
        Directory.CreateDirectory(album);
        var tiny = new Texture2D(4, 3).EncodeToPNG();
        File.WriteAllBytes(Path.Combine(album, "Image.png"), tiny);
        // Two files written back to back could carry nearly the same time; five minutes between
        // them makes the newest-first order certain.
        File.SetLastWriteTimeUtc(Path.Combine(album, "Image.png"), DateTime.UtcNow.AddMinutes(-5));
        File.WriteAllBytes(Path.Combine(album, "Image (2).png"), tiny);
        File.WriteAllText(Path.Combine(_pictures, "elsewhere.png"), "not of the album");

        var panel = OpenParentsPanelFromMenu();
        panel.GetComponentInChildren<AboutPanel>()!.ShowPage(ParentsPanelBuilder.AlbumPage);
        Frames(1);

        var page = SceneObject.FindObjectOfType<AlbumPage>()!;
        Assert.Equal(new[] { "Image (2).png", "Image.png" }, AlbumPage.Pictures().Select(Path.GetFileName));
        Assert.Equal(2, page.Grid!.childCount);
        WaitForThumbnails(page);
        Assert.NotNull(page.Grid.GetChild(0).GetComponent<RawImage>()!.texture);

        // The first 19 characters hold the count and the wording; the rest of the note is left
        // unchecked.
        Assert.Equal("2 saved pictures in", page.Note!.text[..19]);
        // Remove asks first: Keep leaves the picture, only the question's Remove takes it away.
        page.Grid.GetChild(0).Find("Remove")!.GetComponent<Button>()!.Press();
        Frames(1);
        Assert.True(File.Exists(Path.Combine(album, "Image (2).png")));
        page.Question!.transform.Find("Card")!.Find("KeepButton")!.GetComponent<Button>()!.Press();
        Frames(1);
        Assert.Null(page.Question);
        Assert.True(File.Exists(Path.Combine(album, "Image (2).png")));
        page.Grid.GetChild(0).Find("Remove")!.GetComponent<Button>()!.Press();
        Frames(1);
        page.Question!.transform.Find("Card")!.Find("RemoveButton")!.GetComponent<Button>()!.Press();
        Frames(1);
        Assert.False(File.Exists(Path.Combine(album, "Image (2).png")));
        Assert.Equal("1 saved picture in", page.Note.text[..18]);
        Assert.True(File.Exists(Path.Combine(album, "Image.png")));
        Assert.Equal(1, page.Grid.childCount);

        // Only the album's own pictures can go.
        page.Remove(Path.Combine(_pictures, "elsewhere.png"));
        // Remove is called directly here, without the question, so the file's survival rests on
        // the page's own check of the path.
        Assert.True(File.Exists(Path.Combine(_pictures, "elsewhere.png")));
    }

    /// <summary>Lets the thumbnails being read on workers come back and be shown.</summary>
    private static void WaitForThumbnails(AlbumPage page)
    {
        // WaitAll returns false after 20 seconds, so a stuck read fails the test instead of
        // hanging it, and a faulted task throws. The frame afterwards lets the page show the
        // results.
        Assert.True(Task.WaitAll(page.Loading, TimeSpan.FromSeconds(20)), "the thumbnails were read");
        Frames(1);
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    public void A_pipe_or_device_in_the_album_opens_the_page_at_once_as_an_empty_tile(string kind)
    {
        // Named pipes made by mkfifo and /dev/zero are Unix things, so on Windows the test passes
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var album = Path.Combine(_pictures, SavePicture.Album);
        Directory.CreateDirectory(album);
        File.WriteAllBytes(Path.Combine(album, "Image.png"), new Texture2D(4, 3).EncodeToPNG());
        File.SetLastWriteTimeUtc(Path.Combine(album, "Image.png"), DateTime.UtcNow.AddMinutes(-5));
        string planted = Path.Combine(album, "Image (2).png");
        // Opening a pipe for reading blocks until a writer comes, and /dev/zero never reaches an
        // end. mkfifo returns 0 on success.
        if (kind == "fifo") Assert.Equal(0, MakeFifo(planted, 0x1B6));
        else File.CreateSymbolicLink(planted, "/dev/zero");

        var panel = OpenParentsPanelFromMenu();
        panel.GetComponentInChildren<AboutPanel>()!.ShowPage(ParentsPanelBuilder.AlbumPage);
        Frames(1);
        var page = SceneObject.FindObjectOfType<AlbumPage>()!;
        WaitForThumbnails(page);
        Assert.Equal(2, page.Grid!.childCount);
        // The planted entry is the newer and so comes first: it keeps its tile but has no texture,
        // while the real picture behind it still loads.
        Assert.Null(page.Grid.GetChild(0).GetComponent<RawImage>()!.texture);
        Assert.NotNull(page.Grid.GetChild(1).GetComponent<RawImage>()!.texture);
    }
}
