/*
 * Checks the RGB and HSV conversions in ColorUtil and the PointColor class that holds both models
 * side by side. The first tests call the conversions directly; the later ones change one
 * PointColor property and read the backing fields to see whether the other model followed. Hue is
 * measured in turns from 0 up to but not including 1, and black carries the hue -1.
 */
using Platform;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Utils;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class ColorTests
{
    /// <summary>
    /// The two grey rows matter most: with equal channels there is no hue to recover, so the way
    /// back has to rely on saturation 0 and the value alone.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.2f, 0.8f, 0.4f)]
    [InlineData(0.1f, 0.3f, 0.9f)]
    [InlineData(0.9f, 0.1f, 0.6f)]
    [InlineData(0.7f, 0.7f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    public void Rgb_survives_a_round_trip_through_hsv(float r, float g, float b)
    {
        ColorUtil.RgbToHsv(r, g, b, out float h, out float s, out float v);
        ColorUtil.HsvToRgb(h, s, v, out float r2, out float g2, out float b2);
        Assert.Equal(r, r2, 4);
        Assert.Equal(g, g2, 4);
        Assert.Equal(b, b2, 4);
    }

    /// <summary>
    /// Hues are fractions of a turn: green is 120 of 360 degrees, so 1/3, and magenta is 300 of
    /// 360, so 5/6. Grey gets hue 0, but black gets -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    public void RgbToHsv_gives_the_documented_values(float r, float g, float b, float h, float s, float v)
    {
        ColorUtil.RgbToHsv(r, g, b, out float h2, out float s2, out float v2);
        Assert.Equal(h, h2, 5);
        Assert.Equal(s, s2, 5);
        Assert.Equal(v, v2, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(-0.05f)]
    [InlineData(-1f)]
    public void A_hue_outside_the_circle_is_black(float hue)
    {
        Assert.Equal(new Color(0f, 0f, 0f, 1f), ColorUtil.HsvToRgb(hue, 1f, 1f));

        var color = PointColor.White;
        // White has saturation 0; raising it first gives the colour a real hue, so the black
        // expected below comes from the hue set next.
        color.S = 1f;
        color.H = hue;
        Assert.Equal((0f, 0f, 0f), (color.R, color.G, color.B));
    }

    [Fact]
    public void A_red_a_hair_off_its_hue_does_not_turn_black_when_its_value_changes()
    {
        // (g - b) is a tiny negative number here, so the hue computed lands on 360 degrees by rounding.
        var color = new PointColor { Color = new Color(1f, 0.5f, MathF.BitIncrement(0.5f), 1f) };
        Assert.True(color.H < 1f);

        // Setting V rebuilds RGB from the stored hue, and a hue of exactly 1 would give black.
        // Saturation is 0.5 here, so the lower channels become 0.8 * (1 - 0.5) = 0.4.
        color.V = 0.8f;

        Assert.Equal(0.8f, color.R, 4);
        Assert.Equal(0.4f, color.G, 4);
    }

    [Fact]
    public void Setters_recompute_the_other_model_only_when_the_value_changes()
    {
        var color = new PointColor { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        color._h = 0.123f; // out of step on purpose: an unchanged R must not rewrite it

        color.R = 0.2f;
        Assert.Equal(0.123f, color._h);

        color.R = 0.3f;
        ColorUtil.RgbToHsv(0.3f, 0.4f, 0.6f, out float h, out _, out _);
        Assert.Equal(h, color._h, 5);

        color.Alpha = 0.25f;
        Assert.Equal(0.3f, color._r);
        Assert.Equal(0.25f, color.Color.a);
    }

    [Fact]
    public void Fresh_white_and_reset_colours_hold_their_documented_fields()
    {
        var fresh = new PointColor();
        // A fresh instance is white in RGB, while its HSV fields hold 0.5, 0.97, 0.97, which do
        // not describe white. White and SetSelfWhite set both models to match.
        Assert.Equal((1f, 1f, 1f, 1f, 0.5f, 0.97f, 0.97f), (fresh._alpha, fresh._r, fresh._g, fresh._b, fresh._h, fresh._s, fresh._v));

        var white = PointColor.White;
        Assert.Equal((1f, 1f, 1f, 1f, 0f, 0f, 1f), (white._alpha, white._r, white._g, white._b, white._h, white._s, white._v));
        // White hands out a new object per read, so a caller may change the result, as the hue
        // test above does, without altering white for others.
        Assert.NotSame(white, PointColor.White);

        var copy = new PointColor();
        copy.CopyFrom(new PointColor { Color = new Color(0.1f, 0.2f, 0.3f, 0.4f) });
        copy.SetSelfWhite();
        Assert.Equal((1f, 1f, 1f, 1f, 0f, 0f, 1f), (copy._alpha, copy._r, copy._g, copy._b, copy._h, copy._s, copy._v));
    }
}
