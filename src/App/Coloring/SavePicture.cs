using System.Collections;
using Quillora.Canvas;

/// <summary>The save button: explains the first time, asks for the storage permission on old systems,
/// then saves exactly what the child sees (without <see cref="HideObject"/>) into the gallery.</summary>
public class SavePicture : MonoBehaviour
{
    public const string PermissionKey = "permission";
    public const string WritePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string Album = "Coloring_Book";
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

    /// <summary>Opens a picture chooser. A desktop has no gallery picker; this is logged and nothing happens.</summary>
    public void PickImage(int maxSize)
    {
        Debug.Log("Permission result: " + PermissionState.Denied);
        Debug.Log("Select a PNG image: no gallery picker on this system (max size " + maxSize + ")");
    }

    public void PickVideo()
    {
        Debug.Log("Permission result: " + PermissionState.Denied);
        Debug.Log("Select a video: no gallery picker on this system");
    }
}
