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

namespace App.Tests.Model3D;

/// <summary>The real 3D model screen in the hidden test window: a drag across the beach ball paints the canvas
/// through ray casts, only inside the gore it began in; the keyboard undoes and redoes it; the colouring is
/// stored in the model's "changes.raw" and comes back after switching to another model and back.</summary>
public class ModelScreenGpuTests : ModelScreenGpuTest
{
    private static bool IsWhite(Color32 c) => c.r == 255 && c.g == 255 && c.b == 255;

    [Fact]
    public void A_drag_across_the_ball_paints_its_start_region_and_is_kept_between_visits()
    {
        OnModelScreen(screen =>
        {
            var canvas = screen.Canvas!;
            var camera = Camera.main!;
            Assert.Equal(new Vector2Int(1024, 1024), canvas.Size);

            // Red from the digit key, then a drag from left of the ball's centre to the right of it.
            input.Key(KeyCode.Alpha1);
            Tick(2);
            Assert.Equal(ModelSceneBuilder.Swatches[0], screen.LineConfig!.Color.Color);
            var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
            var from = centre + new Vector2(-40, 0);
            var to = centre + new Vector2(40, 0);
            Assert.True(Physics.Raycast(camera.ScreenPointToRay(from), out var startHit));
            Assert.True(canvas.PageConfig!.HasRegionTexture(out var regions));
            var startTexel = Quillora.Pro.Controllers.RegionColors.Texel(startHit.textureCoord, 1024, 1024);
            var startRegion = regions!.GetPixel32(startTexel.x, startTexel.y);
            input.MouseDown(from);
            for (int i = 1; i <= 12; i++) input.MouseMove(Vector2.Lerp(from, to, i / 12f));
            input.MouseUp(to);
            Tick(18);

            var surface = canvas.BackLayerController!.RenderTexture!;
            var pixels = Gpu.ReadPixels(surface);
            var regionPixels = regions.GetPixels32();
            int painted = 0;
            for (int i = 0; i < pixels.Length; i++)
            {
                if (IsWhite(pixels[i])) continue;
                painted++;
                Assert.Equal(startRegion, regionPixels[i]);
            }
            Assert.True(painted > 200, $"only {painted} pixels painted; press seen {log.Contains(LogType.Log, "Close Panel")}, brush {screen.LineConfig.Brush?.name}, over UI {EventSystem.current?.IsPointerOverGameObject()}, errors {string.Join(" | ", log.entries.Select(e => e.ToString()).Where(e => !e.Contains("Add new command")).TakeLast(8))}");
            var atStart = pixels[startTexel.y * 1024 + startTexel.x];
            Assert.True(atStart.r > 200 && atStart.g < 120 && atStart.b < 120, $"red under the first hit: {atStart}");

            // The keyboard undoes and redoes the stroke on the canvas under the screen centre.
            input.Key(KeyCode.U);
            Tick(2);
            Assert.True(IsWhite(Gpu.PixelAt(surface, startTexel.x, startTexel.y)));
            input.Key(KeyCode.R);
            Tick(2);
            Assert.Equal(atStart, Gpu.PixelAt(surface, startTexel.x, startTexel.y));

            // Switching models saves the ball; coming back loads its colouring from "changes.raw".
            screen.Next();
            Tick(2);
            Assert.True(screen.Models[1].activeSelf);
            Assert.False(screen.Models[0].activeSelf);
            Assert.True(IsWhite(Gpu.PixelAt(canvas.BackLayerController!.RenderTexture!, startTexel.x, startTexel.y)), "the car starts uncoloured");
            BackgroundWriter.Flush();
            var file = Path.Combine(Application.persistentDataPath, "Models", "beach_ball", "0", "changes.raw");
            Assert.Equal(1024L * 1024 * 4, new FileInfo(file).Length);
            screen.Previous();
            Tick(2);
            Assert.Equal(atStart, Gpu.PixelAt(canvas.BackLayerController!.RenderTexture!, startTexel.x, startTexel.y));
        });
    }
}
