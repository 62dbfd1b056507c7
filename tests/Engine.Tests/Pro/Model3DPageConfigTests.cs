/*
 * Checks the page behind a 3D model: where its region texture and saved colouring are found, when
 * saved bytes are accepted, and how the asset record creates and drops its page. The tests build a
 * page from a path and version, then read its paths, size and textures. Pages own textures, so the
 * tests dispose of them, and file tests work under the persistent data folder.
 */
using Engine.Tests.Canvas;
using Platform;
using Platform.Rendering;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Pro.Controllers;

namespace Engine.Tests.Pro;

/// <summary>The 3D page of the shipped beach ball (a 1024 x 1024 region texture).</summary>
[Collection(Engine.Tests.Tools.StrokeCollection.Name)]
public class Model3DPageConfigTests
{
    /// <summary>
    /// Reading PersistentRoot is done for its effect: the test folder must be set up before a page
    /// works out its paths. The caller disposes of the page.
    /// </summary>
    private static Model3DPageConfig Ball(string path = "Models/beach_ball", int version = 0)
    {
        _ = TestRoots.PersistentRoot;
        return new Model3DPageConfig(new PagePath(path, version));
    }

    [Fact]
    public void Region_texture_comes_from_the_page_path_plus_png_and_stays_readable()
    {
        using var page = Ball();
        Assert.Equal("Models/beach_ball.png", page.RegionPath.LocalPath);
        Assert.StartsWith("file://", page.RegionPath.FullPath);
        Assert.True(page.HasRegionTexture(out Texture2D? region));
        Assert.Equal(new Vector2Int(1024, 1024), page.Size);
        Assert.True(region!.isReadable);
        Assert.Equal(FilterMode.Point, region.filterMode);
        var colours = region.GetPixels32().Distinct().ToArray();
        // Eight regions give at least eight distinct colours; further colours in the texture are
        // allowed.
        Assert.True(colours.Length >= 8, "six gores and two caps");
    }

    [Fact]
    public void The_colouring_lives_in_changes_raw_under_the_page_and_version()
    {
        using var page = Ball(version: 3);
        // The local path is page, version and file name; the full path puts the persistent data
        // folder in front, so versions of one model do not overwrite each other.
        Assert.Equal(Path.Combine("Models/beach_ball", "3", "changes.raw"), page.UserChangesPath.LocalPath);
        Assert.Equal(Path.Combine(Application.persistentDataPath, "Models/beach_ball", "3", "changes.raw"), page.UserChangesPath.FullPath);
    }

    [Fact]
    public void Saved_colouring_loads_only_at_the_exact_raw_size()
    {
        // Version 77 has its own folder, away from the versions the other tests use.
        using var page = Ball("Models/beach_ball", 77);
        var file = page.UserChangesPath.FullPath;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            Assert.False(page.HasSavedUserChanges(out _));
            // A full picture is 1024 * 1024 * 4 = 4,194,304 bytes. This one is a single pixel
            // short and must be rejected, not loaded in part.
            File.WriteAllBytes(file, new byte[1024 * 1024 * 4 - 4]);
            Assert.False(page.HasSavedUserChanges(out _));
            var pixels = new byte[1024 * 1024 * 4];
            pixels[0] = 255; pixels[1] = 10; pixels[2] = 20; pixels[3] = 30; // bottom-left: a, r, g, b
            File.WriteAllBytes(file, pixels);
            Assert.True(page.HasSavedUserChanges(out var saved));
            Assert.Equal(1024, saved!.width);
            saved.Dispose();
        }
        finally
        {
            // Without this, the first check of the next run would find a saved file and fail.
            File.Delete(file);
        }
    }

    [Fact]
    public void A_missing_model_page_has_no_size_and_says_so()
    {
        // Capturing begins before the page is built, so the error is caught whether it is logged
        // during construction or when the size is read.
        using var log = Debug.Capture();
        using var page = Ball("Models/no_such_model");
        Assert.Equal(Vector2Int.zero, page.Size);
        Assert.False(page.HasRegionTexture(out _));
        Assert.True(log.Contains(LogType.Error, "can't find any texture to find pageconfig size"));
    }

    [Fact]
    public void The_asset_record_builds_its_page_on_first_use_and_anew_after_disposal()
    {
        _ = TestRoots.PersistentRoot;
        var record = new Model3DPageConfigSO("Models/beach_ball");
        Assert.Null(record._pageConfig);
        // Reading Size is what creates the page; until then the record holds only its path.
        Assert.Equal(new Vector2Int(1024, 1024), record.Size);
        var first = record._pageConfig;
        Assert.NotNull(first);
        var region = record.RegionTexture;
        record.Dispose();
        Assert.Null(record._pageConfig);
        // Reading RegionTexture here rebuilds the page, and the next check depends on that: before
        // it, _pageConfig is null and would differ from the first page without proving anything.
        Assert.NotSame(region, record.RegionTexture);
        Assert.NotSame(first, record._pageConfig);
        record.Dispose();
    }
}
