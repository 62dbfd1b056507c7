using Quillora.Controllers;
using Quillora.Tools;
using Quillora.Utils;

/// <summary>The colouring screen's tool bar: tool, colour, stamp, texture and size choices go into the
/// screen's <see cref="LineConfig"/>; child panels (the palettes) pop in and out; while the child paints the
/// bar slides away, and every stroke ends with a burst of particles and a sound.</summary>
public class PaintManager : MonoBehaviour, IPaintingScreen
{
    public const int CloseAllPanels = 111;
    public const int StrokeStarting = 112;
    public const int StrokesEnded = 113;
    public const string EraserName = "Eraser Tool";
    public const string VariantKey = "ColoringUibtnValue";

    /// <summary>How open a panel must be to count as open (its scale x).</summary>
    public const float OpenScale = PopUpPanel.OpenScale;

    public static PaintManager? Instance;

    public List<GameObject?> ChildPanel = new();
    public List<Sprite?> ToolBtnSprite = new();
    public PanelManager? PanelManager;
    public ToolType CurrentTool = ToolType.Marker;
    public LineConfig? LineConfig;
    public List<float> LineSize = new() { 0.2f, 0.3f, 0.4f, 0.5f, 0.6f };
    public ParticleSystem? EndParticle;
    public AudioSource?[] PanelSound = Array.Empty<AudioSource?>();
    public AudioSource? MouseUpSoundEffect;
    public AudioSource? ParticleSound;
    public AudioSource? StampSound;
    public AudioSource? TaxtureSound;
    public Brush? CurrentBrush;
    public GameObject? MainPanel;
    public Vector3 MainPanelPosition;
    public Image? gree;
    public GameObject? leftpanel;
    public Vector3 leftpanelposition;
    public GameObject? adPlace;
    public RectTransform? LeftPanel;
    public RectTransform? RightPanel;
    public Transform? PaintCam;

    /// <summary>The magic tool of this screen, told before every stroke and when another tool or colour is chosen.</summary>
    public MagicTool? Magic;

    /// <summary>Panels that do not choose what paints (the tools and the sizes): opening them while erasing
    /// keeps the eraser, so a size picked then applies to the eraser in hand.</summary>
    public HashSet<int> PanelsKeepingBrush = new();

    private Action? _colorButtonListener;
    private bool _leaving;
    private Tool _beforeEraser = Tool.Marker;
    private readonly Dictionary<GameObject, PopUpPanel> _panels = new(ReferenceEqualityComparer.Instance);

    /// <summary>The tool in the child's hand. <see cref="CurrentTool"/> says only how the tool bar treated the
    /// last choice; this follows the fill, eraser, pan and magic too, and the eraser put away by a palette.</summary>
    public Tool Tool { get; private set; } = Tool.Marker;

    /// <summary>Raised when the strokes of a group have ended (the screen's save timer listens).</summary>
    public event Action? StrokesFinished;

    /// <summary>Raised before the screen is left for the page screen (the screen saves the page).</summary>
    public event Action? Leaving;

    /// <summary>Layout variant 1 lets the left panel slide away too.</summary>
    public static bool IsVariant1 => PlayerPrefs.GetInt(VariantKey, 0) == 1;

    public Color PenColor => LineConfig != null ? LineConfig.Color.Color : Color.white;

    protected override void Start()
    {
        if (RightPanel != null) RightPanel.DOAnchorPosY(535f, 0f);
        if (LeftPanel != null) LeftPanel.DOAnchorPosY(-140f, 0f);
        if (adPlace != null) adPlace.SetActive(false);
        if (PaintCam != null)
        {
            PaintCam.DOMoveY(-80f, 0f);
            var cam = PaintCam.GetComponent<Camera>();
            if (cam != null) cam.orthographicSize = 380f;
        }

        // A tool bar left over from a screen that is gone must not keep receiving the strokes.
        if (Instance == null) Instance = this;
        if (Instance == this) PaintingScreen.Instance = this;

        foreach (var panel in ChildPanel)
            if (panel != null) PanelOf(panel).Settle();

        if (PanelManager != null && PanelManager.transform.parent != null)
        {
            MainPanel = PanelManager.transform.parent.gameObject;
            MainPanelPosition = MainPanel.transform.localPosition;
        }
        if (IsVariant1 && leftpanel != null) leftpanelposition = leftpanel.transform.localPosition;

        var player = FindObjectOfType<soundPlayer>();
        if (player != null) player.PlayOther();

        if (gree != null) SelectColor(gree);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ReferenceEquals(PaintingScreen.Instance, this)) PaintingScreen.Instance = null;
    }

    /// <summary>A tool button by its <see cref="ToolType"/> name, in any letter case.</summary>
    public void OnClickTool(string toolType)
    {
        PutMagicAway();
        if (!Enum.TryParse(toolType, true, out ToolType tool) || !Enum.IsDefined(tool))
        {
            Debug.LogError("Unknown tool type: " + toolType, this);
            return;
        }
        OnClickTool(tool);
    }

    public void OnClickTool(ToolType tool)
    {
        PutMagicAway();
        if (!Enum.IsDefined(tool))
        {
            Debug.LogError("Unknown tool type: " + (int)tool, this);
            return;
        }
        CurrentTool = tool;
        if (ToolKinds.Of(tool) is { } held) Tool = held;
        if (tool.IsDrawing())
        {
            HideMarker();
            PanelManager?.SetUp(new ChildPanelData
            {
                ToolBtn = ToolSprite(tool),
                Color = PanelManager.DefaultColor != null ? PanelManager.DefaultColor.color : Color.white,
                LineConfig = LineConfig,
            });
            SwitchFunction(ToolBarPanel.Colours);
            CopyClip(ParticleSound);
        }
        else if (tool == ToolType.Stamp)
        {
            HideMarker();
            PanelManager?.SetUp(new ChildPanelData
            {
                ToolBtn = ToolSprite(tool),
                ColorSprite = PanelManager.DefaultStamp?.sprite,
                Color = Color.white,
                LineConfig = LineConfig,
                ToolType = ToolType.Stamp,
            });
            SwitchFunction(ToolBarPanel.Stamps);
            CopyClip(StampSound);
            CurrentBrush = LineConfig?.Brush;
        }
        else if (tool == ToolType.Textur)
        {
            HideMarker();
            PanelManager?.SetUp(new ChildPanelData
            {
                ToolBtn = ToolSprite(tool),
                ColorSprite = PanelManager.DefaultTexture?.sprite,
                Color = Color.white,
                LineConfig = LineConfig,
                ToolType = ToolType.Textur,
            });
            SwitchFunction(ToolBarPanel.Textures);
            CopyClip(TaxtureSound);
            CurrentBrush = LineConfig?.Brush;
        }
        OpenChildPanel(CloseAllPanels);
    }

    /// <summary>A button of the tools panel (its brush was put in the line just before). The drawing tools,
    /// the stamp and the pattern are tool-bar choices; fill, eraser, pan and magic keep the colour, stamp or
    /// pattern choices and show <paramref name="icon"/> on the tool button, as they have no entry of their own.</summary>
    public void ChooseTool(Tool tool, Sprite? icon = null)
    {
        var kind = ToolKinds.Of(tool);
        if (kind.IsToolBarTool)
        {
            OnClickTool(kind.Type);
            return;
        }
        // Fill and magic paint a colour: from a stamp or pattern they start as a drawing tool.
        if (kind.PaintsColour && CurrentTool is ToolType.Stamp or ToolType.Textur) OnClickTool(ToolType.Marker);
        Tool before = Tool;
        OnClickTool(ToolType.Default);
        if (tool == Tool.Magic) Magic?.Activate();
        if (PanelManager?.ToolBtn != null) PanelManager.ToolBtn.sprite = icon;
        if (tool == Tool.Eraser && before != Tool.Eraser) _beforeEraser = before;
        Tool = tool;
    }

    /// <summary>Putting the magic away leaves the fill brush in the hand.</summary>
    private void PutMagicAway()
    {
        Magic?.Deactivate();
        if (Tool == Tool.Magic) Tool = Tool.Fill;
    }

    public void OnCheckTool(int index)
    {
        if (index < 0 || index >= ChildPanel.Count || ChildPanel[index] is not { } panel)
        {
            Debug.LogError("No child panel " + index, this);
            return;
        }
        Debug.Log("Child Panel: " + panel.name);
        PanelOf(panel).Open(delay: 0.4f);
        PlayPanelSound(0);
        if (!PanelsKeepingBrush.Contains(index)) CheckBrush();
    }

    public void SelectColor(Image? colour)
    {
        if (colour == null) return;
        // A colour put to the magic makes it a plain fill, and the tool button says so.
        bool wasMagic = Tool == Tool.Magic;
        PutMagicAway();
        PanelManager?.SetUp(new ChildPanelData
        {
            ToolBtn = (wasMagic ? ToolIcon?.Invoke(Tool.Fill) : null) ?? ToolSprite(CurrentTool),
            Color = colour.color,
            LineConfig = LineConfig,
        });
        PanelManager?.HighLightSelectedColor(colour.transform.parent, true);
        OpenChildPanel(CloseAllPanels);
    }

    public void SelectStamp(Image? stamp)
    {
        if (stamp == null) return;
        PanelManager?.SetUp(new ChildPanelData
        {
            ToolBtn = ToolSprite(CurrentTool),
            ColorSprite = stamp.sprite,
            Color = Color.white,
            ToolType = ToolType.Stamp,
            LineConfig = LineConfig,
        });
        PanelManager?.HighLightSelectedColor(stamp.transform.parent, true);
        OpenChildPanel(CloseAllPanels);
        // Every stamp may bring its own sound; otherwise the stamp tool's.
        var own = stamp.GetComponent<AudioSource>();
        CopyClip(own != null && own.clip != null ? own : StampSound);
    }

    public void SelectTexture(Image? texture)
    {
        if (texture == null) return;
        PanelManager?.SetUp(new ChildPanelData
        {
            ToolBtn = ToolSprite(CurrentTool),
            ColorSprite = texture.sprite,
            Color = Color.white,
            ToolType = ToolType.Textur,
            LineConfig = LineConfig,
        });
        PanelManager?.HighLightSelectedColor(texture.transform.parent, true);
        OpenChildPanel(CloseAllPanels);
    }

    /// <summary><paramref name="index"/> counts from 1; button 1 is the largest size.</summary>
    public void ChangeLineSize(int index)
    {
        if (index < 1 || index > LineSize.Count)
        {
            Debug.LogError("No line size " + index, this);
            return;
        }
        if (LineConfig != null) LineConfig.Scale = LineSize[LineSize.Count - index];
        PanelManager?.HighLightPencilSize(index);
    }

    public void SetDefultSound() => CopyClip(ParticleSound);

    public void LineConfigObject(LineConfig lineConfig) => LineConfig = lineConfig;

    public void LoadHomePage()
    {
        // A second tap while the page screen is loading must not start a second load.
        if (_leaving) return;
        _leaving = true;
        Debug.Log("EventCall");
        AnalyticsHooks.LogAnalyticsEvent("GameScene1_Loaded");
        Leaving?.Invoke();
        StartCoroutine(SceneLoading.LoadAsyncAndCleanUp("SelectionScene"));
    }

    public void OpenChildPanel(int panelId)
    {
        // The magic colour is set before the stroke's brush reads the line's colour.
        if (panelId == StrokeStarting) Magic?.BeforeStroke();
        Debug.Log(panelId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < ChildPanel.Count; i++)
        {
            if (ChildPanel[i] is not { } go) continue;
            var panel = PanelOf(go);
            bool open = panel.IsOpen;
            if (panelId == CloseAllPanels)
            {
                if (!open) continue;
                panel.Close();
                PlayPanelSound(1);
                continue;
            }
            if (open)
            {
                panel.Stop();
                panel.Close();
                // Asking again for the open panel closes it: that is the child's own wish, so the opening sound.
                PlayPanelSound(i == panelId ? 0 : 1);
            }
            else if (i == panelId)
            {
                panel.Open();
                PlayPanelSound(0);
                if (!PanelsKeepingBrush.Contains(i)) CheckBrush();
            }
        }

        if (panelId == StrokesEnded)
        {
            if (MainPanel != null) MainPanel.transform.DOLocalMoveX(MainPanelPosition.x, 0.3f);
            if (IsVariant1 && leftpanel != null) leftpanel.transform.DOLocalMoveY(leftpanelposition.y + 170f, 0.3f);
            if (MainPanel != null) Debug.Log(MainPanel.name);
            StrokesFinished?.Invoke();
        }
        else if (panelId == StrokeStarting)
        {
            bool anyOpen = false;
            foreach (var go in ChildPanel)
            {
                if (go == null || !IsOpen(go)) continue;
                anyOpen = true;
                PanelOf(go).Close(0.15f, SlideAway);
                PlayPanelSound(1);
            }
            if (!anyOpen) SlideAway();
        }
    }

    private void SlideAway()
    {
        if (MainPanel != null) MainPanel.transform.DOLocalMoveX(MainPanelPosition.x + 500f, 0.3f);
        if (IsVariant1 && leftpanel != null) leftpanel.transform.DOLocalMoveY(leftpanelposition.y + 500f, 0.3f);
        if (MainPanel != null) Debug.Log(MainPanel.name);
    }

    public void PlayParticle(Vector2 Pos)
    {
        if (MouseUpSoundEffect != null) MouseUpSoundEffect.Play();
        if (EndParticle == null) return;
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(ChangeShade(), 0f), new GradientColorKey(ChangeShade(), 0.5f), new GradientColorKey(ChangeShade(), 1f) },
            new[] { new GradientAlphaKey(1f, 1f), new GradientAlphaKey(1f, 1f) });
        EndParticle.colorOverLifetime = gradient;
        EndParticle.Stop();
        EndParticle.transform.position = new Vector3(Pos.x, Pos.y, 25f);
        EndParticle.Play();
    }

    /// <summary>A random lighter or purer shade of the colour being painted (same hue, saturation and value
    /// drawn between the colour's own and 1).</summary>
    public Color ChangeShade()
    {
        Color baseColor = PenColor;
        if (CurrentTool == ToolType.Textur)
        {
            if (LineConfig?.Texture is Texture2D tex && tex.isReadable && tex.width > 1 && tex.height > 2) baseColor = tex.GetPixel(1, 2);
            else Debug.LogWarning("The texture tool's pattern must be a readable picture", this);
        }
        ColorUtil.RgbToHsv(baseColor.r, baseColor.g, baseColor.b, out float h, out float s, out float v);
        float s2 = Rand.Range(s, 1f);
        float v2 = Rand.Range(v, 1f);
        var c = ColorUtil.HsvToRgb(h, s2, v2);
        c.a = 1f;
        return c;
    }

    /// <summary>Opening a palette while erasing brings back the brush used before the eraser.</summary>
    public void CheckBrush()
    {
        if (LineConfig?.Brush != null && LineConfig.Brush.name == EraserName && CurrentBrush != null)
        {
            LineConfig.Brush = CurrentBrush;
            // The magic was put away when the eraser was chosen: its brush is the fill's.
            if (Tool == Tool.Eraser) Tool = _beforeEraser == Tool.Magic ? Tool.Fill : _beforeEraser;
        }
    }

    /// <summary>Makes the colour button open child panel <paramref name="ToolType"/>: 1 colours, 2 stamps, 3 textures.</summary>
    public void SwitchFunction(int ToolType)
    {
        var button = PanelManager?.ColorBtn != null ? PanelManager.ColorBtn.GetComponent<Button>() : null;
        if (button == null) return;
        if (_colorButtonListener != null) button.onClick.RemoveListener(_colorButtonListener);
        int id = ToolType;
        _colorButtonListener = () => OpenChildPanel(id);
        button.onClick.AddListener(_colorButtonListener);
    }

    /// <summary>The colour button opens <paramref name="palette"/> from now on.</summary>
    public void SwitchFunction(ToolBarPanel palette) => SwitchFunction((int)palette);

    public static bool IsOpen(GameObject panel) => PopUpPanel.CountsAsOpen(panel);

    /// <summary>Child panel <paramref name="index"/>; null where the list has none.</summary>
    public PopUpPanel? Panel(int index)
        => index >= 0 && index < ChildPanel.Count && ChildPanel[index] is { } go ? PanelOf(go) : null;

    public PopUpPanel? Panel(ToolBarPanel which) => Panel((int)which);

    /// <summary>Whether a palette is open, as Esc and the tool bar see it: switched on and nearly full size.</summary>
    public bool AnyPanelOpen => ChildPanel.Exists(p => p != null && p.activeSelf && IsOpen(p));

    /// <summary>Whether anything of a palette is on screen, growing and shrinking ones included.</summary>
    public bool AnyPanelShowing => ChildPanel.Exists(p => p != null && PanelOf(p).IsShowing);

    public void OpenPanel(ToolBarPanel which) => OpenChildPanel((int)which);

    public void ClosePanels() => OpenChildPanel(CloseAllPanels);

    /// <summary>A tap beside an open palette closes it and does nothing else: the child meant "away", not a dot.
    /// A magic tap where the picture has no colour of its own paints nothing: it would only paint the paper
    /// white over what the child made.</summary>
    public bool TakesPress(Vector2 worldPosition)
    {
        if (AnyPanelOpen)
        {
            OpenChildPanel(CloseAllPanels);
            return true;
        }
        if (!PaintsNothingAt(worldPosition)) return false;
        Magic!.Tapped();
        return true;
    }

    public bool PaintsNothingAt(Vector2 worldPosition) => Magic != null && Magic.Active && Magic.SuggestedAt(worldPosition) == null;

    /// <summary>The icon of a tool's button in the tools panel (set by the panel).</summary>
    public Func<Tool, Sprite?>? ToolIcon;

    private PopUpPanel PanelOf(GameObject go)
    {
        if (!_panels.TryGetValue(go, out var panel)) _panels[go] = panel = new PopUpPanel(go);
        return panel;
    }

    private void PlayPanelSound(int index)
    {
        if (index < PanelSound.Length && PanelSound[index] is { } s) s.Play();
    }

    private void HideMarker()
    {
        if (PanelManager?.SelectdPrefeb != null) PanelManager.SelectdPrefeb.SetActive(false);
    }

    /// <summary>The fill and the eraser have no entry of their own (their palette button sets the icon), so a
    /// colour, stamp or pattern chosen with them keeps the icon shown rather than blanking the tool button.</summary>
    private Sprite? ToolSprite(ToolType tool)
    {
        int i = (int)tool;
        if (i >= 0 && i < ToolBtnSprite.Count && ToolBtnSprite[i] != null) return ToolBtnSprite[i];
        return PanelManager?.ToolBtn?.sprite;
    }

    private void CopyClip(AudioSource? from)
    {
        if (MouseUpSoundEffect != null && from != null) MouseUpSoundEffect.clip = from.clip;
    }
}
