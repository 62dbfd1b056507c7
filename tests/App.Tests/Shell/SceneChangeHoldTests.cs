using Platform;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>Taps aimed at one screen never act on the next: a child hammering the Play button in the
/// middle of the menu stays on the category screen, whose middle card lies right under that spot.</summary>
public class SceneChangeHoldTests : ShellTest
{
    private readonly ScriptedInputSource _pointer = new();

    public SceneChangeHoldTests()
    {
        ReturningUser();
        Input.Reset();
        Input.source = _pointer;
        SceneChangeHold.Install();
    }

    public override void Dispose()
    {
        SceneChangeHold.Uninstall();
        Input.source = null;
        Input.Reset();
        base.Dispose();
    }

    private static Vector2 CentreOf(string name)
    {
        var rt = (RectTransform)FindObject(name).transform;
        return Canvas.ScreenRectOf(rt).center;
    }

    [Fact]
    public void Quick_taps_on_play_open_the_categories_and_nothing_beyond()
    {
        Open("MainMenu");
        Frames(20);
        var play = CentreOf("PlayButton");
        // A tap every 0.2 s (a frame is 0.05 s): a double tap and two more in the middle.
        for (int i = 0; i < 4; i++) _pointer.MouseDown(play).Wait(1).MouseUp(play).Wait(1);
        while (_pointer.Pending > 0) Frames(1);
        Frames(60);
        Assert.Equal("MMSelection", ActiveScene);

        // Once the screen has settled, a tap does its work.
        _pointer.MouseDown(play).Wait(1).MouseUp(play);
        while (_pointer.Pending > 0) Frames(1);
        FramesUntil(() => ActiveScene == "SelectionScene", limit: 200);
    }

    [Fact]
    public void The_first_screen_of_a_run_takes_a_tap_as_soon_as_it_is_drawn()
    {
        PlayerPrefs.SetInt("PrivacyPolicy", 0);
        Open(AppScenes.Start);
        Frames(2);
        var accept = CentreOf("AcceptButton");
        _pointer.MouseDown(accept).Wait(1).MouseUp(accept);
        while (_pointer.Pending > 0) Frames(1);
        Frames(2);
        Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPolicy", 0));
    }

    [Fact]
    public void A_second_escape_during_a_screen_change_does_not_go_back_two_screens()
    {
        Open("SelectionScene");
        Frames(20);
        _pointer.Key(KeyCode.Escape).Wait(2).Key(KeyCode.Escape);
        while (_pointer.Pending > 0) Frames(1);
        FramesUntil(() => ActiveScene == "MMSelection", limit: 200);
        Frames(80);
        Assert.Equal("MMSelection", ActiveScene);
    }
}
