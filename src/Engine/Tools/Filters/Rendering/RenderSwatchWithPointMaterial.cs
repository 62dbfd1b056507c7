using Quillora.Controllers;
using Quillora.Tools;

namespace Quillora.Tools.Filters;

/// <summary>Paints ready points with their own material; previews temporary points for this frame through the
/// screen camera when the line comes from the screen.</summary>
public class RenderSwatchWithPointMaterial : SwatchRendererBase
{
    private Camera? _camera;

    protected override Material? MaterialFor(BrushContext context, Point point) =>
        point.IsBasePoint ? null : point.Material;

    protected override bool BeginPreview(BrushContext context)
    {
        _camera = (context.SourceInputHandler as ScreenCameraController)?.Camera;
        return _camera != null;
    }

    protected override void Preview(Mesh mesh, Matrix4x4 matrix, Material material) =>
        Graphics.DrawMesh(mesh, matrix, material, 0, _camera);
}
