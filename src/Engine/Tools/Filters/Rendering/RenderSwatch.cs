using Quillora.Controllers;
using Quillora.Tools;
using Quillora.Utils;

namespace Quillora.Tools.Filters;

/// <summary>Paints ready points into the canvas with a cached copy of the normal or region material and shows
/// temporary points for this frame.</summary>
public class RenderSwatch : FilterWithNextNode
{
    public Material? NormalMaterial;
    public Material? RegionMaterial;

    public override bool FilterBody(BrushContext context)
    {
        var pool = MeshPool.Instance;
        if (pool == null) return true;
        var list = SwatchCommandBuffer.Begin(context.Canvas);
        bool painted = false;
        for (var node = context.Points.Last; node != null; node = node.Previous)
        {
            var point = node.Value;
            if (!SwatchPlacement.IsToRender(point)) continue;
            var material = MaterialCache.GetMaterial(context, NormalMaterial, RegionMaterial);
            if (material == null) continue;
            var mesh = pool.GetMesh(context, point, context.FirstPointUVPosition);
            var matrix = SwatchPlacement.Matrix(context, point);
            if ((point.Status & PointStatus.ReadyToApply) != 0)
            {
                list?.DrawMesh(mesh, matrix, material);
                point.Status = PointStatus.CopiedToCanvas;
                painted = true;
            }
            else
            {
                Graphics.DrawMesh(mesh, matrix, material, 0);
            }
        }
        if (painted && list != null) Graphics.ExecuteCommandBuffer(list);
        return true;
    }
}
