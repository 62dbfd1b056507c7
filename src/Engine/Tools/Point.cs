/*
 * Carries the state that filters set and renderers read: place, size, colour, material and status.
 * Reset puts a point back to neutral values for reuse, and the copy methods fill an existing point
 * from another without allocating.
 */
namespace Quillora.Tools;

/// <summary>
/// One input position or one swatch to render. Points are pooled list nodes (see
/// <see cref="BrushContext.GetPointNode"/>), so a running stroke allocates none once the pool is warm.
/// </summary>
public class Point
{
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Offset;
    public float Velocity;
    public float Rotation;
    public float Scale;
    public float Time;
    public PointStatus Status;
    public Material? Material;
    /// <summary>
    /// Counts only while IsBasePoint is true; BasePointId gives -1 for other points.
    /// </summary>
    public int basePointId;
    public bool IsBasePoint;
    public PointColor PointColor = PointColor.White;

    public Vector2 FinalPosition => Position + Offset;

    public int BasePointId => IsBasePoint ? basePointId : -1;

    public bool IsFirstBasePointFromInput => IsBasePoint && basePointId == 0;

    public void Reset()
    {
        Position = default;
        Size = default;
        Offset = default;
        Velocity = 0f;
        Rotation = 0f;
        // One rather than zero, because MeshPool.GetMesh multiplies Size by it.
        Scale = 1f;
        Time = 0f;
        Status = PointStatus.NotSet;
        Material = null;
        basePointId = 0;
        IsBasePoint = false;
        // Recolours the held object in place, so anything else sharing that reference turns white
        // too.
        PointColor.SetSelfWhite();
    }

    public void CopyFrom(Point other)
    {
        Position = other.Position;
        CopyAllExceptPosition(other);
    }

    /// <summary>
    /// Offset is copied although Position is not, so FinalPosition can still change. Material is
    /// shared by reference, while the colour is copied by value.
    /// </summary>
    public void CopyAllExceptPosition(Point other)
    {
        Size = other.Size;
        Offset = other.Offset;
        Velocity = other.Velocity;
        Rotation = other.Rotation;
        Scale = other.Scale;
        Time = other.Time;
        Status = other.Status;
        Material = other.Material;
        basePointId = other.basePointId;
        IsBasePoint = other.IsBasePoint;
        PointColor.CopyFrom(other.PointColor);
    }

    public override string ToString() => string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        "[Point: Pos={0}, Sz={1}, Vlcty={2}, Rot={3}, Scale={4}, Time={5}, Status={6}, basePointId={7}, IsBasePoint={8}, BasePointId={9}, IsFirstBasePointFromInput={10}, Offset={11}]",
        Position, Size, Velocity, Rotation, Scale, Time, Status, basePointId, IsBasePoint, BasePointId,
        IsFirstBasePointFromInput, Offset);
}
