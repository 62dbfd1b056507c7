/*
 * Reads the committed outline, region map and icon of each page and checks the rules that
 * colouring relies on. Each test runs once per category and loops over its pages. The region test
 * packs the map into one colour per pixel, labels connected areas with Components, and then checks
 * uniqueness, size and contrast on those labels. It gathers messages in a list and asserts at the
 * end, while the other tests stop at the first broken page.
 */
using ContentBuilder.Pages;

using PageMaking;

namespace ContentBuilder.Tests.Pages;

/// <summary>The rules every shipped page must keep, checked on the committed files.</summary>
public class ShippedPageTests
{
    const int W = PageBuilder.Width, H = PageBuilder.Height;

    [Theory]
    [MemberData(nameof(PageFiles.Categories), MemberType = typeof(PageFiles))]
    public void Every_page_of_the_category_has_its_three_pictures_at_the_expected_sizes(int category)
    {
        for (int page = 1; page <= Catalogue.PagesPerCategory; page++)
        {
            foreach (var (path, width, height) in new[]
                     {
                         (PagePaths.Outline(category, page), W, H),
                         (PagePaths.Regions(category, page), W, H),
                         (PagePaths.Icon(category, page), PageBuilder.IconWidth, PageBuilder.IconHeight),
                     })
            {
                var bytes = File.ReadAllBytes(Path.Combine(PageFiles.AssetsRoot, path));
                // No gamma, colour-profile or sRGB chunk: the region colours must read back exactly.
                Assert.Equal(["IHDR", "IDAT", "IEND"], Png.ChunkTypes(bytes));
                var image = Png.Decode(bytes);
                Assert.True(image.Width == width && image.Height == height, $"{path} is {image.Width}x{image.Height}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(PageFiles.Categories), MemberType = typeof(PageFiles))]
    public void Region_maps_are_flat_distinct_regions_that_cover_the_lines(int category)
    {
        // Messages are collected because a failure is easier to trace with the page name and the
        // colours in it.
        var failures = new List<string>();
        for (int page = 1; page <= Catalogue.PagesPerCategory; page++)
        {
            var regions = PageFiles.Read(PagePaths.Regions(category, page));
            var outline = PageFiles.Read(PagePaths.Outline(category, page));
            var name = $"Scene{category}_{page}";
            var colour = new uint[W * H];
            for (int i = 0; i < colour.Length; i++)
            {
                var p = regions.Pixels.AsSpan(i * 4, 4);
                if (p[3] != 255) { failures.Add($"{name}: pixel {i} not opaque"); break; }
                // Dark in all three channels is kept for lines, so a region colour needs at least
                // one channel of 60 or more.
                if (p[0] < 60 && p[1] < 60 && p[2] < 60) { failures.Add($"{name}: pixel {i} has the line colour"); break; }
                colour[i] = (uint)(p[0] << 16 | p[1] << 8 | p[2]);
                var o = outline.Pixels.AsSpan(i * 4, 4);
                if (o[0] != 0 || o[1] != 0 || o[2] != 0) { failures.Add($"{name}: outline pixel {i} is not black"); break; }
            }
            // The breaks above leave only the pixel loop, and a half-filled colour array would
            // produce false regions below. A failure noted on an earlier page ends the run here as
            // well.
            if (failures.Count > 0) break;

            // One colour = one connected region: a colour in two places would let a fill jump between them.
            var (label, count) = Components(colour);
            var area = new int[count];
            var usableArea = new int[count];
            var colourOf = new uint[count];
            for (int i = 0; i < label.Length; i++)
            {
                area[label[i]]++;
                colourOf[label[i]] = colour[i];
                // Only pixels where the outline is less than half opaque count as usable, as
                // regions also run underneath the lines.
                if (outline.Pixels[i * 4 + 3] < 128) usableArea[label[i]]++;
            }
            // Components gives separate areas separate labels even when their colours match, so a
            // colour that appears twice here lies in two unconnected places.
            var repeated = colourOf.GroupBy(c => c).Where(g => g.Count() > 1).Select(g => $"{g.Key:X6}").ToList();
            if (repeated.Count > 0) failures.Add($"{name}: colours used by more than one region: {string.Join(", ", repeated)}");
            if (area.Min() < PageBuilder.MinRegionArea) failures.Add($"{name}: a region of {area.Min()} px");
            // Four areas to colour besides the background (the region at the page's corner), each big enough for a child's finger.
            int background = label[0];
            // The second lambda argument is the position in the array, which is the region's
            // label, so this drops the background before counting.
            int usable = usableArea.Where((a, r) => r != background).Count(a => a >= PageBuilder.UsableArea);
            if (usable < 4) failures.Add($"{name}: only {usable} regions of {PageBuilder.UsableArea} px or more besides the background");

            // Neighbouring regions differ clearly in at least one channel.
            for (int i = 0; i < colour.Length && failures.Count == 0; i++)
            {
                // Looking only right and down visits each neighbouring pair once. The loop
                // condition stops at the first failing pixel, which keeps one bad border from
                // filling the list.
                if (i % W < W - 1 && !FarApart(colour[i], colour[i + 1])) failures.Add($"{name}: neighbours {colour[i]:X6}/{colour[i + 1]:X6} too alike");
                if (i < colour.Length - W && !FarApart(colour[i], colour[i + W])) failures.Add($"{name}: neighbours {colour[i]:X6}/{colour[i + W]:X6} too alike");
            }
        }
        Assert.Empty(failures);
    }

    [Theory]
    [MemberData(nameof(PageFiles.Categories), MemberType = typeof(PageFiles))]
    public void Default_icons_are_the_outline_on_opaque_white(int category)
    {
        for (int page = 1; page <= Catalogue.PagesPerCategory; page++)
        {
            var icon = PageFiles.Read(PagePaths.Icon(category, page));
            int dark = 0;
            for (int i = 0; i < icon.Width * icon.Height; i++)
            {
                var p = icon.Pixels.AsSpan(i * 4, 4);
                Assert.True(p[3] == 255 && p[0] == p[1] && p[1] == p[2], $"Scene{category}_{page} icon pixel {i} is not opaque grey");
                if (p[0] < 128) dark++;
            }
            // At least one dark pixel shows that the outline was drawn, and the upper limit of
            // half the icon catches one that is mostly black.
            Assert.InRange(dark, 1, icon.Width * icon.Height / 2);
            Assert.Equal(255, icon.Pixels[0]); // the corner is page white
        }
    }

    /// <summary>
    /// Equal colours pass because they belong to the same region. Otherwise the largest channel
    /// difference must reach 48: 306090 and 306060 differ by 48 in blue and pass. The casts to int
    /// matter, since subtracting unsigned values would wrap round instead of going negative.
    /// </summary>
    static bool FarApart(uint a, uint b) =>
        a == b || Math.Max(Math.Abs((int)(a >> 16) - (int)(b >> 16)),
            Math.Max(Math.Abs((int)((a >> 8) & 0xFF) - (int)((b >> 8) & 0xFF)), Math.Abs((int)(a & 0xFF) - (int)(b & 0xFF)))) >= 48;

    /// <summary>
    /// Labels areas of equal colour joined through their sides, not their corners, numbering them
    /// in scan order so that pixel 0 has label 0. The array must hold rows of W pixels.
    /// </summary>
    static (int[] Label, int Count) Components(uint[] colour)
    {
        var label = new int[colour.Length];
        Array.Fill(label, -1);
        // An explicit stack is used because recursion over a region of many thousands of pixels
        // could overflow the call stack.
        var stack = new Stack<int>();
        int count = 0;
        for (int s = 0; s < colour.Length; s++)
        {
            if (label[s] >= 0) continue;
            label[s] = count;
            stack.Push(s);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                // The column tests stop a step left or right from wrapping into another row. Steps
                // above or below the page fall outside the array and are dropped by the range
                // check. Labelling a pixel when it is pushed keeps it from being pushed twice.
                foreach (int j in (ReadOnlySpan<int>)[i % W > 0 ? i - 1 : -1, i % W < W - 1 ? i + 1 : -1, i - W, i + W])
                    if (j >= 0 && j < colour.Length && label[j] < 0 && colour[j] == colour[i]) { label[j] = count; stack.Push(j); }
            }
            count++;
        }
        return (label, count);
    }
}
