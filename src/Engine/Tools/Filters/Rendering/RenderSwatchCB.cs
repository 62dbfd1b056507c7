using Quillora.Controllers;
using Quillora.Tools;

namespace Quillora.Tools.Filters;

/// <summary>Paints ready points with their own material; previews temporary points through the screen
/// camera's overlay buffer, so they are drawn after everything else that camera shows.</summary>
public class RenderSwatchCB : SwatchRendererBase
{
    private CommandBuffer? _overlay;

    protected override Material? MaterialFor(BrushContext context, Point point) =>
        point.IsBasePoint ? null : point.Material;

    protected override bool BeginPreview(BrushContext context)
    {
        _overlay = (context.SourceInputHandler as ScreenCameraController)?.CommandBuffer;
        return _overlay != null;
    }

    protected override void Preview(Mesh mesh, Matrix4x4 matrix, Material material) =>
        _overlay!.DrawMesh(mesh, matrix, material);
}
