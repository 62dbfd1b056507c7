namespace Quillora.Utils;

/// <summary>HSV conversions with hue, saturation and value in [0, 1].</summary>
public static class ColorUtil
{
    public static Color HsvToRgb(float h, float s, float v)
    {
        HsvToRgb(h, s, v, out float r, out float g, out float b);
        return new Color(r, g, b, 1f);
    }

    /// <summary>A hue outside [0, 1) has no sector and gives black.</summary>
    public static void HsvToRgb(float h, float s, float v, out float r, out float g, out float b)
    {
        // Floor rather than truncation, so a hue just below 0 lands outside the sectors as well
        // instead of being read as sector 0 with a negative fraction.
        float sector = MathF.Floor(h * 6f);
        if (!(sector >= 0f && sector <= 5f))
        {
            r = 0f;
            g = 0f;
            b = 0f;
            return;
        }

        int i = (int)sector;
        float f = h * 6f - i;
        float p = v * (1f - s);
        float q = v * (1f - f * s);
        float t = v * (1f - (1f - f) * s);
        switch (i)
        {
            case 0: r = v; g = t; b = p; break;
            case 1: r = q; g = v; b = p; break;
            case 2: r = p; g = v; b = t; break;
            case 3: r = p; g = q; b = v; break;
            case 4: r = t; g = p; b = v; break;
            default: r = v; g = p; b = q; break;
        }
    }

    /// <summary>Black gives hue −1; a grey gives hue 0. The hue is always below 1.</summary>
    public static void RgbToHsv(float r, float g, float b, out float h, out float s, out float v)
    {
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        v = max;
        if (max == 0f)
        {
            s = 0f;
            h = -1f;
            return;
        }

        s = (max - min) / max;
        if (max == min)
        {
            h = 0f;
            return;
        }

        float delta = max - min;
        if (r == max) h = (g - b) / delta;
        else if (g == max) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;

        h *= 60f;
        if (h < 0f) h += 360f;
        h /= 360f;
        // A hue a hair below 0 rounds up to exactly 360 degrees; 1 would turn the colour black on
        // the way back, so it wraps to the same hue at 0.
        if (h >= 1f) h -= 1f;
    }
}
