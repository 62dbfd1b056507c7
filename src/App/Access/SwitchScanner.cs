using Quillora.UI;

/// <summary>
/// Switch scanning. With one switch (Space, Return, a click or tap anywhere, the gamepad's A) the choices of the
/// screen are highlighted in turn at the parents' rate and a press takes the highlighted one; with two switches
/// one moves the highlight (Space, Tab, the D-pad) and the other chooses (Return, a click or tap, A), with no
/// timing at all. A scan never gives up: a child who misses a choice gets it again on the next round. On the
/// colouring page the choices are the colour row, the tools, each area of the page (largest first, shown by a
/// glowing outline; a press fills it with the current colour) and home; an open palette is scanned on its own,
/// its cross among its choices.
/// </summary>
public class SwitchScanner : MonoBehaviour
{
    /// <summary>One thing the scan can highlight: a control, or an area of the page.</summary>
    public readonly record struct Choice(Selectable? Control, int Region)
    {
        public string Name => Control != null ? Control.name : "region " + (Region + 1);
        public bool Same(Choice other) => Control != null ? ReferenceEquals(Control, other.Control) : other.Control == null && Region == other.Region;
    }

    public FocusNavigator? Navigator;
    public readonly PointerSwitch Pointer = new();

    private readonly List<Choice> _choices = new();
    private Choice? _current;
    private bool _wasPalette;
    private double _nextStep;
    private AccessSettings.Scanning _mode;
    private bool _on;
    private string _scene = "";

    /// <summary>What is highlighted now (the probe and tests read it).</summary>
    public static string? Highlighted { get; internal set; }

    /// <summary>Choices taken since the start (the bench counts them).</summary>
    public static int Chosen { get; internal set; }

    protected override void Update()
    {
        _mode = AccessSettings.ScanMode;
        if (_mode == AccessSettings.Scanning.Off)
        {
            if (_on) Stop();
            return;
        }
        if (ParentsPanelOpen())
        {
            // The parents' panel is a grown-up's, worked with the mouse and keys: a click there goes where the parent
            // aims it, not to whatever the scan highlights. The scan starts afresh on the screen when it closes.
            if (_on) Stop();
            _loaded = true;
            return;
        }
        _on = true;
        Pointer.enabled = true;
        if (Navigator != null) Navigator.keysOff = true;
        string scene = SceneManager.GetActiveScene().name ?? "";
        if (Input.holdNewPresses || scene != _scene || _loaded)
        {
            // A screen is changing: presses made now belong to no choice, and the new screen starts its scan afresh.
            _scene = scene;
            _loaded = false;
            Pointer.TakePresses();
            _current = null;
            Show(null);
            _startAt = Time.realtimeSinceStartup + SettleSeconds;
            if (Input.holdNewPresses) return;
        }
        if (Time.realtimeSinceStartup < _startAt)
        {
            // The screen's controls are still popping in: the scan starts on the screen as it stands.
            Pointer.TakePresses();
            FrameLoop.WakeAt(_startAt);
            return;
        }
        Collect();
        if (_choices.Count == 0) { Show(null); return; }
        double now = Time.realtimeSinceStartup;
        float rate = AccessSettings.ScanSeconds;
        int at = _current is { } c ? _choices.FindIndex(x => x.Same(c)) : -1;
        if (at < 0)
        {
            _starting = !_wasPaletteClosed;
            at = _wasPaletteClosed ? Math.Max(0, _choices.FindIndex(x => x.Control == null)) : FirstChoice();
            _wasPaletteClosed = false;
            _nextStep = now + rate;
        }
        else if (_starting && FirstChoice() is var first && first != at)
        {
            // Until the scan first moves, it follows where the screen starts: the control it starts at may pop in
            // after the scan began (a page icon of a grid that comes in one by one).
            at = first;
            _nextStep = now + rate;
        }
        int clicks = Pointer.TakePresses();
        bool keyChoose = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetGamepadButtonDown(GamepadButton.X);
        bool padA = Input.GetGamepadButtonDown(GamepadButton.A);
        bool space = Input.GetKeyDown(KeyCode.Space) && !padA;
        bool choose, move;
        if (_mode == AccessSettings.Scanning.OneSwitch)
        {
            choose = clicks > 0 || keyChoose || space || padA;
            move = !choose && now >= _nextStep;
        }
        else
        {
            choose = clicks > 0 || keyChoose || padA;
            move = !choose && (space || Input.GetKeyDown(KeyCode.Tab) || Input.GetGamepadButtonDown(GamepadButton.DpadDown) || Input.GetGamepadButtonDown(GamepadButton.DpadRight));
        }
        if (choose || move) _starting = false;
        if (choose)
        {
            var picked = _choices[at];
            Chosen++;
            at = Take(picked, at);
            _nextStep = now + rate;
        }
        else if (move)
        {
            at = (at + 1) % _choices.Count;
            _nextStep = now + rate;
        }
        _current = _choices[at];
        Show(_current);
        if (_mode == AccessSettings.Scanning.OneSwitch) FrameLoop.WakeAt(_nextStep);
    }

    /// <summary>Where a screen's scan begins: on a page, the colour row; over a screen, the gate's way out (first in
    /// reading order); elsewhere where the keyboard's focus starts too: a control marked to start it (the page just
    /// coloured), else the screen's main control (the play button, the middle card, the first page), rather than the
    /// parents' lock that comes first in reading order.</summary>
    private int FirstChoice()
    {
        if (PageAccess.Current != null) return 0;
        foreach (var c in _choices)
            if (c.Control?.GetComponentInParent<Canvas>() is { sortingOrder: >= BiggerTargets.GrownUpsCanvases }) return 0;
        int marked = _choices.FindIndex(c => c.Control is { startsFocus: true });
        if (marked >= 0) return marked;
        // Sizes as laid out, not as drawn: the controls of a new screen pop in with a scale animation, and the one
        // caught at the top of its bounce must not win. Equal ones (a grid of pages) go by reading order.
        int best = 0;
        float bestArea = -1;
        for (int i = 0; i < _choices.Count; i++)
        {
            if (_choices[i].Control?.transform is not RectTransform rt) continue;
            float area = rt.rect.width * rt.rect.height;
            if (area > bestArea * 1.01f) { best = i; bestArea = area; }
        }
        return best;
    }

    private static bool ParentsPanelOpen() => SceneObject.FindObjectOfType<AboutPanel>() != null;

    private bool _wasPaletteClosed;
    private bool _starting;
    private readonly List<Selectable> _recentColours = new();
    private double _startAt;
    private bool _loaded;

    protected override void Awake() => SceneManager.sceneLoaded += OnLoaded;

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnLoaded;

    // The same screen built again (another page, another language) starts its scan afresh too.
    private void OnLoaded(Scene scene, LoadSceneMode mode) => _loaded = true;

    /// <summary>Seconds a new screen is given to settle before its scan starts.</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Takes a choice; answers where the scan goes on (the next area after a fill, so a child colours
    /// area after area with one press each).</summary>
    private int Take(Choice picked, int at)
    {
        if (picked.Control != null)
        {
            Navigator?.Press(picked.Control);
            // A colour taken from the row: on to the page's areas, to colour with it.
            if (_recentColours.Contains(picked.Control))
            {
                int area = _choices.FindIndex(c => c.Control == null);
                if (area >= 0) return area;
            }
            return at;
        }
        var page = PageAccess.Current;
        page?.FillRegion(picked.Region);
        int next = at + 1 < _choices.Count && _choices[at + 1].Control == null ? at + 1 : at;
        return next;
    }

    private void Stop()
    {
        _on = false;
        Pointer.enabled = false;
        Pointer.TakePresses();
        if (Navigator != null) { Navigator.keysOff = false; Navigator.Hide(); }
        PageAccess.Current?.Glow(-1);
        _current = null;
        Highlighted = null;
    }

    private void Show(Choice? choice)
    {
        var page = PageAccess.Current;
        if (choice is not { } c) { Navigator?.Highlight(null); page?.Glow(-1); Highlighted = null; return; }
        Highlighted = c.Name;
        if (c.Control != null)
        {
            page?.Glow(-1);
            if (Navigator != null && !ReferenceEquals(Navigator.Focused, c.Control) || !FocusNavigator.ringShown) Navigator?.Highlight(c.Control);
        }
        else
        {
            Navigator?.Highlight(null);
            page?.Glow(c.Region);
        }
    }

    /// <summary>The choices of the screen now.</summary>
    private void Collect()
    {
        _choices.Clear();
        var reachable = Navigator?.Reachable() ?? new List<FocusItem>();
        var page = PageAccess.Current;
        var screen = page?.Screen;
        if (page == null || screen == null)
        {
            foreach (var i in reachable)
                if (i.Control != null) _choices.Add(new Choice(i.Control, -1));
            return;
        }
        var open = screen.PaintManager.ChildPanel.Find(p => p != null && p.activeSelf && PaintManager.IsOpen(p));
        bool palette = open != null;
        if (_wasPalette && !palette) _wasPaletteClosed = true;
        _wasPalette = palette;
        bool Reach(Button? b) => b != null && reachable.Exists(i => ReferenceEquals(i.Control, b));
        var home = screen.Buttons.GetValueOrDefault("Home");
        if (palette || !Reach(home))
        {
            // A palette, or a question over the page (clear, save): only its own controls.
            foreach (var i in reachable)
                if (i.Control != null && (!palette || i.Control.transform.IsChildOf(open!.transform))) _choices.Add(new Choice(i.Control, -1));
            return;
        }
        // The colour row: the palette's button, then the colours used last (the one in use aside), then the tools.
        _recentColours.Clear();
        if (screen.Buttons.GetValueOrDefault("Color") is { } colour && Reach(colour)) _choices.Add(new Choice(colour, -1));
        for (int i = 1; screen.Buttons.GetValueOrDefault("Recent:" + i) is { } recent; i++)
            if (Reach(recent))
            {
                _choices.Add(new Choice(recent, -1));
                _recentColours.Add(recent);
            }
        if (screen.Buttons.GetValueOrDefault("Tool") is { } tool && Reach(tool)) _choices.Add(new Choice(tool, -1));
        var regions = page.Regions();
        if (regions != null)
            for (int r = 0; r < regions.Regions.Count; r++) _choices.Add(new Choice(null, r));
        _choices.Add(new Choice(home, -1));
    }
}
