using Quillora.Tools;

namespace Quillora.Tools.Filters;

internal static class SwatchPlacement
{
    /// <summary>The swatch's world matrix: centred on the point's final position, in front of the canvas by its
    /// brush offset, rotated about the view axis, unscaled.</summary>
    public static Matrix4x4 Matrix(BrushContext context, Point point)
    {
        var canvas = context.Canvas;
        Vector2 p = point.FinalPosition;
        var position = new Vector3(p.x, p.y, canvas.transform.position.z + canvas.BrushOffset);
        return Matrix4x4.TRS(position, Quaternion.Euler(0f, 0f, point.Rotation), Vector3.one);
    }

    public static bool IsToRender(Point point) =>
        (point.Status & (PointStatus.Temporary | PointStatus.ReadyToApply)) != 0
        && (point.Status & PointStatus.CopiedToCanvas) == 0;
}
