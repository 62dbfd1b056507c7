/*
 * Turns number keys into colour choices by matching a key's index in keys to the panel child of
 * the same index. Start prepares the outlines and makes a first selection, and Update passes later
 * key presses to SetColorActive. That method copies the swatch's image colour to the LineConfig on
 * this object and moves the outline, with previousId remembering the selection.
 */
using Quillora.Tools;

namespace Quillora.Pro.Controllers;

/// <summary>Digit keys pick the colour swatches of a panel, one child per key; the active swatch wears an outline.</summary>
public class SwitchColorByKeyboardButtons : MonoBehaviour
{
    public GameObject? UIPanelWithKeys;
    public KeyCode[] keys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5 };
    /// <summary>
    /// Index of the outlined swatch; -1 means none yet, so no outline needs switching off.
    /// </summary>
    public int previousId = -1;

    protected override void Start()
    {
        var panel = UIPanelWithKeys?.transform;
        if (panel == null) return;
        for (int i = 0; i < keys.Length && i < panel.childCount; i++)
        {
            var child = panel.GetChild(i).gameObject;
            var outline = child.GetComponent<Outline>() ?? child.AddComponent<Outline>();
            outline.effectDistance = new Vector2(5, 5);
            outline.enabled = false;
        }
        // Selects the third swatch; with fewer than three children, previousId stays unchanged.
        SetColorActive(2);
    }

    protected override void Update()
    {
        for (int i = 0; i < keys.Length; i++)
            if (Input.GetKeyDown(keys[i])) SetColorActive(i);
    }

    public void SetColorActive(int id)
    {
        // Choosing the current swatch again does not reapply its colour.
        if (id == previousId) return;
        var panel = UIPanelWithKeys?.transform;
        // A key without a swatch behind it picks nothing.
        if (panel == null || id < 0 || id >= panel.childCount) return;
        if (previousId >= 0 && previousId < panel.childCount)
        {
            var old = panel.GetChild(previousId).GetComponent<Outline>();
            if (old != null) old.enabled = false;
        }
        var child = panel.GetChild(id);
        var image = child.GetComponent<Image>();
        var lineConfig = GetComponent<LineConfig>();
        if (lineConfig != null && image != null) lineConfig.Color.Color = image.color;
        var outline = child.GetComponent<Outline>();
        if (outline != null) outline.enabled = true;
        previousId = id;
    }
}
