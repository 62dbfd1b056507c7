/// <summary>Scene 0: the privacy acceptance on the first start, then the intro clip, then the menu.
/// It also creates the objects that live for the whole run: the music player and the services object.</summary>
public static class StartSceneBuilder
{
    public static string AcceptCaption => Lang.T("start.accept");
    public static string PolicyTitle => Lang.T("start.title");
    public static string PolicyText => Lang.T("start.text");

    private static readonly string[] ToolIcons = { "icons/crayon", "icons/pencil", "icons/brush", "icons/marker", "icons/watercolor" };
    private const string Bear = "characters/bear_open", BearBlinking = "characters/bear_closed";
    private const string MainMusic = "music/main", GameMusic = "music/game";

    /// <summary>The pictures the start screen shows (the intro's title card, the privacy panel), for
    /// <see cref="Prepare"/>.</summary>
    internal static IEnumerable<string> Pictures()
        => new[] { "backgrounds/menu", UiKit.Logo, "icons/next", UiKit.ButtonSprite, UiKit.PanelSprite, Bear, BearBlinking }.Concat(ToolIcons);

    /// <summary>The part of <see cref="Build"/> that needs no window: reads the texts and decodes the pictures
    /// and sounds into their caches. The host runs it on a worker while the window opens, so the first frame comes sooner.</summary>
    public static void Prepare()
    {
        // Reading the captions loads the language's texts; their characters go into the fonts' atlases.
        Font.RequestCharacters(AcceptCaption + PolicyTitle + PolicyText + Lang.T("parents.privacy"));
        foreach (string picture in Pictures()) UiKit.Sprite(picture);
        UiKit.Disk();
        foreach (string sound in ShellParts.BankSounds.Append(MainMusic).Append(GameMusic)) UiKit.Clip(sound);
    }

    public static void Build(Scene scene)
    {
        BuildServices();
        BuildMusic();

        var root = UiKit.SleepingRoot("StartCanvas", rect: true);
        UiKit.MakeCanvas(root);
        UiKit.Backdrop(root.transform, UiKit.Sky);
        ShellParts.SoundBank(root.transform);

        // The intro: the clip's frames when it ships, over a drawn title card that is always there.
        var intro = UiKit.Node("VideoP", root.transform);
        UiKit.Fill(intro);
        var card = intro.AddComponent<Image>();
        card.color = UiKit.Sky;
        var titleCard = intro.AddComponent<IntroCard>();
        titleCard.logo = UiKit.Image(intro.transform, "Logo", UiKit.Logo, Color.white, UiKit.Center, new Vector2(0, 120), new Vector2(1100, 560)).rectTransform;
        string[] crayons = ToolIcons;
        titleCard.tools = new RectTransform[crayons.Length];
        for (int i = 0; i < crayons.Length; i++)
            titleCard.tools[i] = UiKit.Image(intro.transform, "Tool" + i, crayons[i], Color.white, UiKit.Bottom, new Vector2(-520 + i * 260, -200), new Vector2(200, 200)).rectTransform;
        var frames = UiKit.Node("Frames", intro.transform);
        UiKit.Fill(frames);
        var raw = frames.AddComponent<RawImage>();
        raw.raycastTarget = false;
        var video = intro.AddComponent<VideoPlayer>();
        video.targetRawImage = raw;
        raw.enabled = video.frameCount > 0;
        intro.SetActive(false);

        var menu = root.AddComponent<MainMenu>();
        menu.video = video;
        menu.VideoP = intro;
        // Children who have seen the intro can go straight to the categories.
        Button? skip = null;
        skip = UiKit.IconButton(intro.transform, "Skip", "icons/next", UiKit.Orange, UiKit.TopRight, new Vector2(-120, -120), 170, () =>
        {
            skip!.interactable = false;
            menu.CancelInvoke();
            menu.LoadSelection();
        });

        // The privacy panel, with the consent flow on the same object.
        var privacyHost = UiKit.Node("PrivacyPanel", root.transform);
        UiKit.Fill(privacyHost);
        var pp = UiKit.Node("PPPanel", privacyHost.transform);
        UiKit.Fill(pp);
        var dim = pp.AddComponent<Image>();
        dim.color = new Color(0.2f, 0.25f, 0.4f, 0.35f);
        dim.raycastTarget = true;
        var panel = UiKit.Panel(pp.transform, "Panel", UiKit.Cream, UiKit.Center, new Vector2(0, 0), new Vector2(1280, 820));
        var bear = UiKit.Image(panel.transform, "Bear", Bear, Color.white, UiKit.Top, new Vector2(0, -20), new Vector2(230, 230));
        bear.rectTransform.pivot = new Vector2(0.5f, 1f);
        var eyes = bear.gameObject.AddComponent<EyeAnimation>();
        eyes.spritesToToggle = UiKit.Sprite(BearBlinking);
        UiKit.Label(panel.transform, "Title", PolicyTitle, 72, UiKit.Ink, UiKit.Top, new Vector2(0, -260), new Vector2(1100, 100));
        var body = UiKit.Label(panel.transform, "Text", PolicyText, 44, UiKit.Ink, UiKit.Center, new Vector2(0, -70), new Vector2(1080, 200), bold: false);
        body.lineSpacing = 1.05f;
        UiKit.TextButton(panel.transform, "PolicyLink", Lang.T("parents.privacy"), UiKit.SkyDeep, UiKit.Bottom, new Vector2(-290, 110), new Vector2(460, 140), menu.PrivacyLink, 46);
        var accept = UiKit.TextButton(panel.transform, "AcceptButton", AcceptCaption, UiKit.Green, UiKit.Bottom, new Vector2(290, 110), new Vector2(460, 140), null, 60);
        UiKit.Pulse(accept.transform, 0.04f);

        var prefetch = root.AddComponent<AssetPrefetch>();
        prefetch.sprites = AssetPrefetch.ShellSprites();
        prefetch.sounds = new[] { "sounds/whoosh", "sounds/pop", "sounds/loading1", "sounds/loading2", "sounds/loading3" };
        prefetch.shaders = Shader.ShippedNames().ToArray();

        var privacy = privacyHost.AddComponent<PrivacyPanel>();
        privacy.PPPanel = pp;
        privacy.OnAcceptPolicy.AddListener(menu.PrivacyAccept);
        accept.onClick.AddListener(privacy.AcceptOurPrivacyPolicy);

        UiKit.Wake(root);
    }

    private static void BuildServices()
    {
        var go = UiKit.SleepingRoot("Services");
        go.AddComponent<PersistentServices>();
        go.AddComponent<DisableSimulateMouseAsTouch>();
        go.AddComponent<DisableLogs>();
        var testing = go.AddComponent<testingScript>();
        go.AddComponent<DeveloperSceneKeys>().target = testing;
        UiKit.Wake(go);
    }

    private static void BuildMusic()
    {
        var go = UiKit.SleepingRoot("soundPlayer");
        UiKit.Source(go, null, loop: true, volume: 0.45f);
        var player = go.AddComponent<soundPlayer>();
        player.bgMain = UiKit.Clip(MainMusic);
        player.bgGame = UiKit.Clip(GameMusic);
        UiKit.Wake(go);
    }
}
