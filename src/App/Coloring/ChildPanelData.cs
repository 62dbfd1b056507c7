using Quillora.Tools;

/// <summary>One palette choice on its way from <see cref="PaintManager"/> to <see cref="PanelManager.SetUp"/>.
/// Made anew for every choice; <see cref="ToolType"/> stays <see cref="global::ToolType.Marker"/> for colours.</summary>
public sealed class ChildPanelData
{
    public Sprite? ToolBtn;
    public Color Color = Color.white;
    public Sprite? ColorSprite;
    public LineConfig? LineConfig;
    public ToolType ToolType = ToolType.Marker;
}
