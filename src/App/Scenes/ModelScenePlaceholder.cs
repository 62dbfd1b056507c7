/// <summary>Stand-in for the 3D model screen until it arrives: a friendly notice and a home button that
/// goes back to the category screen through the animated loading screen.</summary>
public static class ModelScenePlaceholder
{
    public static void Build(Scene scene)
    {
        var root = UiKit.SleepingRoot("ModelCanvas", rect: true);
        UiKit.MakeCanvas(root);
        UiKit.Backdrop(root.transform, UiKit.Hex(0xE9DEFF));
        ShellParts.SoundBank(root.transform);
        var panel = UiKit.Panel(root.transform, "Notice", Color.white, UiKit.Center, Vector2.zero, new Vector2(900, 560));
        var star = UiKit.Image(panel.transform, "Star", "ui/star_on", Color.white, UiKit.Center, new Vector2(0, 70), new Vector2(260, 260));
        UiKit.Pulse(star.transform, 0.08f);
        UiKit.Label(panel.transform, "Caption", "3D models", 72, UiKit.Ink, UiKit.Center, new Vector2(0, -160), new Vector2(800, 110));
        var loader = ShellParts.AnimatedLoader(root.transform, okbutton: false, isMain: true);
        Button? home = null;
        home = UiKit.IconButton(root.transform, "Home", "icons/home", UiKit.Pink, UiKit.TopLeft, new Vector2(120, -120), 170, () =>
        {
            home!.interactable = false;
            loader.gameObject.SetActive(true);
        });
        ShellParts.BackAction(root, () => { if (home.interactable) home.Press(); });
        loader.transform.SetAsLastSibling();
        UiKit.Wake(root);
    }
}
