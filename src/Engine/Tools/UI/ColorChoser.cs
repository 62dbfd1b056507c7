using Quillora.Tools;

namespace Quillora.UI;

/// <summary>Bound to the colour swatches: the tapped swatch's colour becomes the line colour.</summary>
public class ColorChoser : MonoBehaviour
{
    public LineConfig? LineConfig;

    public void SelectColor(Image image)
    {
        if (LineConfig == null || image == null) return;
        LineConfig.Color.Color = image.color;
    }
}
