using Quillora.Tools;

namespace Quillora.Tools.Filters;

/// <summary>Turns a line into one canvas-sized swatch on its last run; the region material then colours exactly the
/// region under the first touch.</summary>
public class FloodFillFilter : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        while (context.BasePoints.Count > 0) context.RemoveFirstBaseNodePointAndReturnToPull();
        if (!context.IsLastPointInLine) return false;

        var canvas = context.Canvas;
        var node = BrushContext.GetPointNode();
        var point = node.Value;
        Vector3 centre = canvas.transform.position;
        point.Position = new Vector2(centre.x, centre.y);
        point.Size = new Vector2(canvas.Width, canvas.Height);
        point.Scale = 1f;
        point.Status = PointStatus.ReadyToApply;
        point.PointColor.CopyFrom(context.LineConfig.Color);
        context.Points.AddLast(node);
        return true;
    }
}
