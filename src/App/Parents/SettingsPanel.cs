using System.Globalization;
using Platform.Hosting;

/// <summary>The parents' settings page: the switches a parent may change (those the system configuration does
/// not lock), the wait between prints, the printer from the printers the system has, and the way out of a kiosk.
/// A change is kept at once; the screen is built again when the page is left, so what was switched off is gone.</summary>
public class SettingsPanel : MonoBehaviour
{
    /// <summary>The waits between prints a parent can pick, in seconds.</summary>
    public static readonly int[] Delays = { 0, 30, 60, 120, 300, 600 };

    public static readonly (Switch Switch, string Caption)[] Flags =
    {
        (Switches.Kiosk, "settings.kiosk"),
        (Switches.Printing, "settings.printing"),
        (Switches.MyPictures, "settings.mypictures"),
        (Switches.Media, "settings.media"),
        (Switches.Links, "settings.links"),
        (Switches.RatingPrompt, "settings.rating"),
        (Switches.Children, "settings.children"),
    };

    public readonly Dictionary<Switch, Button> Buttons = new();
    public Button? DelayButton;
    public Button? PrinterButton;
    public Text? Status;

    private Task<(IReadOnlyList<string> Names, string? Default)>? _printers;
    private IReadOnlyList<string> _names = Array.Empty<string>();
    private string? _default;
    private bool _changed;

    /// <summary>Whether anything was changed since the page opened.</summary>
    public bool Changed => _changed;

    protected override void OnEnable()
    {
        _changed = false;
        if (Status != null) Status.text = "";
        _printers = Task.Run(Printers.List);
        Refresh();
    }

    protected override void Update()
    {
        if (_printers is not { IsCompleted: true } done) return;
        _printers = null;
        if (!done.IsFaulted) (_names, _default) = done.Result;
        Refresh();
    }

    public void Flip(Switch s)
    {
        if (!Switches.Choose(s, Switches.On(s) ? "off" : "on")) return;
        _changed = true;
        Refresh();
    }

    public void NextDelay()
    {
        int now = Switches.Number(Switches.PrintDelay);
        int i = Array.FindIndex(Delays, d => d > now);
        int next = i < 0 ? Delays[0] : Delays[i];
        if (Switches.Choose(Switches.PrintDelay, next.ToString(CultureInfo.InvariantCulture))) _changed = true;
        Refresh();
    }

    /// <summary>The next printer in the system's list; after the last, the system's default again (empty).</summary>
    public void NextPrinter()
    {
        if (_names.Count == 0) return;
        string now = Switches.Get(Switches.Printer);
        int i = -1;
        for (int k = 0; k < _names.Count; k++) if (_names[k] == now) i = k;
        string next = i + 1 < _names.Count ? _names[i + 1] : "";
        if (Switches.Choose(Switches.Printer, next)) _changed = true;
        Refresh();
    }

    /// <summary>Leaves the page; changes take effect in a screen built anew.</summary>
    public void Leave(AboutPanel about)
    {
        about.ShowPage(0);
        if (_changed) SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public static string Locked(string caption, Switch s) => Switches.IsLocked(s) ? caption + " (" + Lang.T("settings.locked") + ")" : caption;

    public static string FlagCaption(Switch s, string key) =>
        Locked(Lang.T(key) + ": " + Lang.T(Switches.On(s) ? "common.on" : "common.off"), s);

    public static string DelayCaption() =>
        Locked(Lang.T("settings.printdelay") + ": " + Lang.T("settings.seconds").Replace("{0}", Switches.Number(Switches.PrintDelay).ToString(CultureInfo.InvariantCulture)), Switches.PrintDelay);

    public string PrinterCaption()
    {
        string chosen = Switches.Get(Switches.Printer);
        string name = chosen.Length > 0 ? chosen : _default is { } d ? d + " (" + Lang.T("settings.default") + ")" : Lang.T("settings.default");
        if (chosen.Length > 0 && chosen == _default) name += " (" + Lang.T("settings.default") + ")";
        return Locked(Lang.T("settings.printer") + ": " + name, Switches.Printer);
    }

    private void Refresh()
    {
        foreach (var (s, key) in Flags)
            if (Buttons.TryGetValue(s, out var b)) Set(b, FlagCaption(s, key), !Switches.IsLocked(s));
        if (DelayButton != null) Set(DelayButton, DelayCaption(), !Switches.IsLocked(Switches.PrintDelay));
        if (PrinterButton != null) Set(PrinterButton, PrinterCaption(), !Switches.IsLocked(Switches.Printer) && _names.Count > 0);
    }

    private static void Set(Button b, string caption, bool interactable)
    {
        var text = b.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.text = caption;
        b.interactable = interactable;
    }
}
