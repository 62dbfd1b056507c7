/*
 * Drives the 3D model screen through its UI buttons and checks which scene, model or button size
 * results. Each test opens a scene, presses buttons found by object name and lets frames run
 * before it asserts, because the effects are read from the running scene. Renaming one of those
 * objects therefore breaks the tests.
 */
using App.Tests.Shell;
using Platform;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Model3D;

/// <summary>The 3D screen is reached from the menu and leads back to the category menu; its arrows switch models.</summary>
public class ModelScreenNavigationTests : ShellTest
{
    [Fact]
    public void The_menu_button_opens_the_3D_screen_and_home_goes_back_through_the_loading_screen()
    {
        ReturningUser();
        Open(AppScenes.Menu);
        FindObject("ModelsButton").GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == AppScenes.Model3D);
        Assert.Equal(AppScenes.Model3D, ActiveScene);
        var screen = Find<ModelScreen>();
        Frames(2);
        Assert.Equal(3, screen.Models.Length);
        Assert.True(screen.Models[0].activeSelf);

        FindObject("Home").GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == AppScenes.Categories);
        Assert.Equal(AppScenes.Categories, ActiveScene);
    }

    [Fact]
    public void The_big_arrows_step_through_the_models_in_a_ring()
    {
        Open(AppScenes.Model3D);
        var screen = Find<ModelScreen>();
        FindObject("PreviousModel").GetComponent<Button>()!.Press();
        Frames();
        // Model 0 is showing at the start, so one step back wraps to index 2, the last of three.
        Assert.Equal(2, screen.Current);
        Assert.True(screen.Models[2].activeSelf);
        Assert.False(screen.Models[0].activeSelf);
        FindObject("NextModel").GetComponent<Button>()!.Press();
        Frames();
        // One step on from 2 wraps to 0 instead of running past the end.
        Assert.Equal(0, screen.Current);
        Assert.True(screen.Models[0].activeSelf);
        // Pins the beach ball to the first slot; the cast also fails if that page has another
        // config type.
        Assert.Equal("Models/beach_ball", ((Quillora.Pro.Controllers.Model3DPageConfigSO)screen.Pages[0]).streamingAssetPath);
    }

    [Fact]
    public void Every_control_of_the_3D_screen_is_at_least_64_pixels_at_1280_by_720()
    {
        Open(AppScenes.Model3D);
        Frames();
        var names = new[] { "Home", "Demo", "Undo", "Redo", "PreviousModel", "NextModel", "Tool_pencil", "Tool_eraser", "ColorButton (1)", "ColorButton (8)" };
        foreach (var name in names)
        {
            var rect = Canvas.ScreenRectOf((RectTransform)FindObject(name).transform);
            // Both sides must reach 64, so 200 x 63 fails.
            Assert.True(rect.width >= 64 && rect.height >= 64, $"{name} is {rect.width} x {rect.height}");
        }
    }
}
