/// <summary>What the tool button stands for. The five drawing tools only differ by the brush their
/// button assigns; names are parsed without regard to case.</summary>
public enum ToolType
{
    Marker = 0,
    LedPencil = 1,
    brush = 2,
    StackColor = 3,
    WaterColor = 4,
    Stamp = 5,
    Textur = 6,
    Default = 7,
}
