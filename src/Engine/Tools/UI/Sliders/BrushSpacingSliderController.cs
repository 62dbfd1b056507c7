/*
 * Ties a slider to the line's Spacing; a null LineConfig reads as 0 and discards writes.
 */
using Quillora.Tools;

namespace Quillora.UI.Sliders;

public class BrushSpacingSliderController : SliderValueBinder
{
    public LineConfig? LineConfig;

    public override float Value
    {
        get => LineConfig?.Spacing ?? 0f;
        set
        {
            if (LineConfig != null) LineConfig.Spacing = value;
        }
    }
}
