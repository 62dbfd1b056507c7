/*
 * Checks that UI controls and a line configuration stay in step. Bound builds a slider with one
 * binder and its own configuration; a slider change reaches the configuration at once, while a
 * configuration change reaches the slider on the next frame tick. The swatch test needs no frame,
 * since SelectColor writes the colour directly.
 */
using Platform;
using Platform.Scenes;
using Platform.UI;
using Quillora.Tools;
using Quillora.UI;
using Quillora.UI.Sliders;
using TestSupport;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class SliderBinderTests
{
    /// <summary>
    /// Builds the slider before the binder on the same object and raises the maximum to 10 so that
    /// values such as 3, 4 and 7 fit. The caller must destroy both the host and the configuration's
    /// object.
    /// </summary>
    private static (Slider, T, LineConfig, GameObject) Bound<T>() where T : SliderValueBinder
    {
        var config = Strokes.LineConfig(null);
        var host = new GameObject("slider");
        var slider = host.AddComponent<Slider>();
        slider.maxValue = 10f;
        var binder = host.AddComponent<T>();
        // The field is looked up by name on T, so renaming LineConfig breaks this at run time, not
        // at compile time. It is set before the first tick so that the binder has its
        // configuration when it first runs.
        typeof(T).GetField("LineConfig")!.SetValue(binder, config);
        FrameLoop.Tick(1f / 60f);
        return (slider, binder, config, host);
    }

    [Fact]
    public void Moving_the_slider_sets_the_line_setting_and_a_setting_changed_elsewhere_moves_the_slider()
    {
        Gpu.Run(() =>
        {
            var (slider, _, config, host) = Bound<BrushSizeSliderController>();
            try
            {
                slider.value = 3f;
                Assert.Equal(3f, config.Scale);

                config.Scale = 7f;
                FrameLoop.Tick(1f / 60f);
                Assert.Equal(7f, slider.value);
            }
            finally
            {
                SceneObject.DestroyImmediate(host);
                SceneObject.DestroyImmediate(config.gameObject);
            }
        });
    }

    [Fact]
    public void The_alpha_and_hue_binders_write_the_line_colour()
    {
        Gpu.Run(() =>
        {
            // Each binder gets its own slider and configuration, so a write by one cannot hide a
            // missing write by another.
            var (alphaSlider, _, alphaConfig, alphaHost) = Bound<BrushAlphaSliderController>();
            var (hueSlider, _, hueConfig, hueHost) = Bound<BrushHueSliderController>();
            var (spacingSlider, _, spacingConfig, spacingHost) = Bound<BrushSpacingSliderController>();
            try
            {
                // The hue only shows in RGB on a saturated colour, so the line starts as pure red;
                // hue 0.5 then turns it into cyan, (0, 1, 1).
                hueConfig.Color.Color = new Color(1f, 0f, 0f, 1f);
                alphaSlider.value = 0.25f;
                hueSlider.value = 0.5f;
                spacingSlider.value = 4f;

                Assert.Equal((0.25f, 1f), (alphaConfig.Color.Alpha, alphaConfig.Color.R));
                Assert.Equal((0f, 1f, 1f), (hueConfig.Color.R, hueConfig.Color.G, hueConfig.Color.B));
                Assert.Equal(4f, spacingConfig.Spacing);
            }
            finally
            {
                foreach (var o in new[] { alphaHost, hueHost, spacingHost, alphaConfig.gameObject, hueConfig.gameObject, spacingConfig.gameObject })
                    SceneObject.DestroyImmediate(o);
            }
        });
    }

    [Fact]
    public void A_tapped_swatch_becomes_the_line_colour()
    {
        var config = Strokes.LineConfig(null);
        var chooser = new GameObject("chooser").AddComponent<ColorChoser>();
        chooser.LineConfig = config;
        var swatch = new GameObject("swatch").AddComponent<Image>();
        swatch.color = new Color(0f, 0f, 1f, 1f);

        chooser.SelectColor(swatch);

        Assert.Equal(new Color(0f, 0f, 1f, 1f), config.Color.Color);
        // Assigning the colour must update HSV too: blue sits at 240 of 360 degrees, which is 2/3.
        Assert.Equal(2f / 3f, config.Color.H, 5);
    }
}
