using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;

namespace App.Tests.Shell;

/// <summary>What a screen opens with is read and decoded on workers from the moment its load is asked for: the
/// files named are exactly those the screen then loads (each prepared picture is taken when it is built, none is
/// left over), and the screen comes up as it would without.</summary>
public class PreparedScreensTests : ShellTest
{
    private static void UntilDecoded()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!PreparedPictures.allDecoded && waited.Elapsed.TotalSeconds < 20) Thread.Sleep(2);
        Assert.True(PreparedPictures.allDecoded);
    }

    [Theory]
    [InlineData("GameScene")]
    [InlineData("GameScene1")]
    [InlineData("ModelScene")]
    public void A_screen_asked_for_has_its_pictures_prepared_and_takes_every_one_when_it_opens(string scene)
    {
        ReturningUser();
        GameManager.Instance.SelectedCategory = 4;
        Open("SelectionScene");
        // Left before its icons are all made: what it decoded for them goes with it.
        Frames(3);
        AppData.SelectedPageConfig = new PageConfigSO(PageCatalogue.PageAssetPath(4, 7));
        SceneManager.LoadSceneAsync(scene);
        UntilDecoded();
        Assert.True(PreparedPictures.waiting >= (scene == "ModelScene" ? 4 : 3));

        FramesUntil(() => ActiveScene == scene);
        Frames(2);

        // Every picture prepared for it was taken, and what the page grid had left is gone with the grid.
        Assert.Equal(0, PreparedPictures.waiting);
        if (scene != "ModelScene")
        {
            var canvas = Find<Quillora.Canvas.CanvasController>();
            Assert.Equal("Graphics/scene4/Scene4_7", ((PageConfigSO)canvas.PageConfig!).streamingAssetPath);
            Assert.True(canvas.PageConfig!.HasOutlineTexture(out var outline));
            Assert.Equal((1024, 768), (outline!.width, outline.height));
        }
    }

    [Fact]
    public void The_page_grid_takes_every_icon_it_had_decoded_ahead()
    {
        GameManager.Instance.SelectedCategory = 5;
        Open("SelectionScene");
        var manager = Find<SelectionManager>();
        FramesUntil(() => manager.Icons.Count == 15, dt: 0.05f);
        Assert.Equal(0, PreparedPictures.waiting);
        Assert.All(manager.Icons, i => Assert.NotNull(i.transform.GetChild(0).GetComponent<Platform.UI.RawImage>()!.texture));
    }
}
