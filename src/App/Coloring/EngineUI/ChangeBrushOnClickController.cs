using Quillora.Tools;

namespace Quillora.UI;

/// <summary>A brush button: gives the screen's line its brush and remembers the choice under the line
/// configuration's name, so the last brush is back at the next visit.</summary>
public class ChangeBrushOnClickController : MonoBehaviour, IPointerClickHandler
{
    public LineConfig? LineConfig;
    public Brush? Brush;

    protected override void Awake()
    {
        if (LineConfig == null) Debug.LogError("LineConfig must be provided", gameObject);
        if (Brush == null) Debug.LogError("Brush could not be null here", gameObject);
        var toggle = GetComponent<Toggle>();
        if (toggle == null || LineConfig == null || Brush == null) return;
        string stored = PlayerPrefs.GetString(LineConfig.name, "");
        if (string.IsNullOrEmpty(stored))
        {
            toggle.isOn = ReferenceEquals(Brush, LineConfig.Brush);
            return;
        }
        toggle.isOn = Brush.name == stored;
        if (toggle.isOn) LineConfig.Brush = Brush;
    }

    public void OnPointerClick(PointerEventData eventData) => Apply();

    /// <summary>What a click does (also used by keyboard shortcuts and scripted runs).</summary>
    public void Apply()
    {
        var sound = GetComponent<AudioSource>();
        if (sound != null) sound.Play();
        if (LineConfig == null || Brush == null) return;
        LineConfig.Brush = Brush;
        PlayerPrefs.SetString(LineConfig.name, Brush.name);
        PlayerPrefs.Save();
        if (Brush.name != PaintManager.EraserName && PaintManager.Instance != null) PaintManager.Instance.CurrentBrush = Brush;
    }
}
