/// <summary>Plugs the parents' corner into the screens: the parents' button of the menu and
/// category screens opens the screen-space gate in front of the parents' panel; the menu, which a
/// child passes every session, carries the rate prompt and the world-space gate in front of its
/// rate link; screens that lead on through the review request get a <see cref="Request_Review"/>;
/// the start screen gets the consent flow and the analytics start-up. Installed once per process,
/// after the scenes are registered.</summary>
public static class ParentsCorner
{
    public const string MenuScene = "MainMenu";
    public const string CategoryScene = "MMSelection";

    public static void Install()
    {
        ParentsHooks.OnParentsButton = _ => OpenParentsPanel();
        // The policy is text inside the program; only its web page (when there is one) waits behind the gate.
        ParentsHooks.OpenPrivacyPolicy = () => PrivacyPolicyView.Show();
        ParentsHooks.RequestReview = RequestReview;
        AnalyticsHooks.StartConsentFlow = StartConsentFlow;
        ConsentService.FormPresenter = ConsentFormView.Present;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        // A child's shelf has its own settings, and so its own language.
        DataPaths.ShelfChanged -= Lang.Reset;
        DataPaths.ShelfChanged += Lang.Reset;
    }

    /// <summary>The parents' button: the gate, and behind it the parents' panel.</summary>
    public static void OpenParentsPanel()
    {
        var gate = GateOfThisScreen();
        gate.ParentPanelControll(true);
        ParentalGateHost.instance!.ActiveParentalControl(0);
    }

    /// <summary>Puts <paramref name="action"/> behind the screen-space gate: it runs after a right answer.</summary>
    public static void Guard(string name, Action action)
    {
        var gate = GateOfThisScreen();
        gate.ParentPanelControll(false);
        gate.fullpack = false;
        gate.activeObject = GateTarget.Create(name, action).gameObject;
        ParentalGateHost.instance!.ActiveParentalControl(0);
    }

    private static void RequestReview()
    {
        var review = Request_Review.instance;
        if (review) review!.RequestReviewAndroid();
        else Request_Review.Settle();
    }

    private static void StartConsentFlow(GameObject privacyObject)
    {
        var ump = privacyObject.GetComponent<UmpManager1>() ?? privacyObject.AddComponent<UmpManager1>();
        ump.ConsentCall();
    }

    /// <summary>The gate of the current screen, built on first use where the screen has none.</summary>
    private static AdditionParentalPanel GateOfThisScreen()
    {
        var host = ParentalGateHost.instance;
        var gate = host ? host!.GetComponentInChildren<AdditionParentalPanel>(includeInactive: true) : null;
        if (gate != null) return gate;
        gate = ScreenGateBuilder.Build();
        return gate;
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.buildIndex == 0) PlaceStartServices();
        if (scene.name is MenuScene or CategoryScene) PlaceParentsPanel();
        if (scene.name == MenuScene) ShelfPickerBuilder.Place(GameObject.Find(MenuSceneBuilder.RootName));
        // The rate prompt asks for stars in a store: only where the build names this platform's store page.
        if (scene.name == MenuScene && BuildSettings.Current.HasStorePages && RatingAllowed) RatePromptBuilder.Build(SceneObject.FindObjectOfType<MenuPage>() is { } page ? page.gameObject : null);
        if (RatingAllowed && OffersReview()) new GameObject("Request_Review").AddComponent<Request_Review>();
    }

    /// <summary>The rating prompt and the store's review request: off with <c>rating-prompt = off</c>, and with the links.</summary>
    private static bool RatingAllowed => Platform.Hosting.Switches.On(Platform.Hosting.Switches.RatingPrompt) && Platform.Hosting.Switches.On(Platform.Hosting.Switches.Links);

    private static void PlaceParentsPanel()
    {
        var gate = ScreenGateBuilder.Build();
        var panel = ParentsPanelBuilder.Build();
        gate.parentalGateHost!.ParentPanel(panel);
    }

    /// <summary>The analytics start-up and the retention report go with the services object that
    /// lives for the whole run, once per process.</summary>
    private static void PlaceStartServices()
    {
        var services = SceneObject.FindObjectOfType<PersistentServices>();
        if (services == null || services.GetComponent<AnalyticsStartup>() != null) return;
        services.gameObject.AddComponent<AnalyticsStartup>();
        RetentionReport.Send();
    }

    private static bool OffersReview()
    {
        if (SceneObject.FindObjectOfType<SubSelection_Controller>(true) != null) return true;
        foreach (var l in SceneObject.FindObjectsOfType<LoadingAnims>(true))
            if (!l.okbutton && !l.isMain) return true;
        return false;
    }
}
