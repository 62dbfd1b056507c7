namespace Quillora.Tools.Filters.MaterialFilter;

/// <summary>Gives the points' material the line configuration's texture (the chosen pattern) as its tile texture.</summary>
public class BindTileTexToLineConfig : BindTexToLineConfigBase
{
    protected override string TextureProperty => "_TileTex";
}
