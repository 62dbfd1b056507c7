/// <summary>Builds the rate prompt of the menu: the counting prompt object and its rating panel
/// with the five stars. The panel's rate button goes through the parental gate.</summary>
internal static class RatePromptBuilder
{
    /// <summary>
    /// Rename with care, since the string becomes the name of the root object in the scene.
    /// </summary>
    public const string RootName = "RatePrompt[Canvas]";
    /// <summary>
    /// Lower than the privacy policy (55) and the screen gate (60), so both draw over the prompt
    /// when they open from or above it.
    /// </summary>
    public const int SortingOrder = 40;
    public static string Title => Lang.T("rate.title");
    public static string Text => Lang.T("rate.text");
    public static string RateCaption => Lang.T("rate.rate");
    public static string LaterCaption => Lang.T("common.notnow");

    /// <summary>
    /// Builds everything under a sleeping root and wakes it last. RateUsObj.Start may show the
    /// panel at once, and with Rate_Panel still null it would reset the visit counter yet show
    /// nothing.
    /// </summary>
    public static RateUsObj Build(GameObject? menuCanvas)
    {
        var root = UiKit.SleepingRoot(RootName, rect: true);
        UiKit.MakeCanvas(root, SortingOrder);
        // The prompt sits on the root and not on the panel: the panel starts inactive, and a
        // component there would not start and so could not count the visit.
        var prompt = root.AddComponent<RateUsObj>();

        var panel = UiKit.Node("Rate_Panel", root.transform);
        UiKit.Fill(panel);
        var dim = panel.AddComponent<Image>();
        dim.color = new Color(0.16f, 0.14f, 0.28f, 0.5f);
        // The dim layer takes the taps that miss the card, so the menu behind does not react.
        dim.raycastTarget = true;
        var card = UiKit.Panel(panel.transform, "Card", UiKit.Cream, UiKit.Center, Vector2.zero, new Vector2(1300, 820));
        UiKit.Label(card.transform, "Title", Title, 68, UiKit.Ink, UiKit.Top, new Vector2(0, -95), new Vector2(1120, 110));
        UiKit.Label(card.transform, "Text", Text, 42, UiKit.Ink, UiKit.Top, new Vector2(0, -190), new Vector2(1100, 80), bold: false);

        var starsGo = UiKit.Node("Stars", card.transform);
        UiKit.Place(starsGo, UiKit.Center, new Vector2(0, 10), new Vector2(1100, 220));
        var stars = starsGo.AddComponent<Star_Controller>();
        UiKit.Source(starsGo, UiKit.Clip("sounds/sparkle"));

        // Gets no action here; its only listener, the guarded one, is added further down.
        var rate = UiKit.TextButton(card.transform, "RateButton", RateCaption, UiKit.Green, UiKit.Bottom, new Vector2(260, 130), new Vector2(440, 150), null, 62);
        var later = UiKit.TextButton(card.transform, "NoButton", LaterCaption, UiKit.SkyDeep, UiKit.Bottom, new Vector2(-260, 130), new Vector2(440, 150), prompt.No, 54);
        later.name = "NoButton";

        var starClip = UiKit.Clip("sounds/rate_star");
        // Same order as the stars from left to right: entry i belongs to the star named i + 1.
        Action[] taps = { stars.Star1, stars.Star2, stars.Star3, stars.Star4, stars.Star5 };
        for (int i = 0; i < 5; i++)
        {
            int n = i + 1;
            // Five stars 220 apart around the middle: i = 0 gives -440, i = 2 gives 0, i = 4 gives
            // 440.
            var x = -440 + i * 220;
            var star = UiKit.Image(starsGo.transform, "Star" + n, "ui/star_on", Color.white, UiKit.Center, new Vector2(x, 0), new Vector2(190, 190));
            star.raycastTarget = true;
            var b = star.gameObject.AddComponent<Button>();
            b.targetGraphic = star;
            b.onClick.AddListener(taps[i]);
            UiKit.Source(star.gameObject, starClip);
            star.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
            star.gameObject.SetActive(false);
            // Star and StarParticle are filled in the same pass, so one index means the same
            // position in both lists.
            stars.Star.Add(star.gameObject);

            var sparkle = UiKit.Image(starsGo.transform, "StarParticle" + n, "ui/star_on", UiKit.Yellow, UiKit.Center, new Vector2(x, 0), new Vector2(90, 90));
            var burst = sparkle.gameObject.AddComponent<StarSparkle>();
            burst.rise = 150f;
            sparkle.gameObject.SetActive(false);
            stars.StarParticle.Add(sparkle.gameObject);
        }
        stars.ScaleEffectDelay = rate.gameObject;

        // The rate link sits behind the same gate as the parents' panel: numerals, a keypad and a growing pause
        // after wrong answers (the picture gate with ten buttons let one guess in ten through).
        rate.onClick.AddListener(() => ParentsCorner.Guard("RateFromGate", prompt.Rate));

        // Dismiss and not No: closing this way leaves the decline counter alone, and three
        // declines would silence the prompt.
        ShellParts.BackAction(panel, prompt.Dismiss);
        prompt.Rate_Panel = panel;
        panel.SetActive(false);
        UiKit.Wake(root);
        return prompt;
    }
}
