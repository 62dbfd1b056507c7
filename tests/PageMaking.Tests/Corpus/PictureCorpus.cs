// The drawings are built with SKPath's own MoveTo/LineTo/Add* calls, which this SkiaSharp marks obsolete in favour
// of SKPathBuilder; they draw the same and keep the shapes readable.
#pragma warning disable CS0618
using SkiaSharp;

namespace PageMaking.Tests.Corpus;

/// <summary>One picture of the corpus: the file a family would choose (its bytes and name) and, where it is known,
/// the truth: per pixel of the page (1024 x 768) the area it belongs to (-1 on a line or in no area that counts).</summary>
public sealed record CorpusPicture(string Name, string Kind, string FileName, byte[] Bytes, int[]? Truth, bool PhotoLike);

/// <summary>Pictures of the kinds families have, made here: drawings of known areas (houses, fish, flowers, cars,
/// trees, suns) and the same drawings as life degrades them (hairlines, gaps, uneven light, JPEG noise, an orientation
/// tag, a phone photo's blur); photo-like scenes drawn with gradients and texture (sheep on grass, a jellyfish,
/// clouds, a rose, a beach, a toy duck) whose objects are known; and a screenshot of writing.</summary>
public static class PictureCorpus
{
    public const int PageWidth = 1024, PageHeight = 768;

    /// <summary>The drawings' kinds of degradation, in the order the bench prints them.</summary>
    public static readonly string[] DrawingKinds = ["clean", "hairline", "gaps", "lighting", "jpeg", "orientation", "phone"];

    public static IEnumerable<CorpusPicture> All()
    {
        for (int d = 0; d < Drawings; d++)
            foreach (var kind in DrawingKinds) yield return Drawing(d, kind);
        foreach (var scene in SceneNames) yield return Scene(scene);
        yield return Writing();
    }

    public const int Drawings = 6;

    // ---- drawings -------------------------------------------------------------------------------------------

    /// <summary>Drawing <paramref name="seed"/> as the given kind of file.</summary>
    public static CorpusPicture Drawing(int seed, string kind)
    {
        var paths = DrawingPaths(seed);
        var truth = TruthOf(paths);
        string name = $"drawing{seed}-{kind}";
        byte[] bytes;
        string file = name + ".png";
        switch (kind)
        {
            case "clean":
                bytes = Encode(Render(paths, 2, 6, SKColors.Black), SKEncodedImageFormat.Png);
                break;
            case "hairline":
                // a fine pen scanned large: a third of a pixel wide at the page's size, dark grey
                bytes = Encode(Render(paths, 3, 1.1f, new SKColor(0x40, 0x40, 0x40)), SKEncodedImageFormat.Png);
                break;
            case "gaps":
                bytes = Encode(Render(paths, 2, 5, SKColors.Black, gapsSeed: seed), SKEncodedImageFormat.Png);
                break;
            case "lighting":
                bytes = Encode(Light(Render(paths, 2, 6, new SKColor(0x20, 0x20, 0x30)), seed), SKEncodedImageFormat.Jpeg, 85);
                file = name + ".jpg";
                break;
            case "jpeg":
                bytes = Encode(Noise(Render(paths, 2, 5, SKColors.Black), 10, seed), SKEncodedImageFormat.Jpeg, 30);
                file = name + ".jpg";
                break;
            case "orientation":
                // the phone held upright: the pixels are stored on their side and the tag says to turn them back
                using (var upright = Render(paths, 2, 6, SKColors.Black))
                using (var stored = Rotate(upright, clockwise: false))
                    bytes = WithOrientation(Encode(stored, SKEncodedImageFormat.Jpeg, 90, dispose: false), 6);
                file = name + ".jpg";
                break;
            case "phone":
                bytes = Encode(Noise(Light(Blur(Render(paths, 2, 7, new SKColor(0x30, 0x30, 0x38)), 5), seed + 1), 6, seed), SKEncodedImageFormat.Jpeg, 75);
                file = name + ".jpg";
                break;
            default:
                throw new ArgumentException(kind);
        }
        return new CorpusPicture(name, kind, file, bytes, truth, PhotoLike: false);
    }

    /// <summary>Four things of a family drawing on a page, in page units, each closed outline its own path.</summary>
    static List<SKPath> DrawingPaths(int seed)
    {
        var rand = new Random(1000 + seed);
        var paths = new List<SKPath>();
        // the ground runs from edge to edge: the sky and the ground are sealed by the page's edge
        float ground = 600 + rand.Next(-30, 30);
        var g = new SKPath();
        g.MoveTo(-10, ground);
        g.CubicTo(300, ground - 20, 700, ground + 20, PageWidth + 10, ground - 5);
        paths.Add(g);
        var things = new Func<Random, float, float, float, IEnumerable<SKPath>>[] { House, Fish, Flower, Car, Tree, Sun };
        for (int k = 0; k < 4; k++)
        {
            float cx = 130 + k * 255 + rand.Next(-20, 20), cy = 330 + rand.Next(-40, 40), size = 170 + rand.Next(0, 40);
            paths.AddRange(things[(seed + k * 5) % things.Length](rand, cx, cy, size));
        }
        return paths;
    }

    static IEnumerable<SKPath> House(Random r, float cx, float cy, float s)
    {
        var body = new SKPath();
        body.AddRect(new SKRect(cx - s * 0.45f, cy - s * 0.1f, cx + s * 0.45f, cy + s * 0.6f));
        yield return body;
        var roof = new SKPath();
        roof.MoveTo(cx - s * 0.55f, cy - s * 0.1f);
        roof.LineTo(cx, cy - s * 0.6f);
        roof.LineTo(cx + s * 0.55f, cy - s * 0.1f);
        roof.Close();
        yield return roof;
        var door = new SKPath();
        door.AddRect(new SKRect(cx - s * 0.1f, cy + s * 0.25f, cx + s * 0.1f, cy + s * 0.6f));
        yield return door;
        var window = new SKPath();
        window.AddRect(new SKRect(cx + s * 0.18f, cy + s * 0.02f, cx + s * 0.38f, cy + s * 0.2f));
        yield return window;
    }

    static IEnumerable<SKPath> Fish(Random r, float cx, float cy, float s)
    {
        var body = new SKPath();
        body.AddOval(new SKRect(cx - s * 0.45f, cy - s * 0.25f, cx + s * 0.3f, cy + s * 0.25f));
        yield return body;
        var tail = new SKPath();
        tail.MoveTo(cx + s * 0.28f, cy);
        tail.LineTo(cx + s * 0.55f, cy - s * 0.25f);
        tail.LineTo(cx + s * 0.55f, cy + s * 0.25f);
        tail.Close();
        yield return tail;
        var eye = new SKPath();
        eye.AddCircle(cx - s * 0.25f, cy - s * 0.05f, s * 0.07f);
        yield return eye;
    }

    static IEnumerable<SKPath> Flower(Random r, float cx, float cy, float s)
    {
        var stem = new SKPath();
        stem.MoveTo(cx, cy + s * 0.15f);
        stem.LineTo(cx, cy + s * 0.9f);
        yield return stem;
        for (int k = 0; k < 5; k++)
        {
            double a = k * Math.PI * 2 / 5;
            var petal = new SKPath();
            petal.AddCircle(cx + (float)Math.Cos(a) * s * 0.25f, cy + (float)Math.Sin(a) * s * 0.25f, s * 0.16f);
            yield return petal;
        }
        var centre = new SKPath();
        centre.AddCircle(cx, cy, s * 0.13f);
        yield return centre;
    }

    static IEnumerable<SKPath> Car(Random r, float cx, float cy, float s)
    {
        var body = new SKPath();
        body.AddRoundRect(new SKRect(cx - s * 0.5f, cy, cx + s * 0.5f, cy + s * 0.3f), s * 0.06f, s * 0.06f);
        yield return body;
        var top = new SKPath();
        top.MoveTo(cx - s * 0.3f, cy);
        top.LineTo(cx - s * 0.18f, cy - s * 0.22f);
        top.LineTo(cx + s * 0.2f, cy - s * 0.22f);
        top.LineTo(cx + s * 0.32f, cy);
        yield return top;
        foreach (float wx in new[] { -0.28f, 0.28f })
        {
            var wheel = new SKPath();
            wheel.AddCircle(cx + wx * s, cy + s * 0.32f, s * 0.11f);
            yield return wheel;
        }
    }

    static IEnumerable<SKPath> Tree(Random r, float cx, float cy, float s)
    {
        var trunk = new SKPath();
        trunk.AddRect(new SKRect(cx - s * 0.08f, cy + s * 0.1f, cx + s * 0.08f, cy + s * 0.75f));
        yield return trunk;
        var crown = new SKPath();
        crown.AddOval(new SKRect(cx - s * 0.4f, cy - s * 0.45f, cx + s * 0.4f, cy + s * 0.15f));
        yield return crown;
    }

    static IEnumerable<SKPath> Sun(Random r, float cx, float cy, float s)
    {
        var disc = new SKPath();
        disc.AddCircle(cx, cy - s * 0.2f, s * 0.25f);
        yield return disc;
        for (int k = 0; k < 8; k++)
        {
            double a = k * Math.PI / 4;
            var ray = new SKPath();
            ray.MoveTo(cx + (float)Math.Cos(a) * s * 0.32f, cy - s * 0.2f + (float)Math.Sin(a) * s * 0.32f);
            ray.LineTo(cx + (float)Math.Cos(a) * s * 0.45f, cy - s * 0.2f + (float)Math.Sin(a) * s * 0.45f);
            yield return ray;
        }
    }

    /// <summary>The drawing's strokes on white at <paramref name="scale"/> times the page's size;
    /// <paramref name="gapsSeed"/> cuts one or two gaps into every longer stroke, 3.5 to 8 page pixels between the round
    /// ends left.</summary>
    static SKBitmap Render(List<SKPath> paths, float scale, float strokeWidth, SKColor ink, int? gapsSeed = null)
    {
        var bitmap = new SKBitmap(new SKImageInfo((int)(PageWidth * scale), (int)(PageHeight * scale), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        canvas.Scale(scale);
        using var pen = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = strokeWidth / scale, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        foreach (var p in paths) canvas.DrawPath(p, pen);
        if (gapsSeed is int seed)
        {
            var rand = new Random(seed * 31 + 7);
            using var eraser = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = strokeWidth / scale + 4, StrokeCap = SKStrokeCap.Butt };
            foreach (var p in paths)
            {
                using var measure = new SKPathMeasure(p, false);
                if (measure.Length < 120) continue;
                int cuts = 1 + rand.Next(2);
                for (int c = 0; c < cuts; c++)
                {
                    float at = (float)(rand.NextDouble() * 0.8 + 0.1) * measure.Length, gap = 6 + (float)rand.NextDouble() * 4.5f;
                    using var piece = new SKPath();
                    if (measure.GetSegment(at, at + gap, piece, true)) canvas.DrawPath(piece, eraser);
                }
            }
        }
        return bitmap;
    }

    /// <summary>The areas of the clean drawing at the page's size: the pixels off its lines, 4-connected, each
    /// area of at least the usable size numbered from 0 (smaller ones and the lines -1).</summary>
    static int[] TruthOf(List<SKPath> paths)
    {
        using var bitmap = Render(paths, 1, 3, SKColors.Black);
        var px = bitmap.GetPixelSpan();
        var open = new bool[PageWidth * PageHeight];
        for (int i = 0; i < open.Length; i++) open[i] = px[i * 4] >= 128;
        return Areas(open, PageWidth, PageHeight);
    }

    static int[] Areas(bool[] open, int w, int h)
    {
        var label = new int[w * h];
        Array.Fill(label, -1);
        int next = 0;
        foreach (var piece in LineArt.Components(open, w, h, eight: false))
        {
            if (piece.Count < RegionMaker.UsableArea) continue;
            foreach (int i in piece) label[i] = next;
            next++;
        }
        return label;
    }

    // ---- degradations ---------------------------------------------------------------------------------------

    /// <summary>Light from one corner: the far side about half as bright, a warm tint.</summary>
    static SKBitmap Light(SKBitmap source, int seed)
    {
        var rand = new Random(seed);
        int w = source.Width, h = source.Height;
        double lx = rand.NextDouble() * w, ly = rand.NextDouble() * h * 0.3, reach = Math.Sqrt(w * w + h * h);
        var px = source.GetPixelSpan();
        var result = new SKBitmap(source.Info);
        var dst = result.GetPixelSpan();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                double d = Math.Sqrt((x - lx) * (x - lx) + (y - ly) * (y - ly)) / reach, light = 1 - 0.5 * d;
                dst[o] = (byte)Math.Clamp(px[o] * light, 0, 255);
                dst[o + 1] = (byte)Math.Clamp(px[o + 1] * light * 0.95, 0, 255);
                dst[o + 2] = (byte)Math.Clamp(px[o + 2] * light * 0.82, 0, 255);
                dst[o + 3] = 255;
            }
        source.Dispose();
        return result;
    }

    static SKBitmap Noise(SKBitmap source, int amount, int seed)
    {
        var rand = new Random(seed * 7 + 3);
        var px = source.GetPixelSpan();
        var result = new SKBitmap(source.Info);
        var dst = result.GetPixelSpan();
        for (int i = 0; i < px.Length; i += 4)
        {
            int n = rand.Next(-amount, amount + 1);
            for (int c = 0; c < 3; c++) dst[i + c] = (byte)Math.Clamp(px[i + c] + n + rand.Next(-2, 3), 0, 255);
            dst[i + 3] = 255;
        }
        source.Dispose();
        return result;
    }

    static SKBitmap Blur(SKBitmap source, float sigma)
    {
        var result = new SKBitmap(source.Info);
        using (var canvas = new SKCanvas(result))
        using (var paint = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(sigma, sigma) })
        {
            canvas.Clear(SKColors.White);
            canvas.DrawBitmap(source, 0, 0, paint);
        }
        source.Dispose();
        return result;
    }

    static SKBitmap Rotate(SKBitmap source, bool clockwise)
    {
        var result = new SKBitmap(new SKImageInfo(source.Height, source.Width, source.ColorType, source.AlphaType));
        using var canvas = new SKCanvas(result);
        if (clockwise) { canvas.Translate(source.Height, 0); canvas.RotateDegrees(90); }
        else { canvas.Translate(0, source.Width); canvas.RotateDegrees(-90); }
        canvas.DrawBitmap(source, 0, 0);
        return result;
    }

    static byte[] Encode(SKBitmap bitmap, SKEncodedImageFormat format, int quality = 100, bool dispose = true)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, quality);
        if (dispose) bitmap.Dispose();
        return data.ToArray();
    }

    /// <summary>A JPEG with an EXIF orientation tag put in after its start marker.</summary>
    public static byte[] WithOrientation(byte[] jpeg, ushort orientation)
    {
        byte[] tiff = [(byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, (byte)(orientation >> 8), (byte)orientation, 0, 0, 0, 0, 0, 0];
        var body = "Exif\0\0"u8.ToArray().Concat(tiff).ToArray();
        int length = body.Length + 2;
        var app1 = new byte[] { 0xFF, 0xE1, (byte)(length >> 8), (byte)length }.Concat(body);
        return jpeg.Take(2).Concat(app1).Concat(jpeg.Skip(2)).ToArray();
    }

    // ---- scenes ---------------------------------------------------------------------------------------------

    public static readonly string[] SceneNames = ["sheep", "jellyfish", "clouds", "rose", "beach", "duck"];

    /// <summary>A photo-like scene (1600 x 1200 JPEG) and the page-sized truth of its objects.</summary>
    public static CorpusPicture Scene(string name)
    {
        const int w = 1600, h = 1200;
        // a seed from the scene's place in the list: a string's hash code differs from process to process, which gave
        // each test run a different grain on the same scene
        var rand = new Random(17 + 101 * Array.IndexOf(SceneNames, name));
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var objects = new List<SKPath>();
        using (var canvas = new SKCanvas(bitmap))
        {
            switch (name)
            {
                case "sheep":
                    Sky(canvas, w, h * 0.45f, new SKColor(110, 160, 230), new SKColor(200, 225, 245));
                    Fill(canvas, new SKRect(0, h * 0.45f, w, h), new SKColor(70, 140, 50), new SKColor(40, 100, 30));
                    var wool = new SKPath();
                    for (int k = 0; k < 9; k++) wool.AddCircle(650 + (k % 3) * 110 + rand.Next(-15, 15), 620 + (k / 3) * 70 + rand.Next(-15, 15), 90);
                    using (var p = new SKPaint { Color = new SKColor(235, 232, 222), IsAntialias = true }) canvas.DrawPath(wool, p);
                    objects.Add(wool);
                    var head = new SKPath();
                    head.AddOval(new SKRect(480, 560, 620, 700));
                    using (var p = new SKPaint { Color = new SKColor(60, 55, 50), IsAntialias = true }) canvas.DrawPath(head, p);
                    objects.Add(head);
                    using (var p = new SKPaint { Color = new SKColor(50, 45, 40), IsAntialias = true, StrokeWidth = 14, Style = SKPaintStyle.Stroke })
                        foreach (int x in new[] { 700, 760, 880, 940 }) canvas.DrawLine(x, 800, x, 900, p);
                    break;
                case "jellyfish":
                    Sky(canvas, w, h, new SKColor(10, 40, 90), new SKColor(5, 15, 40));
                    var bell = new SKPath();
                    bell.AddArc(new SKRect(560, 300, 1040, 780), 180, 180);
                    bell.Close();
                    using (var p = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(800, 500), 260, [new SKColor(250, 170, 210), new SKColor(190, 80, 150)], SKShaderTileMode.Clamp) })
                        canvas.DrawPath(bell, p);
                    objects.Add(bell);
                    using (var p = new SKPaint { Color = new SKColor(230, 150, 200), IsAntialias = true, StrokeWidth = 5, Style = SKPaintStyle.Stroke })
                        for (int k = 0; k < 6; k++)
                        {
                            var t = new SKPath();
                            float x0 = 600 + k * 80;
                            t.MoveTo(x0, 545);
                            t.CubicTo(x0 - 40, 700, x0 + 40, 850, x0, 1050);
                            canvas.DrawPath(t, p);
                        }
                    break;
                case "clouds":
                    Sky(canvas, w, h, new SKColor(60, 120, 210), new SKColor(170, 205, 240));
                    foreach (var (cx, cy, r) in new[] { (400f, 350f, 120f), (1100f, 300f, 150f), (800f, 800f, 130f) })
                    {
                        var cloud = new SKPath();
                        for (int k = -1; k <= 1; k++) cloud.AddCircle(cx + k * r * 0.9f, cy + Math.Abs(k) * r * 0.25f, r * (k == 0 ? 1 : 0.75f));
                        using var p = new SKPaint { Color = new SKColor(250, 250, 252), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
                        canvas.DrawPath(cloud, p);
                        objects.Add(cloud);
                    }
                    break;
                case "rose":
                    Fill(canvas, new SKRect(0, 0, w, h), new SKColor(40, 80, 40), new SKColor(20, 50, 25));
                    using (var p = new SKPaint { Color = new SKColor(30, 110, 40), IsAntialias = true, StrokeWidth = 18, Style = SKPaintStyle.Stroke }) canvas.DrawLine(800, 700, 780, 1200, p);
                    var flower = new SKPath();
                    flower.AddCircle(800, 520, 240);
                    using (var p = new SKPaint { Color = new SKColor(200, 25, 45), IsAntialias = true }) canvas.DrawPath(flower, p);
                    objects.Add(flower);
                    using (var p = new SKPaint { Color = new SKColor(120, 10, 25), IsAntialias = true, StrokeWidth = 7, Style = SKPaintStyle.Stroke })
                        for (int k = 1; k <= 4; k++) canvas.DrawArc(new SKRect(800 - k * 48, 520 - k * 44, 800 + k * 48, 520 + k * 44), k * 40, 250, false, p);
                    break;
                case "beach":
                    Sky(canvas, w, h * 0.4f, new SKColor(90, 150, 230), new SKColor(210, 230, 250));
                    var sea = new SKPath();
                    sea.AddRect(new SKRect(0, h * 0.4f, w, h * 0.62f));
                    Fill(canvas, sea.Bounds, new SKColor(30, 110, 170), new SKColor(20, 80, 140));
                    objects.Add(sea);
                    var sand = new SKPath();
                    sand.AddRect(new SKRect(0, h * 0.62f, w, h));
                    Fill(canvas, sand.Bounds, new SKColor(230, 205, 150), new SKColor(210, 180, 120));
                    objects.Add(sand);
                    var ball = new SKPath();
                    ball.AddCircle(1100, 900, 140);
                    using (var p = new SKPaint { Color = new SKColor(220, 40, 40), IsAntialias = true }) canvas.DrawPath(ball, p);
                    objects.Add(ball);
                    break;
                case "duck":
                    Fill(canvas, new SKRect(0, 0, w, h * 0.65f), new SKColor(236, 232, 225), new SKColor(215, 210, 200));
                    var table = new SKPath();
                    table.AddRect(new SKRect(0, h * 0.65f, w, h));
                    Fill(canvas, table.Bounds, new SKColor(150, 100, 60), new SKColor(110, 70, 40));
                    objects.Add(table);
                    var body = new SKPath();
                    body.AddOval(new SKRect(560, 560, 1080, 840));
                    var headD = new SKPath();
                    headD.AddCircle(700, 470, 120);
                    using (var p = new SKPaint { Color = new SKColor(250, 205, 40), IsAntialias = true }) { canvas.DrawPath(body, p); canvas.DrawPath(headD, p); }
                    objects.Add(body.Op(headD, SKPathOp.Union)!);
                    var beak = new SKPath();
                    beak.MoveTo(580, 450); beak.LineTo(480, 480); beak.LineTo(580, 510); beak.Close();
                    using (var p = new SKPaint { Color = new SKColor(240, 120, 30), IsAntialias = true }) canvas.DrawPath(beak, p);
                    using (var p = new SKPaint { Color = new SKColor(20, 20, 20), IsAntialias = true }) canvas.DrawCircle(680, 440, 16, p);
                    break;
            }
        }
        using var grainy = Noise(bitmap.Copy(), 9, rand.Next());
        var bytes = Encode(grainy, SKEncodedImageFormat.Jpeg, 88, dispose: false);

        // the objects at the page's size: each its own area, where they overlap the one drawn later
        float scale = PageWidth / (float)w;
        var truth = new int[PageWidth * PageHeight];
        Array.Fill(truth, -1);
        using var mask = new SKBitmap(new SKImageInfo(PageWidth, PageHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int k = 0; k < objects.Count; k++)
        {
            using (var canvas = new SKCanvas(mask))
            {
                canvas.Clear(SKColors.Black);
                canvas.Scale(scale);
                using var p = new SKPaint { Color = SKColors.White };
                canvas.DrawPath(objects[k], p);
            }
            var px = mask.GetPixelSpan();
            for (int i = 0; i < truth.Length; i++) if (px[i * 4] >= 128) truth[i] = k;
        }
        return new CorpusPicture("scene-" + name, "scene", "scene-" + name + ".jpg", bytes, truth, PhotoLike: true);
    }

    static void Sky(SKCanvas canvas, float w, float h, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp) };
        canvas.DrawRect(0, 0, w, h, p);
    }

    /// <summary>A textured area: a gradient with speckles of a darker shade (grass, sand, wood, a wall).</summary>
    static void Fill(SKCanvas canvas, SKRect rect, SKColor a, SKColor b)
    {
        using (var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.Bottom), [a, b], SKShaderTileMode.Clamp) })
            canvas.DrawRect(rect, p);
        var rand = new Random((int)(rect.Top * 7 + rect.Left));
        using var speck = new SKPaint { Color = b.WithAlpha(120), IsAntialias = true };
        for (int k = 0; k < (int)(rect.Width * rect.Height / 900); k++)
            canvas.DrawCircle(rect.Left + (float)rand.NextDouble() * rect.Width, rect.Top + (float)rand.NextDouble() * rect.Height, 1 + (float)rand.NextDouble() * 3, speck);
    }

    // ---- writing --------------------------------------------------------------------------------------------

    /// <summary>A screenshot of a few lines of text (in the program's own font).</summary>
    public static CorpusPicture Writing()
    {
        using var bitmap = new SKBitmap(new SKImageInfo(1280, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var typeface = SKTypeface.FromFile(FontPath());
            using var font = new SKFont(typeface, 44);
            using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            string[] lines =
            [
                "Dear grandma, thank you for the lovely", "present. We went to the seaside and", "built a sandcastle with a moat around",
                "it. Tomorrow we are going to visit the", "zoo to see the elephants and giraffes.", "Lots of love from all of us, see you soon!",
            ];
            for (int k = 0; k < lines.Length; k++) canvas.DrawText(lines[k], 60, 150 + k * 110, font, paint);
        }
        return new CorpusPicture("writing", "writing", "writing.png", Encode(bitmap, SKEncodedImageFormat.Png, dispose: false), null, PhotoLike: false);
    }

    static string FontPath()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string f = Path.Combine(d.FullName, "assets", "fonts", "Andika-Regular.ttf");
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException("the program's font (assets/fonts) was not found");
    }

    // ---- clip art -------------------------------------------------------------------------------------------

    /// <summary>Where Debian's openclipart-svg puts its pictures.</summary>
    public const string ClipArtFolder = "/usr/share/openclipart/svg";

    /// <summary>A few clip arts of the kinds a family picks (animals, vehicles, fruit, people, plants), the first
    /// of each folder in name order; none when the package is not installed.</summary>
    public static IEnumerable<CorpusPicture> ClipArt(int perFolder = 2)
    {
        if (!Directory.Exists(ClipArtFolder)) yield break;
        foreach (var folder in new[] { "animals/mammals", "animals/birds", "transportation", "food/fruit", "people", "plants" })
        {
            string dir = Path.Combine(ClipArtFolder, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.svg").Order(StringComparer.Ordinal).Take(perFolder))
                yield return new CorpusPicture("clipart-" + Path.GetFileNameWithoutExtension(file), "clipart", Path.GetFileName(file), File.ReadAllBytes(file), null, PhotoLike: false);
        }
    }

    // ---- score ----------------------------------------------------------------------------------------------

    /// <summary>The share of the true areas recovered one to one: an area counts when a single region of the page
    /// holds more than half of it and more than half of that region lies in it (of a drawing's region, only what lies
    /// off the truth's lines counts: the region map gives line pixels to their nearest region; a scene's truth is its
    /// objects, and its background counts against a region that swallowed one).</summary>
    public static double Score(CorpusPicture picture, RgbaImage regions, out int recovered, out int areas)
        => Score(picture.Truth!, regions, !picture.PhotoLike, out recovered, out areas);

    public static double Score(int[] truth, RgbaImage regions, bool offLinesOnly, out int recovered, out int areas)
    {
        var pairs = new Dictionary<(int, uint), int>();
        var truthArea = new Dictionary<int, int>();
        var madeArea = new Dictionary<uint, int>();
        for (int i = 0; i < truth.Length; i++)
        {
            uint m = regions.Pixel(i % regions.Width, i / regions.Width);
            madeArea[m] = madeArea.GetValueOrDefault(m) + 1;
            int t = truth[i];
            if (t < 0) continue;
            truthArea[t] = truthArea.GetValueOrDefault(t) + 1;
            pairs[(t, m)] = pairs.GetValueOrDefault((t, m)) + 1;
        }
        recovered = 0;
        areas = truthArea.Count;
        foreach (var ((t, m), overlap) in pairs)
            if (overlap * 2 > truthArea[t] && overlap * 2 > madeArea[m] * (offLinesOnly ? OffLineShare(truth, regions, m) : 1)) recovered++;
        return areas == 0 ? 1 : recovered / (double)areas;
    }

    /// <summary>The share of region <paramref name="m"/>'s pixels that lie off the truth's lines and outside its
    /// uncounted areas (the region map gives line pixels to their nearest region).</summary>
    static double OffLineShare(int[] truth, RgbaImage regions, uint m)
    {
        int all = 0, off = 0;
        for (int i = 0; i < truth.Length; i++)
        {
            if (regions.Pixel(i % regions.Width, i / regions.Width) != m) continue;
            all++;
            if (truth[i] >= 0) off++;
        }
        return all == 0 ? 1 : off / (double)all;
    }
}
