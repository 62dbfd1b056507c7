/*
 * Runs the chooser against a temporary folder that each test fills itself. A test writes files
 * with staggered times, loads the main menu through the inherited Open(string), then calls the
 * Open(FileFilter) overload, which starts a choice and hands back its unfinished task. It then
 * finds the parts of the card by name (File0, Thumb, Close), presses one, lets frames run and
 * reads the task's result. Tiles count from 0 with the newest file first, so the write times
 * decide which file a tile name means. Work on the scene runs inside Gpu.Run.
 */
using App.Tests.Parents;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace App.Tests.MyPictures;

/// <summary>The chooser drawn in the window where the desktop has none: the folder's matching files newest first as
/// tiles, one tap answers that file, the cross or Esc answers "cancelled".</summary>
public class FolderFileChooserTests : ParentsTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each its own folder and the
    /// tile numbers count only what that test wrote.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cb-folder-" + Guid.NewGuid().ToString("N"));

    public FolderFileChooserTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        Gpu.Run(base.Dispose);
        // An IOException, such as from a file still in use, must not fail a test that has passed;
        // other exceptions still come through.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private string File(string name, int minutesAgo)
    {
        string path = Path.Combine(_folder, name);
        var tex = new Texture2D(32, 32);
        System.IO.File.WriteAllBytes(path, tex.EncodeToPNG());
        tex.Dispose();
        // Set by hand because files written in one run would have almost the same time, and the
        // order of the tiles hangs on it: a larger minutesAgo means an older file, further down.
        System.IO.File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    private Task<(string? Path, string? Problem)> Open(FileFilter filter)
    {
        var chooser = new FolderFileChooser { FolderOf = _ => _folder };
        // Not waited for here: the task ends only when a later press or key is handled, so
        // blocking now would never return.
        var answer = chooser.ChooseAsync(SavePicture.ImageTitle, filter);
        Frames(2);
        return answer;
    }

    /// <summary>
    /// Looked up afresh at each call, because the chooser's root is gone once it has answered. With
    /// no chooser open this throws instead of returning null.
    /// </summary>
    private static Transform Card() => GameObject.Find(FolderFileChooser.RootName)!.transform.Find("Card")!;

    [Fact]
    public void The_folders_matching_plain_files_are_tiles_newest_first_and_a_tap_answers_one()
    {
        Gpu.Run(() =>
        {
            string older = File("older.png", 60);
            // The capital extension shows that the filter ignores case. Everything made after this
            // file is newer than it, so if one of those were listed it would push "newer" out of
            // File0.
            File("newer.PNG", 5);
            File("notes.txt", 1);
            File(".hidden.png", 1);
            Directory.CreateDirectory(Path.Combine(_folder, "folder.png"));
            System.IO.File.CreateSymbolicLink(Path.Combine(_folder, "gone.png"), Path.Combine(_folder, "nowhere.png"));
            if (!OperatingSystem.IsWindows())
            {
                // Reading this link as a picture would never come to an end, and opening the pipe
                // below would block for want of a writer.
                System.IO.File.CreateSymbolicLink(Path.Combine(_folder, "zero.png"), "/dev/zero");
                Assert.True(System.Diagnostics.Process.Start("mkfifo", Path.Combine(_folder, "pipe.png"))!.WaitForExit(10_000));
            }
            ReturningUser();
            Open("MainMenu");

            var answer = Open(FileFilter.Png);
            var card = Card();
            Assert.Equal(SavePicture.ImageTitle, card.Find("Title")!.GetComponent<Text>()!.text);
            Assert.Equal("newer", card.Find("File0")!.Find("Name")!.GetComponent<Text>()!.text);
            Assert.Equal("older", card.Find("File1")!.Find("Name")!.GetComponent<Text>()!.text);
            Assert.Null(card.Find("File2"));
            Assert.NotNull(card.Find("File0")!.Find("Thumb")!.GetComponent<RawImage>()!.texture);
            Assert.False(answer.IsCompleted);

            card.Find("File1")!.GetComponent<Button>()!.Press();
            Frames(1);
            // The time limit turns a missing answer into a failure instead of a hang.
            Assert.True(answer.Wait(TimeSpan.FromSeconds(5)));
            Assert.Equal((older, (string?)null), answer.Result);
            Assert.Null(GameObject.Find(FolderFileChooser.RootName));
        });
    }

    /// <summary>A phone's upright photo (1200 x 1600) stored on its side with the tag that says to turn it 90 degrees.</summary>
    private static byte[] PhoneJpeg()
    {
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(1600, 1200));
        bitmap.Erase(SkiaSharp.SKColors.SkyBlue);
        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        var jpeg = image.Encode(SkiaSharp.SKEncodedImageFormat.Jpeg, 80).ToArray();
        byte[] exif = [0xFF, 0xE1, 0, 34, .. "Exif\0\0"u8, (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, 6, 0, 0, 0, 0, 0, 0];
        // The tag segment goes straight after the JPEG's two-byte start marker; the picture data
        // itself is left lying on its side.
        return [.. jpeg[..2], .. exif, .. jpeg[2..]];
    }

    [Fact]
    public void Every_kind_of_picture_gets_its_thumbnail_upright_and_a_broken_one_the_plain_icon()
    {
        var svg = System.IO.File.ReadAllBytes(Picture("drawing.svg"));
        var png = System.IO.File.ReadAllBytes(Picture("lineart.png"));
        using var decoded = SkiaSharp.SKImage.FromEncodedData(png);
        var webp = decoded.Encode(SkiaSharp.SKEncodedImageFormat.Webp, 80).ToArray();
        // Counts down with each file: phone.jpg is 10 minutes old, the webp 9, the svg 8 and
        // broken.jpg 7, which makes the broken one File0.
        int minutes = 10;
        foreach (var (name, bytes) in new[] { ("phone.jpg", PhoneJpeg()), ("drawing.webp", webp), ("drawing.svg", svg), ("broken.jpg", PhoneJpeg()[..2000]) })
        {
            System.IO.File.WriteAllBytes(Path.Combine(_folder, name), bytes);
            System.IO.File.SetLastWriteTimeUtc(Path.Combine(_folder, name), DateTime.UtcNow.AddMinutes(-minutes--));
        }
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");
            Open(FileFilter.Pictures);
            var card = Card();
            // Gives null when the tile has no Thumb at all, as well as when the thumb has no
            // texture.
            Texture? Thumb(int i) => card.Find("File" + i)!.Find("Thumb")?.GetComponent<RawImage>()!.texture;
            // newest first: broken, svg, webp, phone
            Assert.Null(Thumb(0));
            Assert.NotNull(card.Find("File0")!.Find("Icon"));
            Assert.NotNull(Thumb(1));
            Assert.NotNull(Thumb(2));
            var phone = Thumb(3)!;
            // The stored pixels are 1600 wide and 1200 high, so the thumbnail is taller than wide
            // only if the tag was followed.
            Assert.True(phone.height > phone.width, $"the phone's photo stands upright ({phone.width} x {phone.height})");
            Screenshots.Take("chooser-thumbnails");
        });
    }

    private static string Picture(string name)
    {
        // Climbs from the test binaries to the folder with the solution file, so the depth of the
        // build output does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (System.IO.File.Exists(Path.Combine(d.FullName, "ColoringBook.slnx"))) return Path.Combine(d.FullName, "tests", "PageMaking.Tests", "Pictures", name);
        throw new InvalidOperationException("repository not found");
    }

    [Fact]
    public void The_cross_and_Esc_cancel_and_an_empty_folder_says_so()
    {
        Gpu.Run(() =>
        {
            ReturningUser();
            Open("MainMenu");

            var crossed = Open(FileFilter.Videos);
            Assert.Contains(_folder, Card().Find("Folder")!.GetComponent<Text>()!.text);
            Assert.Null(Card().Find("File0"));
            Card().Find("Close")!.GetComponent<Button>()!.Press();
            Frames(1);
            Assert.Equal((null, null), crossed.Result);

            var escaped = Open(FileFilter.Png);
            // One step with the key down and one with it up, which makes a single press.
            pointer.Step(s => s.Keys.Add(KeyCode.Escape)).Step(s => s.Keys.Clear());
            Frames(3);
            Assert.True(escaped.Wait(TimeSpan.FromSeconds(5)));
            Assert.Equal((null, null), escaped.Result);
            Assert.Null(GameObject.Find(FolderFileChooser.RootName));
            // Esc must close only the chooser and not also act on the menu behind it.
            Assert.Equal("MainMenu", ActiveScene);
        });
    }
}
