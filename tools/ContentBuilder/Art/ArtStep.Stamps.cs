/*
 * Renders the stamp catalogue into sprites: single stamps, a grid atlas per group and a strip of
 * tab pictures, plus a text index. The order of the stamp list ties them together: a group's k-th
 * line in stamps.txt is the k-th cell of its atlas, and its first stamp becomes its tab. Changing
 * the list order therefore moves cells and may change a tab.
 */
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Art;

public sealed partial class ArtStep
{
    /// <summary>Each stamp at 256 px (the size it is stamped at), one atlas per group with its icons at the
    /// size the palette shows them, the tab pictures, and stamps.txt ("id group" per line, palette order).</summary>
    static void DrawStamps(IReadOnlyList<StampCatalogue.Stamp> stamps, Func<string, SKPicture> svg, string dir)
    {
        Directory.CreateDirectory(dir);
        // Clears sprites of stamps no longer in the catalogue; stamps.txt isn't matched but is
        // overwritten at the end.
        foreach (var old in Directory.GetFiles(dir, "*.png")) File.Delete(old);
        const int icon = StampCatalogue.IconSize;
        foreach (var st in stamps)
        {
            using var bmp = NewBitmap(256, 256);
            using (var c = new SKCanvas(bmp)) DrawSvgFitted(c, svg(st.Hex), 8, 8, 240);
            Png.Save(bmp, Path.Combine(dir, st.Id + ".png"));
        }
        foreach (var group in StampCatalogue.Groups)
        {
            var members = stamps.Where(s => s.Group == group).ToList();
            // Rounds up so a part-filled last row gets its space: with 8 columns, 17 members would
            // give 24 / 8 = 3 rows.
            int rows = (members.Count + StampCatalogue.Columns - 1) / StampCatalogue.Columns;
            using var atlas = NewBitmap(StampCatalogue.Columns * icon, rows * icon);
            using (var c = new SKCanvas(atlas))
                for (int i = 0; i < members.Count; i++)
                    DrawSvgFitted(c, svg(members[i].Hex), i % StampCatalogue.Columns * icon + 4, i / StampCatalogue.Columns * icon + 4, icon - 8);
            Png.Save(atlas, Path.Combine(dir, "atlas_" + group + ".png"));
        }
        using (var tabs = NewBitmap(StampCatalogue.Groups.Length * icon, icon))
        {
            // First throws if a group has no stamp, so each entry of Groups needs at least one.
            using (var c = new SKCanvas(tabs))
                for (int g = 0; g < StampCatalogue.Groups.Length; g++)
                    WithShadow(c, 4, 3, 60, cc => DrawSvgFitted(cc, svg(stamps.First(s => s.Group == StampCatalogue.Groups[g]).Hex), g * icon + 10, 8, icon - 20));
            Png.Save(tabs, Path.Combine(dir, "tabs.png"));
        }
        File.WriteAllText(Path.Combine(dir, "stamps.txt"), string.Concat(stamps.Select(s => s.Id + " " + s.Group + "\n")));
    }
}
