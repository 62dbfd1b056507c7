/*
 * Pins down the numeric conventions of the vector, quaternion, matrix, rectangle, colour and Mathf
 * types: rotation order, handedness, clip space, rounding, clamping and edge cases. The tests
 * share no state and need no game world. Results that pick up float error are compared with a
 * tolerance, while rules such as clamping and edge inclusion are compared exactly.
 */
namespace Platform.Tests.Core;

public class MathTests
{
    /// <summary>
    /// The length of the difference is compared, so eps bounds the combined error of the three
    /// components rather than each one alone.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 300)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 170, 5)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        var back = Quaternion.Euler(q.eulerAngles);
        // Rotations are compared, not the angles, because different Euler triples can describe the
        // same rotation.
        Assert.True(Quaternion.Angle(q, back) < 0.01f, $"{q.eulerAngles}");
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = Quaternion.Euler(90, 90, 0);
        // In a quaternion product the right factor acts first, so this turns about x and then
        // about y. Swapping the factors gives a different rotation.
        var expected = Quaternion.AngleAxis(90, Vector3.up) * Quaternion.AngleAxis(90, Vector3.right);
        Assert.True(Quaternion.Angle(q, expected) < 0.01f);
        Near(Vector3.right, Quaternion.Euler(0, 90, 0) * Vector3.forward);
        Near(Vector3.down, Quaternion.Euler(90, 0, 0) * Vector3.forward);
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up()
    {
        var q = Quaternion.LookRotation(new Vector3(1, 0, 1), Vector3.up);
        Near(new Vector3(1, 0, 1).normalized, q * Vector3.forward);
        // Up is kept exactly here because the direction (1, 0, 1) is level and so already
        // perpendicular to it.
        Near(Vector3.up, q * Vector3.up);
        var half = Quaternion.Slerp(Quaternion.identity, Quaternion.Euler(0, 0, 90), 0.5f);
        Assert.Equal(45f, half.eulerAngles.z, 2);
    }

    [Fact]
    public void Matrix_inverse_undoes_TRS_and_projections_map_the_view_volume_to_clip_space()
    {
        var m = Matrix4x4.TRS(new Vector3(3, -2, 7), Quaternion.Euler(10, 20, 30), new Vector3(2, 3, 0.5f));
        var p = new Vector3(1, 2, 3);
        Near(p, m.inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)));
        var product = m * m.inverse;
        for (int i = 0; i < 16; i++) Assert.Equal(Matrix4x4.identity[i], product[i], 4);
        // Rotation and translation leave the determinant alone, so it is the product of the
        // scales: 2 * 3 * 0.5 = 3.
        Assert.Equal(3f, Matrix4x4.Determinant(m), 3);
        // A zero scale flattens space and has no inverse; the rule is to return the zero matrix
        // rather than throw or yield NaN.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(1, 0, 1)).inverse);

        var ortho = Matrix4x4.Ortho(0, 1024, 0, 768, 0.1f, 100f);
        // The view looks along negative z, so the near distance 0.1 lies at z = -0.1 and maps to
        // -1, and the far distance 100 maps to +1.
        Near(new Vector3(-1, -1, -1), ortho.MultiplyPoint(new Vector3(0, 0, -0.1f)));
        Near(new Vector3(1, 1, 1), ortho.MultiplyPoint(new Vector3(1024, 768, -100f)));

        var persp = Matrix4x4.Perspective(90, 2, 1, 10);
        // At 90 degrees the half height at distance 1 is tan 45 = 1, and the aspect of 2 makes the
        // half width 2. So (2, 1, -1) is the top right corner of the near plane.
        Near(new Vector3(1, 1, -1), persp.MultiplyPoint(new Vector3(2, 1, -1)));
        Near(new Vector3(0, 0, 1), persp.MultiplyPoint(new Vector3(0, 0, -10)));
    }

    /// <summary>
    /// 5.5 - 2 * 2 = 1.5, and -0.5 wraps up to 1.5 where the % operator would stay negative. A
    /// multiple of the length gives 0, not the length.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    public void Repeat_wraps_into_the_length(float t, float length, float expected) => Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    /// <summary>
    /// On the way back 1.5 gives 2 - 1.5 = 0.5, and at 2 a new period starts, so 2.25 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2.25f, 0.25f)]
    public void PingPong_bounces_between_zero_and_length(float t, float expected) => Assert.Equal(expected, Mathf.PingPong(t, 1f), 4);

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    public void Round_goes_half_to_even(float v, int expected) => Assert.Equal(expected, Mathf.RoundToInt(v));

    [Fact]
    public void Small_helpers_follow_their_unity_rules()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        // An empty range gives 0 instead of a division by zero.
        Assert.Equal(0f, Mathf.InverseLerp(3, 3, 3));
        Assert.Equal(0.25f, Mathf.InverseLerp(0, 4, 1));
        // The factor 2 is clamped to 1, so the result stops at the end value.
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2));
        // The shortest signed turn counts: 360 is the same heading as 0, and 270 lies 90 degrees
        // below it.
        Assert.Equal(-90f, Mathf.DeltaAngle(360, 270));
        Assert.Equal(2.5f, Mathf.MoveTowards(2, 10, 0.5f));
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        float v = 0f;
        float x = 0f;
        // The velocity v must be carried from call to call. 200 steps of 1/60 s are about 3.3 s,
        // eleven times the smoothing time, and the upper bound of 10 also rules out an overshoot
        // at the end.
        for (int i = 0; i < 200; i++) x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
        Assert.InRange(x, 9.99f, 10f);
        Assert.Equal(0, Rand.Range(0, 0));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.33f, 0.5f, 0.8f)]
    [InlineData(0.9f, 1f, 0.2f)]
    public void HSV_and_RGB_convert_both_ways(float h, float s, float v)
    {
        // Grey has no hue and black has neither hue nor saturation, so a round trip is only
        // possible with s and v above zero, as in these rows.
        var c = Color.HSVToRGB(h, s, v);
        Color.RGBToHSV(c, out var h2, out var s2, out var v2);
        Assert.Equal(h, h2, 3);
        Assert.Equal(s, s2, 3);
        Assert.Equal(v, v2, 3);
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void Color32_and_Color_convert_without_drift_and_clamp()
    {
        for (int b = 0; b < 256; b++)
        {
            Color32 c = new((byte)b, (byte)(255 - b), 7, 255);
            Assert.Equal(c, (Color32)(Color)c);
        }
        // 2 clamps to 255 and -1 to 0, while 0.5 * 255 = 127.5 rounds up to 128.
        Assert.Equal(new Color32(255, 0, 128, 255), (Color32)new Color(2f, -1f, 0.5f, 1f));
    }

    [Fact]
    public void Rect_includes_its_min_edges_and_excludes_its_max_edges()
    {
        var r = new Rect(0, 0, 10, 5);
        Assert.True(r.Contains(new Vector2(0, 0)));
        Assert.False(r.Contains(new Vector2(10, 2)));
        Assert.False(r.Contains(new Vector2(2, 5)));
        Assert.Equal(new Vector2(5, 2.5f), r.center);
        Assert.True(r.Overlaps(new Rect(9, 4, 5, 5)));
        // Rectangles that merely touch, here at x = 10, do not overlap, in line with the excluded
        // max edge.
        Assert.False(r.Overlaps(new Rect(10, 0, 5, 5)));
    }

    [Fact]
    public void Vectors_convert_implicitly_and_compare_approximately()
    {
        Vector3 v3 = new Vector2(1, 2);
        Vector2 v2 = new Vector3(3, 4, 5);
        Assert.Equal(new Vector3(1, 2, 0), v3);
        Assert.Equal(new Vector2(3, 4), v2);
        // The == operator allows a small difference, here about one millionth in z.
        Assert.True(new Vector3(1, 1, 1) == new Vector3(1, 1, 1.000001f));
        Assert.Equal(5f, new Vector2(3, 4).magnitude);
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(90f, Vector2.SignedAngle(Vector2.right, Vector2.up), 3);
    }

    /// <summary>
    /// In the short form each digit is doubled, so F80 reads as FF8800 and green is 0x88 = 136.
    /// Without alpha digits the alpha is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    public void Html_colour_strings_parse(string html, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(html, out var c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("no colour")]
    public void Malformed_colour_strings_are_refused(string html) => Assert.False(ColorUtility.TryParseHtmlString(html, out _));
}
