namespace Quillora.Tools.Filters.ChangePoint;

/// <summary>Which runs of a line a status filter acts on.</summary>
[Flags]
public enum PointState
{
    FirstPoint = 1,
    MiddlePoints = 2,
    LastPoint = 4,
}
