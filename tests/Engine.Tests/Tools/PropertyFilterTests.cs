/*
 * Checks filters that derive a point's scale, colour, offset or rotation from velocity, pressure,
 * the line configuration or chance. Nearly every test builds a context holding one ready point
 * with OnePoint, runs FilterBody on it and reads the point back through Only. The colour tests
 * also check that RGB and HSV agree after a write, since PointColor exposes both. Random filters
 * are seeded through Rand and judged by ranges rather than exact values.
 */
using Platform;
using Platform.Scenes;
using Quillora.Tools;
using Quillora.Tools.Filters;
using Quillora.Tools.Filters.PropertyBinders;
using Quillora.Tools.Filters.Randomizers;
using Quillora.Utils;

namespace Engine.Tests.Tools;

[Collection(StrokeCollection.Name)]
public class PropertyFilterTests
{
    /// <summary>
    /// The status is ReadyToApply so that filters which skip painted points still act on this one.
    /// scale belongs to the point, lineScale to the line configuration.
    /// </summary>
    private static BrushContext OnePoint(float velocity = 0f, float scale = 1f, float lineScale = 1f)
    {
        var context = Strokes.Context(null, scale: lineScale);
        var node = BrushContext.GetPointNode();
        node.Value.Velocity = velocity;
        node.Value.Scale = scale;
        node.Value.Status = PointStatus.ReadyToApply;
        context.Points.AddLast(node);
        return context;
    }

    private static Point Only(BrushContext context) => context.Points.First!.Value;

    /// <summary>
    /// The line scale of 0.5 holds up to velocity 500, then falls in a straight line to a tenth of
    /// it, 0.05, at 10000 and stays there. 5250 is halfway between the two, so it gives (0.5 +
    /// 0.05) / 2 = 0.275.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(500f, 0.5f)]
    [InlineData(5250f, 0.275f)]
    [InlineData(10000f, 0.05f)]
    [InlineData(25000f, 0.05f)]
    public void BindScaleToVelocity_thins_the_stroke_between_the_two_velocities(float velocity, float expected)
    {
        var context = OnePoint(velocity, lineScale: 0.5f);
        new BindScaleToVelocity().FilterBody(context);
        Assert.Equal(expected, Only(context).Scale, 4);
    }

    [Fact]
    public void BindHueOffsetToVelocity_wraps_the_hue_around()
    {
        var context = OnePoint(velocity: 1000f);
        var color = Only(context).PointColor;
        color.S = 1f;
        color.V = 1f;
        color.H = 0.95f;

        new BindHueOffsetToVelocity().FilterBody(context);

        // 0.95 moved on by 0.1 passes 1 and comes back in at 0.05.
        Assert.Equal(0.05f, color.H, 4);
        var expected = ColorUtil.HsvToRgb(0.05f, 1f, 1f);
        // The RGB side must follow the new hue as well, not just H.
        Assert.Equal(expected.g, color.G, 3);
    }

    [Theory]
    [InlineData(ChangeType.Alpha)]
    [InlineData(ChangeType.Red)]
    [InlineData(ChangeType.Value)]
    [InlineData(ChangeType.Saturation)]
    public void BindColorToScale_writes_the_scale_into_one_channel_keeping_the_models_in_step(ChangeType channel)
    {
        var context = OnePoint(scale: 0.5f);
        var color = Only(context).PointColor;
        // Yellow has full saturation and value, so lowering any one channel gives a result that is
        // easy to tell apart.
        color.Color = new Color(1f, 1f, 0f, 1f);
        float h = color.H, s = color.S, v = color.V;

        new BindColorToScale { ChangeType = channel }.FilterBody(context);

        switch (channel)
        {
            case ChangeType.Alpha:
                Assert.Equal((0.5f, h, s, v), (color.Alpha, color.H, color.S, color.V));
                break;
            case ChangeType.Red:
                Assert.Equal(0.5f, color.R);
                // Halving red turns (1, 1, 0) into (0.5, 1, 0), which moves the hue from 1/6 to
                // 1/4; the stored hue has to follow.
                ColorUtil.RgbToHsv(0.5f, 1f, 0f, out float h2, out _, out _);
                Assert.Equal(h2, color.H, 5);
                break;
            case ChangeType.Value:
                Assert.Equal((0.5f, 0.5f, 0f), (color.R, color.G, color.B));
                break;
            case ChangeType.Saturation:
                // Halving the saturation at full value lifts blue from 0 to 0.5 and leaves red and
                // green at 1.
                Assert.Equal((1f, 1f, 0.5f), (color.R, color.G, color.B));
                break;
        }
    }

    [Fact]
    public void Line_configuration_binders_copy_colour_and_scale_onto_unpainted_points()
    {
        var context = OnePoint();
        context.LineConfig.Color.Color = new Color(0.1f, 0.6f, 0.3f, 0.8f);
        context.LineConfig.Scale = 2.5f;

        new BindColorToLineConfig().FilterBody(context);
        new BindScaleToLineConfig().FilterBody(context);

        var point = Only(context);
        // The point needs its own colour object; a shared one would let later changes to the point
        // alter the line's colour.
        Assert.NotSame(context.LineConfig.Color, point.PointColor);
        Assert.Equal((0.1f, 0.6f, 0.3f, 0.8f, context.LineConfig.Color.H), (point.PointColor.R, point.PointColor.G, point.PointColor.B, point.PointColor.Alpha, point.PointColor.H));
        Assert.Equal(2.5f, point.Scale);
    }

    [Fact]
    public void BindScaleToPressure_without_touches_uses_the_default_pressure()
    {
        var context = OnePoint();
        new BindScaleToPressure { Curve = FloatCurve.Linear(0f, 0.2f, 1f, 0.9f) }.FilterBody(context);
        // The curve ends at 0.9 for input 1, so this result means that the default pressure is 1.
        Assert.Equal(0.9f, Only(context).Scale, 5);
    }

    [Fact]
    public void JitterPosition_replaces_the_offset_by_one_within_the_radius()
    {
        Rand.InitState(11);
        var context = OnePoint();
        var filter = new JitterPosition { Offset = 5f };
        float longest = 0f;
        for (int i = 0; i < 500; i++)
        {
            // Set again on each pass: if the filter added to the offset instead of replacing it,
            // the length would stay above 1000.
            Only(context).Offset = new Vector2(1000, 1000);
            filter.FilterBody(context);
            longest = MathF.Max(longest, Only(context).Offset.magnitude);
        }
        // The upper bound is the radius itself; the lower one shows that the draws really reach
        // towards the edge.
        Assert.InRange(longest, 4f, 5f);
    }

    [Fact]
    public void Random_scale_rotation_and_colour_stay_in_their_ranges()
    {
        Rand.InitState(3);
        var context = OnePoint(lineScale: 2f);
        for (int i = 0; i < 200; i++)
        {
            new RandomScale { ScaleMin = 0.5f, ScaleMax = 1f }.FilterBody(context);
            // The range 0.5 to 1 is multiplied by the line scale 2. The scale is not reset between
            // passes, so a filter that multiplied the old value would drift out of range.
            Assert.InRange(Only(context).Scale, 1f, 2f);
            new RandomRotation { MinAngle = 10f, MaxAngle = 20f }.FilterBody(context);
            Assert.InRange(Only(context).Rotation, 10f, 20f);
            new RandomColor().FilterBody(context);
            var color = Only(context).PointColor;
            Assert.Equal(1f, color.Alpha);
            // Hue and value are worked out again from RGB and must equal the stored ones exactly.
            ColorUtil.RgbToHsv(color.R, color.G, color.B, out float h, out _, out float v);
            Assert.Equal((h, v), (color.H, color.V));
        }
    }

    [Fact]
    public void JitterScale_multiplies_the_scale()
    {
        Rand.InitState(5);
        var context = OnePoint(scale: 4f);
        // Equal bounds take chance out of the result: 4 × 0.5 = 2.
        new JitterScale { ScaleMin = 0.5f, ScaleMax = 0.5f }.FilterBody(context);
        Assert.Equal(2f, Only(context).Scale);
    }

    [Fact]
    public void RandomClippingMaskOnBegining_jumps_when_a_line_begins_and_is_kept_per_line()
    {
        Rand.InitState(9);
        // One filter instance serves both lines, so the offset has to live in each context and not
        // in the filter.
        var filter = new RandomClippingMaskOnBegining();
        var first = Strokes.Context(null);
        var second = Strokes.Context(null);

        first.AddPoint(new Vector2(0, 0));
        filter.FilterBody(first);
        var firstOffset = first.ClippingMaskOffset;
        second.AddPoint(new Vector2(0, 0));
        filter.FilterBody(second);

        Assert.InRange(firstOffset.x, 0f, 100f);
        Assert.InRange(firstOffset.y, 0f, 100f);
        Assert.NotEqual(firstOffset, second.ClippingMaskOffset);

        first.AddPoint(new Vector2(5, 0));
        filter.FilterBody(first);
        Assert.Equal(firstOffset.x, first.ClippingMaskOffset.x);
        // After the first point the mask no longer jumps: x stays put and y creeps on by a
        // hundredth of the frame time.
        Assert.Equal(firstOffset.y + Time.deltaTime * 0.01f, first.ClippingMaskOffset.y, 5);
    }
}
