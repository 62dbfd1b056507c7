using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas.Configs;
using TestSupport;
using Xunit.Abstractions;

namespace App.Tests.Model3D;

/// <summary>The real 3D model screen: drags over the seams of every shipped model (edges where two faces of one
/// part meet on the model but lie apart in the texture layout, and the ball's meridian, where its layout wraps
/// round) paint only the faces under the pointer, near the pointer's way, and go on painting past the seam.</summary>
public class SeamGpuTests(ITestOutputHelper output) : ModelScreenGpuTest
{
    private readonly ITestOutputHelper _output = output;

    private const int Size = 1024;
    private const int Step = 4;        // screen pixels between pointer positions
    private const int Reach = 24;      // pointer travel on each side of an edge
    private const float Footprint = 64; // canvas texels from the pointer's way a marker stroke may reach (it reaches 49)

    /// <summary>Islands of the model's layout: triangles joined by equal texture coordinates.</summary>
    private static int[] Islands(Vector2[] uv, int[] triangles)
    {
        int count = triangles.Length / 3;
        var parent = Enumerable.Range(0, count).ToArray();
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        var first = new Dictionary<Vector2, int>();
        for (int t = 0; t < count; t++)
            for (int k = 0; k < 3; k++)
                if (!first.TryAdd(uv[triangles[3 * t + k]], t)) parent[Find(t)] = Find(first[uv[triangles[3 * t + k]]]);
        return Enumerable.Range(0, count).Select(Find).ToArray();
    }

    /// <summary>The island each canvas texel shows: texel centres inside a triangle, then grown a few texels into
    /// the gutters, where the region map still gives the chart's colour. -1 where no face is.</summary>
    private static int[] TexelIslands(Vector2[] uv, int[] triangles, int[] islands)
    {
        var map = new int[Size * Size];
        Array.Fill(map, -1);
        for (int t = 0; t < triangles.Length / 3; t++)
        {
            var p = new[] { uv[triangles[3 * t]] * Size, uv[triangles[3 * t + 1]] * Size, uv[triangles[3 * t + 2]] * Size };
            float area = Cross(p[0], p[1], p[2]);
            if (Math.Abs(area) < 1e-6f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(p.Min(q => q.x))), x1 = Math.Min(Size - 1, (int)MathF.Ceiling(p.Max(q => q.x)));
            int y0 = Math.Max(0, (int)MathF.Floor(p.Min(q => q.y))), y1 = Math.Min(Size - 1, (int)MathF.Ceiling(p.Max(q => q.y)));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var s = new Vector2(x + 0.5f, y + 0.5f);
                    float w0 = Cross(p[1], p[2], s) / area, w1 = Cross(p[2], p[0], s) / area, w2 = Cross(p[0], p[1], s) / area;
                    if (w0 >= -1e-4f && w1 >= -1e-4f && w2 >= -1e-4f) map[y * Size + x] = islands[t];
                }
        }
        for (int pass = 0; pass < 10; pass++)
        {
            var next = (int[])map.Clone();
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    if (map[y * Size + x] >= 0) continue;
                    foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (1, 1), (-1, 1), (1, -1) })
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Size || ny >= Size || map[ny * Size + nx] < 0) continue;
                        next[y * Size + x] = map[ny * Size + nx];
                        break;
                    }
                }
            map = next;
        }
        return map;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y);

    private static bool Rgb(Color32 a, Color32 b) => a.r == b.r && a.g == b.g && a.b == b.b;

    /// <summary>Seams inside one part under horizontal and vertical pointer lines through the middle of the screen:
    /// where the canvas under the pointer jumps and the part stays the same on both sides, with the same island
    /// and no jump for <see cref="Reach"/> pixels before and after.</summary>
    private static List<(Vector2 From, Vector2 To, Vector2 LastBefore, Vector2 FirstAfter)> Edges(Camera camera, int[] islands, Texture2D regions)
    {
        var found = new List<(Vector2, Vector2, Vector2, Vector2)>();
        (int island, Color32 part, Vector2 uv)? Probe(Vector2 p)
        {
            if (!Physics.Raycast(camera.ScreenPointToRay(p), out var hit) || hit.triangleIndex < 0) return null;
            var texel = Quillora.Pro.Controllers.RegionColors.Texel(hit.textureCoord, regions.width, regions.height);
            return (islands[hit.triangleIndex], regions.GetPixel32(texel.x, texel.y), hit.textureCoord);
        }
        // Two pointer positions a step apart whose hits lie far apart on the canvas: another island, or
        // the place where a chart's layout wraps round (the ball's meridian).
        bool Seam((int island, Color32 part, Vector2 uv) a, (int island, Color32 part, Vector2 uv) b)
            => a.island != b.island || (a.uv - b.uv).magnitude * Size > 100;
        void Scan(Vector2 start, Vector2 direction, int length)
        {
            for (int d = Reach; d < length - Reach; d += 2)
            {
                var a = Probe(start + direction * d);
                var b = Probe(start + direction * (d + 2));
                if (a == null || b == null || !Seam(a.Value, b.Value) || !Rgb(a.Value.part, b.Value.part)) continue;
                var before = Probe(start + direction * (d - Reach));
                var after = Probe(start + direction * (d + 2 + Reach));
                if (before?.island != a.Value.island || after?.island != b.Value.island) continue;
                if (!Rgb(before.Value.part, a.Value.part) || !Rgb(after.Value.part, b.Value.part)) continue;
                if ((before.Value.uv - a.Value.uv).magnitude * Size > 250 || (after.Value.uv - b.Value.uv).magnitude * Size > 250) continue;
                found.Add((start + direction * (d - Reach), start + direction * (d + 2 + Reach), a.Value.uv * Size, b.Value.uv * Size));
                d += 2 * Reach;
            }
        }
        float w = Screen.width, h = Screen.height;
        foreach (var f in new[] { 0.42f, 0.5f, 0.58f, 0.64f, 0.68f })
        {
            Scan(new Vector2(w * 0.3f, h * f), Vector2.right, (int)(w * 0.4f));
            Scan(new Vector2(w * f, h * 0.3f), Vector2.up, (int)(h * 0.4f));
        }
        return found;
    }

    public static TheoryData<string> Models() => new(ModelSceneBuilder.ModelNames);

    [Theory]
    [MemberData(nameof(Models))]
    public void A_drag_over_a_seam_paints_only_the_faces_under_the_pointer_and_goes_on_over_it(string model)
    {
        OnModelScreen(screen =>
        {
            int index = Array.IndexOf(ModelSceneBuilder.ModelNames, model);
            screen.Show(index);
            Tick(3);
            var canvas = screen.Canvas!;
            var camera = Camera.main!;
            Assert.True(canvas.PageConfig!.HasRegionTexture(out var regions));
            var mesh = screen.Models[index].GetComponent<MeshFilter>()!.sharedMesh!;
            var uv = mesh.uv;
            var triangles = mesh.triangles;
            var islands = Islands(uv, triangles);
            var texelIslands = TexelIslands(uv, triangles, islands);
            input.Key(KeyCode.Alpha1);
            Tick(2);
            int drags = 0, strayTotal = 0, farTotal = 0;
            // Turned so that edges between side faces, and the edge to the top, come under the pointer lines.
            foreach (float yaw in new[] { 40f, 130f, 220f, 270f })
            {
                screen.Rotation!.Target!.rotation = Quaternion.Euler(0f, yaw, 0f);
                Tick(2);
                foreach (var (from, to, lastBefore, firstAfter) in Edges(camera, islands, regions!))
                {
                    canvas.ForceClearCanvas();
                    Tick(2);
                    var touched = new HashSet<int>();
                    var under = new List<Vector2>();
                    int steps = (int)((to - from).magnitude / Step);
                    input.MouseDown(from);
                    for (int i = 0; i <= steps; i++)
                    {
                        var p = Vector2.Lerp(from, to, i / (float)steps);
                        if (Physics.Raycast(camera.ScreenPointToRay(p), out var hit) && hit.triangleIndex >= 0) touched.Add(islands[hit.triangleIndex]);
                        if (i > 0) input.MouseMove(p);
                    }
                    // the canvas texels under the pointer's whole way, a pixel at a time
                    for (float t = 0; t <= 1; t += 1f / (to - from).magnitude)
                        if (Physics.Raycast(camera.ScreenPointToRay(Vector2.Lerp(from, to, t)), out var h)) under.Add(h.textureCoord * Size);
                    input.MouseUp(to);
                    Tick(steps + 8);

                    var pixels = Gpu.ReadPixels(canvas.BackLayerController!.RenderTexture!);
                    var paintedPerIsland = new Dictionary<int, int>();
                    int stray = 0;
                    float farthest = 0;
                    int far = 0;
                    for (int i = 0; i < pixels.Length; i++)
                    {
                        var c = pixels[i];
                        if (c.r == 255 && c.g == 255 && c.b == 255) continue;
                        var texel = new Vector2(i % Size + 0.5f, i / Size + 0.5f);
                        float away = under.Min(u => (u - texel).magnitude);
                        farthest = Math.Max(farthest, away);
                        if (away > Footprint) far++;
                        int island = texelIslands[i];
                        if (island < 0 || !touched.Contains(island)) stray++;
                        else paintedPerIsland[island] = paintedPerIsland.GetValueOrDefault(island) + 1;
                    }
                    _output.WriteLine($"{model} yaw {yaw} drag {from} -> {to}: islands under the pointer {touched.Count}, texels painted on other faces {stray}, farthest from the pointer's way {farthest:F0} ({far} beyond {Footprint}), per face [{string.Join(", ", paintedPerIsland.Values)}]");
                    strayTotal += stray;
                    farTotal += far;
                    Assert.True(stray == 0, $"{model}: a drag from {from} to {to} painted {stray} texels on faces the pointer never touched");
                    Assert.True(farthest <= Footprint, $"{model}: a drag from {from} to {to} painted a texel {farthest:F0} texels away from the canvas under the pointer");
                    // the stroke goes on over the seam: the canvas on both sides of it is painted
                    int PaintedNear(Vector2 c) => Enumerable.Range(0, 17 * 17).Count(k =>
                    {
                        int x = (int)c.x - 8 + k % 17, y = (int)c.y - 8 + k / 17;
                        if (x < 0 || y < 0 || x >= Size || y >= Size) return false;
                        var p = pixels[y * Size + x];
                        return !(p.r == 255 && p.g == 255 && p.b == 255);
                    });
                    Assert.True(PaintedNear(lastBefore) > 100 && PaintedNear(firstAfter) > 100,
                        $"{model}: a drag from {from} to {to} painted {PaintedNear(lastBefore)} texels before the seam and {PaintedNear(firstAfter)} after it");
                    drags++;
                }
            }
            _output.WriteLine($"{model}: {drags} drags over seams, {strayTotal} texels painted on faces the pointer never touched, {farTotal} farther than {Footprint} texels from its way");
            Assert.True(drags >= 1, $"{model}: no seam found under the pointer lines");
        });
    }
    [Fact]
    public void A_fill_on_one_face_of_the_present_colours_every_face_of_its_part()
    {
        OnModelScreen(screen =>
        {
            screen.Show(Array.IndexOf(ModelSceneBuilder.ModelNames, "present_box"));
            Tick(3);
            var canvas = screen.Canvas!;
            Assert.True(canvas.PageConfig!.HasRegionTexture(out var regions));
            screen.SelectBrush(Quillora.Tools.BrushLibrary.Find("Fill"));
            screen.Rotation!.Target!.rotation = Quaternion.Euler(0f, 40f, 0f);
            Tick(2);

            // a tap on the box beside the ribbon, low on a side face
            var at = new Vector2(Screen.width * 0.45f, Screen.height * 0.38f);
            Assert.True(Physics.Raycast(Camera.main!.ScreenPointToRay(at), out var hit));
            var texel = Quillora.Pro.Controllers.RegionColors.Texel(hit.textureCoord, Size, Size);
            var tapped = regions!.GetPixel32(texel.x, texel.y);
            input.MouseDown(at);
            input.MouseUp(at);
            Tick(6);

            var pixels = Gpu.ReadPixels(canvas.BackLayerController!.RenderTexture!);
            var region = regions.GetPixels32();
            var facesFilled = new HashSet<byte>();
            for (int i = 0; i < pixels.Length; i++)
            {
                bool painted = !(pixels[i].r == 255 && pixels[i].g == 255 && pixels[i].b == 255);
                bool part = Rgb(region[i], tapped);
                Assert.True(painted == part, $"texel {i % Size},{i / Size}: painted {painted}, in the tapped part {part}");
                if (painted) facesFilled.Add(region[i].a);
            }
            Assert.True(facesFilled.Count >= 6, $"the fill reached {facesFilled.Count} faces of the part");
        });
    }
}
