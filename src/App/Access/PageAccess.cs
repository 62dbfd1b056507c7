using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Engine.Scripts.Canvas.Configs;
using Quillora.Tools;

/// <summary>
/// The colouring page for a child without a mouse: a focus stop that takes the arrows, Space and Return while it
/// has the keyboard focus. The arrows move a painting cursor over the page (slow at first, faster while held),
/// Space held paints with the current tool as a finger would, Return fills the area under the cursor with the
/// current colour, or stamps there with the stamp tool. It also gives switch scanning its choices on this
/// screen: the colour row, the tools, the page's areas one by one (largest first) and the way home.
/// </summary>
public class PageAccess : MonoBehaviour, IFocusStop
{
    public const int LineId = 4242;

    /// <summary>Screen pixels per second at the start of a held arrow (at 720 rows), how fast it gains speed, and its top speed.</summary>
    public const float StartSpeed = 80f, Acceleration = 650f, TopSpeed = 900f;

    /// <summary>How far one short press moves the cursor, in screen pixels at 720 rows: fine aim at a small area.</summary>
    public const float Nudge = 4f;

    public ColoringSceneBuilder.Built? Screen;

    /// <summary>The page of the screen being coloured now (none elsewhere).</summary>
    public static PageAccess? Current { get; internal set; }

    private LineConfig? _fillLine;
    private Vector3 _cursor;
    private bool _cursorPlaced;
    private float _heldSince = -1f;
    private bool _painting;
    private GameObject? _cursorUi;
    private RectTransform? _cursorRt;
    private Image? _cursorInner;
    private RegionGlow? _glow;
    private PageRegions? _regions;
    private IPageConfig? _regionsFor;

    /// <summary>The cursor's place on the page (world units, one per page pixel).</summary>
    public Vector3 Cursor => _cursor;

    public bool WantsFirstFocus => true;

    public bool IsAvailable => Screen?.Canvas?.PageConfig != null && isActiveAndEnabled;

    public Rect ScreenRect
    {
        get
        {
            var cam = Screen?.CameraController.Camera;
            var canvas = Screen?.Canvas;
            if (cam == null || canvas == null) return default;
            var c = canvas.transform.position;
            var a = cam.WorldToScreenPoint(new Vector3(c.x - canvas.Width / 2f, c.y - canvas.Height / 2f, c.z));
            var b = cam.WorldToScreenPoint(new Vector3(c.x + canvas.Width / 2f, c.y + canvas.Height / 2f, c.z));
            var r = Rect.MinMaxRect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
            // Zoomed in, the page runs off the window: the ring stays where it can be seen.
            return Rect.MinMaxRect(Math.Max(r.xMin, 0), Math.Max(r.yMin, 0), Math.Min(r.xMax, Platform.Screen.width), Math.Min(r.yMax, Platform.Screen.height));
        }
    }

    protected override void OnEnable()
    {
        Current = this;
        if (!FocusNavigator.Stops.Contains(this)) FocusNavigator.Stops.Add(this);
    }

    protected override void OnDisable()
    {
        EndStroke();
        FocusNavigator.Stops.Remove(this);
        if (ReferenceEquals(Current, this)) Current = null;
        if (_cursorUi != null) _cursorUi.SetActive(false);
        _glow?.Hide();
    }

    protected override void OnDestroy()
    {
        _glow?.Dispose();
        if (_cursorUi != null) Destroy(_cursorUi);
    }

    private bool Focused => FocusNavigator.current is { } n && FocusNavigator.keysReachFocus && ReferenceEquals(n.Focused, this) && !n.keysOff;

    protected override void Update()
    {
        if (Screen == null) return;
        if (!Focused)
        {
            EndStroke();
            ShowCursor(false);
            return;
        }
        if (!_cursorPlaced) PlaceCursorInMiddle();
        MoveCursor();
        if (Input.GetKeyDown(KeyCode.Space)) BeginStroke();
        else if (_painting && Input.GetKey(KeyCode.Space)) ContinueStroke();
        else if (_painting) EndStroke();
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) FillOrStampAt(_cursor);
        ShowCursor(true);
    }

    private void PlaceCursorInMiddle()
    {
        _cursor = Screen!.Canvas.transform.position;
        _cursorPlaced = true;
    }

    private void MoveCursor()
    {
        var dir = Vector2.zero;
        if (Input.GetKey(KeyCode.LeftArrow)) dir.x -= 1;
        if (Input.GetKey(KeyCode.RightArrow)) dir.x += 1;
        if (Input.GetKey(KeyCode.UpArrow)) dir.y += 1;
        if (Input.GetKey(KeyCode.DownArrow)) dir.y -= 1;
        if (dir == Vector2.zero) { _heldSince = -1f; return; }
        float scale = Math.Max(1, Platform.Screen.height) / 720f;
        float pixels;
        bool fresh = Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow);
        if (fresh && _heldSince < 0f)
        {
            _heldSince = Time.unscaledTime;
            pixels = Nudge * scale;
        }
        else pixels = CursorSpeed(Time.unscaledTime - _heldSince) * scale * Time.unscaledDeltaTime;
        if (dir.x != 0 && dir.y != 0) dir *= 0.7071f;
        MoveBy(dir * pixels);
    }

    /// <summary>Screen pixels per second (at 720 rows) after an arrow has been held <paramref name="held"/> seconds;
    /// the first moment is a nudge, so a short press aims finely.</summary>
    public static float CursorSpeed(float held) => held < 0.15f ? 0f : Math.Min(TopSpeed, StartSpeed + Acceleration * (held - 0.15f));

    /// <summary>Moves the cursor by a number of screen pixels, kept on the page.</summary>
    public void MoveBy(Vector2 screenPixels)
    {
        var cam = Screen?.CameraController.Camera;
        var canvas = Screen?.Canvas;
        if (cam == null || canvas == null) return;
        var here = cam.WorldToScreenPoint(_cursor);
        var there = cam.ScreenToWorldPoint(new Vector3(here.x + screenPixels.x, here.y + screenPixels.y, here.z));
        var c = canvas.transform.position;
        float hw = canvas.Width / 2f - 0.5f, hh = canvas.Height / 2f - 0.5f;
        _cursor = new Vector3(Math.Clamp(there.x, c.x - hw, c.x + hw), Math.Clamp(there.y, c.y - hh, c.y + hh), c.z);
    }

    /// <summary>Puts the cursor on a page pixel (x, y from the bottom-left).</summary>
    public void PlaceCursorAt(int x, int y)
    {
        _cursor = PixelToWorld(x, y);
        _cursorPlaced = true;
    }

    private Vector3 PixelToWorld(int x, int y)
    {
        var canvas = Screen!.Canvas;
        var c = canvas.transform.position;
        return new Vector3(c.x - canvas.Width / 2f + x + 0.5f, c.y - canvas.Height / 2f + y + 0.5f, c.z);
    }

    private void BeginStroke()
    {
        var s = Screen!;
        if (s.Palettes == null) return;
        AimMagic(_cursor);
        s.CameraController.BeginLine(s.LineConfig, LineId, new Vector2(_cursor.x, _cursor.y), true);
        _painting = true;
    }

    private void ContinueStroke() => Screen!.CameraController.ContinueLine(LineId, new Vector2(_cursor.x, _cursor.y), true);

    private void EndStroke()
    {
        if (!_painting || Screen == null) return;
        _painting = false;
        Screen.CameraController.EndLine(LineId, new Vector2(_cursor.x, _cursor.y));
        if (Screen.PaintManager.Magic != null) Screen.PaintManager.Magic.AimAt = null;
    }

    private void AimMagic(Vector3 world)
    {
        if (Screen?.PaintManager.Magic is { Active: true } magic) magic.AimAt = world;
    }

    /// <summary>Return at the cursor: a stamp with the stamp tool, else a fill of the area with the current colour
    /// (the picture's own colour with the magic tool).</summary>
    public void FillOrStampAt(Vector3 world)
    {
        var s = Screen!;
        if (s.PaintManager.Tool == Tool.Stamp) s.CameraController.MakeSingleDot(s.LineConfig, LineId, new Vector2(world.x, world.y), true);
        else Fill(world);
    }

    /// <summary>Fills area <paramref name="index"/> of <see cref="Regions"/> (largest first) with the current colour.</summary>
    public void FillRegion(int index)
    {
        var regions = Regions();
        if (regions == null || index < 0 || index >= regions.Regions.Count) return;
        var inside = regions.Regions[index].Inside;
        Fill(PixelToWorld(inside.x, inside.y));
    }

    private void Fill(Vector3 world)
    {
        var s = Screen!;
        var fill = FillLine();
        if (fill == null) return;
        fill.Color.Color = s.PaintManager.Magic is { Active: true } magic ? magic.SuggestedAt(world) ?? Color.white : s.LineConfig.Color.Color;
        fill.ViewScale = s.LineConfig.ViewScale;
        s.CameraController.MakeSingleDot(fill, LineId, new Vector2(world.x, world.y), true);
    }

    private LineConfig? FillLine()
    {
        if (_fillLine != null) return _fillLine;
        var brush = BrushLibrary.Find("Fill");
        if (brush == null) return null;
        var go = new GameObject("AccessFillLine");
        go.transform.SetParent(transform, false);
        _fillLine = go.AddComponent<LineConfig>();
        _fillLine.Brush = brush;
        return _fillLine;
    }

    /// <summary>The page's areas, read from its region map the first time they are asked for; none for a page
    /// without one (the blank sheet).</summary>
    public PageRegions? Regions()
    {
        var page = Screen?.Canvas?.PageConfig;
        if (page == null) return null;
        if (ReferenceEquals(page, _regionsFor)) return _regions;
        _regionsFor = page;
        _regions = null;
        byte[]? bytes = page switch
        {
            PageConfigSO so => so.PathInfo.RegionPath.Data,
            OwnPageConfig own => new PersistentPath(own.Stem + PageConfigPathInfo.RegionExtension).Data,
            _ => null,
        };
        if (bytes == null) return null;
        using var tex = new Texture2D(2, 2);
        if (!tex.LoadImage(bytes, false)) return null;
        _regions = PageRegions.From(tex.GetPixels32(), tex.width, tex.height);
        return _regions;
    }

    /// <summary>Shows the glowing outline of area <paramref name="index"/>, or hides it for -1.</summary>
    public void Glow(int index)
    {
        var regions = index >= 0 ? Regions() : null;
        if (index < 0 || regions == null || index >= regions.Regions.Count || Screen == null)
        {
            _glow?.Hide();
            _glowing = -1;
            return;
        }
        if (_glowing == index && _glow is { Showing: true }) return;
        _glowing = index;
        _glow ??= new RegionGlow(Screen.CameraController.Camera, Screen.Canvas);
        _glow.Show(regions, regions.Regions[index]);
    }

    private int _glowing = -1;

    /// <summary>The area glowing now, -1 for none.</summary>
    public int Glowing => _glow is { Showing: true } ? _glowing : -1;

    private void ShowCursor(bool show)
    {
        if (!show)
        {
            if (_cursorUi != null && _cursorUi.activeSelf) { _cursorUi.SetActive(false); FrameLoop.MarkDirty(); }
            return;
        }
        if (_cursorUi == null) BuildCursor();
        if (!_cursorUi!.activeSelf) _cursorUi.SetActive(true);
        var cam = Screen!.CameraController.Camera;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(_cursor);
        var pos = new Vector2(MathF.Round(p.x), MathF.Round(p.y));
        if (_cursorRt!.anchoredPosition != pos)
        {
            _cursorRt.anchoredPosition = pos;
            FrameLoop.MarkDirty();
        }
        var colour = Screen.LineConfig.Color.Color;
        colour.a = 1f;
        if (_cursorInner!.color != colour) { _cursorInner.color = colour; FrameLoop.MarkDirty(); }
    }

    private void BuildCursor()
    {
        _cursorUi = new GameObject("PaintingCursor", typeof(RectTransform));
        var canvas = _cursorUi.AddComponent<Canvas>();
        canvas.sortingOrder = 29000;
        float size = MathF.Max(28f, Platform.Screen.height / 18f);
        var holder = new GameObject("Cursor", typeof(RectTransform));
        holder.transform.SetParent(_cursorUi.transform, false);
        _cursorRt = (RectTransform)holder.transform;
        _cursorRt.Set(Vector2.zero, Vector2.zero, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(size, size));
        var outer = UiKit.Image(holder.transform, "Outer", "ui/swatch_ring", UiKit.Ink, UiKit.Center, Vector2.zero, new Vector2(size, size));
        outer.raycastTarget = false;
        var ring = UiKit.Image(holder.transform, "Ring", "ui/swatch_ring", UiKit.Yellow, UiKit.Center, Vector2.zero, new Vector2(size * 0.78f, size * 0.78f));
        ring.raycastTarget = false;
        _cursorInner = UiKit.Image(holder.transform, "Colour", "ui/swatch", Color.white, UiKit.Center, Vector2.zero, new Vector2(size * 0.34f, size * 0.34f));
        _cursorInner.raycastTarget = false;
        var dot = UiKit.Image(holder.transform, "Dot", null, UiKit.Ink, UiKit.Center, Vector2.zero, new Vector2(3f, 3f));
        dot.raycastTarget = false;
    }
}
