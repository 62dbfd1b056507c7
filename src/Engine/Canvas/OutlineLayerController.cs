/*
 * Shows the page's outline texture on a page-sized quad. Init builds mesh and material once; for
 * later pages the canvas calls SetNewSize, after it has set its new size and OutlineTexture, which
 * are read from there.
 */
using Quillora.Utils;

namespace Quillora.Canvas;

/// <summary>The page's line art, drawn alpha-blended in front of the colouring.</summary>
public class OutlineLayerController : MonoBehaviour
{
    public CanvasController? canvas;
    /// <summary>
    /// The canvas also blits with this material to lay the outline over icons and exported images.
    /// </summary>
    public Material? Material;
    private Mesh? _mesh;

    public void Init(CanvasController canvasController)
    {
        canvas = canvasController;
        UpdateMeshSize();
    }

    public void UpdateMeshSize()
    {
        CanvasController c = canvas!;
        _mesh = LayerQuad.Create(c.Width, c.Height, "Outline quad");
        GOUtil.AddComponentIfNoExists<MeshFilter>(gameObject).mesh = _mesh;
        Material = CanvasMaterials.CreateOutlineMaterial();
        Material.mainTexture = c.OutlineTexture;
        GOUtil.AddComponentIfNoExists<MeshRenderer>(gameObject).sharedMaterial = Material;
    }

    public void SetNewSize()
    {
        CanvasController c = canvas!;
        if (_mesh != null) LayerQuad.Resize(_mesh, c.Width, c.Height);
        // The old texture belongs to the previous page, so the new one must be bound even when the
        // size is equal.
        if (Material != null) Material.mainTexture = c.OutlineTexture;
    }
}
