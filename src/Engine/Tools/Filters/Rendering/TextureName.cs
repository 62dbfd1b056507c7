/*
 * Selects the texture SyncTextureRatioWithCanvas rescales: Tile means _TileTex, otherwise
 * _MainTex.
 */
namespace Quillora.Tools.Filters.MaterialFilter;

public enum TextureName
{
    Main = 0,
    Tile = 1,
}
