using Quillora.Canvas.Configs;

/// <summary>Stand-in for the colouring screens "GameScene1" and "GameScene" until the colouring screen
/// arrives: it shows the chosen page's outline on a white sheet with a home button that goes back to
/// the page screen through the animated loading screen.</summary>
public static class GameScenePlaceholder
{
    public static void BuildVariant1(Scene scene) => Build(scene, variant: 1);

    public static void BuildVariant0(Scene scene) => Build(scene, variant: 0);

    private static void Build(Scene scene, int variant)
    {
        var root = UiKit.SleepingRoot("ColoringCanvas", rect: true);
        UiKit.MakeCanvas(root);
        UiKit.Backdrop(root.transform, UiKit.Hex(0xFFF7E6), "paper");
        ShellParts.SoundBank(root.transform);

        var sheet = UiKit.Panel(root.transform, "Sheet", Color.white, UiKit.Center, new Vector2(60, -20), new Vector2(1240, 930), 1.2f);
        var pictureGo = UiKit.Node("Picture", sheet.transform);
        UiKit.Place(pictureGo, UiKit.Center, Vector2.zero, new Vector2(1160, 870));
        var picture = pictureGo.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var page = root.AddComponent<ColoringPlaceholderPage>();
        page.picture = picture;

        var loader = ShellParts.AnimatedLoader(root.transform, okbutton: true, isMain: false);
        Button? home = null;
        home = UiKit.IconButton(root.transform, "Home", "icons/home", UiKit.Pink, UiKit.TopLeft, new Vector2(120, -120), 170, () =>
        {
            home!.interactable = false;
            loader.gameObject.SetActive(true);
        });
        ShellParts.BackAction(root, () => { if (home.interactable) home.Press(); });
        if (variant == 0)
        {
            // The first visit of this variant fixes the variant for the next page taps.
            root.AddComponent<AbTesting>();
        }
        loader.transform.SetAsLastSibling();
        UiKit.Wake(root);
    }
}

/// <summary>Shows the selected page's outline and switches the music, as the colouring screen will.</summary>
public class ColoringPlaceholderPage : MonoBehaviour
{
    public RawImage? picture;

    protected override void Start()
    {
        var player = FindObjectOfType<soundPlayer>();
        if (player != null) player.PlayOther();
        var page = AppData.SelectedPageConfig;
        AppData.SelectedPageConfig = null;
        if (page != null && picture != null && page.HasOutlineTexture(out var outline) && outline != null)
        {
            picture.texture = outline;
            var rt = picture.rectTransform;
            float aspect = outline.width / (float)Math.Max(1, outline.height);
            var fit = Image.FitAspect(new Rect(0, 0, 1160, 870), aspect);
            rt.sizeDelta = new Vector2(fit.width, fit.height);
        }
    }
}
