using Platform.Input;

namespace Platform.UI;

/// <summary>A push button: a click (press and release on it) runs <see cref="onClick"/> after the
/// shared click sound.</summary>
public partial class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Press();
    }

    /// <summary>Clicks the button from code (keyboard shortcuts, scripted runs and tests).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        PlayClickSound();
        onClick.Invoke();
    }
}
