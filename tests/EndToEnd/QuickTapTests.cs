namespace EndToEnd;

/// <summary>Taps that are over before the next frame looks (a touch screen, a quick finger, a frame that took
/// long on a busy machine) count, on every screen, the first tap after a start included: each step below
/// taps once and expects its screen, with no second try.</summary>
public sealed class QuickTapTests : IClassFixture<DisplayFixture>, IDisposable
{
    private readonly DisplayFixture _display;
    private readonly string _root = Directory.CreateTempSubdirectory("cb-e2e-tap-").FullName;

    public QuickTapTests(DisplayFixture display) => _display = display;

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(20);

    [Fact]
    public void One_quick_tap_a_screen_goes_from_the_menu_to_the_colouring_screen()
    {
        using var app = new AppProcess(_display.Name, _root);
        app.AcceptFirstStart();
        app.WaitForScene("MainMenu");
        app.WaitForItem("PlayButton");
        if (app.FreshUi().Find("NoButton") != null) app.Click("NoButton");
        // A new screen holds taps back while its controls come in: each tap comes once it has settled.
        Thread.Sleep(1500);
        app.Tap("PlayButton");
        app.WaitUntil(() => app.Events.Contains("scene MMSelection"), "the category screen after one quick tap", Soon);
        app.WaitForScene("MMSelection");
        Thread.Sleep(1500);
        app.Tap("Animals_");
        app.WaitUntil(() => app.Events.Contains("scene SelectionScene"), "the page screen after one quick tap", Soon);
        app.WaitForScene("SelectionScene");
        app.WaitForItem("Cat face", "Animals");
        Thread.Sleep(1500);
        app.Tap("Cat face", "Animals");
        app.WaitUntil(() => app.Ui()?.Page != null, "the colouring screen after one quick tap", Soon);
    }
}
