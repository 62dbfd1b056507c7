/*
 * Polls the canvas's undo manager every frame to switch the Button found on the same object, whose
 * click plays an optional sound and then calls Undo.
 */
using Quillora.Canvas;

namespace Quillora.UI;

/// <summary>The undo button: usable exactly while the history has a step back.</summary>
public class UndoActiveButtonController : MonoBehaviour
{
    public CanvasController? Canvas;
    public Button? _button;

    protected override void Start()
    {
        if (Canvas == null) Debug.LogError("you have to provide link to the Canvas for this component", gameObject);
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(OnClick);
    }

    protected override void Update()
    {
        // A missing canvas or undo manager counts as no history, so the button is greyed out.
        if (_button != null) _button.interactable = Canvas?.UndoManager != null && Canvas.UndoManager.HasUndo();
    }

    private void OnClick()
    {
        var sound = GetComponent<AudioSource>();
        if (sound != null) sound.Play();
        Canvas?.UndoManager?.Undo();
    }
}
