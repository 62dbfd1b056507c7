namespace Quillora.Tools;

/// <summary>Selects the point lists of a <see cref="BrushContext"/> a filter works on.</summary>
[Flags]
public enum PointType
{
    BasePoint = 1,
    InterpolatedPoint = 2,
}
