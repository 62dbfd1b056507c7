/*
 * Converts between colours and HTML-style text. Parsing trims the input, then takes either the
 * name table or, after a '#', the hex path, and reports failure through its return value. The two
 * formatting methods go through Color32 to get byte channels and write upper-case hex without the
 * leading '#', which must be added before the text can be parsed again.
 */
using System.Globalization;

namespace Platform;

/// <summary>Colours as HTML strings: "#RGB", "#RRGGBB", "#RGBA", "#RRGGBBAA" or a few colour names.</summary>
public static partial class ColorUtility
{
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        // The result on every failing path is opaque black.
        color = Color.black;
        if (string.IsNullOrWhiteSpace(htmlString)) return false;
        string s = htmlString.Trim();
        if (!s.StartsWith('#'))
        {
            // Names ignore case, and null marks an unknown one. Here "green" is the half-bright 0,
            // 128, 0, while "lime" gives Color.green.
            Color? named = s.ToLowerInvariant() switch
            {
                "red" => Color.red, "cyan" => Color.cyan, "blue" => Color.blue, "darkblue" => new Color32(0, 0, 160, 255),
                "lightblue" => new Color32(173, 216, 230, 255), "purple" => new Color32(128, 0, 128, 255), "yellow" => new Color32(255, 255, 0, 255),
                "lime" => Color.green, "fuchsia" => Color.magenta, "magenta" => Color.magenta, "white" => Color.white, "silver" => new Color32(192, 192, 192, 255),
                "grey" or "gray" => new Color32(128, 128, 128, 255), "black" => Color.black, "orange" => new Color32(255, 165, 0, 255),
                "brown" => new Color32(165, 42, 42, 255), "maroon" => new Color32(128, 0, 0, 255), "green" => new Color32(0, 128, 0, 255),
                "olive" => new Color32(128, 128, 0, 255), "navy" => new Color32(0, 0, 128, 255), "teal" => new Color32(0, 128, 128, 255),
                "aqua" => Color.cyan, _ => null,
            };
            if (named is null) return false;
            color = named.Value;
            return true;
        }
        string hex = s[1..];
        // Short forms repeat each digit: F80 becomes FF8800.
        if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(c => $"{c}{c}"));
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Without alpha digits, shift the colour up one byte and make it opaque: FF8800 becomes
        // FF8800FF, matching the byte order unpacked below.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static string ToHtmlStringRGB(Color color)
    {
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}";
    }

    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}";
    }
}
