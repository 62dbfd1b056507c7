/// <summary>The start screen: once the privacy policy counts as accepted it plays the intro clip
/// and then loads the menu. It is a page of the menu stack; its back action quits.</summary>
public class MainMenu : MenuPage
{
    public VideoPlayer? video;
    public GameObject? VideoP;

    protected override void Start()
    {
        base.Start();
        if (PlayerPrefs.GetInt("PrivacyPolicy", 0) == 1) PrivacyAccept();
    }

    private bool _introStarted;

    public void PrivacyAccept()
    {
        // On later starts both the privacy panel's accept event and this screen's own start ask for
        // the intro; one intro and one menu load are enough.
        if (_introStarted) return;
        _introStarted = true;
        if (VideoP != null) VideoP.SetActive(true);
        float length = video != null ? (float)video.length : 0f;
        Debug.Log("intro length: " + length);
        Invoke(nameof(OpenMenu), length);
    }

    public void OpenMenu()
    {
        // The load and the clean-up start inside StartCoroutine; the event goes out right after, so the
        // scene replacement cannot swallow it.
        StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("MainMenu"));
        AnalyticsHooks.LogAnalyticsEvent("SplashCompleted");
    }

    public void LoadSelection() => SceneManager.LoadSceneAsync("MMSelection");

    public void PrivacyLink() => ParentsHooks.OpenPrivacyPolicy();

    public override void OnBackPressed() => Platform.Hosting.Kiosk.ChildQuits();
}
