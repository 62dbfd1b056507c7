using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Something other than a control that the focus can rest on (a painting page): the navigator leaves
/// the arrows, Space and Return to it while it has the focus; Tab still moves on.</summary>
public interface IFocusStop
{
    /// <summary>Where it is on screen (pixels, bottom-left origin).</summary>
    Rect ScreenRect { get; }

    /// <summary>Whether it can take the focus now.</summary>
    bool IsAvailable { get; }

    /// <summary>Takes the focus first on its screen, before any control.</summary>
    bool WantsFirstFocus { get; }
}

/// <summary>One place the focus can rest: a control or a stop, with where it is now.</summary>
public readonly record struct FocusItem(Selectable? Control, IFocusStop? Stop, Rect Screen)
{
    public bool Is(object? other) => other != null && (ReferenceEquals(Control, other) || ReferenceEquals(Stop, other));
    public object Target => (object?)Control ?? Stop!;
    public Vector2 Centre => Screen.center;
}

/// <summary>
/// Keyboard focus for every screen. The controls a child can reach now (active, interactable, on screen and
/// not covered by anything drawn above them: a tap on their middle would reach them) are the places the
/// focus can rest, with the stops that screens register. Tab and Shift+Tab step through them in reading
/// order, the arrows move to the nearest one in their direction, Return or Space presses the focused one.
/// The ring shows from the first navigation key and hides at the next pointer press, so a child who uses the
/// mouse or a finger never sees it. Switch scanning moves the same ring through <see cref="Highlight"/>.
/// </summary>
public sealed partial class FocusNavigator : MonoBehaviour
{
    internal static FocusNavigator? _current;

    /// <summary>Stops registered by the screens (removed when they go).</summary>
    public static readonly List<IFocusStop> Stops = new();

    public static FocusNavigator? current => _current != null && !_current.IsDestroyed() ? _current : null;

    /// <summary>Whether the ring is showing, so the focused thing owns Return, Space and the arrows.</summary>
    public static bool ringShown => current is { } n && n._shown;

    /// <summary>Whether the focused thing may act on this frame's keys: the ring was already showing before them
    /// (the key that brings the ring up only shows it).</summary>
    public static bool keysReachFocus => current is { } n && n._shown && n._shownFrame < Time.frameCount;

    private int _shownFrame = -1;

    /// <summary>When set, the navigator does not read keys (switch scanning drives the ring instead).</summary>
    public bool keysOff;

    /// <summary>Seconds an arrow is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatEvery = 0.16f;

    private object? _focused;
    private Vector2 _lastCentre;
    private bool _shown;
    private FocusRing? _ring;
    private Canvas? _canvas;
    private KeyCode _heldArrow;
    private float _nextRepeat;
    private float _watchNewUntil = -1f;
    private readonly HashSet<object> _before = new();
    private readonly List<FocusItem> _items = new();
    private readonly List<RaycastResult> _hits = new();
    private PointerEventData? _probe;

    public object? Focused => _focused;

    protected override void Awake()
    {
        _current = this;
        // A canvas of its own at the root, so its units are the window's pixels.
        var ringGo = new GameObject("FocusRing", typeof(RectTransform));
        DontDestroyOnLoad(ringGo);
        _canvas = ringGo.AddComponent<Canvas>();
        _canvas.sortingOrder = 30000;
        var shape = new GameObject("Ring", typeof(RectTransform));
        shape.transform.SetParent(ringGo.transform, false);
        _ring = shape.AddComponent<FocusRing>();
        _ring.raycastTarget = false;
        ringGo.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this)) _current = null;
        if (_canvas != null) Destroy(_canvas.gameObject);
    }

    /// <summary>Shows the ring on <paramref name="target"/> (a control or a stop), or hides it for none.</summary>
    public void Highlight(object? target)
    {
        _focused = target;
        _shown = target != null;
        Place();
    }

    /// <summary>Hides the ring; the focus is kept for the next key.</summary>
    public void Hide()
    {
        if (!_shown) return;
        _shown = false;
        Place();
    }

    /// <summary>The places the focus can rest now, in reading order (rows from the top, each from the left).</summary>
    public List<FocusItem> Reachable()
    {
        _items.Clear();
        var size = Canvas.CurrentScreenSize();
        var screen = new Rect(0, 0, size.x, size.y);
        foreach (var s in SceneObject.FindObjectsOfType<Selectable>())
        {
            if (!s.IsInteractable() || s.transform is not RectTransform rt) continue;
            var r = Canvas.ScreenRectOf(rt);
            if (r.width < 4 || r.height < 4 || !screen.Contains(r.center) || !Uncovered(s, r.center)) continue;
            _items.Add(new FocusItem(s, null, r));
        }
        Stops.RemoveAll(s => s is Component c && c.IsDestroyed());
        foreach (var stop in Stops)
            if (stop.IsAvailable) _items.Add(new FocusItem(null, stop, stop.ScreenRect));
        var order = ReadingOrder(_items);
        // A stop that takes the first focus (the page) also comes first for Tab, so Tab goes from it to the
        // screen's first button rather than to whatever sits beside its middle.
        int first = order.FindIndex(i => i.Stop is { WantsFirstFocus: true });
        if (first > 0)
        {
            var stopItem = order[first];
            order.RemoveAt(first);
            order.Insert(0, stopItem);
        }
        return order;
    }

    /// <summary>Sorts into rows (items whose middles lie within half the smaller height of the row's first) from
    /// the top, each row from the left.</summary>
    public static List<FocusItem> ReadingOrder(List<FocusItem> items)
    {
        var byTop = items.OrderByDescending(i => i.Centre.y).ToList();
        var result = new List<FocusItem>(items.Count);
        int start = 0;
        while (start < byTop.Count)
        {
            var first = byTop[start];
            int end = start + 1;
            while (end < byTop.Count && first.Centre.y - byTop[end].Centre.y < Math.Min(first.Screen.height, byTop[end].Screen.height) / 2f) end++;
            result.AddRange(byTop.GetRange(start, end - start).OrderBy(i => i.Centre.x));
            start = end;
        }
        return result;
    }

    /// <summary>The item nearest to <paramref name="from"/> in a direction, favouring those straight ahead; none when nothing lies that way.</summary>
    public static int Nearest(List<FocusItem> items, Vector2 from, Vector2 direction, object? except)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Is(except)) continue;
            var v = items[i].Centre - from;
            float along = v.x * direction.x + v.y * direction.y;
            if (along < 1f) continue;
            float across = MathF.Abs(v.x * direction.y - v.y * direction.x);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    // A tap on the middle of the control would reach the control (or something inside it).
    private bool Uncovered(Selectable s, Vector2 point)
    {
        var system = EventSystem.current;
        if (system == null) return true;
        _probe ??= new PointerEventData(system);
        _probe.position = point;
        system.RaycastAll(_probe, _hits);
        if (_hits.Count == 0) return false;
        for (var t = _hits[0].gameObject?.transform; t != null; t = t.parent)
            if (ReferenceEquals(t, s.transform)) return true;
        return false;
    }

    private string? _scene;
    private float _settleUntil = -1f;
    private bool _movedHere;

    /// <summary>Seconds after a new screen comes up during which the focus follows its biggest control as the
    /// screen's controls pop and slide in.</summary>
    public const float SettleSeconds = 1.5f;

    protected override void Update()
    {
        string scene = SceneManager.GetActiveScene().name ?? "";
        if (scene != _scene)
        {
            _scene = scene;
            _settleUntil = Time.unscaledTime + SettleSeconds;
            _movedHere = false;
        }
        if (_shown && PointerPressed() && !keysOff) Hide();
        if (!keysOff) ReadKeys();
        // Whether the focused control is still reachable is asked every few frames (it walks the screen's
        // controls); the ring follows it every frame.
        if (_shown && (_watchNewUntil >= 0f || _settleUntil >= 0f || Time.frameCount % 6 == 0 || !StillThere())) Keep();
        else if (_shown) Place();
    }

    private static bool PointerPressed()
    {
        if (Input.Input.GetMouseButtonDown(0) || Input.Input.GetMouseButtonDown(1)) return true;
        for (int i = 0; i < Input.Input.touchCount; i++)
            if (Input.Input.GetTouch(i).phase == TouchPhase.Began) return true;
        return false;
    }

    private static bool Shift => Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);

    private void ReadKeys()
    {
        bool tab = Input.Input.GetKeyDown(KeyCode.Tab);
        KeyCode arrow = ArrowDown();
        bool activate = Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter) || Input.Input.GetKeyDown(KeyCode.Space);
        if (!tab && arrow == KeyCode.None && !activate) return;
        _settleUntil = -1f;
        _movedHere = true;
        var items = Reachable();
        if (items.Count == 0) return;
        int at = items.FindIndex(i => i.Is(_focused));
        if (!_shown || at < 0)
        {
            // The first key shows where the focus is; it does not also move or press.
            if (at < 0) at = First(items);
            _shown = true;
            _shownFrame = Time.frameCount;
            Focus(items[at]);
            return;
        }
        bool onStop = items[at].Stop != null;
        if (tab)
        {
            at = (at + (Shift ? items.Count - 1 : 1)) % items.Count;
            Focus(items[at]);
        }
        else if (arrow != KeyCode.None && !onStop)
        {
            int next = Nearest(items, items[at].Centre, Direction(arrow), _focused);
            if (next >= 0) Focus(items[next]);
        }
        else if (activate && !onStop && items[at].Control is { } control)
        {
            Press(control);
        }
    }

    /// <summary>The arrow pressed this frame, or held long enough to repeat.</summary>
    private KeyCode ArrowDown()
    {
        foreach (var k in Arrows)
            if (Input.Input.GetKeyDown(k))
            {
                _heldArrow = k;
                _nextRepeat = Time.unscaledTime + RepeatDelay;
                return k;
            }
        if (_heldArrow != KeyCode.None && Input.Input.GetKey(_heldArrow))
        {
            if (Time.unscaledTime >= _nextRepeat)
            {
                _nextRepeat = Time.unscaledTime + RepeatEvery;
                return _heldArrow;
            }
            return KeyCode.None;
        }
        _heldArrow = KeyCode.None;
        return KeyCode.None;
    }

    private static readonly KeyCode[] Arrows = { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow };

    private static Vector2 Direction(KeyCode arrow) => arrow switch
    {
        KeyCode.LeftArrow => new Vector2(-1, 0),
        KeyCode.RightArrow => new Vector2(1, 0),
        KeyCode.UpArrow => new Vector2(0, 1),
        _ => new Vector2(0, -1),
    };

    /// <summary>Where the focus starts on a screen: a stop that asks for it, else a control marked to start it,
    /// else the biggest control (the play button, the middle card), else the first.</summary>
    private static int First(List<FocusItem> items)
    {
        int stop = items.FindIndex(i => i.Stop is { WantsFirstFocus: true });
        if (stop >= 0) return stop;
        int marked = items.FindIndex(i => i.Control is { startsFocus: true });
        if (marked >= 0) return marked;
        int best = 0;
        for (int i = 1; i < items.Count; i++)
            if (items[i].Screen.width * items[i].Screen.height > items[best].Screen.width * items[best].Screen.height) best = i;
        return best;
    }

    private void Focus(FocusItem item)
    {
        _focused = item.Target;
        _lastCentre = item.Centre;
        Place();
    }

    /// <summary>Presses a control as a tap on it would: down, up and click.</summary>
    public void Press(Selectable control)
    {
        var system = EventSystem.current;
        var data = new PointerEventData(system) { position = _lastCentre, pointerId = -100 };
        var go = control.gameObject;
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerDownHandler);
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerUpHandler);
        ExecuteEvents.Execute(go, data, ExecuteEvents.pointerClickHandler);
        // What the press opens (a palette, a panel, the next screen) usually brings controls of its own: the
        // focus moves to the first of them once they are there.
        _before.Clear();
        foreach (var i in Reachable()) _before.Add(i.Target);
        _watchNewUntil = Time.unscaledTime + 1.2f;
    }

    private bool StillThere() => _focused switch
    {
        Selectable s => s && s.IsInteractable(),
        IFocusStop stop => stop.IsAvailable,
        _ => false,
    };

    /// <summary>Keeps the ring on the focused thing as it moves, and finds a new place when it goes.</summary>
    private void Keep()
    {
        var items = Reachable();
        if (items.Count == 0) { Place(); return; }
        if (!_movedHere && items.FindIndex(i => i.Control is { startsFocus: true }) is var marked and >= 0 && !items[marked].Is(_focused))
        {
            // The control marked to start the focus may come in late (a grid that pops in one by one): until a key
            // moves the focus on this screen, the focus goes to it when it does.
            _watchNewUntil = -1f;
            Focus(items[marked]);
            return;
        }
        if (_watchNewUntil >= 0f)
        {
            var fresh = items.FindAll(i => !_before.Contains(i.Target));
            if (fresh.Count > 0 && !fresh.TrueForAll(i => i.Stop != null))
            {
                _watchNewUntil = -1f;
                var open = fresh.FindAll(i => !IsCloser(i));
                Focus((open.Count > 0 ? open : fresh)[First(open.Count > 0 ? open : fresh)]);
                return;
            }
            if (Time.unscaledTime > _watchNewUntil) _watchNewUntil = -1f;
        }
        if (_settleUntil >= 0f)
        {
            if (Time.unscaledTime <= _settleUntil && !keysOff) { Focus(items[First(items)]); return; }
            _settleUntil = -1f;
        }
        int at = items.FindIndex(i => i.Is(_focused));
        if (at < 0)
        {
            // The focused control went away (a palette closed after a choice): back to the screen's own stop (the
            // page, ready to paint with what was chosen), else the nearest control.
            int nearest = 0;
            for (int i = 1; i < items.Count; i++)
                if ((items[i].Centre - _lastCentre).sqrMagnitude < (items[nearest].Centre - _lastCentre).sqrMagnitude) nearest = i;
            int stop = items.FindIndex(i => i.Stop is { WantsFirstFocus: true });
            at = stop >= 0 ? stop : nearest;
        }
        Focus(items[at]);
    }

    // A panel's cross is not where a child wants to start in it.
    private static bool IsCloser(FocusItem i) => i.Control != null && i.Control.name is "Close" or "Back" or "BackButton";

    private Rect? _placed;

    private void Place()
    {
        if (_ring == null || _canvas == null) return;
        Rect? want = null;
        if (_shown && _focused != null)
        {
            if (_focused is Selectable s && !s.IsDestroyed() && s.transform is RectTransform rt) want = Canvas.ScreenRectOf(rt);
            else if (_focused is IFocusStop stop) want = stop.ScreenRect;
        }
        bool show = want.HasValue;
        if (_canvas.gameObject.activeSelf != show)
        {
            _canvas.gameObject.SetActive(show);
            FrameLoop.MarkDirty();
        }
        if (!show) { _placed = null; return; }
        var r = want!.Value;
        float pad = MathF.Max(4f, Screen.height / 160f);
        r = new Rect(r.xMin - pad, r.yMin - pad, r.width + 2 * pad, r.height + 2 * pad);
        if (_placed == r) return;
        _placed = r;
        _ring.band = MathF.Max(4f, Screen.height / 150f);
        _ring.Surround(r);
    }
}
