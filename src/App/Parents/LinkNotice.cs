/// <summary>Says in the window that a link could not be opened, with its address for the grown-up to type
/// elsewhere; it goes away after a few seconds or when tapped.</summary>
public class LinkNotice : MonoBehaviour
{
    public const string RootName = "LinkNotice[Canvas]";
    public const int SortingOrder = 95;
    public const float Seconds = 6f;

    public static LinkNotice? Current { get; internal set; }

    public Text? label;
    /// <summary>
    /// Real time since startup, so a paused or slowed game clock does not stretch the notice's
    /// stay.
    /// </summary>
    private float _shownAt;

    public static void Show(string address)
    {
        // A notice still up is reused: a second call swaps its text and restarts the wait. Shown
        // at 10 s and again at 14 s, it goes just after 20 s, not 16 s.
        if (!Current)
        {
            var root = UiKit.SleepingRoot(RootName, rect: true);
            UiKit.MakeCanvas(root, SortingOrder);
            var pill = UiKit.Image(root.transform, "Pill", "ui/toast", new Color(0.13f, 0.12f, 0.18f, 0.92f), UiKit.Bottom, new Vector2(0f, 150f), new Vector2(1500f, 170f), sliced: true, borderScale: 0.8f);
            pill.raycastTarget = true;
            var notice = root.AddComponent<LinkNotice>();
            notice.label = UiKit.Label(pill.transform, "Text", "", 40, Color.white, UiKit.Center, Vector2.zero, new Vector2(1420f, 150f));
            notice.label.resizeTextMinSize = 22;
            var close = pill.gameObject.AddComponent<Button>();
            close.onClick.AddListener(() => Destroy(root));
            Current = notice;
            UiKit.Wake(root);
        }
        Current!.label!.text = Lang.T("links.failed").Replace("{0}", address);
        // Needed for a new notice too: left at 0, the first Update would remove it at once in any
        // run older than six seconds.
        Current._shownAt = Time.realtimeSinceStartup;
        Current.transform.SetAsLastSibling();
    }

    protected override void Update()
    {
        if (Time.realtimeSinceStartup - _shownAt > Seconds) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Clearing Current makes the next Show build a fresh notice; the check spares a successor
        // already in place.
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
