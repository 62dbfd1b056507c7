namespace ContentBuilder.Art;

/// <summary>The stamps as assets-src/stamps.tsv lists them (id, OpenMoji hexcode, group), in palette order.
/// Every group fills whole palette pages; its atlas holds the icons in the same order.</summary>
public static class StampCatalogue
{
    public readonly record struct Stamp(string Id, string Hex, string Group);

    /// <summary>The groups in tab order; each tab shows the picture of its first stamp.</summary>
    public static readonly string[] Groups = ["animals", "food", "nature", "vehicles", "faces", "space"];

    /// <summary>Icons per palette page (columns x rows) and the icon size in the atlas, the size the palette shows them at.</summary>
    public const int Columns = 5, Rows = 2, PerPage = Columns * Rows, IconSize = 128;

    public static IReadOnlyList<Stamp> Load(string sourceRoot)
    {
        var list = new List<Stamp>();
        foreach (var raw in File.ReadAllLines(Path.Combine(sourceRoot, "stamps.tsv")))
        {
            if (raw.Length == 0 || raw[0] == '#') continue;
            var f = raw.Split('\t');
            if (f.Length != 3 || !Groups.Contains(f[2])) throw new FormatException("stamps.tsv: bad line '" + raw + "'");
            list.Add(new Stamp(f[0], f[1], f[2]));
        }
        if (list.Select(s => s.Id).Distinct().Count() != list.Count) throw new FormatException("stamps.tsv: an id twice");
        // Groups stay together, in tab order, so the palette can page through them by position.
        var ordered = list.OrderBy(s => Array.IndexOf(Groups, s.Group)).ToList();
        if (!ordered.SequenceEqual(list)) throw new FormatException("stamps.tsv: groups out of tab order");
        return list;
    }
}
