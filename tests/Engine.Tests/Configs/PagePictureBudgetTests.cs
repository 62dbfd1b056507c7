using Engine.Tests.Canvas;
using Platform;
using Quillora.Canvas.Configs;
using Quillora.Canvas.Configs.PathInfo;
using Quillora.Pro.Controllers;
using TestSupport;

namespace Engine.Tests.Configs;

/// <summary>Page pictures that would need more memory than a family computer has are refused from their
/// header, before anything is decoded, and the page opens without them as it would for a broken picture.</summary>
public class PagePictureBudgetTests
{
    private static string Page(int regionWidth, int regionHeight, int outlineWidth, int outlineHeight)
    {
        string name = PageFiles.Create(4, 4, outline: false, regions: false);
        PageFiles.Write(name + PageConfigPathInfo.RegionExtension, regionWidth, regionHeight, (_, _) => PageFiles.LeftRegion);
        PageFiles.Write(name + PageConfigPathInfo.OutlineExtension, outlineWidth, outlineHeight, (_, _) => default);
        return name;
    }

    [Theory]
    // A side beyond the limit: refused whatever the pixel count.
    [InlineData(PagePictureBudget.MaxSide + 1, 2, false)]
    [InlineData(2, PagePictureBudget.MaxSide + 1, false)]
    [InlineData(PagePictureBudget.MaxSide, 2, true)]
    public void A_picture_with_a_side_beyond_the_limit_is_refused_with_an_error(int width, int height, bool accepted)
    {
        string name = Page(width, height, 4, 4);
        Gpu.Run(() =>
        {
            using var log = Debug.Capture();
            var page = new PageConfig(new PageConfigPathInfo(new PagePath(name, 0)));
            try
            {
                Assert.Equal(accepted, page.HasRegionTexture(out _));
                Assert.Equal(accepted ? new Vector2Int(width, height) : new Vector2Int(4, 4), page.Size);
                Assert.Equal(!accepted, log.Contains(LogType.Error, $"{width}x{height}"));
            }
            finally { page.Dispose(); }
        });
    }

    [Fact]
    public void Pictures_of_one_page_share_one_pixel_budget()
    {
        // Each within the side limit, together above the page's budget: the second one asked for is refused.
        string name = Page(PagePictureBudget.MaxSide, 2048, PagePictureBudget.MaxSide, 2048);
        Gpu.Run(() =>
        {
            using var log = Debug.Capture();
            var page = new PageConfig(new PageConfigPathInfo(new PagePath(name, 0)));
            try
            {
                Assert.Equal(new Vector2Int(PagePictureBudget.MaxSide, 2048), page.Size);
                Assert.True(page.HasRegionTexture(out _));
                Assert.False(page.HasOutlineTexture(out _));
                Assert.True(log.Contains(LogType.Error, ".outline.png"));
            }
            finally { page.Dispose(); }
            // A disposed page starts again with its whole budget.
            Assert.True(page.HasRegionTexture(out _));
            page.Dispose();
        });
    }

    [Fact]
    public void The_region_map_of_a_model_is_held_to_the_same_limit()
    {
        string name = "Graphics/test-fixtures/Model_" + Guid.NewGuid().ToString("N")[..10];
        PageFiles.Write(name + Model3DPageConfig.RegionExtension, PagePictureBudget.MaxSide + 1, 2, (_, _) => PageFiles.LeftRegion);
        Gpu.Run(() =>
        {
            var page = new Model3DPageConfig(new PagePath(name, 0));
            try
            {
                Assert.Null(page.RegionTexture);
                Assert.Equal(Vector2Int.zero, page.Size);
            }
            finally { page.Dispose(); }
        });
    }
}
