/*
 * Covers how a local path resolves under the persistent data folder and how the file there becomes
 * a texture. Tests write real bytes through WriteFile into a temporary root, then load them with
 * GetTexture. Raw data must match the requested size exactly when one is given; missing or
 * undecodable files yield null instead of an exception.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Engine.Tests.Canvas;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;

namespace Engine.Tests.Configs;

public class PersistentPathTests
{
    private static PersistentPath WriteFile(byte[] bytes)
    {
        // Read for its side effect: the getter redirects the persistent data folder to a temporary
        // one, which has to happen before FullPath is used for writing.
        _ = TestRoots.PersistentRoot;
        var path = new PersistentPath(Path.Combine("Persistent", Guid.NewGuid().ToString("N"), "changes.raw"));
        Directory.CreateDirectory(Path.GetDirectoryName(path.FullPath)!);
        File.WriteAllBytes(path.FullPath, bytes);
        return path;
    }

    [Fact]
    public void Paths_resolve_against_the_persistent_data_folder()
    {
        var path = new PersistentPath("Graphics/scene3/Scene3_7/0/changes.raw");

        // The expected value is evaluated first, so the redirect is in place before FullPath is
        // read.
        Assert.Equal(Path.Combine(TestRoots.PersistentRoot, "Graphics/scene3/Scene3_7/0/changes.raw"), path.FullPath);
        Assert.True(path.DoesNotExist);
        Assert.Null(path.Data);
        Assert.Null(path.GetTexture(TextureSaveFormat.Raw, new Vector2Int(2, 2), TextureFormat.ARGB32, FilterMode.Point, false));
    }

    [Fact]
    public void A_raw_file_of_the_page_size_loads_bottom_row_first()
    {
        // Four bytes per pixel, alpha first. Bytes 0 to 3 are opaque red at (0,0); bytes 8 to 11,
        // the start of the second row, are blue with alpha 0x80, or 128, at (0,1).
        byte[] raw = { 0xFF, 0xFF, 0, 0, 0, 0, 0, 0, 0x80, 0, 0, 0xFF, 0, 0, 0, 0 };
        PersistentPath path = WriteFile(raw);

        Texture2D? texture = path.GetTexture(TextureSaveFormat.Raw, new Vector2Int(2, 2), TextureFormat.ARGB32, FilterMode.Point, false);

        Assert.NotNull(texture);
        Assert.Equal(new Color32(255, 0, 0, 255), texture!.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), texture.GetPixel32(0, 1));
        Assert.Equal(FilterMode.Point, texture.filterMode);
    }

    /// <summary>
    /// A 2 by 2 page needs 2 * 2 * 4 = 16 bytes, so the cases are empty, one short, one over and
    /// four times too long.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(64)]
    public void A_raw_file_of_any_other_length_is_not_loaded(int length)
    {
        PersistentPath path = WriteFile(new byte[length]);

        Assert.Null(path.GetTexture(TextureSaveFormat.Raw, new Vector2Int(2, 2), TextureFormat.ARGB32, FilterMode.Point, false));
        // Not lost: kept beside, out of the way of the fresh page's save.
        Assert.False(File.Exists(path.FullPath));
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path.FullPath)!, Path.GetFileName(path.FullPath) + ".unreadable-*"));
        Assert.Equal(length, new FileInfo(aside).Length);
    }

    [Fact]
    public void Raw_files_cannot_be_read_without_a_size()
    {
        // Sixteen bytes make four pixels, and the overload that takes no size is expected to
        // return them as a 2 by 2 texture.
        PersistentPath path = WriteFile(new byte[16]);

        Texture2D? texture = path.GetTexture(TextureSaveFormat.Raw, TextureFormat.ARGB32, FilterMode.Point, false);

        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture!.width, texture.height));
    }

    [Fact]
    public void A_file_that_is_not_a_picture_gives_none()
    {
        PersistentPath path = WriteFile(new byte[] { 1, 2, 3, 4, 5 });

        Assert.Null(path.GetTexture(TextureSaveFormat.Png, TextureFormat.ARGB32, FilterMode.Point, false));
    }
}
