namespace Quillora.Tools;

/// <summary>Where a point is in its life from input to the canvas.</summary>
[Flags]
public enum PointStatus
{
    NotSet = 0,
    PositionSet = 2,
    Temporary = 4,
    ReadyToApply = 8,
    CopiedToCanvas = 16,
    /// <summary>Mask of the states a point can have before it reaches the canvas.</summary>
    NotCopiedToCanvas = PositionSet | Temporary | ReadyToApply,
}
