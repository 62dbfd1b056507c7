using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using TestSupport;

namespace App.Tests.Model3D;

/// <summary>The 3D screen's model fills most of the view (half of its height or more, or most of its width
/// where the width is what limits it) and stays whole inside it, at every window shape and for every model.</summary>
public class ModelViewFitTests : ShellTest
{
    public ModelViewFitTests() => Canvas.screenSizeOverride = null;

    public override void Dispose() => Gpu.Run(() =>
    {
        base.Dispose();
        Window.SyncScreen();
    });

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(700, 1000)]
    public void The_model_fills_most_of_the_view(int w, int h)
    {
        Gpu.Run(() =>
        {
            Screen.SetSize(w, h);
            ReturningUser();
            SceneManager.LoadScene("ModelScene");
            Frames(4);
            var screen = Find<ModelScreen>();
            var cam = Camera.main!;
            foreach (var model in screen.Models)
            {
                for (int i = 0; i < screen.Models.Length; i++) screen.Models[i].SetActive(screen.Models[i] == model);
                Frames(1);
                var b = model.GetComponent<MeshCollider>()!.bounds;
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                for (int k = 0; k < 8; k++)
                {
                    var corner = new Vector3((k & 1) == 0 ? b.min.x : b.max.x, (k & 2) == 0 ? b.min.y : b.max.y, (k & 4) == 0 ? b.min.z : b.max.z);
                    var s = cam.WorldToScreenPoint(corner);
                    minX = MathF.Min(minX, s.x); maxX = MathF.Max(maxX, s.x);
                    minY = MathF.Min(minY, s.y); maxY = MathF.Max(maxY, s.y);
                }
                // Most of the height, unless the model's width reaches most of the window's width first (the
                // long car in a 4:3 window, any model in a window taller than wide).
                float tall = (maxY - minY) / h, across = (maxX - minX) / w;
                Assert.True(tall >= 0.5f || across >= 0.55f, $"{model.name} takes {tall:0.00} of the height and {across:0.00} of the width at {w}x{h}");
                Assert.True(minX >= 0 && maxX <= w && minY >= 0 && maxY <= h, $"{model.name} leaves the {w}x{h} view: x {minX:0}..{maxX:0}, y {minY:0}..{maxY:0}");
            }
        });
    }
}
