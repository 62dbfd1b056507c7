namespace Quillora.Utils;

public static class VectorUtil
{
    /// <summary>Scales a size so that its width becomes <paramref name="maxDimension"/>, keeping the
    /// aspect ratio and rounding the other side up. Icons are always that wide, portrait pages included.</summary>
    public static Vector2Int ResizeToMaxDimension(Vector2Int size, int maxDimension)
    {
        float ratio = (float)size.x / size.y;
        float otherF = maxDimension / ratio;
        int other = float.IsFinite(otherF) ? (int)Math.Ceiling(otherF) : 0;
        return ratio > 0f ? new Vector2Int(maxDimension, other) : new Vector2Int(other, maxDimension);
    }
}
