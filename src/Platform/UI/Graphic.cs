using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Something a canvas draws inside its rectangle: an image, a raw image or a text. Its
/// rectangle is also what the interface raycaster hits.</summary>
public abstract partial class Graphic : MonoBehaviour
{
    public Color color = Color.white;

    /// <summary>Whether the raycaster reports this graphic (decorations turn it off so taps fall through).</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into <see cref="color"/> when drawing; buttons use it for their press tint
    /// so that the colour the scene set stays untouched.</summary>
    internal Color _tint = Color.white;

    public RectTransform rectTransform => (RectTransform)transform;

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Whether <paramref name="screenPoint"/> hits this graphic.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsWorldPoint(screenPoint);

    /// <summary>Sets the tint used for press feedback (white = none).</summary>
    public void CrossFadeColor(Color tint) => _tint = tint;

    internal Color EffectiveColor => new(color.r * _tint.r, color.g * _tint.g, color.b * _tint.b, color.a * _tint.a);

    internal void PaintWithEffects()
    {
        var shadow = GetComponent<Shadow>();
        if (shadow != null && shadow.enabled) shadow.PaintBehind(this);
        Paint(Vector2.zero, null);
    }

    /// <summary>Draws the graphic moved by <paramref name="offset"/> canvas units; with
    /// <paramref name="colorOverride"/> every pixel takes that colour (keeping its own alpha).</summary>
    internal abstract void Paint(Vector2 offset, Color? colorOverride);

    /// <summary>Draws one textured quad given by a local rectangle and its texture coordinates.</summary>
    internal void EmitQuad(Texture? texture, Rect local, Rect uv, Color c, Vector2 offset)
    {
        var t = transform;
        var bl = t.TransformPoint(new Vector3(local.xMin + offset.x, local.yMin + offset.y, 0));
        var tl = t.TransformPoint(new Vector3(local.xMin + offset.x, local.yMax + offset.y, 0));
        var tr = t.TransformPoint(new Vector3(local.xMax + offset.x, local.yMax + offset.y, 0));
        var br = t.TransformPoint(new Vector3(local.xMax + offset.x, local.yMin + offset.y, 0));
        UIPainter.Quad(texture, new Vector2(bl.x, bl.y), new Vector2(tl.x, tl.y), new Vector2(tr.x, tr.y), new Vector2(br.x, br.y), uv, c);
    }

    internal static Color Apply(Color baseColor, Color? over)
        => over.HasValue ? new Color(over.Value.r, over.Value.g, over.Value.b, over.Value.a * baseColor.a) : baseColor;
}

/// <summary>A soft copy of the graphic drawn behind it, moved by <see cref="effectDistance"/>.</summary>
public partial class Shadow : MonoBehaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    public Vector2 effectDistance = new(1f, -1f);

    internal virtual void PaintBehind(Graphic g) => g.Paint(effectDistance, effectColor);
}

/// <summary>An outline: the graphic drawn four times around itself in <see cref="Shadow.effectColor"/>.</summary>
public partial class Outline : Shadow
{
    internal override void PaintBehind(Graphic g)
    {
        var d = effectDistance;
        g.Paint(new Vector2(d.x, d.y), effectColor);
        g.Paint(new Vector2(d.x, -d.y), effectColor);
        g.Paint(new Vector2(-d.x, d.y), effectColor);
        g.Paint(new Vector2(-d.x, -d.y), effectColor);
    }
}
