/*
 * Checks that drawing, sampling, blitting, reading back and capturing the window agree on which
 * way is up. The tests use patterns that are not symmetric, such as one red corner or a red row
 * below a blue one, so a flip moves a colour to a place where it is not expected. Pixels come back
 * as a flat array, row after row from the bottom, and point filtering keeps the colours exact
 * where textures are sampled.
 */
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

/// <summary>One convention everywhere: y up, pixel row 0 and v = 0 at the bottom.</summary>
public class OrientationTests
{
    [Fact]
    public void Drawing_at_small_y_lands_in_the_first_rows_of_a_render_texture()
    {
        var px = Gpu.Run(() =>
        {
            var rt = new RenderTexture(4, 4, 0);
            Draw.Fill(rt, Color.clear, (Draw.Rect(0, 0, 4, 1), Draw.Flat(Color.red)));
            return Gpu.ReadPixels(rt);
        });
        // The first four entries are row 0 of the 4 x 4 target, the row covered by the rectangle
        // from y = 0 to 1.
        Assert.All(px[..4], p => Assert.Equal(Draw.Red, p));
        Assert.All(px[4..], p => Assert.Equal(Draw.Clear, p));
    }

    [Fact]
    public void Texture_pixel_zero_is_sampled_at_v_zero()
    {
        var px = Gpu.Run(() =>
        {
            var tex = Draw.Texture(1, 2, (_, y) => y == 0 ? Draw.Red : Draw.Blue);
            tex.filterMode = FilterMode.Point;
            var rt = new RenderTexture(1, 2, 0);
            // The quad's bottom edge has v = 0.
            Draw.Fill(rt, Color.clear, (Draw.Rect(0, 0, 1, 2), new Material(Shader.Find("Unlit/Texture")!) { mainTexture = tex }));
            return Gpu.ReadPixels(rt);
        });
        Assert.Equal([Draw.Red, Draw.Blue], px);
    }

    [Fact]
    public void Blits_keep_orientation_from_texture_to_target_and_between_targets()
    {
        var (first, second, readBack) = Gpu.Run(() =>
        {
            var tex = Draw.Texture(2, 2, (x, y) => (x, y) == (0, 0) ? Draw.Red : Draw.Green);
            tex.filterMode = FilterMode.Point;
            var a = new RenderTexture(2, 2, 0) { filterMode = FilterMode.Point };
            var b = new RenderTexture(2, 2, 0) { filterMode = FilterMode.Point };
            Graphics.Blit(tex, a);
            // Blitting from a render texture is a separate case from blitting a plain texture. The
            // intermediate target is checked as well, because two flips would cancel out and leave
            // only the final one correct.
            Graphics.Blit(a, b);
            var copy = new Texture2D(2, 2);
            // ReadPixels takes its data from the active render texture, so this has to be set
            // first.
            RenderTexture.active = b;
            copy.ReadPixels(new Rect(0, 0, 2, 2), 0, 0);
            return (Gpu.ReadPixels(a), Gpu.ReadPixels(b), copy.GetPixel32(0, 0));
        });
        Assert.Equal([Draw.Red, Draw.Green, Draw.Green, Draw.Green], first);
        Assert.Equal(first, second);
        Assert.Equal(Draw.Red, readBack);
    }

    [Fact]
    public void Blit_scales_to_the_destination()
    {
        var px = Gpu.Run(() =>
        {
            var tex = Draw.Texture(2, 1, (x, _) => x == 0 ? Draw.Red : Draw.Blue);
            tex.filterMode = FilterMode.Point;
            var rt = new RenderTexture(8, 2, 0);
            Graphics.Blit(tex, rt);
            return Gpu.ReadPixels(rt);
        });
        // The remainder i % 8 is the column. Each source pixel is stretched to 4 columns and 2
        // rows, so columns 0 to 3 are red and 4 to 7 blue.
        Assert.All(px.Where((_, i) => i % 8 < 4), p => Assert.Equal(Draw.Red, p));
        Assert.All(px.Where((_, i) => i % 8 >= 4), p => Assert.Equal(Draw.Blue, p));
    }

    [Fact]
    public void Read_pixels_copies_a_sub_rectangle_to_an_offset()
    {
        var tex = Gpu.Run(() =>
        {
            var rt = new RenderTexture(4, 4, 0);
            Draw.Fill(rt, Color.blue, (Draw.Rect(2, 2, 4, 4), Draw.Flat(Color.red)));
            var t = new Texture2D(3, 3);
            RenderTexture.active = rt;
            // Source row 1 is blue and row 2 is red in these columns. With the offset (1, 0) they
            // land in rows 0 and 1 of columns 1 and 2, and the rest of the 3 x 3 texture stays
            // clear.
            t.ReadPixels(new Rect(2, 1, 2, 2), 1, 0);  // rows 1..2 of columns 2..3
            return t;
        });
        Assert.Equal(Draw.Clear, tex.GetPixel32(0, 0));
        Assert.Equal(Draw.Blue, tex.GetPixel32(1, 0));
        Assert.Equal(Draw.Red, tex.GetPixel32(1, 1));
        Assert.Equal(Draw.Red, tex.GetPixel32(2, 1));
        Assert.Equal(Draw.Clear, tex.GetPixel32(0, 2));
    }

    [Fact]
    public void Screen_capture_is_the_window_with_its_bottom_row_first()
    {
        var (shot, w, h) = Gpu.Run(() =>
        {
            // With no active render texture and a null destination, the blit goes to the window,
            // which the capture then reads.
            RenderTexture.active = null;
            var tex = Draw.Texture(1, 2, (_, y) => y == 0 ? Draw.Red : Draw.Blue);
            tex.filterMode = FilterMode.Point;
            Graphics.Blit(tex, null);
            var capture = ScreenCapture.CaptureScreenshotAsTexture()!;
            // Without an open window the expected width is 0, so the size check cannot pass
            // against a capture that has any width.
            return (capture, Platform.Hosting.Window.IsOpen ? Gpu.WindowWidth : 0, Gpu.WindowHeight);
        });
        Assert.Equal((w, h), (shot.width, shot.height));
        Assert.Equal(Draw.Red, shot.GetPixel32(0, 0));
        // The opposite corner lies in the top row, where the stretched texture is blue, so a
        // flipped capture fails at both corners.
        Assert.Equal(Draw.Blue, shot.GetPixel32(w - 1, h - 1));
    }
}
