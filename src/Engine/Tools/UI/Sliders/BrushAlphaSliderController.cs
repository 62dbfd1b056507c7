/*
 * Ties a slider to the line colour's alpha; without a LineConfig, Value reads 0 and drops writes.
 */
using Quillora.Tools;

namespace Quillora.UI.Sliders;

public class BrushAlphaSliderController : SliderValueBinder
{
    public LineConfig? LineConfig;

    public override float Value
    {
        get => LineConfig?.Color._alpha ?? 0f;
        set
        {
            if (LineConfig != null) LineConfig.Color._alpha = value;
        }
    }
}
