// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work.
#pragma warning disable CS0618
using System.Globalization;
using ContentBuilder.Art;
using ContentBuilder.Media;
using SkiaSharp;
using static ContentBuilder.Media.Kit;

namespace ContentBuilder.Intro;

/// <summary>The intro clip: six crayons draw a rainbow, then the title bounces in. A PNG frame sequence
/// with its exact length in intro.json (frames / fps); the player holds the last frame.</summary>
public sealed class IntroStep : IContentStep
{
    public string Name => "intro";

    /// <summary>
    /// The scene in Frame is timed in seconds, so these two set how much of it is seen: 60 frames
    /// at 15 fps give 4 s, with frame 59 at t = 3.93. The title settles at 2.9 s, so a shorter clip
    /// would cut it off.
    /// </summary>
    public const int Fps = 15, FrameCount = 60, Width = 640, Height = 360;
    /// <summary>
    /// The cast keeps the fraction that integer division would drop, for example 50 / 15.
    /// </summary>
    public static double Length => (double)FrameCount / Fps;

    public void Run(BuildContext ctx)
    {
        string dir = Path.Combine(ctx.AssetsRoot, "intro");
        Directory.CreateDirectory(dir);
        // Frames of an earlier, longer run would otherwise stay in the folder and be counted in
        // the size below.
        foreach (var old in Directory.GetFiles(dir, "frame_*.png")) File.Delete(old);
        using var logo = ArtStep.Title(Typeface(ctx, "Andika-Bold.ttf"), withRainbow: false);
        // Each frame depends only on its own time and the logo, drawn once and shared, so the
        // order in which they finish doesn't matter.
        Parallel.For(0, FrameCount, f =>
        {
            using var bmp = Frame(f / (double)Fps, logo);
            Png.Save(bmp, Path.Combine(dir, $"frame_{f:000}.png"));
        });
        // The invariant culture keeps a decimal point in the length, as JSON demands. The %03d
        // pattern has to match the three-digit names saved above.
        File.WriteAllText(Path.Combine(dir, "intro.json"), string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"fps\": {Fps},\n  \"frameCount\": {FrameCount},\n  \"length\": {Length:0.###},\n  \"width\": {Width},\n  \"height\": {Height},\n" +
            $"  \"frames\": \"frame_%03d.png\",\n  \"first\": \"frame_000.png\",\n  \"last\": \"frame_{FrameCount - 1:000}.png\"\n}}\n"));
        long bytes = Directory.GetFiles(dir, "frame_*.png").Sum(p => new FileInfo(p).Length);
        ctx.Log.WriteLine($"  intro: {FrameCount} frames at {Fps} fps = {Length:0.###} s, {bytes / 1024} KiB");
    }

    /// <summary>
    /// Cubic ease-out, fast at first and slow at the end: t = 0.5 already gives 0.875.
    /// </summary>
    static double Ease(double t) => t <= 0 ? 0 : t >= 1 ? 1 : 1 - Math.Pow(1 - t, 3);

    /// <summary>
    /// Runs past 1 before settling, which makes the bounce: t = 0.5 gives about 1.09, and the peak
    /// is near 1.1.
    /// </summary>
    static double BackOut(double t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        const double s = 1.70158;
        t -= 1;
        return t * t * ((s + 1) * t + s) + 1;
    }

    /// <summary>
    /// Paints from back to front; the caller must dispose the returned bitmap.
    /// </summary>
    static SKBitmap Frame(double t, SKBitmap logo)
    {
        var bmp = NewBitmap(Width, Height);
        using var c = new SKCanvas(bmp);
        c.Clear(Hex("#CDEFFF"));
        using (var grass = Fill(Hex("#A6E3A1"))) c.DrawOval(new SKRect(-120, 300, Width + 120, 470), grass);
        using (var cloud = Fill(new SKColor(255, 255, 255, 230)))
            foreach (var (x, y, s) in new[] { (90.0, 70.0, 1.0), (540.0, 60.0, 0.8), (470.0, 150.0, 0.6) })
            {
                // Adding x to the phase lets the clouds sway out of step, up to 6 pixels either
                // way.
                float dx = (float)(x + 6 * Math.Sin(t * 1.3 + x));
                c.DrawCircle(dx, (float)y, (float)(26 * s), cloud);
                c.DrawCircle(dx + (float)(28 * s), (float)y + 6, (float)(20 * s), cloud);
                c.DrawCircle(dx - (float)(28 * s), (float)y + 8, (float)(18 * s), cloud);
            }

        // each band is drawn by its crayon from left to right, one after the other, overlapping
        var colours = Kit.Palette.Rainbow;
        float cx = Width / 2f, cy = 330, outer = 250, band = 22;
        for (int i = 0; i < colours.Length; i++)
        {
            double start = 0.2 + i * 0.22, p = Ease((t - start) / 1.0);
            if (p <= 0) continue;
            // The radius is that of the band's centre line: 239, then 217, and so on. The extra
            // pixel of stroke width hides seams between neighbours.
            float r = outer - band / 2 - i * band;
            using var paint = Stroke(colours[i], band + 1);
            paint.StrokeCap = SKStrokeCap.Butt;
            float sweep = (float)(180 * p);
            c.DrawArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, sweep, false, paint);
            if (p < 1)
            {
                // The angle where the arc now ends: p = 0.5 gives 270 degrees, the top of the
                // arch. Adding 90 points the crayon's body outwards, and 25 more tilts it.
                double a = Math.PI * (1 + p);
                Crayon(c, cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a), (float)(a * 180 / Math.PI + 90 + 25), colours[i]);
            }
        }

        // the title bounces in once the rainbow is nearly done
        double lt = BackOut((t - 2.3) / 0.6);
        if (lt > 0)
        {
            // At the peak of the bounce the width is about 616, still inside the 640-pixel frame.
            float w = 560 * (float)lt, h = w * logo.Height / logo.Width;
            using var img = SKImage.FromBitmap(logo);
            using var paint = new SKPaint();
            c.DrawImage(img, new SKRect(cx - w / 2, 232 - h * 0.78f, cx + w / 2, 232 + h * 0.22f), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }
        return bmp;
    }

    /// <summary>A crayon whose tip touches (x, y), tilted by <paramref name="angle"/> degrees.</summary>
    static void Crayon(SKCanvas c, float x, float y, float angle, SKColor col)
    {
        // Moving before rotating makes the tip the pivot. Restore undoes both, or the next band
        // would be drawn displaced.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using var body = Fill(col);
        using var edge = Stroke(Hex("#3D3552"), 2.5f);
        using var tip = new SKPath();
        tip.AddPoly([new SKPoint(0, 0), new SKPoint(-9, -20), new SKPoint(9, -20)], true);
        c.DrawPath(tip, body);
        c.DrawPath(tip, edge);
        var rect = new SKRect(-10, -86, 10, -20);
        c.DrawRoundRect(rect, 3, 3, body);
        using var wrap = Fill(ArtStep.Lighten(col, 0.55f));
        c.DrawRect(new SKRect(-10, -70, 10, -36), wrap);
        using var stripe = Stroke(ArtStep.Darken(col, 0.15f), 2.5f);
        c.DrawLine(-10, -62, 10, -62, stripe);
        c.DrawLine(-10, -44, 10, -44, stripe);
        // The edge comes last so that the wrapper and stripes don't cover it.
        c.DrawRoundRect(rect, 3, 3, edge);
        c.Restore();
    }
}
