/// <summary>The parents' panel's page for showing the family's own picture or video: a picture button and a video
/// button, each asking the desktop's file chooser, and a window in which the picked picture shows on its quad in
/// front of the page's own camera for five seconds. A video plays full screen over everything.</summary>
internal static class MediaPageBuilder
{
    /// <summary>The largest side, in pixels, a picked picture is loaded at: the window it shows in is smaller.</summary>
    public const int MaxPictureSize = 1024;
    public static readonly Vector2 WindowSize = new(576, 324);

    public static GameObject Build(Transform card, AboutPanel about)
    {
        var page = UiKit.Node("MediaPage", card);
        UiKit.Fill(page);
        UiKit.Label(page.transform, "Heading", Lang.T("media.title"), 50, UiKit.Ink, UiKit.Top, new Vector2(0, -235), new Vector2(1000, 60));
        var window = UiKit.Node("Window", page.transform);
        // Under the heading, clear of it.
        UiKit.Place(window, UiKit.Center, new Vector2(0, -22), WindowSize);
        var raw = window.AddComponent<RawImage>();
        raw.cornerRadius = 18;
        raw.raycastTarget = false;
        var media = page.AddComponent<MediaPage>();
        media.Window = raw;
        var save = page.AddComponent<SavePicture>();
        media.Picker = save;

        var picture = UiKit.IconButton(page.transform, "PictureButton", "icons/hint", UiKit.Green, UiKit.Center, new Vector2(-500, 30), 170,
            () => save.PickImage(MaxPictureSize));
        UiKit.Label(page.transform, "PictureCaption", Lang.T("media.picture"), 36, UiKit.Ink, UiKit.Center, new Vector2(-500, -85), new Vector2(260, 50)).raycastTarget = false;
        var video = UiKit.IconButton(page.transform, "VideoButton", "icons/play", UiKit.Orange, UiKit.Center, new Vector2(500, 30), 170, save.PickVideo);
        UiKit.Label(page.transform, "VideoCaption", Lang.T("media.video"), 36, UiKit.Ink, UiKit.Center, new Vector2(500, -85), new Vector2(260, 50)).raycastTarget = false;
        media.PictureButton = picture;
        media.VideoButton = video;
        UiKit.Label(page.transform, "Note", Lang.T("media.note"), 34, UiKit.Ink, UiKit.Bottom, new Vector2(0, 165), new Vector2(1200, 50), bold: false);
        UiKit.TextButton(page.transform, "BackButton", Lang.T("parents.back"), UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 75), new Vector2(420, 116), () => about.ShowPage(0), 56);
        page.SetActive(false);
        return page;
    }
}

/// <summary>Owns the page's camera while the page is open: a perspective camera looking at nothing but what is put in
/// front of it (far from every other object of the screen), drawn into the page's window.</summary>
public class MediaPage : MonoBehaviour
{
    // Out of the way of everything a screen places near its origin.
    private static readonly Vector3 CameraPlace = new(0, -10000, 0);

    public RawImage? Window;
    public SavePicture? Picker;
    public Button? PictureButton;
    public Button? VideoButton;
    public Camera? WindowCamera { get; private set; }
    private RenderTexture? _target;

    protected override void OnEnable()
    {
        if (Window == null) return;
        _target = new RenderTexture((int)MediaPageBuilder.WindowSize.x, (int)MediaPageBuilder.WindowSize.y, 0) { name = "Media window" };
        var go = new GameObject("MediaCamera");
        go.transform.position = CameraPlace;
        var camera = go.AddComponent<Camera>();
        camera.orthographic = false;
        // The picture's quad is one unit wide, 2.5 units away: at 30 degrees a square picture fills most of the window's
        // height and a portrait one still fits (at the usual 60 it would be a stamp in the middle).
        camera.fieldOfView = 30f;
        camera.backgroundColor = UiKit.Hex(0xE8F4FF);
        camera.targetTexture = _target;
        WindowCamera = camera;
        Window.texture = _target;
        if (Picker != null) Picker.PictureCamera = camera;
    }

    protected override void OnDisable()
    {
        if (Window != null) Window.texture = null;
        if (WindowCamera != null) SceneObject.Destroy(WindowCamera.gameObject);
        WindowCamera = null;
        if (Picker != null) Picker.PictureCamera = null;
        if (_target != null) SceneObject.Destroy(_target);
        _target = null;
    }
}
