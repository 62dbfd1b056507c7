/*
 * Keeps one boolean in step with a graphic: clicks and both setters go through Set, while Start
 * only brings the graphic into line with the starting value.
 */
using Platform.Input;

namespace Platform.UI;

/// <summary>An on/off switch; <see cref="graphic"/> shows while it is on.</summary>
public partial class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    public Graphic? graphic;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without notifying the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Compared before the field is overwritten; setting true on a toggle already on refreshes
        // the graphic but notifies nobody.
        bool changed = _isOn != value;
        _isOn = value;
        if (graphic != null) graphic.enabled = value;
        if (changed && notify) onValueChanged.Invoke(value);
    }

    protected override void Start()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        PlayClickSound();
        isOn = !isOn;
    }
}
