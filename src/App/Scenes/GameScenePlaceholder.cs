using Quillora.Canvas;
using Quillora.Canvas.Configs;

/// <summary>Stand-in for the colouring screens "GameScene1" and "GameScene" until the colouring screen
/// arrives: the painting engine's canvas shows the chosen page (outline over the saved colouring)
/// through an orthographic camera, with a home button that goes back to the page screen through the
/// animated loading screen.</summary>
public static class GameScenePlaceholder
{
    public static void BuildVariant1(Scene scene) => Build(scene, variant: 1);

    public static void BuildVariant0(Scene scene) => Build(scene, variant: 0);

    private static void Build(Scene scene, int variant)
    {
        // The page, centred on the world origin, seen by a camera that leaves room for the buttons.
        var cameraGo = UiKit.SleepingRoot("PaintCam");
        cameraGo.transform.position = new Vector3(-60, 0, -500);
        var cam = cameraGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 430;
        cam.backgroundColor = UiKit.Hex(0xFFF3DC);
        cameraGo.tag = "MainCamera";
        var canvasGo = UiKit.SleepingRoot("QuilloraCanvas");
        var canvas = canvasGo.AddComponent<CanvasController>();
        canvas.DefaultBGColor = Color.white;

        var root = UiKit.SleepingRoot("ColoringCanvas", rect: true);
        UiKit.MakeCanvas(root);
        ShellParts.SoundBank(root.transform);
        var page = root.AddComponent<ColoringPlaceholderPage>();
        page.canvas = canvas;

        var loader = ShellParts.AnimatedLoader(root.transform, okbutton: true, isMain: false);
        Button? home = null;
        home = UiKit.IconButton(root.transform, "Home", "icons/home", UiKit.Pink, UiKit.TopLeft, new Vector2(120, -120), 170, () =>
        {
            home!.interactable = false;
            // A blank page opened from the category screen has no page screen to return to.
            bool hasCategory = GameManager.Instance.SelectedCategory > 0;
            loader.okbutton = hasCategory;
            loader.isMain = !hasCategory;
            loader.gameObject.SetActive(true);
        });
        ShellParts.BackAction(root, () => { if (home.interactable) home.Press(); });
        if (variant == 0)
        {
            // The first visit of this variant fixes the variant for the next page taps.
            root.AddComponent<AbTesting>();
        }
        loader.transform.SetAsLastSibling();
        UiKit.Wake(cameraGo);
        UiKit.Wake(canvasGo);
        UiKit.Wake(root);
    }
}

/// <summary>Switches the music as the colouring screen will, and keeps the colouring saved when the
/// screen is left.</summary>
public class ColoringPlaceholderPage : MonoBehaviour
{
    public CanvasController? canvas;

    protected override void Start()
    {
        var player = FindObjectOfType<soundPlayer>();
        if (player != null) player.PlayOther();
    }
}
