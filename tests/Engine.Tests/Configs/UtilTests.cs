/*
 * Tests the helpers that page configs build on: joining paths, turning asset roots into URLs,
 * sizing icons, creating folders, lazy creation and raw pixel conversion. Each test stands alone
 * and works on plain values, except the folder test, which creates a temporary tree and deletes it
 * afterwards.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Utils;

namespace Engine.Tests.Configs;

public class UtilTests
{
    /// <summary>
    /// No parts fold to an empty string, and a leading slash on the first part survives, so
    /// absolute paths stay absolute.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "a" }, "a")]
    [InlineData(new[] { "a", "b", "c.png" }, "a/b/c.png")]
    [InlineData(new[] { "/data", "Graphics/scene1", "Scene1_1/0" }, "/data/Graphics/scene1/Scene1_1/0")]
    public void Combine_folds_the_parts_left_to_right(string[] parts, string expected)
    {
        Assert.Equal(expected, PathUtil.Combine(parts));
    }

    [Theory]
    [InlineData("/opt/app/assets/StreamingAssets", "file:///opt/app/assets/StreamingAssets")]
    [InlineData("relative/root", "file://relative/root")]
    [InlineData("file:///already/url", "file:///already/url")]
    [InlineData("jar:file:///base.apk!/assets", "jar:file:///base.apk!/assets")]
    [InlineData("https://cdn.example/pages", "https://cdn.example/pages")]
    public void Streamed_asset_roots_always_become_urls(string root, string expected)
    {
        Assert.Equal(expected, PathUtil.AddPrefixToStreamingAssetPathIfNeeded(root));
    }

    /// <summary>
    /// The height is height * 400 / width, rounded up: 2340 * 400 / 1080 = 866.67 gives 867. For
    /// 4000 by 10 the result is exactly 1.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 400, 300)]
    [InlineData(1024, 768, 400, 300)]
    [InlineData(600, 800, 400, 534)]
    [InlineData(768, 1024, 400, 534)]
    [InlineData(1080, 2340, 400, 867)]
    [InlineData(400, 400, 400, 400)]
    [InlineData(4000, 10, 400, 1)]
    public void Icons_are_400_wide_and_round_their_height_up(int width, int height, int iconWidth, int iconHeight)
    {
        Assert.Equal(new Vector2Int(iconWidth, iconHeight), VectorUtil.ResizeToMaxDimension(new Vector2Int(width, height), 400));
        Assert.Equal(new Vector2Int(iconWidth, iconHeight), new BlankPageConfig(new PagePath("p", 0), width, height).IconSize);
    }

    [Fact]
    public void Directories_are_created_with_their_parents_for_a_file()
    {
        string root = Path.Combine(Path.GetTempPath(), "cb-pathutil-" + Guid.NewGuid().ToString("N"));
        try
        {
            PathUtil.CreateDirectoryIfNoExistsForFileName(Path.Combine(root, "a", "b", "changes.raw"));
            PathUtil.CreateDirectoryIfNoExists(Path.Combine(root, "c", "d"));

            Assert.True(Directory.Exists(Path.Combine(root, "a", "b")));
            Assert.False(File.Exists(Path.Combine(root, "a", "b", "changes.raw")));
            Assert.True(Directory.Exists(Path.Combine(root, "c", "d")));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Lazy_creates_its_value_once_even_when_many_threads_ask_at_once()
    {
        int created = 0;
        // The full name avoids a clash with System.Lazy. The factory counts atomically because a
        // faulty version could run it on several threads, and the yield gives other threads a
        // chance to arrive while the value is still being made.
        var lazy = new Quillora.Utils.Lazy<object>(() =>
        {
            Interlocked.Increment(ref created);
            Thread.Yield();
            return new object();
        });

        var values = new object[16];
        Parallel.For(0, values.Length, i => values[i] = lazy.Value);

        Assert.Equal(1, created);
        Assert.All(values, v => Assert.Same(values[0], v));
    }

    /// <summary>
    /// The offset is (y * 2 + x) * 4 on a page two pixels wide, so (0,1) starts at byte 8. The
    /// other pixels stay zero, which exposes bytes written to the wrong place.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 4)]
    [InlineData(0, 1, 8)]
    [InlineData(1, 1, 12)]
    public void Raw_pixels_go_bottom_row_first_as_alpha_red_green_blue(int x, int y, int offset)
    {
        var pixels = new Color32[4];
        pixels[y * 2 + x] = new Color32(0xFF, 0x12, 0x34, 0xFF);

        byte[] raw = TextureUtil.ToRawPixels(pixels);

        var expected = new byte[16];
        expected[offset] = 0xFF;
        expected[offset + 1] = 0xFF;
        expected[offset + 2] = 0x12;
        expected[offset + 3] = 0x34;
        Assert.Equal(expected, raw);
        Assert.Equal(pixels, TextureUtil.FromRawPixels(raw, 4));
    }
}
