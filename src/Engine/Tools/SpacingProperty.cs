namespace Quillora.Tools;

[Serializable]
public class SpacingProperty : BrushFloatProperty
{
    public float GetSpacingValue(BrushContext context) =>
        PropertyType == BrushPropertyType.Adjustable ? context.LineConfig.Spacing : Value;
}
