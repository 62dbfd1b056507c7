using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>The start screen's pictures and texts are read on a worker while the window opens; the screen
/// then built on the main thread is the same one, made from what the worker decoded.</summary>
public class StartScreenPreparationTests : ShellTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_screen_shows_only_pictures_prepared_off_the_main_thread(bool firstStart)
    {
        if (firstStart) PlayerPrefs.SetInt("PrivacyPolicy", 0);
        else ReturningUser();
        var worker = new Thread(StartSceneBuilder.Prepare);
        worker.Start();
        worker.Join();
        var prepared = StartSceneBuilder.Pictures().Select(UISprites.Load).Append(UiKit.Disk()).ToList();
        Assert.DoesNotContain(null, prepared);

        Open(AppScenes.Start);
        Frames(2);
        var shown = SceneObject.FindObjectsOfType<Image>(true).Select(i => i.sprite)
            .Concat(SceneObject.FindObjectsOfType<EyeAnimation>(true).Select(e => e.spritesToToggle))
            .Where(s => s != null).ToList();
        Assert.NotEmpty(shown);
        foreach (var sprite in shown)
            Assert.True(prepared.Any(p => ReferenceEquals(p, sprite)), $"the start screen shows {sprite!.name}, which was not prepared");
    }
}
