using Platform.UI;
using TestSupport;

namespace Platform.Tests.UI;

public class SpriteCacheTests
{
    [Fact]
    public void A_sprite_missing_from_one_assets_folder_is_still_found_in_another()
    {
        string shipped = AssetPaths.Root;
        string empty = Path.Combine(Path.GetTempPath(), "sprites-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            Gpu.Run(() =>
            {
                AssetPaths.Use(empty);
                Assert.Null(UISprites.Load("icons/home"));
                AssetPaths.Use(shipped);
                Assert.NotNull(UISprites.Load("icons/home"));
            });
        }
        finally
        {
            AssetPaths.Use(shipped);
            Directory.Delete(empty, true);
        }
    }
}
