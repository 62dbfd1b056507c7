/*
 * Selects whether a brush parameter's value is fixed or adjustable.
 */
namespace Quillora.Tools;

public enum BrushPropertyType
{
    Fixed = 0,
    Adjustable = 1,
}
