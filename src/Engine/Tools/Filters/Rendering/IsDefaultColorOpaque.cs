using Quillora.Tools;

namespace Quillora.Tools.Filters.MaterialFilter;

/// <summary>Branches on the canvas background: opaque pages take <see cref="Yes"/>, transparent ones <see cref="No"/>.</summary>
public class IsDefaultColorOpaque : IFilter
{
    public IFilter? Yes;
    public IFilter? No;

    public override void Apply(BrushContext context)
    {
        if (context.Canvas.DefaultBGColor.a == 1f) Yes?.Apply(context);
        else No?.Apply(context);
    }
}
