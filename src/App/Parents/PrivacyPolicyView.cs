/// <summary>The privacy policy, shown as text inside the program (the text is a resource, one file a language,
/// English when the language has none). When the build names a web page for it, a button beside the text
/// opens that page, behind the parental gate.</summary>
public class PrivacyPolicyView : MonoBehaviour
{
    public const string RootName = "PrivacyPolicy[Canvas]";
    public const int SortingOrder = 55;
    public const string TextResource = "Texts/privacy_";

    public static PrivacyPolicyView? Current { get; internal set; }

    public static string PolicyText()
    {
        var text = Resources.Load<TextAsset>(TextResource + Lang.Current) ?? Resources.Load<TextAsset>(TextResource + "en");
        return text?.text.Trim() ?? "";
    }

    /// <summary>Shows the policy over the current screen.</summary>
    public static PrivacyPolicyView Show()
    {
        if (Current) return Current!;
        var root = UiKit.SleepingRoot(RootName, rect: true);
        UiKit.MakeCanvas(root, SortingOrder);
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0.16f, 0.14f, 0.28f, 0.6f);
        dim.raycastTarget = true;
        var view = root.AddComponent<PrivacyPolicyView>();
        var card = UiKit.Panel(root.transform, "Card", UiKit.Cream, UiKit.Center, Vector2.zero, new Vector2(1640, 980));
        UiKit.Label(card.transform, "Title", Lang.T("parents.privacy"), 68, UiKit.Ink, UiKit.Top, new Vector2(0, -80), new Vector2(1200, 100));
        var body = UiKit.Label(card.transform, "Text", PolicyText(), 34, UiKit.Ink, UiKit.Center, new Vector2(0, -10), new Vector2(1480, 660), TextAnchor.UpperLeft, bold: false);
        body.lineSpacing = 1.05f;
        body.resizeTextForBestFit = true;
        body.resizeTextMinSize = 20;
        body.resizeTextMaxSize = 34;
        string page = BuildSettings.Current.privacyPolicyPage;
        if (ExternalLinks.IsWebAddress(page, out _))
        {
            UiKit.TextButton(card.transform, "WebPageButton", Lang.T("privacy.web"), UiKit.SkyDeep, UiKit.Bottom, new Vector2(0, 90), new Vector2(620, 120),
                () => ParentsCorner.Guard("PrivacyWebPage", () => StoreLinks.OpenPrivacyPolicy()), 44);
        }
        UiKit.IconButton(card.transform, "Close", "icons/close", UiKit.Pink, UiKit.TopRight, new Vector2(-75, -75), 130, view.Close);
        ShellParts.BackAction(root, view.Close);
        Current = view;
        UiKit.Wake(root);
        return view;
    }

    public void Close()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
