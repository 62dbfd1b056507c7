/*
 * Turns a sprite into a tinted, textured quad at draw time. Draw has Build rewrite one static mesh
 * from the sprite's bounds, uvs, tint and flips, then lends the sprite's texture to the material
 * for that single draw. The mesh and the default material are created on first use and then
 * shared, so neither can hold one sprite's state for later.
 */
using Platform.Rendering.Native;

namespace Platform.Rendering;

/// <summary>Draws a <see cref="Sprite"/> as a quad around its pivot, tinted by <see cref="color"/>, alpha-blended.</summary>
public sealed partial class SpriteRenderer : Renderer
{
    [ProcessWide(Why.GlContext)] private static Material? _default;
    // Draws run at once, so one scratch quad serves every sprite renderer (and survives Instantiate).
    [ProcessWide(Why.GlContext)] private static Mesh? _quad;

    public SpriteRenderer()
    {
        sharedMaterial = DefaultMaterial;
    }

    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    internal static Material DefaultMaterial
        => _default ??= new Material(Shader.Find("Unlit/Transparent")!) { name = "Sprites-Default", blendMode = BlendMode.Alpha };

    public override Bounds bounds
    {
        get
        {
            if (sprite == null) return new Bounds(transform.position, Vector3.zero);
            var b = sprite.bounds;
            return new Bounds(transform.localToWorldMatrix.MultiplyPoint(b.center), Vector3.Scale(b.size, transform.lossyScale));
        }
    }

    internal override void Draw(in Matrix4x4 view, in Matrix4x4 projection, bool depthTest)
    {
        var mat = sharedMaterial;
        if (sprite == null || mat == null) return;
        var quad = Build();
        // Other renderers may share this material, so its own texture is put back after the draw.
        var previous = mat.GetTexture("_MainTex");
        mat.SetTexture("_MainTex", sprite.texture);
        MeshDrawer.Draw(quad, transform.localToWorldMatrix, mat, view, projection);
        mat.SetTexture("_MainTex", previous);
    }

    /// <summary>
    /// Needs a non-null sprite, which Draw checks first; the next call overwrites the returned
    /// mesh.
    /// </summary>
    private Mesh Build()
    {
        var quad = _quad ??= new Mesh { name = "Sprite quad" };
        quad.MarkDynamic();
        var s = sprite!;
        var b = s.bounds;
        Vector3 min = b.min, max = b.max;
        var (uvMin, uvMax) = s.uvRect;
        // Flipping swaps uvs, not corners, so the quad stays put around its pivot: with flipX the
        // left edge samples uvMax.x.
        float u0 = flipX ? uvMax.x : uvMin.x, u1 = flipX ? uvMin.x : uvMax.x;
        float v0 = flipY ? uvMax.y : uvMin.y, v1 = flipY ? uvMin.y : uvMax.y;
        // Corners run anticlockwise from bottom-left; uvs, colours and triangle indices rely on
        // that order.
        quad.vertices = [new(min.x, min.y, 0), new(max.x, min.y, 0), new(max.x, max.y, 0), new(min.x, max.y, 0)];
        quad.uv = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)];
        quad.colors = [color, color, color, color];
        quad.triangles = [0, 1, 2, 0, 2, 3];
        return quad;
    }
}
