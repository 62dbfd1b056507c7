/*
 * Keeps the texture formats in one place: four-byte ARGB pixels in memory, PNG for icons and
 * headerless raw data for colourings.
 */
namespace Quillora.Canvas.Configs;

/// <summary>Formats shared by the whole engine.</summary>
public static class Config
{
    public const RenderTextureFormat RTTextureFormat = RenderTextureFormat.ARGB32;
    public const TextureFormat Texture2DFormat = TextureFormat.ARGB32;
    public const TextureSaveFormat SaveIconFormat = TextureSaveFormat.Png;
    public const TextureSaveFormat SaveUserChangesFormat = TextureSaveFormat.Raw;
}
