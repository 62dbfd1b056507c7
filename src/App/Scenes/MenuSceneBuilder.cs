/// <summary>Scene 1, "MainMenu": the big play button opens the category screen, which has been
/// loading in the background since the menu appeared. Characters blink and bob along the bottom.</summary>
public static class MenuSceneBuilder
{
    public const string RootName = "MenuCanvas";

    public static void Build(Scene scene)
    {
        var root = UiKit.SleepingRoot(RootName, rect: true);
        UiKit.MakeCanvas(root);
        UiKit.Backdrop(root.transform, UiKit.Sky);
        ShellParts.SoundBank(root.transform);

        var logo = UiKit.Image(root.transform, "Logo", UiKit.Logo, Color.white, UiKit.Top, new Vector2(0, -30), new Vector2(920, 440));
        logo.rectTransform.pivot = new Vector2(0.5f, 1f);

        var preload = root.AddComponent<PreloadScene>();
        var play = UiKit.IconButton(root.transform, "PlayButton", "icons/play", UiKit.Green, UiKit.Center, new Vector2(0, -130), 320, preload.ClickPlay);
        play.onClick.AddListener(() => play.interactable = false);
        UiKit.Pulse(play.transform);
        // The 3D model screen: a big pill with the teddy and "3D" under the play button, between the bear
        // and the pig, so it reads as the second way in rather than a badge on the scenery.
        var models = UiKit.TextButton(root.transform, "ModelsButton", Lang.T("menu.models"), UiKit.Purple, UiKit.Bottom, new Vector2(0, 125), new Vector2(400, 160),
            () => SceneManager.LoadScene(AppScenes.Model3D), 80);
        var modelsLabel = (RectTransform)models.transform.Find("Label")!;
        modelsLabel.anchoredPosition = new Vector2(62, 4);
        modelsLabel.sizeDelta = new Vector2(200, 140);
        var teddy = UiKit.Image(models.transform, "Icon", "categories/cat7", Color.white, UiKit.Left, new Vector2(105, 4), new Vector2(118, 118));
        teddy.raycastTarget = false;
        models.onClick.AddListener(() => models.interactable = false);

        string[] names = { "cat", "bear", "pig", "monkey" };
        float[] xs = { -720, -400, 400, 720 };
        for (int i = 0; i < names.Length; i++)
        {
            var c = UiKit.Image(root.transform, "Character_" + names[i], "characters/" + names[i] + "_open", Color.white, UiKit.Bottom, new Vector2(xs[i], 60), new Vector2(260, 260));
            var eyes = c.gameObject.AddComponent<EyeAnimation>();
            eyes.spritesToToggle = UiKit.Sprite("characters/" + names[i] + "_closed");
            eyes.minRange = 1.5f + 0.4f * i;
            eyes.maxRange = 3.5f + 0.3f * i;
            UiKit.Bob(c.rectTransform, 18f, 1.1f + 0.15f * i, 0.2f * i);
        }

        ShellParts.ParentsButton(root.transform);
        ShellParts.BackAction(root, Platform.Hosting.Kiosk.ChildQuits);
        UiKit.Wake(root);
    }
}
