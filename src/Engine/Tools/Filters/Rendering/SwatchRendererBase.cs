using Quillora.Tools;
using Quillora.Controllers;

namespace Quillora.Tools.Filters;

/// <summary>The walk the swatch renderers share: newest point first, ready points painted into the canvas
/// through one draw list and marked as copied, temporary points handed to the renderer's preview.
/// Renderers differ only in the material a point paints with and where its preview goes.</summary>
public abstract class SwatchRendererBase : FilterWithNextNode
{
    public sealed override bool FilterBody(BrushContext context)
    {
        var pool = MeshPool.Instance;
        if (pool == null) return true;
        bool canPreview = BeginPreview(context);
        var list = SwatchCommandBuffer.Begin(context.Canvas);
        bool painted = false;
        for (var node = context.Points.Last; node != null; node = node.Previous)
        {
            var point = node.Value;
            if (!SwatchPlacement.IsToRender(point)) continue;
            var material = MaterialFor(context, point);
            if (material == null) continue;
            bool ready = (point.Status & PointStatus.ReadyToApply) != 0;
            if (!ready && !canPreview) continue;
            var mesh = pool.GetMesh(context, point, context.FirstPointUVPosition);
            var matrix = SwatchPlacement.Matrix(context, point);
            if (ready)
            {
                list?.DrawMesh(mesh, matrix, material);
                point.Status = PointStatus.CopiedToCanvas;
                painted = true;
            }
            else
            {
                Preview(mesh, matrix, material);
            }
        }
        if (painted && list != null) Graphics.ExecuteCommandBuffer(list);
        return true;
    }

    /// <summary>The material <paramref name="point"/> paints with, or null to skip it.</summary>
    protected abstract Material? MaterialFor(BrushContext context, Point point);

    /// <summary>Readies this run's preview target; false when temporary points cannot be shown.</summary>
    protected abstract bool BeginPreview(BrushContext context);

    protected abstract void Preview(Mesh mesh, Matrix4x4 matrix, Material material);
}
