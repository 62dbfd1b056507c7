namespace Quillora.Canvas;

/// <summary>The layer materials: "Unlit" (opaque) and "UnlitTransparent" (alpha-blended) show their
/// main texture unlit; the outline uses the standard unlit alpha-blended shader.</summary>
internal static class CanvasMaterials
{
    public const string Unlit = "Unlit";
    public const string UnlitTransparent = "UnlitTransparent";
    public const string OpaqueShader = "Unlit/Texture";
    public const string TransparentShader = "Unlit/Transparent";

    public static Material CreateBackLayerMaterial(bool opaque) => new(Shader.Find(opaque ? OpaqueShader : TransparentShader)!)
    {
        name = opaque ? Unlit : UnlitTransparent,
        blendMode = opaque ? BlendMode.Opaque : BlendMode.Alpha,
    };

    public static Material CreateOutlineMaterial() => new(Shader.Find(TransparentShader)!)
    {
        name = "Outline",
        blendMode = BlendMode.Alpha,
    };
}
