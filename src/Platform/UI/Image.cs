using Platform.Rendering;

namespace Platform.UI;

/// <summary>Shows a sprite in the rectangle: stretched, nine-sliced (corners keep their size, edges and
/// centre stretch, so rounded panels stay round at any size) or partly filled. Without a sprite it is a
/// plain coloured rectangle.</summary>
public partial class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public bool preserveAspect;

    /// <summary>With <see cref="preserveAspect"/>: cover the whole rectangle, cropping the sprite's
    /// overhang, instead of fitting inside it (backgrounds).</summary>
    public bool envelope;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 = left/bottom, 1 = right/top, as Unity counts it.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;

    /// <summary>Sliced borders are drawn at their pixel size divided by this.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Resizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    internal override void Paint(Vector2 offset, Color? colorOverride)
    {
        var c = Apply(EffectiveColor, colorOverride);
        if (c.a <= 0f) return;
        var r = rectTransform.rect;
        if (sprite == null || sprite.texture == null)
        {
            EmitQuad(null, r, new Rect(0, 0, 1, 1), c, offset);
            return;
        }
        var tex = sprite.texture;
        var uv = SpriteUv(sprite);
        switch (type)
        {
            case Type.Sliced when HasBorder(sprite):
                PaintSliced(tex, r, uv, c, offset);
                break;
            case Type.Filled:
                PaintFilled(tex, r, uv, c, offset);
                break;
            default:
                if (preserveAspect && envelope) uv = CropToAspect(uv, r.width / Math.Max(1f, r.height), sprite.rect.width / Math.Max(1f, sprite.rect.height));
                else if (preserveAspect) r = FitAspect(r, sprite.rect.width / Math.Max(1f, sprite.rect.height));
                EmitQuad(tex, r, uv, c, offset);
                break;
        }
    }

    internal static Rect SpriteUv(Sprite s)
    {
        var t = s.texture!;
        float w = Math.Max(1, t.width), h = Math.Max(1, t.height);
        return new Rect(s.rect.x / w, s.rect.y / h, s.rect.width / w, s.rect.height / h);
    }

    private static bool HasBorder(Sprite s) => s.border.x > 0 || s.border.y > 0 || s.border.z > 0 || s.border.w > 0;

    /// <summary>The largest rectangle of the given aspect centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        if (aspect <= 0 || r.height <= 0) return r;
        float rectAspect = r.width / r.height;
        if (rectAspect > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    /// <summary>The centred part of <paramref name="uv"/> that has the rectangle's aspect.</summary>
    public static Rect CropToAspect(Rect uv, float rectAspect, float spriteAspect)
    {
        if (rectAspect <= 0 || spriteAspect <= 0) return uv;
        if (rectAspect < spriteAspect)
        {
            float w = uv.width * rectAspect / spriteAspect;
            return new Rect(uv.x + (uv.width - w) / 2f, uv.y, w, uv.height);
        }
        float h = uv.height * spriteAspect / rectAspect;
        return new Rect(uv.x, uv.y + (uv.height - h) / 2f, uv.width, h);
    }

    private void PaintSliced(Texture tex, Rect r, Rect uv, Color c, Vector2 offset)
    {
        var b = sprite!.border; // left, bottom, right, top in sprite pixels
        float ppu = pixelsPerUnitMultiplier <= 0 ? 1f : pixelsPerUnitMultiplier;
        float l = b.x / ppu, bo = b.y / ppu, ri = b.z / ppu, to = b.w / ppu;
        // A rectangle smaller than its borders shrinks them evenly instead of overlapping the corners.
        float sx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        float sy = bo + to > r.height && bo + to > 0 ? r.height / (bo + to) : 1f;
        l *= sx; ri *= sx; bo *= sy; to *= sy;

        float[] xs = { r.xMin, r.xMin + l, r.xMax - ri, r.xMax };
        float[] ys = { r.yMin, r.yMin + bo, r.yMax - to, r.yMax };
        float sw = sprite.rect.width, sh = sprite.rect.height;
        float[] us = { uv.xMin, uv.xMin + uv.width * (b.x / sw), uv.xMax - uv.width * (b.z / sw), uv.xMax };
        float[] vs = { uv.yMin, uv.yMin + uv.height * (b.y / sh), uv.yMax - uv.height * (b.w / sh), uv.yMax };
        for (int iy = 0; iy < 3; iy++)
        for (int ix = 0; ix < 3; ix++)
        {
            if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
            EmitQuad(tex, Rect.MinMaxRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]),
                Rect.MinMaxRect(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), c, offset);
        }
    }

    private void PaintFilled(Texture tex, Rect r, Rect uv, Color c, Vector2 offset)
    {
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f) return;
        if (preserveAspect) r = FitAspect(r, sprite!.rect.width / Math.Max(1f, sprite.rect.height));
        Rect part, partUv;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 0) { part = new Rect(r.x, r.y, r.width * f, r.height); partUv = new Rect(uv.x, uv.y, uv.width * f, uv.height); }
            else { part = new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height); partUv = new Rect(uv.xMax - uv.width * f, uv.y, uv.width * f, uv.height); }
        }
        else
        {
            if (fillOrigin == 0) { part = new Rect(r.x, r.y, r.width, r.height * f); partUv = new Rect(uv.x, uv.y, uv.width, uv.height * f); }
            else { part = new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f); partUv = new Rect(uv.x, uv.yMax - uv.height * f, uv.width, uv.height * f); }
        }
        EmitQuad(tex, part, partUv, c, offset);
    }
}
