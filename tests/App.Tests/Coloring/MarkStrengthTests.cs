/*
 * Draws one horizontal stroke per size with the named brush, reads the back layer's texture and
 * compares each stroke with the chosen blue. Ink turns a colour into darkness, so a reading
 * divided by the blue's own ink is the share of full strength that reached the sheet. The faintest
 * of the five sizes decides the test, and each share is written to the test output. Page, colour
 * and brush must be set before the first stroke.
 */
using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas.Configs;
using Quillora.Tools;
using TestSupport;
using Xunit.Abstractions;

namespace App.Tests.Coloring;

/// <summary>Every drawing tool at every size leaves a mark a child sees at once: one stroke, in the blue of the
/// palette, across the blank sheet, is at least half as dark along its middle as the colour itself.</summary>
public class MarkStrengthTests : ColoringScreenTest
{
    private readonly ITestOutputHelper _out;

    public MarkStrengthTests(ITestOutputHelper output)
    {
        _out = output;
        Canvas.screenSizeOverride = null;
    }

    [Theory]
    [InlineData("Marker")]
    [InlineData("Pencil")]
    [InlineData("Brush")]
    [InlineData("Crayon")]
    [InlineData("Watercolor")]
    public void A_single_stroke_is_plain_to_see_at_every_size(string brush)
    {
        Gpu.Run(() =>
        {
            Window.SyncScreen();
            Input.Reset();
            Input.source = input;
            AppData.SelectedPageConfig = BlankSheet.Create();
            SceneManager.LoadScene("GameScene");
            Tick(10);
            var screen = ColoringSceneBuilder.LastBuilt!;
            var blue = screen.Palettes.ColorSwatches.First(s => s.name == "Blue");
            screen.PaintManager.SelectColor(blue);
            screen.LineConfig.Brush = BrushLibrary.Find(brush);
            var canvas = screen.Canvas;
            var c = canvas.transform.position;
            float full = Ink(blue.color);
            var weakest = 1f;
            for (int size = 1; size <= 5; size++)
            {
                screen.PaintManager.ChangeLineSize(size);
                // Strokes lie 120 apart, from 200 above the centre for size 1 to 280 below it for
                // size 5, so a reading does not pick up its neighbour.
                float y = c.y + 320f - size * 120f;
                // Through the screen's line input, as the pointer handler feeds it.
                var input = screen.CameraController;
                input.BeginLine(screen.LineConfig, 70 + size, new Vector2(c.x - 480f, y), false);
                Tick(1);
                for (int k = 1; k <= 12; k++)
                {
                    input.ContinueLine(70 + size, new Vector2(c.x - 480f + k * 210f / 12f, y), false);
                    Tick(1);
                }
                input.EndLine(70 + size, new Vector2(c.x - 270f, y));
                Tick(4);
                // The darkest of the rows around the stroke's line, averaged over its middle.
                int row = (int)(y - c.y + canvas.Height / 2f);
                var rt = canvas.BackLayerController!.RenderTexture!;
                var pixels = Gpu.ReadPixels(rt);
                float best = 0f;
                // Seven rows are averaged separately and the darkest wins, so a stroke a few
                // pixels off the computed row still counts.
                for (int dy = -3; dy <= 3; dy++)
                {
                    float sum = 0f;
                    int n = 0;
                    // The stroke spans 480 to 270 left of the centre; sampling 430 to 320 left
                    // keeps its tapering or unfinished ends out of the average.
                    for (int x = (int)(canvas.Width / 2f - 430); x < canvas.Width / 2f - 320; x += 2, n++)
                        sum += Ink(pixels[(row + dy) * rt.width + x]);
                    best = MathF.Max(best, sum / n / full);
                }
                _out.WriteLine($"{brush} size {size}: {best:0.00} of the colour");
                weakest = MathF.Min(weakest, best);
            }
            Assert.True(weakest >= 0.5f, $"{brush}: the faintest size shows {weakest:0.00} of its colour");
        });
    }

    /// <summary>
    /// One minus the weighted brightness: white gives 0, black 1, and pure blue 1 - 0.114 = 0.886.
    /// </summary>
    private static float Ink(Color c) => 1f - (0.299f * c.r + 0.587f * c.g + 0.114f * c.b);

    private static float Ink(Color32 c) => Ink((Color)c);
}
