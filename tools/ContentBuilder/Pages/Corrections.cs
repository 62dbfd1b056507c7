using System.Text.Json;

namespace ContentBuilder.Pages;

/// <summary>A point in OpenMoji's 72-unit view box.</summary>
public readonly record struct BoxPoint(double X, double Y);

/// <summary>Hand-made fixes of one picture's regions, in view-box units. <see cref="Lines"/> are polylines drawn
/// at the picture's own stroke weight before the regions are found (an ear's base closes the ear off the
/// face); <see cref="Merges"/> are point pairs whose colour-version fills count as one (a shaded half of a
/// moon is still the moon).</summary>
public sealed record PageCorrection(IReadOnlyList<IReadOnlyList<BoxPoint>> Lines, IReadOnlyList<(BoxPoint A, BoxPoint B)> Merges)
{
    public static readonly PageCorrection None = new([], []);
}

/// <summary>The corrections source, assets-src/pages/corrections.json: an object keyed by OpenMoji hexcode;
/// each value may hold "note" (why, for the reviewer), "lines" (a list of polylines, each a list of [x, y]
/// points) and "merge" (a list of [[x, y], [x, y]] pairs). Comments and trailing commas are allowed.</summary>
public static class Corrections
{
    public const string FileName = "corrections.json";

    public static string PathIn(string sourceRoot) => Path.Combine(sourceRoot, "pages", FileName);

    /// <summary>All corrections of the source tree; none when the file is absent.</summary>
    public static IReadOnlyDictionary<string, PageCorrection> Load(string sourceRoot)
    {
        var path = PathIn(sourceRoot);
        return File.Exists(path) ? Parse(File.ReadAllText(path)) : new Dictionary<string, PageCorrection>();
    }

    public static PageCorrection For(string sourceRoot, string hexcode) =>
        Load(sourceRoot).GetValueOrDefault(hexcode, PageCorrection.None);

    public static IReadOnlyDictionary<string, PageCorrection> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("corrections: expected an object keyed by hexcode");
        var result = new Dictionary<string, PageCorrection>(StringComparer.Ordinal);
        foreach (var page in doc.RootElement.EnumerateObject())
        {
            var where = $"corrections[{page.Name}]";
            if (page.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object");
            var lines = new List<IReadOnlyList<BoxPoint>>();
            var merges = new List<(BoxPoint, BoxPoint)>();
            foreach (var field in page.Value.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "note":
                        break;
                    case "lines":
                        foreach (var (polyline, k) in Items(field.Value, $"{where}.lines"))
                        {
                            var points = Items(polyline, $"{where}.lines[{k}]").Select(p => Point(p.Item, $"{where}.lines[{k}][{p.Index}]")).ToList();
                            if (points.Count < 2) throw new FormatException($"{where}.lines[{k}]: a line needs at least two points");
                            lines.Add(points);
                        }
                        break;
                    case "merge":
                        foreach (var (pair, k) in Items(field.Value, $"{where}.merge"))
                        {
                            var points = Items(pair, $"{where}.merge[{k}]").Select(p => Point(p.Item, $"{where}.merge[{k}][{p.Index}]")).ToList();
                            if (points.Count != 2) throw new FormatException($"{where}.merge[{k}]: expected two points");
                            merges.Add((points[0], points[1]));
                        }
                        break;
                    default:
                        throw new FormatException($"{where}: unknown field \"{field.Name}\"");
                }
            }
            if (!result.TryAdd(page.Name, new PageCorrection(lines, merges))) throw new FormatException($"{where}: listed twice");
        }
        return result;
    }

    static IEnumerable<(JsonElement Item, int Index)> Items(JsonElement array, string where)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: expected a list");
        return array.EnumerateArray().Select((e, i) => (e, i)).ToList();
    }

    static BoxPoint Point(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
            || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
            throw new FormatException($"{where}: expected [x, y]");
        double x = e[0].GetDouble(), y = e[1].GetDouble();
        if (x < 0 || x > 72 || y < 0 || y > 72) throw new FormatException($"{where}: ({x}, {y}) lies outside the 72-unit box");
        return new BoxPoint(x, y);
    }
}
