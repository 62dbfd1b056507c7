/*
 * Selects the file encoding for saved textures; Model3DPageConfig uses Raw.
 */
namespace Quillora.Canvas.Configs;

public enum TextureSaveFormat
{
    Png = 0,
    Jpg = 1,
    Raw = 2,
}
