using Platform.Rendering;

namespace Platform.UI;

/// <summary>Shows a texture (part of it, by <see cref="uvRect"/>) stretched over the rectangle.</summary>
public partial class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>Texture coordinates shown, v = 0 at the bottom row.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    internal override void Paint(Vector2 offset, Color? colorOverride)
    {
        var c = Apply(EffectiveColor, colorOverride);
        if (c.a <= 0f) return;
        if (cornerRadius > 0f) { EmitRounded(c, offset); return; }
        EmitQuad(texture, rectTransform.rect, uvRect, c, offset);
    }
}
