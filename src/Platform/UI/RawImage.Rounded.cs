namespace Platform.UI;

public partial class RawImage
{
    /// <summary>Rounds the picture's corners (in the rectangle's units), so a picture laid on a rounded card
    /// does not poke out of it. Zero draws the plain rectangle.</summary>
    public float cornerRadius;

    private const int CornerSteps = 10;

    /// <summary>The outline of the rounded rectangle as horizontal levels from the bottom up: each level's y and how
    /// far both sides are pulled in there. Consecutive levels bound one trapezoid band of the shape.</summary>
    public static List<(float y, float inset)> RoundedLevels(Rect r, float radius)
    {
        float rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.width, r.height) / 2f));
        var levels = new List<(float, float)>(2 * CornerSteps + 2);
        for (int k = 0; k <= CornerSteps; k++)
        {
            float phi = MathF.PI / 2f * (1f - k / (float)CornerSteps);
            levels.Add((r.yMin + rad - rad * MathF.Sin(phi), rad - rad * MathF.Cos(phi)));
        }
        for (int k = 0; k <= CornerSteps; k++)
        {
            float phi = MathF.PI / 2f * k / CornerSteps;
            levels.Add((r.yMax - rad + rad * MathF.Sin(phi), rad - rad * MathF.Cos(phi)));
        }
        return levels;
    }

    private void EmitRounded(Color c, Vector2 offset)
    {
        var r = rectTransform.rect;
        if (r.width <= 0f || r.height <= 0f) return;
        var levels = RoundedLevels(r, cornerRadius);
        var t = transform;
        Vector2 Screen(float x, float y)
        {
            var p = t.TransformPoint(new Vector3(x + offset.x, y + offset.y, 0f));
            return new Vector2(p.x, p.y);
        }
        Vector2 Uv(float x, float y) => new(
            uvRect.xMin + (x - r.xMin) / r.width * uvRect.width,
            uvRect.yMin + (y - r.yMin) / r.height * uvRect.height);
        for (int i = 1; i < levels.Count; i++)
        {
            var (y0, in0) = levels[i - 1];
            var (y1, in1) = levels[i];
            if (y1 - y0 <= 1e-4f) continue;
            float bl = r.xMin + in0, br = r.xMax - in0, tl = r.xMin + in1, tr = r.xMax - in1;
            UIPainter.Quad(texture, Screen(bl, y0), Screen(tl, y1), Screen(tr, y1), Screen(br, y0),
                Uv(bl, y0), Uv(tl, y1), Uv(tr, y1), Uv(br, y0), c);
        }
    }
}
