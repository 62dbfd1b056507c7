/*
 * Ties a slider to the line colour's hue, read from _h but written through H.
 */
using Quillora.Tools;

namespace Quillora.UI.Sliders;

public class BrushHueSliderController : SliderValueBinder
{
    public LineConfig? LineConfig;

    public override float Value
    {
        get => LineConfig?.Color._h ?? 0f;
        set
        {
            if (LineConfig != null) LineConfig.Color.H = value;
        }
    }
}
