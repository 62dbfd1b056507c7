using System.Text.Json.Serialization;
using Quillora.Tools;

namespace Quillora.Tools.Filters.Randomizers;

/// <summary>
/// Jumps the clipping mask to a random offset when a line begins and lets it drift slowly (0.01 per
/// second) while the line goes on. The drifting offset is the line's own
/// (<see cref="BrushContext.ClippingMaskOffset"/>), so lines painted at once do not move each other's mask.
/// </summary>
public class RandomClippingMaskOnBegining : FilterWithNextNode
{
    /// <summary>The offset last given to a line; the line itself keeps its own.</summary>
    [JsonIgnore] public Vector2 baseVector;

    public override bool FilterBody(BrushContext context)
    {
        Vector2 offset;
        if (context.IsFirstPointInLine && context.BasePoints.First?.Value is { IsFirstBasePointFromInput: true })
        {
            offset = new Vector2(100f * Rand.value, 100f * Rand.value);
        }
        else
        {
            offset = context.ClippingMaskOffset;
            offset.y += Platform.Time.deltaTime * 0.01f;
        }
        baseVector = offset;
        context.ClippingMaskOffset = offset;
        return true;
    }
}
