/*
 * Holds the surface that strokes are painted on and shows it on a quad as large as the page. Init
 * has to run first, since it stores the canvas and builds mesh, material and texture; later page
 * changes go through SetNewSize, which keeps the mesh and material. Pixels enter through BlitFrom,
 * Clear and the buffers from CreateCommandBuffer, and leave through BlitTo.
 */
using Quillora.Canvas.Configs;
using Quillora.Utils;

namespace Quillora.Canvas;

/// <summary>The layer that holds the child's colouring: a page-sized render texture shown on a quad.
/// Brush swatches are rendered into it through <see cref="CreateCommandBuffer"/>.</summary>
public class BackLayerController : MonoBehaviour
{
    public RenderTexture? RenderTexture;
    public CanvasController? canvas;
    private Matrix4x4 _viewMatrix = Matrix4x4.identity;
    private Matrix4x4 _projectionMatrix = Matrix4x4.identity;
    private Mesh? _mesh;
    private Material? _material;

    public Material? Material => _material;

    public Matrix4x4 ViewMatrix => _viewMatrix;

    public Matrix4x4 ProjectionMatrix => _projectionMatrix;

    public void Init(CanvasController canvasController)
    {
        canvas = canvasController;
        UpdateMeshSize();
    }

    public void UpdateMeshSize()
    {
        CanvasController c = canvas!;
        Vector2Int size = c.Size;
        _mesh = LayerQuad.Create(size.x, size.y, "BackLayer quad");
        GOUtil.AddComponentIfNoExists<MeshFilter>(gameObject).mesh = _mesh;
        var meshRenderer = GOUtil.AddComponentIfNoExists<MeshRenderer>(gameObject);
        // Opaque needs a background alpha of 1; the canvas turns alphas between 0 and 1 into 0 in
        // Awake, so the other case is a fully transparent page.
        _material = CanvasMaterials.CreateBackLayerMaterial(c.DefaultBGColor.a >= 1f);
        meshRenderer.sharedMaterial = _material;
        RenderTexture = TextureUtil.SetupRenderTextureOnMaterial(_material, c.RenderTextureSize.x, c.RenderTextureSize.y, "back layer");
        UpdateMatrices(size);
    }

    public void SetNewSize()
    {
        CanvasController c = canvas!;
        Vector2 size = c.RenderTextureSize;
        RenderTexture = RenderTexture == null
            ? TextureUtil.CreateRenderTexture(size.x, size.y, "backLayer")
            : TextureUtil.UpdateRenderTextureSize(RenderTexture, size.x, size.y, "backLayer");
        // A changed size disposes the old texture and returns a new one, so the material must be
        // bound again.
        if (_material != null) _material.mainTexture = RenderTexture;
        if (_mesh != null) LayerQuad.Resize(_mesh, size.x, size.y);
        UpdateMatrices(c.Size);
    }

    /// <summary>
    /// An 800 x 600 page gives an ortho range of -400..400 by -300..300, so one local unit covers
    /// one pixel. The view matrix is a copy of the transform at this moment; moving the object
    /// later does not update it.
    /// </summary>
    private void UpdateMatrices(Vector2Int size)
    {
        float hw = size.x / 2f, hh = size.y / 2f;
        _projectionMatrix = Matrix4x4.Ortho(-hw, hw, -hh, hh, -100f, 100f);
        _viewMatrix = transform.worldToLocalMatrix;
    }

    // Snapshots are the same size as the surface; a framebuffer copy keeps undo and stroke ends cheap.
    public void BlitTo(RenderTexture target)
    {
        if (!Graphics.TryCopyRenderTexture(RenderTexture!, target)) Graphics.Blit(RenderTexture!, target);
    }

    public void BlitFrom(Texture source)
    {
        // A source that is not a render texture, or a copy that reports false, falls through to
        // the drawn blit.
        if (source is RenderTexture rt && Graphics.TryCopyRenderTexture(rt, RenderTexture!)) return;
        Graphics.Blit(source, RenderTexture!);
    }

    /// <summary>Resets the surface to the page's start picture, or to the background colour.</summary>
    public void Clear()
    {
        if (RenderTexture == null || canvas == null) return;
        var commands = new CommandBuffer { name = "BackLayer clear" };
        commands.SetRenderTarget(RenderTexture);
        if (canvas.PageConfig != null && canvas.PageConfig.HasStartTexture(out Texture? start))
            commands.Blit(start!, RenderTexture);
        else
            commands.ClearRenderTarget(false, true, canvas.DefaultBGColor);
        Graphics.ExecuteCommandBuffer(commands);
        commands.Release();
    }

    /// <summary>
    /// The caller executes and releases the buffer. It targets the texture held now, so a buffer
    /// kept across SetNewSize may point at a disposed one.
    /// </summary>
    public CommandBuffer CreateCommandBuffer()
    {
        var commands = new CommandBuffer { name = "BackLayer commandBuffer" };
        commands.SetRenderTarget(RenderTexture!);
        commands.SetViewProjectionMatrices(_viewMatrix, _projectionMatrix);
        return commands;
    }

    protected override void OnDestroy()
    {
        if (RenderTexture != null)
        {
            RenderTexture.Release();
            RenderTexture.Dispose();
            // Saving and exporting on the canvas test this field and return early once it is null.
            RenderTexture = null;
        }
    }
}
