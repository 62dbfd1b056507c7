/// <summary>The in-window consent form of the local consent service: one question to the parent,
/// "Allow" or "Not now". It stays up across scene loads until it is answered.</summary>
public class ConsentFormView : MonoBehaviour
{
    public const string RootName = "ConsentForm[Canvas]";
    /// <summary>
    /// Below LinkNotice's 95, so a link notice that comes up while the form is open is drawn over
    /// it.
    /// </summary>
    public const int SortingOrder = 90;
    public static string Title => Lang.T("consent.title");
    public static string Question => Lang.T("consent.question");
    public static string AllowCaption => Lang.T("permission.allow");
    public static string LaterCaption => Lang.T("common.notnow");

    /// <summary>
    /// Holds the callback until the question is settled; null means this form has already given its
    /// answer.
    /// </summary>
    private Action<bool>? _answered;

    /// <summary>The presenter the consent service calls to show a form.</summary>
    public static void Present(Action<bool> answered) => Build(answered);

    /// <summary>The form on screen now, if any (scripted runs and tests answer through it).</summary>
    public static ConsentFormView? Current { get; internal set; }

    /// <summary>
    /// Both buttons, the back action and a newer form replacing this one all end here. The callback
    /// is taken out of the field first, so a second call finds null and the answer goes out at most
    /// once. Current is cleared before the callback runs, so a callback that presents another form
    /// does not make Build answer this one again.
    /// </summary>
    public void Answer(bool accepted)
    {
        var answered = _answered;
        _answered = null;
        if (ReferenceEquals(Current, this)) Current = null;
        Destroy(gameObject);
        answered?.Invoke(accepted);
    }

    /// <summary>
    /// The identity check matters when a newer form has already taken Current: the old one's
    /// destruction must not wipe it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    private static ConsentFormView Build(Action<bool> answered)
    {
        // Only one form stands at a time: one still open is answered with false, so its caller
        // hears back before the new form replaces it.
        if (Current) Current!.Answer(false);
        var root = UiKit.SleepingRoot(RootName, rect: true);
        UiKit.MakeCanvas(root, SortingOrder);
        DontDestroyOnLoad(root);
        var dim = root.AddComponent<Image>();
        dim.color = new Color(0.16f, 0.14f, 0.28f, 0.6f);
        // The dimmed backdrop catches touches beside the card, keeping them from the screen
        // beneath.
        dim.raycastTarget = true;
        var view = root.AddComponent<ConsentFormView>();
        view._answered = answered;

        var card = UiKit.Panel(root.transform, "Card", UiKit.Cream, UiKit.Center, Vector2.zero, new Vector2(1300, 780));
        var icon = UiKit.Image(card.transform, "Icon", "icons/parents", Color.white, UiKit.Top, new Vector2(-200, -100), new Vector2(120, 120));
        icon.raycastTarget = false;
        UiKit.Label(card.transform, "Title", Title, 72, UiKit.Ink, UiKit.Top, new Vector2(60, -100), new Vector2(560, 120));
        var text = UiKit.Label(card.transform, "Text", Question, 44, UiKit.Ink, UiKit.Center, new Vector2(0, 20), new Vector2(1120, 300), bold: false);
        text.lineSpacing = 1.1f;
        UiKit.TextButton(card.transform, "NotNowButton", LaterCaption, UiKit.SkyDeep, UiKit.Bottom, new Vector2(-270, 120), new Vector2(460, 150), () => view.Answer(false), 54);
        UiKit.TextButton(card.transform, "AllowButton", AllowCaption, UiKit.Green, UiKit.Bottom, new Vector2(270, 120), new Vector2(460, 150), () => view.Answer(true), 60);
        ShellParts.BackAction(root, () => view.Answer(false));
        // Set before the root wakes, so code that runs on waking already finds the form here.
        Current = view;
        UiKit.Wake(root);
        return view;
    }
}
