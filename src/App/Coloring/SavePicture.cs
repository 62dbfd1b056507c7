using System.Collections;
using Quillora.Canvas;

/// <summary>The save button: explains the first time, asks for the storage permission on old systems,
/// then saves exactly what the child sees (without <see cref="HideObject"/>) into the gallery.</summary>
public class SavePicture : MonoBehaviour
{
    public const string PermissionKey = "permission";
    public const string WritePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string Album = "Coloring_Book";

    /// <summary>The album of the child whose shelf is in use: the first child's is "Coloring_Book" itself, every
    /// other child's "Coloring_Book (N)" beside it, by the shelf's number (a new name keeps the album).</summary>
    public static string AlbumOf(Shelf shelf) =>
        shelf.Number == Shelf.First ? Album : $"{Album} ({shelf.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)})";

    public static string CurrentAlbum => AlbumOf(Shelves.Current);
    public const string FileName = "Image.png";
    public static string RefusedText => Lang.T("toast.refused");
    public static string SavedText => Lang.T("toast.saved");
    public static string FailedText => Lang.T("toast.save-failed");

    public GameObject? HideObject;
    public GameObject? _PermissionPanel;
    public GameObject? AdPanel;
    public CaptureAndSave? capture;
    /// <summary>The page the picture is cut to (framed whole for the captured frame); null = the whole window.</summary>
    public CanvasController? Page;

    private PageFrame? _frame;
    private GameObject? _hiddenNotice;

    /// <summary>Raised after a picture went to the gallery, with the file written (null when it failed).</summary>
    public event Action<string?>? Saved;

    protected override void OnEnable()
    {
        if (_PermissionPanel != null && _PermissionPanel.transform.childCount > 0
            && _PermissionPanel.transform.GetChild(0) is RectTransform first)
            first.DOAnchorPosY(0f, 0f);
    }

    public void PermisiiionPanel()
    {
        if (PlayerPrefs.GetInt(PermissionKey, 0) != 0) TakeSnap();
        else if (_PermissionPanel != null) _PermissionPanel.SetActive(true);
        else TakeSnap();
    }

    public void TakeSnap()
    {
        string captureName = PlayerPrefs.GetString("CaptureName", "");
        Debug.Log("FireBase: " + captureName + "_Captured");
        AnalyticsHooks.LogAnalyticsEvent(captureName + "_Captured");
        if (AdPanel != null) AdPanel.SetActive(false);
        int apiLevel = DeviceInfo.ApiLevel;
        Debug.Log("---ApiLevel: " + apiLevel);
        if (apiLevel <= 32)
        {
            Permissions.Request(WritePermission, state =>
            {
                // The answer may come after the screen was left.
                if (this == null) return;
                if (state != PermissionState.Granted)
                {
                    ToastMessage.Show(RefusedText);
                    return;
                }
                Debug.Log("We have permission to access external storage!");
                BeginCapture();
                StartCoroutine(TakeScreenshotAndSave());
            });
            return;
        }
        BeginCapture();
        StartCoroutine(TakeScreenshotAndSave2());
    }

    private void BeginCapture()
    {
        _frame?.Dispose();
        _frame = PageFrame.Begin(Page, Camera.main);
        if (HideObject != null) HideObject.SetActive(false);
        // A notice still showing (an earlier save's) is not part of the picture either.
        var notice = ToastMessage.Instance != null ? ToastMessage.Instance.gameObject : null;
        if (notice != null && notice.activeSelf && notice != HideObject)
        {
            notice.SetActive(false);
            _hiddenNotice = notice;
        }
        if (_PermissionPanel != null) _PermissionPanel.SetActive(false);
        PlayerPrefs.SetInt(PermissionKey, 1);
    }

    public static void SaveToast() => ToastMessage.Show(SavedText);

    /// <summary>"Saved" only when a file was written: a child told so after a failed save would look for it in vain.</summary>
    private static void SaveOutcomeToast(string? path)
    {
        if (path != null) SaveToast();
        else ToastMessage.Show(FailedText);
    }

    /// <summary>The older systems' path: the gallery facility saves under the album and file name.</summary>
    public IEnumerator TakeScreenshotAndSave()
    {
        yield return WaitForFramedPage();
        Debug.Log("Call Obj");
        var picture = CapturePage();
        ShowHidden();
        Debug.Log("Call Obj 1");
        string? path = picture != null ? Gallery.SavePng(picture.EncodeToPNG(), Album, FileName) : null;
        var state = path != null ? PermissionState.Granted : PermissionState.Denied;
        Debug.Log("Permission result: " + state);
        SaveOutcomeToast(path);
        picture?.Dispose();
        Saved?.Invoke(path);
    }

    /// <summary>The newer systems' path, through the capture-and-save facility.</summary>
    public IEnumerator TakeScreenshotAndSave2()
    {
        yield return WaitForFramedPage();
        Debug.Log("Call Obj");
        var picture = CapturePage();
        ShowHidden();
        Debug.Log("Call Obj 1");
        string? path = capture != null ? capture.SaveTextureToGallery(picture)
            : picture != null ? Gallery.SavePng(picture.EncodeToPNG(), Album, FileName) : null;
        SaveOutcomeToast(path);
        picture?.Dispose();
        Saved?.Invoke(path);
    }

    /// <summary>Waits for the end of the frame in which the page was drawn framed (the frame without
    /// <see cref="HideObject"/>). An answer that arrived after this frame's drawing waits for the next.</summary>
    private IEnumerator WaitForFramedPage()
    {
        yield return new WaitForEndOfFrame();
        for (int i = 0; i < 3 && _frame is { Framed: false }; i++) yield return new WaitForEndOfFrame();
    }

    /// <summary>The page's pixels of this frame, then the camera as it was.</summary>
    private Texture2D? CapturePage()
    {
        var frame = _frame;
        _frame = null;
        if (frame is not { Framed: true })
        {
            frame?.Dispose();
            return CaptureScreen();
        }
        var (x, y, w, h) = frame.PixelRect(Screen.width, Screen.height);
        frame.Dispose();
        return w > 0 && h > 0 ? CaptureScreen(x, y, w, h) : CaptureScreen();
    }

    private void ShowHidden()
    {
        if (HideObject != null) HideObject.SetActive(true);
        if (_hiddenNotice != null) _hiddenNotice.SetActive(true);
        _hiddenNotice = null;
    }

    protected override void OnDisable()
    {
        _frame?.Dispose();
        _frame = null;
    }

    /// <summary>The window's pixels, opaque (the picture has no transparency of its own).</summary>
    public static Texture2D? CaptureScreen() => CaptureScreen(0, 0, Screen.width, Screen.height);

    /// <summary>A rectangle of the window's pixels (bottom-left origin), opaque.</summary>
    public static Texture2D? CaptureScreen(int x, int y, int w, int h)
    {
        var picture = new Texture2D(w, h, TextureFormat.RGB24, false);
        picture.ReadPixels(new Rect(x, y, w, h), 0, 0);
        var pixels = picture.GetPixels32();
        for (int i = 0; i < pixels.Length; i++) pixels[i].a = 255;
        picture.SetPixels32(pixels);
        picture.Apply();
        return picture;
    }

    public const string ImageTitle = "Select a PNG image";
    public const string VideoTitle = "Select a video";
    public const float PictureDistance = 2.5f;
    public const float PictureSeconds = 5f;
    public const string FallbackShader = "Legacy Shaders/Diffuse";

    /// <summary>The camera a picked picture is shown in front of; null = the main camera.</summary>
    public Camera? PictureCamera;

    private bool _picking;

    /// <summary>The quad showing a picked picture, while it shows.</summary>
    public GameObject? PickedPicture { get; private set; }

    /// <summary>Raised when a pick ended without showing anything, with the sentence for the person (null when they
    /// cancelled).</summary>
    public event Action<string?>? PickEnded;

    /// <summary>The desktop's file chooser for a PNG picture, shown for <see cref="PictureSeconds"/> on a quad
    /// <see cref="PictureDistance"/> in front of the camera, no larger than <paramref name="maxSize"/> pixels a side.</summary>
    public void PickImage(int maxSize)
    {
        if (_picking) return;
        _picking = true;
        StartCoroutine(PickImageRoutine(maxSize));
    }

    /// <summary>The desktop's file chooser for a video, played full screen.</summary>
    public void PickVideo()
    {
        if (_picking) return;
        _picking = true;
        StartCoroutine(PickVideoRoutine());
    }

    /// <summary>Asks the chooser; a desktop needs no permission to read a file the person chose themselves.</summary>
    private static Task<(string? Path, string? Problem)> Ask(string title, FileFilter filter)
    {
        var choosing = DesktopPictureChooser.Current.ChooseAsync(title, filter);
        Debug.Log("Permission result: " + PermissionState.Granted);
        return choosing;
    }

    private static (string? Path, string? Problem) Answer(Task<(string? Path, string? Problem)> choosing)
    {
        if (choosing.IsCompletedSuccessfully) return choosing.Result;
        if (choosing.Exception != null) Debug.LogException(choosing.Exception.GetBaseException());
        return (null, Lang.T("mypictures.nochooser"));
    }

    private IEnumerator PickImageRoutine(int maxSize)
    {
        var choosing = Ask(ImageTitle, FileFilter.Png);
        while (!choosing.IsCompleted) yield return null;
        var (path, problem) = Answer(choosing);
        Debug.Log("Image path: " + path);
        if (string.IsNullOrEmpty(path))
        {
            EndPick(problem);
            yield break;
        }
        // The size a page's pictures may have is the size a picked picture may have: checked from the header.
        var budget = new Quillora.Canvas.Configs.PagePictureBudget();
        var decoding = Task.Run(() => Gallery.DecodeImageAtPath(path, maxSize, (w, h) => budget.TryTake(path, w, h), out _));
        while (!decoding.IsCompleted) yield return null;
        var image = decoding.IsCompletedSuccessfully ? decoding.Result : null;
        var camera = PictureCamera != null ? PictureCamera : Camera.main;
        if (image == null || camera == null)
        {
            Debug.Log("Couldn't load texture from " + path);
            EndPick(Lang.T("pick.notloaded"));
            yield break;
        }
        var texture = Gallery.MakeTexture(image, mipmaps: true, markNonReadable: true);
        var quad = ShowOnQuad(texture, camera);
        PickedPicture = quad;
        _picking = false;
        yield return new WaitForSeconds(PictureSeconds);
        if (PickedPicture == quad) PickedPicture = null;
        DestroyShown(quad, texture);
    }

    private void EndPick(string? problem)
    {
        _picking = false;
        if (problem != null) ToastMessage.Show(problem);
        PickEnded?.Invoke(problem);
    }

    /// <summary>A unit quad facing the way the camera looks, as wide as it is and as tall as the picture's shape
    /// asks. An orthographic camera is scaled up to the share of the view the quad takes in a 60-degree perspective
    /// camera: a one-unit quad would be a speck in a view hundreds of units tall.</summary>
    private static GameObject ShowOnQuad(Texture2D texture, Camera camera)
    {
        var quad = new GameObject("PickedPicture");
        quad.layer = camera.gameObject.layer;
        var mesh = new Mesh { name = "Quad" };
        mesh.vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        mesh.uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.colors = [Color.white, Color.white, Color.white, Color.white];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        quad.AddComponent<MeshFilter>().sharedMesh = mesh;
        var shader = Shader.Find("Unlit/Texture");
        if (shader is not { isSupported: true }) shader = Shader.Find(FallbackShader) ?? shader;
        var material = new Material(shader!) { name = "PickedPicture", mainTexture = texture };
        quad.AddComponent<MeshRenderer>().sharedMaterial = material;
        var t = camera.transform;
        quad.transform.position = t.position + t.forward * PictureDistance;
        quad.transform.rotation = t.rotation;
        float view = camera.orthographic ? camera.orthographicSize / (PictureDistance * MathF.Tan(30f * MathF.PI / 180f)) : 1f;
        quad.transform.localScale = new Vector3(1f, (float)texture.height / texture.width, 1f) * view;
        return quad;
    }

    private static void DestroyShown(GameObject quad, Texture2D texture)
    {
        if (quad != null)
        {
            var renderer = quad.GetComponent<MeshRenderer>();
            var mesh = quad.GetComponent<MeshFilter>()?.sharedMesh;
            if (renderer?.sharedMaterial is { } material) SceneObject.Destroy(material);
            if (mesh != null) SceneObject.Destroy(mesh);
            SceneObject.Destroy(quad);
        }
        SceneObject.Destroy(texture);
    }

    private IEnumerator PickVideoRoutine()
    {
        var choosing = Ask(VideoTitle, FileFilter.Videos);
        while (!choosing.IsCompleted) yield return null;
        var (path, problem) = Answer(choosing);
        Debug.Log("Video path: " + path);
        _picking = false;
        if (string.IsNullOrEmpty(path))
        {
            EndPick(problem);
            yield break;
        }
        VideoScreen.Play("file://" + path);
    }

    protected override void OnDestroy()
    {
        if (PickedPicture != null)
        {
            var texture = PickedPicture.GetComponent<MeshRenderer>()?.sharedMaterial?.mainTexture as Texture2D;
            if (texture != null) DestroyShown(PickedPicture, texture);
            PickedPicture = null;
        }
    }
}
