/*
 * Checks how textures are sampled, uploaded, copied, pooled and measured. The GPU tests build a
 * tiny picture inside Gpu.Run, draw it into a render texture and return pixels, so that filtering,
 * mipmaps and wrapping can be told from a few known values. Pixel data lives in two places, an
 * array on the CPU side and the GL texture, and several tests turn on when one follows the other.
 * The last two tests work on CPU data without the graphics thread.
 */
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Pixel 3 has its centre at 3.5/8 of the width, 0.875 in texels, which is 0.375 past the black
    /// texel's centre: bilinear gives about 0.375 * 255 = 96, while point filtering stays in the
    /// black texel.
    /// </summary>
    [Theory]
    [InlineData(FilterMode.Point, 0, 0)]
    [InlineData(FilterMode.Bilinear, 80, 112)]
    public void Filter_mode_decides_whether_neighbours_mix(FilterMode mode, int low, int high)
    {
        var px = Gpu.Run(() =>
        {
            // Black then white, stretched to 8 pixels: pixel 3 samples 3/8 of the way from black to white.
            var tex = Draw.Texture(2, 1, (x, _) => x == 0 ? new Color32(0, 0, 0, 255) : new Color32(255, 255, 255, 255));
            tex.filterMode = mode;
            var rt = new RenderTexture(8, 1, 0);
            Graphics.Blit(tex, rt);
            return Gpu.ReadPixels(rt);
        });
        // The end pixels lie outside both texel centres, so they stay pure in either mode unless
        // the edge wraps round.
        Assert.Equal(0, px[0].r);
        Assert.InRange(px[3].r, low, high);
        Assert.Equal(255, px[7].r);
    }

    /// <summary>
    /// With mipmaps one white column in four gives 255 / 4, about 64. Without them an output
    /// pixel's centre falls between texels 8i + 3 (black) and 8i + 4 (white), which gives about
    /// 128.
    /// </summary>
    [Theory]
    [InlineData(true, 50, 80)]
    [InlineData(false, 110, 145)]
    public void Mipmaps_average_a_picture_drawn_eight_times_smaller(bool mipmaps, int low, int high)
    {
        var (made, px) = Gpu.Run(() =>
        {
            // One white column in four: a quarter-bright grey once averaged, while a plain bilinear
            // sample between a black and a white column reads half-bright.
            var tex = Draw.Texture(64, 64, (x, _) => x % 4 == 0 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255));
            tex.filterMode = FilterMode.Bilinear;
            // The short circuit skips generation in the plain case, leaving false to match the
            // flag below.
            bool ok = mipmaps && tex.GenerateMipmaps();
            var rt = new RenderTexture(8, 8, 0);
            Graphics.Blit(tex, rt);
            return (ok, Gpu.ReadPixels(rt));
        });
        Assert.Equal(mipmaps, made);
        Assert.All(px, p => Assert.InRange(p.r, low, high));
    }

    [Fact]
    public void Point_filtered_textures_get_no_mipmaps()
    {
        bool made = Gpu.Run(() =>
        {
            var tex = Draw.Texture(8, 8, (_, _) => Draw.Red);
            tex.filterMode = FilterMode.Point;
            return tex.GenerateMipmaps();
        });
        Assert.False(made);
    }

    /// <summary>
    /// Scale 2 puts the four pixel centres at 0.25, 0.75, 1.25 and 1.75. Repeat takes the last two
    /// as 0.25 and 0.75, clamp holds both at the black edge, and mirror reflects them to 0.75 and
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Repeat, 255, 0, 255, 0)]
    [InlineData(TextureWrapMode.Clamp, 255, 0, 0, 0)]
    [InlineData(TextureWrapMode.Mirror, 255, 0, 0, 255)]
    public void Wrap_mode_decides_what_lies_beyond_the_edge(TextureWrapMode mode, int p0, int p1, int p2, int p3)
    {
        var px = Gpu.Run(() =>
        {
            // White then black, shown twice across (scale 2) on a 4-pixel row.
            var tex = Draw.Texture(2, 1, (x, _) => x == 0 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255));
            tex.filterMode = FilterMode.Point;
            tex.wrapMode = mode;
            var material = new Material(Shader.Find("Unlit/Texture")!) { mainTexture = tex, mainTextureScale = new Vector2(2, 1) };
            var rt = new RenderTexture(4, 1, 0);
            Draw.Fill(rt, Color.clear, (Draw.Rect(0, 0, 4, 1), material));
            return Gpu.ReadPixels(rt).Select(p => (int)p.r).ToArray();
        });
        Assert.Equal([p0, p1, p2, p3], px);
    }

    [Fact]
    public void Gpu_only_texture_still_draws_but_no_longer_reads()
    {
        using var log = Debug.Capture();
        var (px, readable, pixels) = Gpu.Run(() =>
        {
            var tex = Draw.Texture(1, 1, (_, _) => Draw.Green);
            tex.Apply(false, makeNoLongerReadable: true);
            var rt = new RenderTexture(2, 2, 0);
            Graphics.Blit(tex, rt);
            // GetPixels32 is called on purpose after the CPU copy is given up: it returns an empty
            // array and logs the error checked below.
            return (Gpu.PixelAt(rt, 1, 1), tex.isReadable, tex.GetPixels32());
        });
        Assert.Equal(Draw.Green, px);
        Assert.False(readable);
        Assert.Empty(pixels);
        Assert.True(log.Contains(LogType.Error, "not readable"));
    }

    [Fact]
    public void Set_pixels_reach_the_gpu_only_after_apply()
    {
        var (before, after) = Gpu.Run(() =>
        {
            var tex = Draw.Texture(1, 1, (_, _) => Draw.Red);
            var rt = new RenderTexture(1, 1, 0);
            tex.SetPixels32([Draw.Blue]);
            Graphics.Blit(tex, rt);
            var b = Gpu.PixelAt(rt, 0, 0);
            tex.Apply();
            Graphics.Blit(tex, rt);
            return (b, Gpu.PixelAt(rt, 0, 0));
        });
        Assert.Equal(Draw.Red, before);
        Assert.Equal(Draw.Blue, after);
    }

    [Fact]
    public void Copy_texture_copies_into_a_texture_on_the_gpu()
    {
        var px = Gpu.Run(() =>
        {
            var source = new RenderTexture(2, 2, 0);
            Draw.Fill(source, Color.clear, (Draw.Rect(0, 0, 1, 1), Draw.Flat(Color.red)));
            // Blue appears nowhere in the source, so a pixel the copy missed would show.
            var dest = Draw.Texture(2, 2, (_, _) => Draw.Blue);
            Graphics.CopyTexture(source, dest);
            var check = new RenderTexture(2, 2, 0);
            Graphics.Blit(dest, check);
            return Gpu.ReadPixels(check);
        });
        Assert.Equal([Draw.Red, Draw.Clear, Draw.Clear, Draw.Clear], px);
    }

    [Fact]
    public void Temporaries_are_reused_by_size_and_active_target_is_restored()
    {
        var (same, other, activeAfter) = Gpu.Run(() =>
        {
            var a = RenderTexture.GetTemporary(16, 16);
            RenderTexture.ReleaseTemporary(a);
            var b = RenderTexture.GetTemporary(16, 16);
            // Requested while b is still held, so the pool must hand out another target of the
            // same size.
            var c = RenderTexture.GetTemporary(16, 16);
            var outer = new RenderTexture(4, 4, 0);
            RenderTexture.active = outer;
            var cb = new CommandBuffer();
            cb.SetRenderTarget(c);
            cb.ClearRenderTarget(false, true, Color.red);
            Graphics.ExecuteCommandBuffer(cb);
            // The buffer switched the target to c; after execution the caller's own target has to
            // be active again.
            var active = RenderTexture.active;
            RenderTexture.ReleaseTemporary(b);
            RenderTexture.ReleaseTemporary(c);
            return (ReferenceEquals(a, b), ReferenceEquals(b, c), ReferenceEquals(active, outer));
        });
        Assert.True(same);
        Assert.False(other);
        Assert.True(activeAfter);
    }

    [Fact]
    public void Instantiated_texture_has_its_own_pixels()
    {
        var original = new Texture2D(1, 1) { name = "paint" };
        original.SetPixels32([Draw.Red]);
        var copy = Scenes.SceneObject.Instantiate(original);
        copy.SetPixels32([Draw.Blue]);
        Assert.Equal(Draw.Red, original.GetPixel32(0, 0));
        Assert.Equal(Draw.Blue, copy.GetPixel32(0, 0));
    }

    [Theory]
    [InlineData("....|....|....|....", null)]
    [InlineData("####|####|####|####", "0,0,4,4")]
    [InlineData("....|.#..|....|....", "1,2,2,3")]
    [InlineData("#...|....|....|...#", "0,0,4,4")]
    [InlineData("....|..#.|.#..|....", "1,1,3,3")]
    public void The_visible_part_of_a_picture_is_the_box_around_its_pixels_that_are_not_fully_transparent(string rows, string? expected)
    {
        // Rows top to bottom, '#' a pixel with any alpha at all; pixel rows are stored bottom first.
        var lines = rows.Split('|');
        int w = lines[0].Length, h = lines.Length;
        var rgba = new byte[w * h * 4];
        // The row is flipped on reading the text. The colour bytes stay zero and alpha gets 1, the
        // smallest value that is not fully transparent, so alpha alone decides.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (lines[h - 1 - y][x] == '#') rgba[(y * w + x) * 4 + 3] = 1;
        var seen = Texture2D.VisibleUv(rgba, w, h);
        if (expected == null) { Assert.Null(seen); return; }
        var v = expected.Split(',').Select(float.Parse).ToArray();
        // Expected edges are pixel indices with the upper ones exclusive: a lone pixel at x 1, y 2
        // gives 1,2,2,3, which on a 4 by 4 picture becomes 0.25 to 0.5 by 0.5 to 0.75.
        Assert.Equal(Rect.MinMaxRect(v[0] / w, v[1] / h, v[2] / w, v[3] / h), seen);
    }
}
