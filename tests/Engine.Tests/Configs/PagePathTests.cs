/*
 * Fixes the local paths derived from a page's name and version, by comparing strings without
 * touching the disk. Shipped pictures add an extension to the page name, while the user's own
 * files go into a folder named after the version. Blank pages and blank records follow naming
 * rules of their own. A changed expectation here means that files already saved under the old path
 * are no longer found.
 */
using Platform;
using Platform.Rendering;
using Platform.Scenes;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Engine.Scripts.Canvas.Configs;

namespace Engine.Tests.Configs;

public class PagePathTests
{
    [Theory]
    [InlineData("Graphics/scene3/Scene3_7", 0, "Graphics/scene3/Scene3_7/0")]
    [InlineData("Graphics/scene3/Scene3_7", 1, "Graphics/scene3/Scene3_7/1")]
    [InlineData("Graphics/scene8/Scene8_15", 12, "Graphics/scene8/Scene8_15/12")]
    public void Page_files_sit_after_the_name_and_in_the_version_folder(string name, int version, string folder)
    {
        var info = new FullPageConfigPathInfo(new PagePath(name, version));

        Assert.Equal(folder, new PagePath(name, version).FullLocalPath);
        Assert.Equal(name, info.BaseStreamingPath);
        Assert.Equal(name + ".outline.png", info.OutlinePath.LocalPath);
        Assert.Equal(name + ".regions.png", info.RegionPath.LocalPath);
        Assert.Equal(name + ".icon.png", info.OriginalIconPath.LocalPath);
        Assert.Equal(name + ".start.png", info.StartImagePath.LocalPath);
        Assert.Equal(folder + "/changes.raw", info.UserChangesPath.LocalPath);
        Assert.Equal(folder + "/icon.png", info.UserIconPath.LocalPath);
    }

    /// <summary>
    /// Assert.Same compares references, so an equal path rebuilt on the second read would fail.
    /// </summary>
    [Fact]
    public void Path_objects_are_built_once_and_kept()
    {
        var info = new PageConfigPathInfo(new PagePath("Graphics/scene1/Scene1_1", 0));

        Assert.Same(info.OutlinePath, info.OutlinePath);
        Assert.Same(info.UserChangesPath, info.UserChangesPath);
    }

    [Fact]
    public void Blank_pages_keep_their_files_in_their_own_folder_or_beside_the_record_name()
    {
        // The page config puts user.png in its version folder; the record has no version and
        // appends its extensions straight to the stored path.
        var blank = new BlankPageConfig(new PagePath("FullScreenBlankDemo", 0), 1080, 2340);
        var record = new BlankPageConfigSO { userSavePersistentPath = "drawings/free" };

        Assert.Equal("FullScreenBlankDemo/0/user.png", blank.UserChangesPath.LocalPath);
        Assert.Equal("FullScreenBlankDemo/0/icon.png", blank.UserIconPath.LocalPath);
        Assert.Equal("drawings/free.png", record.UserChangesPath.LocalPath);
        Assert.Equal("drawings/free.icon.png", record.UserIconPath.LocalPath);
    }

    [Fact]
    public void A_fresh_blank_record_has_its_default_values()
    {
        var record = new BlankPageConfigSO();

        Assert.Equal(new Vector2Int(1024, 768), record.Size);
        // 768 * 400 / 1024 is exactly 300, so no rounding is involved.
        Assert.Equal(new Vector2Int(400, 300), record.IconSize);
        Assert.Equal("blankPageConfig.png", record.UserChangesPath.LocalPath);
    }
}
