/*
 * Builds the colouring screen's modal panels and toast in code and runs the completion flow. The
 * Build methods create their objects hidden, put the buttons into a dictionary supplied by the
 * caller, and return what the caller needs to show them. Completion has state that outlives its
 * builder: BuildCompletion fills three fields, ShowCompletion opens the question, the Ok button
 * leads into Celebrate, and HideCompletion undoes it all. BuildCompletion therefore has to run
 * before ShowCompletion can do anything, and RaisePanels belongs after the panels and tool bars
 * exist.
 */
using Quillora.Canvas;

/// <summary>The colouring screen's panels over the page: the save explanation, the permission question,
/// the completion panel (with the celebration and the glitter) and the toast.</summary>
public sealed class ColoringDialogs
{
    private readonly Transform _root;
    /// <summary>
    /// Parent of the save and completion panels. It is also the object handed to SavePicture as
    /// HideObject, so whatever hangs here disappears with it.
    /// </summary>
    private readonly Transform _controls;
    private readonly Transform _overlays;
    private readonly CanvasController _canvas;
    private readonly PaintManager _manager;
    private readonly GlitterCameraEffect _glitter;
    /// <summary>
    /// Owned by the caller and filled here under keys such as "Save:Ok"; building the same panel
    /// twice replaces its earlier entries.
    /// </summary>
    private readonly Dictionary<string, Button> _buttons;

    /// <summary>Panels that Esc closes before it goes home.</summary>
    public readonly List<GameObject> Closable = new();

    /// <summary>
    /// These three stay null until BuildCompletion runs, which is why the methods below test them
    /// before use.
    /// </summary>
    private GameObject? _completion;
    private GameObject? _completionDialog;
    private CompPanel? _compPanel;

    public ColoringDialogs(Transform root, Transform controls, Transform overlays, CanvasController canvas, PaintManager manager,
        GlitterCameraEffect glitter, Dictionary<string, Button> buttons)
    {
        _root = root;
        _controls = controls;
        _overlays = overlays;
        _canvas = canvas;
        _manager = manager;
        _glitter = glitter;
        _buttons = buttons;
    }

    /// <summary>A full-screen dimmer that swallows taps, with a rounded dialog as its first child.</summary>
    private (GameObject Dim, Image Dialog) Modal(Transform parent, string name, Vector2 size, float dim = 0.35f)
    {
        var go = UiKit.Node(name, parent);
        UiKit.Fill(go);
        var bg = go.AddComponent<Image>();
        bg.color = new Color(0.12f, 0.1f, 0.2f, dim);
        // An Image that is a raycast target catches taps across the whole screen, so nothing drawn
        // beneath the dimmer reacts while it is open.
        bg.raycastTarget = true;
        var dialog = UiKit.Panel(go.transform, "Dialog", ColoringSceneBuilder.PanelColor, UiKit.Center, Vector2.zero, size);
        dialog.raycastTarget = true;
        // Every modal starts inactive, so building one during set-up shows nothing until it is
        // activated.
        go.SetActive(false);
        return (go, dialog);
    }

    public SavePicture BuildSave()
    {
        // The explanation sits with the controls, so it is hidden with them while the picture is taken.
        var (panel, dialog) = Modal(_controls, "SavePanel", new Vector2(1000f, 620f));
        var t = dialog.transform;
        // Spaced evenly from the top edge to the buttons, so the caption does not crowd them.
        UiKit.Image(t, "Camera", "icons/save", Color.white, UiKit.Top, new Vector2(0f, -95f), new Vector2(170f, 170f));
        UiKit.Label(t, "Title", Lang.T("save.title"), 70, UiKit.Ink, UiKit.Top, new Vector2(0f, -215f), new Vector2(880f, 90f));
        UiKit.Label(t, "Text", Lang.T("save.text"), 42, UiKit.Ink, UiKit.Top, new Vector2(0f, -290f), new Vector2(880f, 100f), bold: false);
        // Both components sit on the root rather than on the panel, so they stay on an active
        // object while the panel is closed or the controls are hidden.
        var save = _root.gameObject.AddComponent<SavePicture>();
        // Despite the field's name, this is the save explanation built above; the permission
        // question comes from BuildPermissionPrompt.
        save._PermissionPanel = panel;
        save.HideObject = _controls.gameObject;
        save.Page = _canvas;
        var capture = _root.gameObject.AddComponent<CaptureAndSave>();
        // Album and file prefix are read once, while the panel is built; the prefix is the file
        // name with its extension removed.
        capture.AlbumName = SavePicture.CurrentAlbum;
        capture.FilePrefix = Path.GetFileNameWithoutExtension(SavePicture.FileName);
        save.capture = capture;
        var ok = UiKit.TextButton(t, "Ok", Lang.T("save.ok"), UiKit.Green, UiKit.Bottom, new Vector2(170f, 130f), new Vector2(300f, 140f), save.TakeSnap);
        var no = UiKit.TextButton(t, "NotNow", Lang.T("common.notnow"), Color.white, UiKit.Bottom, new Vector2(-170f, 130f), new Vector2(300f, 140f), () => panel.SetActive(false));
        _buttons["Save:Ok"] = ok;
        _buttons["Save:NotNow"] = no;
        var camera = UiKit.Source(panel, UiKit.Clip("sounds/camera"));
        save.Saved += _ => camera.Play();
        Closable.Add(panel);
        return save;
    }

    /// <summary>The bin asks first, in pictures a child who cannot read understands: the bin over a small
    /// copy of the page, a big green tick that clears and a big pink cross that keeps the picture.</summary>
    public GameObject BuildClearQuestion()
    {
        var (panel, dialog) = Modal(_overlays, "ClearQuestion", new Vector2(900f, 640f), dim: 0.45f);
        var t = dialog.transform;
        UiKit.Image(t, "Bin", "icons/clear", Color.white, UiKit.Top, new Vector2(0f, -150f), new Vector2(210f, 210f));
        var keep = UiKit.IconButton(t, "Keep", "icons/close", UiKit.Pink, UiKit.Bottom, new Vector2(-200f, 170f), 230f, () => panel.SetActive(false));
        var clear = UiKit.IconButton(t, "ClearYes", "icons/close", UiKit.Green, UiKit.Bottom, new Vector2(200f, 170f), 230f, () =>
        {
            // The question closes before the page is cleared, so the emptied page is not left
            // under the dimmer.
            panel.SetActive(false);
            _canvas.ClearCanvas();
        });
        // The cross's picture is the close sign; the tick is drawn in code.
        var tick = clear.transform.Find("Icon")!.GetComponent<Image>()!;
        tick.sprite = Signs.Tick;
        _buttons["Clear:Yes"] = clear;
        _buttons["Clear:Keep"] = keep;
        Closable.Add(panel);
        return panel;
    }

    public void AskBeforeClearing(GameObject question)
    {
        // Closes any open tool bar pop-up first, then moves the question to the end of its
        // siblings so that it draws over them.
        _manager.OpenChildPanel(PaintManager.CloseAllPanels);
        question.SetActive(true);
        question.transform.SetAsLastSibling();
    }

    public PermissionPrompt BuildPermissionPrompt()
    {
        var (panel, dialog) = Modal(_overlays, "PermissionPrompt", new Vector2(1000f, 560f), dim: 0.45f);
        var t = dialog.transform;
        UiKit.Image(t, "Lock", "icons/parents", Color.white, UiKit.Top, new Vector2(0f, -120f), new Vector2(140f, 140f));
        UiKit.Label(t, "Title", Lang.T("permission.title"), 56, UiKit.Ink, UiKit.Top, new Vector2(0f, -270f), new Vector2(900f, 140f));
        // Added to the panel's parent, because the panel itself starts inactive. The two buttons
        // get no handler here; they are handed to the prompt through its fields. This panel is not
        // put in Closable, so RaisePanels does not move it.
        var prompt = panel.transform.parent!.gameObject.AddComponent<PermissionPrompt>();
        prompt.Panel = panel;
        prompt.AllowButton = UiKit.TextButton(t, "Allow", Lang.T("permission.allow"), UiKit.Green, UiKit.Bottom, new Vector2(200f, 100f), new Vector2(340f, 140f), null);
        prompt.DenyButton = UiKit.TextButton(t, "Deny", Lang.T("permission.deny"), Color.white, UiKit.Bottom, new Vector2(-200f, 100f), new Vector2(340f, 140f), null);
        _buttons["Permission:Allow"] = prompt.AllowButton;
        _buttons["Permission:Deny"] = prompt.DenyButton;
        return prompt;
    }

    public GameObject BuildCompletion()
    {
        var (panel, dialog) = Modal(_controls, "CompletionPanel", new Vector2(900f, 600f), dim: 0.15f);
        _completion = panel;
        _completionDialog = dialog.gameObject;
        var t = dialog.transform;
        var star = UiKit.Image(t, "Star", "ui/star_on", Color.white, UiKit.Top, new Vector2(0f, -150f), new Vector2(200f, 200f));
        star.gameObject.AddComponent<scaleEffect>().RangeEffect = 0.08f;
        UiKit.Label(t, "Title", Lang.T("completion.title"), 76, UiKit.Ink, UiKit.Top, new Vector2(0f, -310f), new Vector2(800f, 100f));
        _compPanel = panel.AddComponent<CompPanel>();
        var ok = UiKit.TextButton(t, "Ok", Lang.T("completion.yes"), UiKit.Green, UiKit.Bottom, new Vector2(160f, 100f), new Vector2(280f, 140f), null);
        // Listeners run in the order they were added: CompPanel handles the tap first, then
        // Celebrate hides the dialog and starts the effects.
        ok.onClick.AddListener(_compPanel.OkClick);
        ok.onClick.AddListener(Celebrate);
        var notYet = UiKit.TextButton(t, "NotYet", Lang.T("completion.notyet"), Color.white, UiKit.Bottom, new Vector2(-160f, 100f), new Vector2(280f, 140f), HideCompletion);
        _buttons["Completion:Ok"] = ok;
        _buttons["Completion:NotYet"] = notYet;
        var close = panel.AddComponent<Button>();
        close.pressedScale = 1f;
        close.playClickSound = false;
        // The whole dimmer is a button, but it acts only once Celebrate has hidden the dialog.
        // While the question is showing, a tap beside it does nothing, and the child must choose
        // one of the two buttons.
        close.onClick.AddListener(() => { if (_completionDialog != null && !_completionDialog.activeSelf) HideCompletion(); });
        // Celebrate finds this source again with GetComponent, so it must stay on the panel
        // itself.
        UiKit.Source(panel, UiKit.Clip("sounds/correct"));
        panel.AddComponent<CompletionCloser>().Closing = HideCompletion;
        Closable.Add(panel);
        return panel;
    }

    /// <summary>The panels over the page draw above the tool bars built after them.</summary>
    public void RaisePanels()
    {
        // Sibling order counts only within one parent. Among panels sharing a parent, the one
        // added to Closable last ends up on top.
        foreach (var p in Closable) p.transform.SetAsLastSibling();
    }

    public void ShowCompletion()
    {
        if (_completion == null) return;
        _manager.OpenChildPanel(PaintManager.CloseAllPanels);
        // Celebrate leaves the dialog inactive and HideCompletion does not restore it, so it is
        // switched back on here; otherwise a second showing would open with only the dimmer.
        _completionDialog?.SetActive(true);
        _completion.SetActive(true);
        _completion.transform.SetAsLastSibling();
    }

    private void Celebrate()
    {
        // Only the dialog goes; the dimmer panel stays active, carrying the sound, the closing
        // timer and the tap that ends the celebration early.
        _completionDialog?.SetActive(false);
        // The sparkles cost three full-screen passes a frame, so they are kept for the celebration itself.
        _glitter.enabled = true;
        _completion?.GetComponent<AudioSource>()?.Play();
        var closer = _completion?.GetComponent<CompletionCloser>();
        if (closer == null) return;
        // Drops a timer still pending from an earlier celebration, so the new one gets its full
        // CelebrationSeconds.
        closer.CancelInvoke();
        closer.Invoke(nameof(CompletionCloser.Close), CompletionCloser.CelebrationSeconds);
    }

    public void HideCompletion()
    {
        // Reached from the "not yet" button, a tap during the celebration and the closer. Clearing
        // temp after destroying it means a repeated call finds nothing left to destroy and merely
        // switches the panel and glitter off again.
        if (_compPanel?.temp != null)
        {
            SceneObject.Destroy(_compPanel.temp);
            _compPanel.temp = null;
        }
        _completion?.SetActive(false);
        _glitter.enabled = false;
    }

    public ToastMessage BuildToast()
    {
        var go = UiKit.Node("Toast", _overlays);
        UiKit.Fill(go);
        var toast = go.AddComponent<ToastMessage>();
        var pill = UiKit.Image(go.transform, "Pill", "ui/toast", new Color(0.13f, 0.12f, 0.18f, 0.88f), UiKit.Bottom, new Vector2(0f, 150f), new Vector2(1100f, 130f), sliced: true, borderScale: 0.8f);
        var label = UiKit.Label(pill.transform, "Text", "", 50, Color.white, UiKit.Center, Vector2.zero, new Vector2(1020f, 100f));
        // Long messages may shrink from size 50 down to 28 to fit the label, which is 80 units
        // narrower than the pill.
        label.resizeTextMinSize = 28;
        toast.Pill = pill;
        toast.Label = label;
        // Only the pill is hidden; the object holding ToastMessage stays active, so the component
        // can keep running between messages.
        pill.gameObject.SetActive(false);
        return toast;
    }
}
