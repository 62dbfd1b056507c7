using App.Tests.Parents;
using Platform;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.UsageAnalytics;

/// <summary>A child's and a parent's way through the app on the real scene registry, read back from
/// the local analytics log.</summary>
public class JourneyTests : ParentsTest
{
    private static void Tap(string name) => FindObject(name).GetComponent<Button>()!.Press();

    private static void AnswerGate()
    {
        var gate = SceneObject.FindObjectOfType<AdditionParentalPanel>()!;
        TypeOnKeypad(gate, gate.answer);
        Frames(21);
    }

    [Fact]
    public void The_journey_from_the_first_start_to_a_page_and_back_leaves_its_events_in_order_in_the_log()
    {
        // First start: privacy acceptance, the consent form (the shipped build places test runs in the EEA),
        // intro, menu.
        Open("Splash");
        Tap("AcceptButton");
        Frames(4);
        ConsentFormView.Current!.transform.Find("Card")!.Find("AllowButton")!.GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == "MainMenu");

        // A parent passes the gate to the parents' panel and rates the app there.
        Tap("ParentsButton");
        Frames(1);
        AnswerGate();
        Tap("RateButton");
        Assert.Equal(new[] { Settings.storePage }, opened);
        FindObject(ParentalGateHost.ParentPanelName).transform.Find("Card")!.Find("Close")!.GetComponent<Button>()!.Press();

        // The child plays: a category, a page, home from the colouring screen, home from the page screen.
        Tap("PlayButton");
        FramesUntil(() => ActiveScene == "MMSelection");
        Find<HorizontalScrollSnap>().content!.GetChild(0).GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == "SelectionScene");
        var pages = Find<SelectionManager>();
        FramesUntil(() => pages.Icons.Count == 15);
        Frames(10);
        string page = pages.Icons[0].name;
        pages.Icons[0].GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene.StartsWith("GameScene", StringComparison.Ordinal));
        Tap("Home");
        FramesUntil(() => ActiveScene == "SelectionScene");
        Tap("Home");
        FramesUntil(() => ActiveScene == "MainMenu");
        Frames(1);

        // Second visit of the menu: the rate prompt's first showing; its rate link sits behind the gate.
        var prompt = Find<RateUsObj>();
        Assert.True(prompt.Rate_Panel!.activeSelf);
        prompt.Rate_Panel.transform.Find("Card")!.Find("RateButton")!.GetComponent<Button>()!.Press();
        Frames(1);
        AnswerGate();
        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
        Assert.Equal(2, opened.Count);

        // Back from the category screen to the menu.
        Tap("PlayButton");
        FramesUntil(() => ActiveScene == "MMSelection");
        Find<SelectCatgeory>().GoBack();
        FramesUntil(() => ActiveScene == "MainMenu");

        var expected = new[]
        {
            "Self Retention",
            "PrivacyAccepted",
            "SplashCompleted",
            "Animals_Selected",
            "Animals_Selected_" + page,
            "GameScene1_Loaded",      // the colouring screen's home button
            "SelectionScene_Loaded",  // the page screen's home: the scene being left
            "MainMenu_Loaded",
        };
        Assert.Equal(expected, LoggedEvents());
    }
}
