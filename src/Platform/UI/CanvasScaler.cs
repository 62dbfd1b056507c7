using Platform.Scenes;

namespace Platform.UI;

/// <summary>Scales a canvas so that a layout made for <see cref="referenceResolution"/> fits the
/// screen: with <see cref="matchWidthOrHeight"/> 0 the width decides, 1 the height, values between
/// blend the two on a logarithmic scale (so 0.5 treats a doubled width like a halved height).</summary>
public partial class CanvasScaler : MonoBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    /// <summary>How width and height are weighed: blended by <see cref="matchWidthOrHeight"/>, or so that
    /// the whole reference area always fits on the screen (Expand), or always fills it (Shrink).</summary>
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Scale used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>The canvas scale for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (screenMatchMode == ScreenMatchMode.MatchWidthOrHeight) return ComputeScale(screen, referenceResolution, matchWidthOrHeight);
        if (screen.x <= 0 || screen.y <= 0 || referenceResolution.x <= 0 || referenceResolution.y <= 0) return 1f;
        float sx = screen.x / referenceResolution.x, sy = screen.y / referenceResolution.y;
        return screenMatchMode == ScreenMatchMode.Expand ? Math.Min(sx, sy) : Math.Max(sx, sy);
    }

    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.x <= 0 || screen.y <= 0 || reference.x <= 0 || reference.y <= 0) return 1f;
        float logW = MathF.Log2(screen.x / reference.x);
        float logH = MathF.Log2(screen.y / reference.y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
