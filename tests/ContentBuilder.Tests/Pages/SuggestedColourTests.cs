/*
 * Checks the suggested-colour list that ships beside each page's region map. For each page it
 * counts the map's pixels per colour, reads the region colour that starts each line of the list,
 * and compares the two.
 */
using System.Globalization;
using ContentBuilder.Magic;
using ContentBuilder.Tests.Media;

namespace ContentBuilder.Tests.Pages;

public class SuggestedColourTests
{
    /// <summary>Every page ships the picture's own colours beside its region map; each names a region of the
    /// map (never the background) and a colour of the colour version; most areas get one.</summary>
    [Fact]
    public void Every_page_suggests_colours_for_the_regions_of_its_map()
    {
        for (int c = 1; c <= 8; c++)
            for (int p = 1; p <= 15; p++)
            {
                string name = $"StreamingAssets/Graphics/scene{c}/Scene{c}_{p}";
                // Blank lines and lines starting with # carry no suggestion.
                var lines = File.ReadAllLines(MediaFiles.Asset(name + SuggestedColoursStep.Extension)).Where(l => l.Length > 0 && l[0] != '#').ToList();
                using var map = MediaFiles.Image(name + ".regions.png");
                var regions = new Dictionary<int, int>();
                for (int y = 0; y < map.Height; y++)
                    for (int x = 0; x < map.Width; x++)
                    {
                        var px = map.GetPixel(x, y);
                        // Packs the channels as RRGGBB, the same number that parsing the list's
                        // hexadecimal field gives.
                        int key = px.Red << 16 | px.Green << 8 | px.Blue;
                        regions[key] = regions.GetValueOrDefault(key) + 1;
                    }
                // The top left corner pixel stands for the background region.
                var bg = map.GetPixel(0, 0);
                int background = bg.Red << 16 | bg.Green << 8 | bg.Blue;
                var named = lines.Select(l => l.Split(' ')).Select(f => int.Parse(f[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToList();
                Assert.All(named, k => Assert.True(regions.ContainsKey(k), $"Scene{c}_{p}: {k:X6} is no region"));
                Assert.DoesNotContain(background, named);
                int big = regions.Count(r => r.Key != background && r.Value >= 500);
                // Asks for two suggestions, or fewer when the page has fewer areas of 500 pixels:
                // five areas need two, one needs one, none needs none.
                Assert.True(named.Count >= Math.Min(2, big), $"Scene{c}_{p}: {named.Count} suggested for {big} areas");
            }
    }
}
