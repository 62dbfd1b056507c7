using Quillora.Tools;
using Quillora.Utils;

namespace Quillora.Tools.Filters;

/// <summary>Paints ready points into the canvas with a cached copy of the normal or region material and shows
/// temporary points for this frame.</summary>
public class RenderSwatch : SwatchRendererBase
{
    public Material? NormalMaterial;
    public Material? RegionMaterial;

    protected override Material? MaterialFor(BrushContext context, Point point) =>
        MaterialCache.GetMaterial(context, NormalMaterial, RegionMaterial);

    protected override bool BeginPreview(BrushContext context) => true;

    protected override void Preview(Mesh mesh, Matrix4x4 matrix, Material material) =>
        Graphics.DrawMesh(mesh, matrix, material, 0);
}
