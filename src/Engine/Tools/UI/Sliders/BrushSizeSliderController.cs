/*
 * Ties a slider to the line's Scale, reading 0 and ignoring moves while LineConfig is null.
 */
using Quillora.Tools;

namespace Quillora.UI.Sliders;

public class BrushSizeSliderController : SliderValueBinder
{
    public LineConfig? LineConfig;

    public override float Value
    {
        get => LineConfig?.Scale ?? 0f;
        set
        {
            if (LineConfig != null) LineConfig.Scale = value;
        }
    }
}
