using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The keyboard focus ring: a thick dark band with a bright yellow band inside it, drawn just outside its
/// rectangle, so it stands out on light and dark backgrounds alike. Its rectangle is in screen pixels (the
/// ring's canvas has no scaler).
/// </summary>
public sealed partial class FocusRing : Graphic
{
    /// <summary>Width of each of the two bands in pixels.</summary>
    public float band = 7f;

    public Color outer = new(0.08f, 0.06f, 0.16f, 1f);
    public Color inner = new(1f, 0.86f, 0.1f, 1f);

    private static readonly Rect Full = new(0f, 0f, 1f, 1f);

    internal override void Paint(Vector2 offset, Color? colorOverride)
    {
        var r = rectTransform.rect;
        Frame(r, band, inner, offset);
        var grown = new Rect(r.xMin - band, r.yMin - band, r.width + 2 * band, r.height + 2 * band);
        Frame(grown, band, outer, offset);
    }

    /// <summary>Four bars just outside <paramref name="r"/>, <paramref name="w"/> wide.</summary>
    private void Frame(Rect r, float w, Color c, Vector2 offset)
    {
        EmitQuad(null, new Rect(r.xMin - w, r.yMax, r.width + 2 * w, w), Full, c, offset);
        EmitQuad(null, new Rect(r.xMin - w, r.yMin - w, r.width + 2 * w, w), Full, c, offset);
        EmitQuad(null, new Rect(r.xMin - w, r.yMin, w, r.height), Full, c, offset);
        EmitQuad(null, new Rect(r.xMax, r.yMin, w, r.height), Full, c, offset);
    }

    /// <summary>Places the ring around a screen rectangle.</summary>
    public void Surround(Rect screen)
    {
        var rt = rectTransform;
        rt.Set(Vector2.zero, Vector2.zero, Vector2.zero, screen.min, screen.size);
        FrameLoop.MarkDirty();
    }
}
