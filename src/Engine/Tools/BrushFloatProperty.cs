namespace Quillora.Tools;

/// <summary>A brush parameter that is either fixed in the brush or taken from the screen's settings.</summary>
[Serializable]
public class BrushFloatProperty
{
    public BrushPropertyType PropertyType;
    public float Value;
}
