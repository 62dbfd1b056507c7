using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A horizontal strip of panels that always comes to rest with one panel centred. A drag moves
/// the strip with the finger; on release a quick swipe or a drag of more than a fifth of a panel goes
/// one panel on in that direction, a short slow drag settles back on the nearest panel. The panels are
/// the children of <see cref="content"/>, placed one <see cref="panelWidth"/> apart.</summary>
public partial class HorizontalScrollSnap : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;

    /// <summary>Panel shown when the scroller starts (0-based; clamped to the panels present).</summary>
    public int StartingScreen;

    /// <summary>Distance between panel centres in canvas units; 0 uses the scroller's own width.</summary>
    public float panelWidth;

    /// <summary>How fast the strip closes in on its target (per second; higher is snappier).</summary>
    public float transitionSpeed = 10f;

    /// <summary>Release speed (canvas units per second) above which a drag counts as a swipe.</summary>
    public float swipeVelocityThreshold = 500f;

    /// <summary>Fraction of a panel a slow drag must cover to go on to the next panel.</summary>
    public float dragFraction = 0.2f;

    public Button? NextButton;
    public Button? PrevButton;

    /// <summary>Raised with the new page whenever the target page changes.</summary>
    public UIEvent<int> OnSelectionPageChangedEvent = new();

    private int _page;
    private bool _dragging;
    private bool _hasStarted;
    private float _dragStartX;
    private float _dragStartTime;

    public int CurrentPage => _page;
    public int PanelCount => content != null ? content.childCount : 0;
    public bool isDragging => _dragging;

    /// <summary>Whether the strip has come to rest on its page.</summary>
    public bool isSettled => content == null || (!_dragging && Math.Abs(content.anchoredPosition.x - TargetX(_page)) < 0.01f);

    public RectTransform rectTransform => (RectTransform)transform;

    public float Step => panelWidth > 0 ? panelWidth : Math.Max(1f, rectTransform.rect.width);

    protected override void Awake()
    {
        if (content == null && transform.childCount > 0) content = transform.GetChild(0) as RectTransform;
        if (NextButton != null) NextButton.onClick.AddListener(NextScreen);
        if (PrevButton != null) PrevButton.onClick.AddListener(PreviousScreen);
    }

    protected override void Start()
    {
        _hasStarted = true;
        LayoutPanels();
        _page = ClampPage(StartingScreen);
        JumpTo(_page);
        UpdateButtons();
    }

    /// <summary>Places the panels side by side; call after adding or removing panels.</summary>
    public void LayoutPanels()
    {
        if (content == null) return;
        float step = Step;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform panel) continue;
            var ap = panel.anchoredPosition;
            panel.anchorMin = new Vector2(0.5f, panel.anchorMin.y);
            panel.anchorMax = new Vector2(0.5f, panel.anchorMax.y);
            panel.anchoredPosition = new Vector2(i * step, ap.y);
        }
    }

    private float TargetX(int page) => -page * Step;

    private int ClampPage(int page) => Math.Clamp(page, 0, Math.Max(0, PanelCount - 1));

    /// <summary>Shows <paramref name="page"/> at once, without motion.</summary>
    public void JumpTo(int page)
    {
        SetPage(page);
        if (content != null) content.anchoredPosition = new Vector2(TargetX(_page), content.anchoredPosition.y);
    }

    /// <summary>Glides to <paramref name="page"/>.</summary>
    public void GoToScreen(int page)
    {
        SetPage(page);
        if (!_hasStarted) StartingScreen = _page;
    }

    public void NextScreen() => GoToScreen(_page + 1);
    public void PreviousScreen() => GoToScreen(_page - 1);

    private void SetPage(int page)
    {
        int p = ClampPage(page);
        if (p == _page) return;
        _page = p;
        UpdateButtons();
        OnSelectionPageChangedEvent.Invoke(_page);
    }

    private void UpdateButtons()
    {
        if (NextButton != null) NextButton.interactable = _page < PanelCount - 1;
        if (PrevButton != null) PrevButton.interactable = _page > 0;
    }

    protected override void Update()
    {
        if (content == null || _dragging) return;
        float x = content.anchoredPosition.x;
        float target = TargetX(_page);
        if (Math.Abs(x - target) < 0.5f)
        {
            if (x != target) content.anchoredPosition = new Vector2(target, content.anchoredPosition.y);
            return;
        }
        float k = 1f - MathF.Exp(-transitionSpeed * Math.Max(0f, Time.deltaTime));
        content.anchoredPosition = new Vector2(x + (target - x) * k, content.anchoredPosition.y);
    }

    private float CanvasScale => Math.Max(1e-4f, Math.Abs(transform.lossyScale.x));

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        _dragging = true;
        _dragStartX = content.anchoredPosition.x;
        _dragStartTime = Time.time;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content == null || !_dragging) return;
        float dx = eventData.delta.x / CanvasScale;
        float x = content.anchoredPosition.x + dx;
        // Past either end the strip follows the finger at half speed, so the end is felt.
        float min = TargetX(Math.Max(0, PanelCount - 1)), max = 0f;
        if ((x > max && dx > 0) || (x < min && dx < 0)) x = content.anchoredPosition.x + dx * 0.5f;
        content.anchoredPosition = new Vector2(x, content.anchoredPosition.y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (content == null || !_dragging) return;
        _dragging = false;
        float moved = content.anchoredPosition.x - _dragStartX;
        float elapsed = Math.Max(1e-3f, Time.time - _dragStartTime);
        float speed = moved / elapsed;
        SetPage(ChoosePage(_page, moved, speed));
    }

    /// <summary>The page to settle on after a drag of <paramref name="moved"/> canvas units (negative =
    /// towards later panels) released at <paramref name="speed"/> units per second.</summary>
    public int ChoosePage(int page, float moved, float speed)
    {
        if (Math.Abs(speed) >= swipeVelocityThreshold || Math.Abs(moved) >= Step * dragFraction)
        {
            if (Math.Abs(moved) < 1f) return ClampPage(page);
            int dir = moved < 0 ? 1 : -1;
            // A long drag may cover several panels; land on the one nearest the release point, but
            // always at least one panel on.
            int nearest = ClampPage((int)MathF.Round(-content!.anchoredPosition.x / Step));
            return ClampPage(dir > 0 ? Math.Max(nearest, page + 1) : Math.Min(nearest, page - 1));
        }
        return ClampPage((int)MathF.Round(-content!.anchoredPosition.x / Step));
    }
}
