/*
 * Runs the in-window file chooser in the menu scene against a temporary folder that belongs to the
 * test. A test fills that folder through File, then calls Open, which hands back the chooser's
 * pending task, and completes the task by pressing a button or a key and stepping frames. Card
 * looks the window up by name at each call, so it needs a chooser that is currently open. Scene
 * and texture work runs inside Gpu.Run, the base class's clean-up included.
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
    /// xUnit constructs the class anew for each test, so the Guid keeps the tests' folders apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cb-folder-" + Guid.NewGuid().ToString("N"));

    public FolderFileChooserTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        Gpu.Run(base.Dispose);
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private string File(string name, int minutesAgo)
    {
        string path = Path.Combine(_folder, name);
        var tex = new Texture2D(32, 32);
        System.IO.File.WriteAllBytes(path, tex.EncodeToPNG());
        tex.Dispose();
        // Files written moments apart have no dependable order, so the age is set by hand: 60
        // minutes ago must sort after 5.
        System.IO.File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    private Task<(string? Path, string? Problem)> Open(FileFilter filter)
    {
        // Whatever FolderOf is asked for, the answer is the test folder, which keeps the person's
        // real folders out of the test.
        var chooser = new FolderFileChooser { FolderOf = _ => _folder };
        var answer = chooser.ChooseAsync(SavePicture.ImageTitle, filter);
        Frames(2);
        return answer;
    }

    private static Transform Card() => GameObject.Find(FolderFileChooser.RootName)!.transform.Find("Card")!;

    [Fact]
    public void The_folders_matching_plain_files_are_tiles_newest_first_and_a_tap_answers_one()
    {
        Gpu.Run(() =>
        {
            string older = File("older.png", 60);
            File("newer.PNG", 5);
            // This file and the hidden one are newer than both expected tiles, so letting either
            // through would shift File0 and fail the name checks.
            File("notes.txt", 1);
            File(".hidden.png", 1);
            // Directory and dangling link both carry a matching extension, so the name alone
            // cannot keep them out.
            Directory.CreateDirectory(Path.Combine(_folder, "folder.png"));
            System.IO.File.CreateSymbolicLink(Path.Combine(_folder, "gone.png"), Path.Combine(_folder, "nowhere.png"));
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

            // The second tile is tapped, because a chooser that simply answered the newest file
            // would pass with the first.
            card.Find("File1")!.GetComponent<Button>()!.Press();
            Frames(1);
            Assert.True(answer.Wait(TimeSpan.FromSeconds(5)));
            Assert.Equal((older, (string?)null), answer.Result);
            Assert.Null(GameObject.Find(FolderFileChooser.RootName));
        });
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
            // Cancelling gives neither a path nor a problem.
            Assert.Equal((null, null), crossed.Result);

            var escaped = Open(FileFilter.Png);
            // The second step lets go of Esc, so that the key is not still held in the frames that
            // follow.
            pointer.Step(s => s.Keys.Add(KeyCode.Escape)).Step(s => s.Keys.Clear());
            Frames(3);
            Assert.True(escaped.Wait(TimeSpan.FromSeconds(5)));
            Assert.Equal((null, null), escaped.Result);
            Assert.Null(GameObject.Find(FolderFileChooser.RootName));
            // Esc closed the chooser without also leaving the menu beneath it.
            Assert.Equal("MainMenu", ActiveScene);
        });
    }
}
