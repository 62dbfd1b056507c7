using Quillora.Tools;

namespace Quillora.UI;

/// <summary>A colour button that sets the line's colour directly.</summary>
public class ChangeColorOnClickController : MonoBehaviour, IPointerClickHandler
{
    public LineConfig? LineConfig;
    public Color Color = Color.white;

    protected override void Start()
    {
        if (LineConfig == null) Debug.LogError("LineConfig must be provided", gameObject);
    }

    /// <summary>Set-up helper: takes the colour of the image on the same object, if any.</summary>
    public void CopyColorImageComponent()
    {
        var image = GetComponent<Image>();
        if (image != null) Color = image.color;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (LineConfig != null) LineConfig.Color.Color = Color;
    }
}
