/*
 * Checks the OBJ meshes and their PNG textures against each other, so that a brush stroke on a
 * model stays on the part it began on. Load reads a file and Parse turns its text into an Obj,
 * keeping the index numbers as written. Coverage rasterises the UV layout to find texels used
 * twice, and Islands groups triangles that are joined in UV space; the theories compare both
 * results with the region picture. The outline picture is then held against the colour borders of
 * that same region picture. The tests share no mutable state and can run in any order.
 */
using System.Globalization;
using System.Numerics;
using ContentBuilder.Models;
using SkiaSharp;

namespace ContentBuilder.Tests.Media;

public class ModelTests
{
    /// <summary>
    /// The corner tuples in F hold the numbers from the file, which count from 1, so a lookup in V,
    /// T or N has to subtract 1.
    /// </summary>
    sealed record Obj(List<Vector3> V, List<Vector2> T, List<Vector3> N, List<(int V, int T, int N)[]> F);

    static Obj Parse(string text)
    {
        var obj = new Obj([], [], [], []);
        // The invariant culture keeps "0.5" readable on a machine whose decimal sign is a comma.
        float P(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        foreach (var raw in text.Split('\n'))
        {
            var t = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (t.Length == 0 || t[0].StartsWith('#')) continue;
            switch (t[0])
            {
                case "v": obj.V.Add(new(P(t[1]), P(t[2]), P(t[3]))); break;
                case "vt": obj.T.Add(new(P(t[1]), P(t[2]))); break;
                case "vn": obj.N.Add(new(P(t[1]), P(t[2]), P(t[3]))); break;
                case "f":
                    // "f 1/2/3 4/5/6 7/8/9" becomes [(1,2,3), (4,5,6), (7,8,9)]. A corner lacking
                    // one of its three numbers, such as "1//3", fails in int.Parse. The number of
                    // corners is not limited here; the mesh test is what insists on three.
                    obj.F.Add(t.Skip(1).Select(c =>
                    {
                        var i = c.Split('/');
                        return (int.Parse(i[0]), int.Parse(i[1]), int.Parse(i[2]));
                    }).ToArray());
                    break;
                case "o": break;
                // An unknown keyword stops the load, so new kinds of line in the models have to be
                // handled here before the tests pass again.
                default: throw new FormatException($"unexpected OBJ line '{raw}'");
            }
        }
        return obj;
    }

    static Obj Load(string name) => Parse(File.ReadAllText(MediaFiles.Asset($"models/{name}.obj")));

    /// <summary>
    /// A name added to ModelNames joins the theories fed from here. The region texture test does
    /// not use this list and needs its own InlineData row with the part and chart counts.
    /// </summary>
    public static TheoryData<string> Names() => new(ModelsStep.ModelNames);

    [Fact]
    public void At_least_the_ball_car_and_present_ship_with_both_textures()
    {
        // The names are spelled out instead of taken from ModelNames, so shortening that list
        // cannot hide a missing file.
        foreach (var name in new[] { "beach_ball", "toy_car", "present_box" })
        {
            Assert.True(File.Exists(MediaFiles.Asset($"models/{name}.obj")), name);
            Assert.True(File.Exists(MediaFiles.Asset($"StreamingAssets/Models/{name}.png")), name);
            Assert.True(File.Exists(MediaFiles.Asset($"StreamingAssets/Models/{name}.outline.png")), name);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Mesh_is_well_formed_triangles_facing_outward_with_uvs_inside_the_texture(string name)
    {
        var m = Load(name);
        Assert.NotEmpty(m.F);
        foreach (var f in m.F)
        {
            Assert.Equal(3, f.Length);
            // This has to come before the lookups below: an index of 0 or past the end would
            // otherwise surface as an out-of-range exception rather than a failed check.
            Assert.All(f, c => Assert.True(c.V >= 1 && c.V <= m.V.Count && c.T >= 1 && c.T <= m.T.Count && c.N >= 1 && c.N <= m.N.Count));
            var (a, b, c) = (m.V[f[0].V - 1], m.V[f[1].V - 1], m.V[f[2].V - 1]);
            // The cross product points to the side from which a, b, c run counter-clockwise. For a
            // triangle without area it is zero, so the dot product is 0 and the strict comparison
            // rejects that triangle too.
            var geometric = Vector3.Cross(b - a, c - a);
            // Only the direction of the sum matters, so it is not divided by 3.
            var stored = m.N[f[0].N - 1] + m.N[f[1].N - 1] + m.N[f[2].N - 1];
            Assert.True(Vector3.Dot(geometric, stored) > 0, $"{name}: a triangle winds against its normals");
        }
        Assert.All(m.T, t => Assert.True(t.X is >= 0 and <= 1 && t.Y is >= 0 and <= 1, $"{name}: uv {t} outside [0,1]"));
        Assert.All(m.N, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
    }

    /// <summary>Texel centres covered by each triangle in UV space; a clean layout covers none twice.</summary>
    static int[] Coverage(Obj m, int size)
    {
        // Row-major, index y * size + x, with y growing along v; row 0 is therefore the bottom of
        // the picture.
        var count = new int[size * size];
        foreach (var f in m.F)
        {
            var p = f.Select(c => m.T[c.T - 1] * size).ToArray();
            // Twice the signed area. The sign is kept because dividing by it below makes the
            // weights positive inside the triangle for either winding.
            float area = (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y);
            // A sliver this thin covers no texel centre worth counting and would make the
            // divisions below blow up.
            if (Math.Abs(area) < 1e-9) continue;
            int x0 = (int)Math.Floor(p.Min(q => q.X)), x1 = (int)Math.Ceiling(p.Max(q => q.X));
            int y0 = (int)Math.Floor(p.Min(q => q.Y)), y1 = (int)Math.Ceiling(p.Max(q => q.Y));
            // A uv of exactly 1 scales to size, one past the last texel, so the box is cut to the
            // grid before it indexes count.
            for (int y = Math.Max(0, y0); y < Math.Min(size, y1 + 1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(size, x1 + 1); x++)
                {
                    var s = new Vector2(x + 0.5f, y + 0.5f);
                    // Barycentric weights, which add up to 1. For corners (0,0), (4,0), (0,4) the
                    // area value is 16, and the centre (0.5,0.5) gives 12/16, 2/16 and 2/16, so it
                    // lies inside.
                    float w0 = Edge(p[1], p[2], s) / area, w1 = Edge(p[2], p[0], s) / area, w2 = Edge(p[0], p[1], s) / area;
                    const float e = 1e-4f; // strictly inside, so shared edges count once
                    if (w0 > e && w1 > e && w2 > e) count[y * size + x]++;
                }
        }
        return count;
    }

    /// <summary>
    /// Twice the signed area of a, b, p: zero when p is on the line through a and b, with opposite
    /// signs on its two sides.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);

    [Theory]
    [MemberData(nameof(Names))]
    public void Uv_charts_never_overlap_and_only_touch_painted_regions(string name)
    {
        var m = Load(name);
        const int size = 256;
        var cover = Coverage(m, size);
        Assert.True(cover.Max() <= 1, $"{name}: {cover.Count(c => c > 1)} texels are used by two triangles");
        using var region = MediaFiles.Image($"StreamingAssets/Models/{name}.png");
        // SKColor equality includes alpha, and this constructor sets it to 255. The region texture
        // test requires that same alpha of the unused texels, which is what lets the comparison
        // below match them.
        var unused = new SKColor(ModelsStep.Unused.R, ModelsStep.Unused.G, ModelsStep.Unused.B);
        // Picture pixels per grid cell. A 1024 px picture gives k = 4, and cell (0,0) then reads
        // pixel (2,1021), near the middle of the cell in the bottom left corner.
        int k = region.Width / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (cover[y * size + x] > 0)
                {
                    // uv v = 0 is the bottom row of the picture
                    var c = region.GetPixel(x * k + k / 2, region.Height - 1 - (y * k + k / 2));
                    Assert.True(c != unused, $"{name}: a triangle samples the unused colour at uv texel ({x},{y})");
                }
    }

    [Theory]
    [InlineData("beach_ball", 8, 1)]
    [InlineData("toy_car", 6, 24)]
    [InlineData("present_box", 4, 30)]
    public void Region_texture_is_flat_distinct_colours_one_per_part_with_one_alpha_per_chart(string name, int parts, int charts)
    {
        // These chunks can make a decoder shift colour values, while the regions are told apart by
        // exact colour.
        Assert.DoesNotContain(MediaFiles.PngChunks($"StreamingAssets/Models/{name}.png"), c => c is "gAMA" or "iCCP" or "sRGB" or "cHRM");
        using var bmp = MediaFiles.Image($"StreamingAssets/Models/{name}.png");
        Assert.Equal((1024, 1024), (bmp.Width, bmp.Height));
        var colours = new Dictionary<uint, int>();
        var alphas = new HashSet<byte>();
        // Packed as RRGGBB to be comparable with the keys from MediaFiles.Rgb, which carry no
        // alpha.
        uint unused = (uint)(ModelsStep.Unused.R << 16 | ModelsStep.Unused.G << 8 | ModelsStep.Unused.B);
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                var c = bmp.GetPixel(x, y);
                uint rgb = MediaFiles.Rgb(c);
                // Unused texels stay out of alphas; their 255 would otherwise be counted as a
                // chart of its own.
                if (rgb == unused) Assert.Equal(255, c.Alpha);
                else alphas.Add(c.Alpha);
                Assert.True(c.Alpha > 255 - ModelsStep.MaxCharts, $"{name}: alpha {c.Alpha} at ({x},{y})");
                colours[rgb] = colours.GetValueOrDefault(rgb) + 1;
            }
        var regions = colours.Where(kv => kv.Key != unused).ToList();
        Assert.Equal(parts, regions.Count); // no blended edge colours: every texel is one part's colour
        Assert.Equal(charts, alphas.Count);
        Assert.All(regions, kv => Assert.True(kv.Value >= 400, $"{name}: region {kv.Key:X6} has only {kv.Value} texels"));
    }

    /// <summary>Triangles joined by equal texture coordinates, as the paint input tells UV islands apart.</summary>
    static int[] Islands(Obj m)
    {
        // Union-find over triangle indices: at first each triangle is its own root.
        var parent = Enumerable.Range(0, m.F.Count).ToArray();
        // Follows the parents to the root and halves the path on the way, so later lookups are
        // shorter.
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        var first = new Dictionary<Vector2, int>();
        // The first triangle to use a coordinate is remembered, and later ones with the same
        // coordinate are hung under its root. If triangle 1 shares a corner with triangle 0,
        // parent[1] becomes 0 and both report island 0. One common corner is enough, but the
        // floats must be exactly equal.
        for (int f = 0; f < m.F.Count; f++)
            foreach (var c in m.F[f])
                if (!first.TryAdd(m.T[c.T - 1], f)) parent[Find(f)] = Find(first[m.T[c.T - 1]]);
        // The numbers are root indices, not a running count, so they are only good for testing
        // whether two triangles are on the same island.
        return Enumerable.Range(0, m.F.Count).Select(Find).ToArray();
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void No_region_colour_is_found_on_two_uv_islands(string name)
    {
        // A stroke is clipped to the colour under its first point: a colour on two islands lets the canvas
        // segment between two faces light up a third face of that colour.
        var m = Load(name);
        var islands = Islands(m);
        using var region = MediaFiles.Image($"StreamingAssets/Models/{name}.png");
        var islandOf = new Dictionary<SKColor, int>();
        for (int f = 0; f < m.F.Count; f++)
        {
            var uv = m.F[f].Select(c => m.T[c.T - 1]).ToArray();
            // the centroid and points pulled a little from it towards each corner
            var centre = (uv[0] + uv[1] + uv[2]) / 3;
            // Going 90% of the way to a corner keeps the sample inside the triangle, clear of the
            // border where a neighbouring colour begins.
            foreach (var p in uv.Select(q => Vector2.Lerp(centre, q, 0.9f)).Append(centre))
            {
                // A coordinate of 1 would give x = Width, one past the last column.
                int x = Math.Clamp((int)(p.X * region.Width), 0, region.Width - 1);
                int y = Math.Clamp(region.Height - 1 - (int)(p.Y * region.Height), 0, region.Height - 1);
                var colour = region.GetPixel(x, y);
                // The first triangle to show a colour claims it for its island. The key includes
                // alpha, so one rgb value with two alphas counts as two colours.
                if (!islandOf.TryAdd(colour, islands[f]))
                    Assert.True(islandOf[colour] == islands[f], $"{name}: region colour {colour} is on two islands");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Outline_is_dark_lines_on_transparent_that_lie_on_region_borders(string name)
    {
        using var region = MediaFiles.Image($"StreamingAssets/Models/{name}.png");
        using var outline = MediaFiles.Image($"StreamingAssets/Models/{name}.outline.png");
        Assert.Equal((region.Width, region.Height), (outline.Width, outline.Height));
        int lines = 0;
        for (int y = 0; y < outline.Height; y++)
            for (int x = 0; x < outline.Width; x++)
            {
                var c = outline.GetPixel(x, y);
                if (c.Alpha == 0) continue;
                Assert.True(c.Red + c.Green + c.Blue < 200, $"{name}: outline pixel {c} is not dark");
                // Half-transparent pixels are the soft rim of a line. They must be dark, but only
                // full ones are counted and have to lie near a border.
                if (c.Alpha < 255) continue;
                lines++;
                var own = region.GetPixel(x, y);
                bool border = false;
                for (int dy = -4; dy <= 4 && !border; dy++)
                    for (int dx = -4; dx <= 4 && !border; dx++)
                    {
                        // The search wraps from left to right but not from top to bottom. In a
                        // 1024 px picture, x = 0 with dx = -4 looks at column 1020.
                        int nx = (x + dx + region.Width) % region.Width, ny = y + dy;
                        if (ny < 0 || ny >= region.Height) continue;
                        border = region.GetPixel(nx, ny) != own;
                    }
                Assert.True(border, $"{name}: line at ({x},{y}) is far from any region border");
            }
        // Without this an entirely transparent outline would pass, since the loops above skip such
        // pixels.
        Assert.True(lines > 1000, $"{name}: only {lines} line pixels");
    }
}
