/*
 * Turns each face in Characters into two 512 px sprites, one as supplied and one with its eyes
 * shut, so that swapping them makes a blink. DrawCharacters reads the SVG as text, because
 * CloseEyes edits the markup itself before either version is rendered. CloseEyes finds the eyes by
 * their position and attributes, using Attr to read numbers, and throws when it can't recognise
 * them.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

/// <summary>The menu characters, each with its eyes open and closed (for blinking).</summary>
public sealed partial class ArtStep
{
    static void DrawCharacters(Sources art)
    {
        foreach (var (name, hex) in Characters)
        {
            string xml = File.ReadAllText(art.SvgFile(hex));
            // CloseEyes runs while this array is built, so a face it rejects throws before either
            // of that character's sprites is saved.
            foreach (var (suffix, text) in new[] { ("open", xml), ("closed", CloseEyes(xml)) })
            {
                using var bmp = NewBitmap(512, 512);
                using (var c = new SKCanvas(bmp)) DrawSvg(c, LoadSvg(text, true), 0, 0, 512);
                Png.Save(bmp, Path.Combine(art.Out("characters"), $"{name}_{suffix}.png"));
            }
        }
    }

    [GeneratedRegex("<(circle|ellipse)\\b[^>]*/>")]
    private static partial Regex EyeShape();

    /// <summary>Replaces the two filled eye dots of an OpenMoji face by closed-eye arcs.</summary>
    public static string CloseEyes(string xml)
    {
        // Matching starts here, so round shapes earlier in the file can't pass for eyes. Match
        // indexes still count from the start of the whole string.
        int line = xml.IndexOf("id=\"line\"", StringComparison.Ordinal);
        if (line < 0) throw new InvalidOperationException("no line group");
        // A circle has r and an ellipse rx and ry; Attr gives 0 for those missing, so the maximum
        // is the larger radius.
        var candidates = EyeShape().Matches(xml, line)
            .Where(m => !m.Value.Contains("fill=\"none\"") && !m.Value.Contains("transform") && !m.Value.Contains("stroke=\"#"))
            .Select(m => (m, cx: Attr(m.Value, "cx"), cy: Attr(m.Value, "cy"),
                r: Math.Max(Attr(m.Value, "r"), Math.Max(Attr(m.Value, "rx"), Attr(m.Value, "ry")))))
            .OrderBy(e => e.cy).ToList();
        // After sorting by cy the first two are the topmost dots, and they must be level to within
        // 1 unit.
        if (candidates.Count < 2 || Math.Abs(candidates[0].cy - candidates[1].cy) > 1)
            throw new InvalidOperationException("eyes not found");
        var sb = new StringBuilder(xml);
        // The later match is replaced first, so the earlier one's index stays valid although the
        // arc's length differs.
        foreach (var e in candidates.Take(2).OrderByDescending(e => e.m.Index))
        {
            // For r = 2, w is 4.2 and h is 3.36: the arc spans 8.4 units and sags below its ends.
            double w = e.r * 1.5 + 1.2, h = w * 0.8;
            string arc = string.Create(CultureInfo.InvariantCulture,
                $"<path fill=\"none\" stroke=\"#000\" stroke-linecap=\"round\" stroke-width=\"2\" d=\"M{e.cx - w:0.###},{e.cy - h * 0.3:0.###} Q{e.cx:0.###},{e.cy + h:0.###} {e.cx + w:0.###},{e.cy - h * 0.3:0.###}\"/>");
            sb.Remove(e.m.Index, e.m.Length).Insert(e.m.Index, arc);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The leading whitespace in the pattern stops a short name such as "r" from matching the tail
    /// of a longer attribute name.
    /// </summary>
    static double Attr(string el, string name)
    {
        var m = Regex.Match(el, $"\\s{name}=\"([-0-9.]+)\"");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }
}
