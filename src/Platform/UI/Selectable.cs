using Platform.Input;
using Platform.Scenes;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>Colours a control takes in its states (multiplied into its graphic's colour).</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>Base of the interactive controls: tints its target graphic and shrinks a little while
/// pressed, so a child sees that the tap was felt.</summary>
public partial class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private bool _hovered;
    private Vector3 _restScale = Vector3.one;
    private Tween? _pressTween;
    private bool _scaledByPress;

    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Scale of the control while pressed, relative to its resting scale (1 = no change).</summary>
    public float pressedScale = 0.92f;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyState(); }
    }

    public bool isPressed => _pressed;

    /// <summary>Whether this control plays the shared click sound when used.</summary>
    public bool playClickSound = true;

    /// <summary>Where the keyboard focus (and a switch scan) starts on this control's screen, before the screen's
    /// biggest control: the page a child has just come back from.</summary>
    public bool startsFocus;

    /// <summary>Plays the click sound of every control; the app points it at its sound bank.</summary>
    [ProcessWide(Why.Wiring)] public static Action<Selectable>? clickSoundHook;

    protected void PlayClickSound()
    {
        if (!playClickSound) return;
        try { clickSoundHook?.Invoke(this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        if (_pressed) Release();
        _hovered = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (!_pressed)
        {
            _pressed = true;
            // Another animation of the scale (a control popping in, a pulse) keeps the scale; the
            // tint alone shows the press then.
            bool ownTween = _pressTween != null && _pressTween.IsActive();
            if (pressedScale != 1f && (ownTween || !DOTween.IsTweening(transform)))
            {
                if (!_scaledByPress) _restScale = transform.localScale;
                _pressTween?.Kill();
                _pressTween = transform.DOScale(_restScale * pressedScale, 0.08f).SetEase(Ease.OutQuad);
                _scaledByPress = true;
            }
        }
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (_pressed) Release();
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _hovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _hovered = false; ApplyState(); }

    private void Release()
    {
        _pressed = false;
        if (!_scaledByPress) return;
        _pressTween?.Kill();
        _pressTween = transform.DOScale(_restScale, 0.12f).SetEase(Ease.OutBack).OnComplete(() => _scaledByPress = false);
    }

    public bool IsInteractable() => _interactable && isActiveAndEnabled;

    private void ApplyState()
    {
        if (targetGraphic == null) return;
        var tint = !_interactable ? colors.disabledColor
            : _pressed ? colors.pressedColor
            : _hovered ? colors.highlightedColor
            : colors.normalColor;
        targetGraphic.CrossFadeColor(tint);
    }
}
