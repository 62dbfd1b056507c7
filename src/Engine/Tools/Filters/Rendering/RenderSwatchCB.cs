using Quillora.Controllers;
using Quillora.Tools;

namespace Quillora.Tools.Filters;

/// <summary>Paints ready points with their own material; previews temporary points through the screen
/// camera's overlay buffer, so they are drawn after everything else that camera shows.</summary>
public class RenderSwatchCB : FilterWithNextNode
{
    public override bool FilterBody(BrushContext context)
    {
        var pool = MeshPool.Instance;
        if (pool == null) return true;
        var overlay = (context.SourceInputHandler as ScreenCameraController)?.CommandBuffer;
        var list = SwatchCommandBuffer.Begin(context.Canvas);
        bool painted = false;
        for (var node = context.Points.Last; node != null; node = node.Previous)
        {
            var point = node.Value;
            if (point.IsBasePoint || point.Material == null || !SwatchPlacement.IsToRender(point)) continue;
            bool ready = (point.Status & PointStatus.ReadyToApply) != 0;
            if (!ready && overlay == null) continue;
            var mesh = pool.GetMesh(context, point, context.FirstPointUVPosition);
            var matrix = SwatchPlacement.Matrix(context, point);
            if (ready)
            {
                list?.DrawMesh(mesh, matrix, point.Material);
                point.Status = PointStatus.CopiedToCanvas;
                painted = true;
            }
            else
            {
                overlay!.DrawMesh(mesh, matrix, point.Material);
            }
        }
        if (painted && list != null) Graphics.ExecuteCommandBuffer(list);
        return true;
    }
}
