namespace Quillora.Tools.Filters.MaterialFilter;

/// <summary>Gives the points' material the line configuration's texture (the chosen stamp) as its main texture.</summary>
public class BindMainTexToLineConfig : BindTexToLineConfigBase
{
    protected override string TextureProperty => "_MainTex";
}
