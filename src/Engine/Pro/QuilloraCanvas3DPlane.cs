using Quillora.Canvas;
using Quillora.Canvas.Configs;

/// <summary>Marks a 3D surface as showing a canvas: binds the canvas surface to the surface's material
/// and maps ray hits to canvas texture coordinates.</summary>
public class QuilloraCanvas3DPlane : MonoBehaviour
{
    /// <summary>Half the side of the standard plane the plane-based mapping assumes (10 x 10 units).</summary>
    public const float PlaneHalfSize = 5f;

    public CanvasController? QuilloraCanvas;
    public bool SyncAspect;
    public bool UsePlaneForUV = true;
    public GameObject? SyncAspectObject;

    protected override void Start() => Bind();

    /// <summary>Gives the renderer its own material showing the canvas surface (and the page outline where
    /// the material can draw one) and, when asked, scales the surface to the canvas's aspect.</summary>
    public void Bind()
    {
        var canvas = QuilloraCanvas;
        if (canvas == null) return;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && renderer.sharedMaterial != null)
        {
            // A private copy, so surfaces never share one material and one canvas.
            var own = renderer.material!;
            own.mainTexture = canvas.BackLayerController?.RenderTexture;
            var page = canvas.PageConfig;
            if (page != null && page.HasOutlineTexture(out Texture? outline))
            {
                var materials = renderer.materials;
                if (materials.Length >= 2) materials[1].mainTexture = outline;
                else if (own.HasProperty(OutlineProperty))
                {
                    // Our renderers carry one material; the painted-surface shader draws the outline itself.
                    own.SetTexture(OutlineProperty, outline);
                    own.SetFloat(HasOutlineProperty, 1f);
                }
            }
        }
        if (SyncAspect) ApplyAspect();
    }

    public const string OutlineProperty = "_OutlineTex";
    public const string HasOutlineProperty = "_HasOutline";

    internal void ApplyAspect()
    {
        var canvas = QuilloraCanvas;
        if (canvas == null || canvas.Height == 0) return;
        var target = SyncAspectObject != null ? SyncAspectObject.transform : transform;
        float z = target.localScale.z;
        float aspect = (float)canvas.Width / canvas.Height;
        target.localScale = new Vector3(z * aspect, 1f, z);
    }

    /// <summary>The texture coordinate of a hit: the mesh's own when <see cref="UsePlaneForUV"/> is off,
    /// otherwise where <paramref name="ray"/> meets the standard 10 x 10 plane through this object
    /// (u and v run from 1 at local -5 to 0 at local +5); (0, 0) when the ray misses that plane.</summary>
    public Vector2 GetUVUsingPlane(Ray ray, Vector2 originalUV)
    {
        if (!UsePlaneForUV) return originalUV;
        var normal = transform.up;
        float denominator = Vector3.Dot(normal, ray.direction);
        if (Mathf.Abs(denominator) < 1e-6f) return Vector2.zero;
        float t = Vector3.Dot(transform.position - ray.origin, normal) / denominator;
        if (t < 0f) return Vector2.zero;
        var local = transform.InverseTransformPoint(ray.GetPoint(t));
        return new Vector2(1f - (local.x + PlaneHalfSize) / (2 * PlaneHalfSize), 1f - (local.z + PlaneHalfSize) / (2 * PlaneHalfSize));
    }
}
