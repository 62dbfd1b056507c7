namespace Quillora.Canvas.Configs;

/// <summary>
/// What one page's pictures may cost, checked from each picture's header before it is decoded. A page's
/// memory grows with its pixels many times over (the decoded pictures, the canvas surface and every history
/// snapshot), so the limits are set where a family computer still copes: 4096 pixels on a side and
/// 16 million pixels for all pictures of a page together. A picture beyond them is refused with an error and
/// the page goes on without it, as it would for a broken picture.
/// </summary>
public sealed class PagePictureBudget
{
    public const int MaxSide = 4096;
    public const long MaxPixels = 16_000_000;

    private readonly object _lock = new();
    private long _used;

    /// <summary>Takes a <paramref name="width"/> × <paramref name="height"/> picture out of the budget, or
    /// answers false with an error naming <paramref name="picture"/>.</summary>
    public bool TryTake(string picture, int width, int height)
    {
        if (width > MaxSide || height > MaxSide)
        {
            Debug.LogError($"Page picture {picture} of {width}x{height} pixels refused: a side may have at most {MaxSide} pixels");
            return false;
        }
        long pixels = (long)width * height;
        lock (_lock)
        {
            if (_used + pixels > MaxPixels)
            {
                Debug.LogError($"Page picture {picture} of {width}x{height} pixels refused: with the page's other pictures "
                    + $"it would exceed {MaxPixels} pixels");
                return false;
            }
            _used += pixels;
        }
        return true;
    }

    /// <summary>Gives the whole budget back (the page dropped its pictures).</summary>
    public void Reset()
    {
        lock (_lock) _used = 0;
    }
}
