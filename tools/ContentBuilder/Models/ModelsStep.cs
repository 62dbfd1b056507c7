using System.Globalization;
using System.Numerics;
using System.Text;
using ContentBuilder.Media;

namespace ContentBuilder.Models;

/// <summary>Paintable 3D models: OBJ meshes whose UV charts never overlap, a region texture whose flat
/// colours follow the model's parts (page path "Models/&lt;name&gt;" + ".png") and an outline texture
/// with dark lines along the part borders, to be drawn over the painting.
/// Every chart of a part is its own region: the part's colour with the chart's own alpha
/// (<see cref="ChartAlpha"/>). A stroke is clipped to the region under its first point, so a stroke that
/// crosses an edge of the model onto the next face can never light up a third face of the same part
/// that lies between the two charts in the atlas; the line input carries it on as a new line on the face
/// it crossed onto, and a fill, which ignores the alpha, still colours the whole part.</summary>
public sealed class ModelsStep : IContentStep
{
    public string Name => "models";

    public const int TexSize = 1024;
    const int Gutter = 8;

    /// <summary>Where no chart lies; never a part's colour.</summary>
    public static readonly (byte R, byte G, byte B) Unused = (128, 128, 128);

    /// <summary>Alpha of the region colour of chart <paramref name="chart"/> (in the model's chart order):
    /// the first chart is opaque, each next one a step more transparent.</summary>
    public static byte ChartAlpha(int chart) => chart < MaxCharts
        ? (byte)(255 - chart)
        : throw new InvalidOperationException($"a model may have at most {MaxCharts} charts");

    /// <summary>Keeps every region alpha well above what could be mistaken for "no region".</summary>
    public const int MaxCharts = 128;

    public static readonly string[] ModelNames = ["beach_ball", "toy_car", "present_box"];

    /// <summary>A rectangle of the atlas (pixels, top-left origin) and what region each point of it shows.
    /// Local coordinates run 0..1 across the chart; -1 marks "outside the part" (e.g. round caps).</summary>
    sealed record Chart(int X, int Y, int W, int H, Func<double, double, int> Region, bool WrapX = false);

    sealed class MeshBuilder
    {
        public readonly List<Vector3> V = [];
        public readonly List<Vector2> T = [];
        public readonly List<Vector3> N = [];
        public readonly List<(int V, int T, int N)[]> F = [];
        public readonly List<Chart> Charts = [];

        int AddV(Vector3 p) { V.Add(p); return V.Count; }
        int AddT(Vector2 t) { T.Add(t); return T.Count; }
        int AddN(Vector3 n) { N.Add(Vector3.Normalize(n)); return N.Count; }

        /// <summary>UV of a chart-local point (0..1, v up) in the atlas, v = 0 at the bottom row.</summary>
        public static Vector2 Uv(Chart c, double lu, double lv) => new(
            (float)((c.X + lu * c.W) / TexSize), (float)(1 - (c.Y + (1 - lv) * c.H) / TexSize));

        /// <summary>A quad p0..p3 counter-clockwise seen from outside, mapped onto chart c
        /// (p0 = chart bottom-left, p1 bottom-right, p2 top-right, p3 top-left).</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Chart c)
        {
            Charts.Add(c);
            var n = AddN(Vector3.Cross(p1 - p0, p3 - p0));
            int a = AddV(p0), b = AddV(p1), cc = AddV(p2), d = AddV(p3);
            int ta = AddT(Uv(c, 0, 0)), tb = AddT(Uv(c, 1, 0)), tc = AddT(Uv(c, 1, 1)), td = AddT(Uv(c, 0, 1));
            F.Add([(a, ta, n), (b, tb, n), (cc, tc, n)]);
            F.Add([(a, ta, n), (cc, tc, n), (d, td, n)]);
        }

        public void Tri((Vector3 P, Vector2 T, Vector3 N) a, (Vector3 P, Vector2 T, Vector3 N) b, (Vector3 P, Vector2 T, Vector3 N) c)
            => F.Add([(AddV(a.P), AddT(a.T), AddN(a.N)), (AddV(b.P), AddT(b.T), AddN(b.N)), (AddV(c.P), AddT(c.T), AddN(c.N))]);
    }

    /// <summary>Packs chart sizes (pixels) in rows, tallest first; deterministic.</summary>
    sealed class Atlas
    {
        int _x = Gutter, _y = Gutter, _row;
        public (int X, int Y) Place(int w, int h)
        {
            if (_x + w + Gutter > TexSize) { _x = Gutter; _y += _row + 2 * Gutter; _row = 0; }
            if (_y + h + Gutter > TexSize) throw new InvalidOperationException("atlas full");
            var at = (_x, _y);
            _x += w + 2 * Gutter;
            _row = Math.Max(_row, h);
            return at;
        }
    }

    /// <summary>An axis-aligned box: six faces, each its own chart; region(face, lu, lv).</summary>
    static void Box(MeshBuilder m, Atlas atlas, float ppu, Vector3 lo, Vector3 hi, Func<string, double, double, int> region)
    {
        float sx = hi.X - lo.X, sy = hi.Y - lo.Y, sz = hi.Z - lo.Z;
        var faces = new (string Name, float W, float H, Vector3[] P)[]
        {
            ("front", sx, sy, [new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z)]),
            ("back", sx, sy, [new(hi.X, lo.Y, lo.Z), new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z)]),
            ("right", sz, sy, [new(hi.X, lo.Y, hi.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z)]),
            ("left", sz, sy, [new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, hi.Y, lo.Z)]),
            ("top", sx, sz, [new(lo.X, hi.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z), new(lo.X, hi.Y, lo.Z)]),
            ("bottom", sx, sz, [new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, lo.Y, hi.Z)]),
        };
        foreach (var f in faces)
        {
            int w = Math.Max(8, (int)Math.Round(f.W * ppu)), h = Math.Max(8, (int)Math.Round(f.H * ppu));
            var (x, y) = atlas.Place(w, h);
            string name = f.Name;
            m.Quad(f.P[0], f.P[1], f.P[2], f.P[3], new Chart(x, y, w, h, (u, v) => region(name, u, v)));
        }
    }

    /// <summary>A wheel: cylinder around the z axis; side strip chart plus two round cap charts.</summary>
    static void Wheel(MeshBuilder m, Atlas atlas, float ppu, Vector3 c, float r, float width, int tyre, int hub)
    {
        const int seg = 32;
        float z0 = c.Z - width / 2, z1 = c.Z + width / 2;
        int sw = (int)Math.Round(2 * Math.PI * r * ppu), sh = Math.Max(8, (int)Math.Round(width * ppu));
        var (sx, sy) = atlas.Place(sw, sh);
        var strip = new Chart(sx, sy, sw, sh, (_, _) => tyre, WrapX: true);
        m.Charts.Add(strip);
        for (int i = 0; i < seg; i++)
        {
            double a0 = 2 * Math.PI * i / seg, a1 = 2 * Math.PI * (i + 1) / seg;
            Vector3 P(double a, float z) => new(c.X + r * (float)Math.Cos(a), c.Y + r * (float)Math.Sin(a), z);
            Vector3 Nrm(double a) => new((float)Math.Cos(a), (float)Math.Sin(a), 0);
            var q0 = (P(a0, z1), MeshBuilder.Uv(strip, (double)i / seg, 1), Nrm(a0));
            var q1 = (P(a1, z1), MeshBuilder.Uv(strip, (double)(i + 1) / seg, 1), Nrm(a1));
            var q2 = (P(a1, z0), MeshBuilder.Uv(strip, (double)(i + 1) / seg, 0), Nrm(a1));
            var q3 = (P(a0, z0), MeshBuilder.Uv(strip, (double)i / seg, 0), Nrm(a0));
            m.Tri(q0, q3, q2);
            m.Tri(q0, q2, q1);
        }
        int cs = (int)Math.Round(2 * r * ppu);
        foreach (var (z, outward) in new[] { (z1, 1f), (z0, -1f) })
        {
            var (cx, cy) = atlas.Place(cs, cs);
            var cap = new Chart(cx, cy, cs, cs, (u, v) =>
            {
                double d = Math.Sqrt((u - 0.5) * (u - 0.5) + (v - 0.5) * (v - 0.5)) * 2;
                return d > 1 ? -1 : d < 0.55 ? hub : tyre;
            });
            m.Charts.Add(cap);
            var n = new Vector3(0, 0, outward);
            var centre = (new Vector3(c.X, c.Y, z), MeshBuilder.Uv(cap, 0.5, 0.5), n);
            for (int i = 0; i < seg; i++)
            {
                double a0 = 2 * Math.PI * i / seg, a1 = 2 * Math.PI * (i + 1) / seg;
                (Vector3, Vector2, Vector3) Rim(double a) => (new Vector3(c.X + r * (float)Math.Cos(a), c.Y + r * (float)Math.Sin(a), z),
                    MeshBuilder.Uv(cap, 0.5 + 0.5 * Math.Cos(a), 0.5 + 0.5 * Math.Sin(a)), n);
                if (outward > 0) m.Tri(centre, Rim(a0), Rim(a1));
                else m.Tri(centre, Rim(a1), Rim(a0));
            }
        }
    }

    static MeshBuilder BeachBall(out (byte, byte, byte)[] colours)
    {
        // six coloured gores and white caps, the classic beach ball
        // 0..5 gores, 6 top cap, 7 bottom cap
        colours = [(232, 64, 70), (255, 205, 50), (66, 133, 244), (52, 178, 102), (255, 140, 40), (255, 120, 175), (250, 250, 246), (214, 226, 240)];
        var m = new MeshBuilder();
        var chart = new Chart(0, 0, TexSize, TexSize, (u, v) =>
        {
            double theta = (1 - v) * Math.PI;
            if (theta < 0.13 * Math.PI) return 6;
            if (theta > 0.87 * Math.PI) return 7;
            return Math.Min(5, (int)(u * 6));
        }, WrapX: true);
        m.Charts.Add(chart);
        const int slices = 48, rings = 32;
        const float r = 1;
        (Vector3, Vector2, Vector3) P(int i, int j)
        {
            double phi = 2 * Math.PI * i / slices, theta = Math.PI * j / rings;
            var n = new Vector3((float)(Math.Sin(theta) * Math.Cos(phi)), (float)Math.Cos(theta), (float)(-Math.Sin(theta) * Math.Sin(phi)));
            // u follows the longitude, v = 1 at the north pole; pole rows take the slice's middle u
            double u = (j == 0 || j == rings) ? (i + 0.5) / slices : (double)i / slices;
            return (n * r, new Vector2((float)u, (float)(1 - (double)j / rings)), n);
        }
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < slices; i++)
            {
                var a = P(i, j); var b = P(i, j + 1); var c = P(i + 1, j + 1); var d = P(i + 1, j);
                if (j == 0) { a = P(i, 0); m.Tri(a, b, c); continue; }
                if (j == rings - 1) { m.Tri(a, P(i, rings), d); continue; }
                m.Tri(a, b, c);
                m.Tri(a, c, d);
            }
        return m;
    }

    static MeshBuilder ToyCar(float ppu, out (byte, byte, byte)[] colours)
    {
        // 0 body, 1 cabin, 2 windows, 3 lights, 4 tyres, 5 hubcaps
        colours = [(231, 76, 60), (255, 196, 61), (140, 210, 245), (255, 250, 190), (60, 60, 72), (200, 205, 215)];
        var m = new MeshBuilder();
        var atlas = new Atlas();
        Box(m, atlas, ppu, new(-2, 0.45f, -1), new(2, 1.4f, 1), (face, u, v) => face switch
        {
            "right" or "left" when v > 0.35 && v < 0.75 && (Math.Abs(u - 0.2) < 0.09 || Math.Abs(u - 0.8) < 0.09) => 3,
            _ => 0,
        });
        Box(m, atlas, ppu, new(-1.2f, 1.4f, -0.85f), new(0.9f, 2.25f, 0.85f), (face, u, v) => face switch
        {
            "front" or "back" when v > 0.18 && v < 0.82 && (u > 0.08 && u < 0.46 || u > 0.54 && u < 0.92) => 2,
            "left" or "right" when v > 0.18 && v < 0.82 && u > 0.1 && u < 0.9 => 2,
            _ => 1,
        });
        foreach (var x in new[] { -1.25f, 1.25f })
            foreach (var z in new[] { -1.0f, 1.0f })
                Wheel(m, atlas, ppu, new(x, 0.48f, z), 0.48f, 0.36f, 4, 5);
        return m;
    }

    static MeshBuilder PresentBox(float ppu, out (byte, byte, byte)[] colours)
    {
        // 0 box, 1 lid, 2 ribbon, 3 bow
        colours = [(120, 200, 240), (180, 150, 235), (255, 92, 120), (255, 200, 60)];
        var m = new MeshBuilder();
        var atlas = new Atlas();
        const double band = 0.1; // half width of the ribbon as a share of a face
        Box(m, atlas, ppu, new(-1, 0, -1), new(1, 1.6f, 1), (face, u, v) => face switch
        {
            "top" or "bottom" => Math.Abs(u - 0.5) < band || Math.Abs(v - 0.5) < band ? 2 : 0,
            _ => Math.Abs(u - 0.5) < band ? 2 : 0,
        });
        Box(m, atlas, ppu, new(-1.08f, 1.6f, -1.08f), new(1.08f, 2.0f, 1.08f), (face, u, v) => face switch
        {
            "top" or "bottom" => Math.Abs(u - 0.5) < band || Math.Abs(v - 0.5) < band ? 2 : 1,
            _ => Math.Abs(u - 0.5) < band ? 2 : 1,
        });
        // the bow: a knot and two loops
        Box(m, atlas, ppu, new(-0.18f, 2.0f, -0.18f), new(0.18f, 2.3f, 0.18f), (_, _, _) => 3);
        Box(m, atlas, ppu, new(-0.75f, 2.0f, -0.12f), new(-0.18f, 2.45f, 0.12f), (_, _, _) => 3);
        Box(m, atlas, ppu, new(0.18f, 2.0f, -0.12f), new(0.75f, 2.45f, 0.12f), (_, _, _) => 3);
        return m;
    }

    /// <summary>The largest texel density (pixels per unit, in steps of 4) at which all charts fit.</summary>
    static float Fit(Func<float, MeshBuilder> probe)
    {
        for (float ppu = 200; ppu > 8; ppu -= 4)
        {
            try { probe(ppu); }
            catch (InvalidOperationException) { continue; }
            return ppu;
        }
        throw new InvalidOperationException("model does not fit the atlas");
    }

    public void Run(BuildContext ctx)
    {
        foreach (var name in ModelNames)
        {
            (byte, byte, byte)[] colours;
            var m = name switch
            {
                "beach_ball" => BeachBall(out colours),
                "toy_car" => ToyCar(Fit(p => ToyCar(p, out _)), out colours),
                _ => PresentBox(Fit(p => PresentBox(p, out _)), out colours),
            };
            WriteObj(m, name, Path.Combine(ctx.AssetsRoot, "models", name + ".obj"));
            var (ids, charts) = RegionIds(m);
            string texDir = Path.Combine(ctx.AssetsRoot, "StreamingAssets", "Models");
            Png.SaveRgba(RegionTexture(ids, charts, colours), TexSize, TexSize, Path.Combine(texDir, name + ".png"));
            Png.SaveRgba(OutlineTexture(ids, m.Charts.Any(c => c.WrapX && c.W == TexSize)), TexSize, TexSize, Path.Combine(texDir, name + ".outline.png"));
            ctx.Log.WriteLine($"  {name}: {m.V.Count} vertices, {m.F.Count} triangles, {m.Charts.Count} charts, {colours.Length} regions");
        }
    }

    static void WriteObj(MeshBuilder m, string name, string path)
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append("# ").Append(name).Append(": generated by tools/ContentBuilder (models step)\n");
        sb.Append("o ").Append(name).Append('\n');
        foreach (var v in m.V) sb.Append(ci, $"v {v.X:0.#####} {v.Y:0.#####} {v.Z:0.#####}\n");
        foreach (var t in m.T) sb.Append(ci, $"vt {t.X:0.######} {t.Y:0.######}\n");
        foreach (var n in m.N) sb.Append(ci, $"vn {n.X:0.#####} {n.Y:0.#####} {n.Z:0.#####}\n");
        foreach (var f in m.F) sb.Append("f ").AppendJoin(' ', f.Select(c => $"{c.V}/{c.T}/{c.N}")).Append('\n');
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Part id and chart index per texel (-1 = unused), charts painted and then grown into their
    /// gutters so filtered or rounded look-ups at a chart's edge still find its own region.</summary>
    static (int[] Ids, int[] Charts) RegionIds(MeshBuilder m)
    {
        var ids = new int[TexSize * TexSize];
        var charts = new int[TexSize * TexSize];
        Array.Fill(ids, -1);
        Array.Fill(charts, -1);
        var distinct = m.Charts.Distinct().ToList();
        for (int k = 0; k < distinct.Count; k++)
        {
            var c = distinct[k];
            for (int y = c.Y; y < c.Y + c.H; y++)
                for (int x = c.X; x < c.X + c.W; x++)
                {
                    int id = c.Region((x + 0.5 - c.X) / c.W, 1 - (y + 0.5 - c.Y) / c.H);
                    ids[y * TexSize + x] = id;
                    charts[y * TexSize + x] = id >= 0 ? k : -1;
                }
        }
        for (int pass = 0; pass < Gutter; pass++)
        {
            var next = (int[])ids.Clone();
            var nextCharts = (int[])charts.Clone();
            for (int y = 0; y < TexSize; y++)
                for (int x = 0; x < TexSize; x++)
                {
                    if (ids[y * TexSize + x] >= 0) continue;
                    foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= TexSize || ny >= TexSize) continue;
                        int id = ids[ny * TexSize + nx];
                        if (id >= 0)
                        {
                            next[y * TexSize + x] = id;
                            nextCharts[y * TexSize + x] = charts[ny * TexSize + nx];
                            break;
                        }
                    }
                }
            ids = next;
            charts = nextCharts;
        }
        return (ids, charts);
    }

    static byte[] RegionTexture(int[] ids, int[] charts, (byte R, byte G, byte B)[] colours)
    {
        var rgba = new byte[ids.Length * 4];
        for (int i = 0; i < ids.Length; i++)
        {
            var (r, g, b) = ids[i] >= 0 ? colours[ids[i]] : Unused;
            rgba[4 * i] = r; rgba[4 * i + 1] = g; rgba[4 * i + 2] = b;
            rgba[4 * i + 3] = ids[i] >= 0 ? ChartAlpha(charts[i]) : (byte)255;
        }
        return rgba;
    }

    /// <summary>Dark lines on transparent wherever two different parts meet within a few texels.</summary>
    static byte[] OutlineTexture(int[] ids, bool wrapX)
    {
        const int reach = 3;
        var line = new float[ids.Length];
        for (int y = 0; y < TexSize; y++)
            for (int x = 0; x < TexSize; x++)
            {
                int id = ids[y * TexSize + x];
                if (id < 0) continue;
                for (int dy = -reach; dy <= reach && line[y * TexSize + x] == 0; dy++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        if (dx * dx + dy * dy > reach * reach) continue;
                        int nx = x + dx, ny = y + dy;
                        if (wrapX) nx = (nx + TexSize) % TexSize;
                        if (nx < 0 || ny < 0 || nx >= TexSize || ny >= TexSize) continue;
                        int other = ids[ny * TexSize + nx];
                        if (other >= 0 && other != id) { line[y * TexSize + x] = 1; break; }
                    }
            }
        var rgba = new byte[ids.Length * 4];
        for (int y = 0; y < TexSize; y++)
            for (int x = 0; x < TexSize; x++)
            {
                // a 3 x 3 average softens the stair steps
                float a = 0; int n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (wrapX) nx = (nx + TexSize) % TexSize;
                        if (nx < 0 || ny < 0 || nx >= TexSize || ny >= TexSize) continue;
                        a += line[ny * TexSize + nx]; n++;
                    }
                int o = (y * TexSize + x) * 4;
                rgba[o] = 45; rgba[o + 1] = 38; rgba[o + 2] = 60;
                rgba[o + 3] = (byte)Math.Round(255 * a / n);
            }
        return rgba;
    }
}
