/// <summary>A picked video, full screen over everything: the player's picture on black with a close button, or, when
/// the player cannot decode the file, a sentence saying so. Esc or the cross closes it; so does the end of the clip.</summary>
public sealed class VideoScreen : MonoBehaviour
{
    public const string RootName = "VideoScreen";
    public const int SortingOrder = 210;

    public VideoPlayer? Player;
    public Text? Message;
    public RawImage? Picture;

    /// <summary>The screen showing now, if any.</summary>
    public static VideoScreen? Current { get; internal set; }

    public static VideoScreen Play(string url)
    {
        if (Current != null) Current.Close();
        var root = new GameObject(RootName, typeof(RectTransform));
        UiKit.MakeCanvas(root, SortingOrder);
        var black = root.AddComponent<Image>();
        black.color = Color.black;
        black.raycastTarget = true;
        var screen = root.AddComponent<VideoScreen>();
        Current = screen;
        var picture = UiKit.Node("Picture", root.transform);
        UiKit.Fill(picture);
        var raw = picture.AddComponent<RawImage>();
        raw.raycastTarget = false;
        raw.enabled = false;
        screen.Picture = raw;
        screen.Message = UiKit.Label(root.transform, "Message", "", 52, UiKit.White, UiKit.Center, Vector2.zero, new Vector2(1500, 300), bold: false);
        UiKit.IconButton(root.transform, "Close", "icons/close", UiKit.Pink, UiKit.TopRight, new Vector2(-110, -110), 150, screen.Close);
        ShellParts.BackAction(root, screen.Close);

        // Made asleep: a player that wakes plays its clip at once, and this one's clip is not known until its address is set.
        var holder = UiKit.Node("Player", root.transform);
        holder.SetActive(false);
        var player = holder.AddComponent<VideoPlayer>();
        screen.Player = player;
        player.playOnAwake = false;
        player.url = url;
        holder.SetActive(true);
        player.targetRawImage = raw;
        player.loopPointReached += _ => screen.Close();
        if (!player.canPlay)
        {
            string name = Path.GetFileName(url);
            screen.Message.text = Lang.T("video.cannotplay").Replace("{0}", name);
            return screen;
        }
        raw.enabled = true;
        player.Play();
        return screen;
    }

    /// <summary>The picture as large as the screen allows in its own shape, bars where the shapes differ.</summary>
    protected override void LateUpdate()
    {
        if (Player == null || Picture == null) return;
        var (w, h) = Player.frameSize;
        if (w <= 0 || h <= 0) return;
        var screen = ((RectTransform)transform).rect.size;
        float scale = MathF.Min(screen.x / w, screen.y / h);
        var rt = (RectTransform)Picture.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w * scale, h * scale);
    }

    public void Close()
    {
        if (Current == this) Current = null;
        if (gameObject != null) SceneObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
