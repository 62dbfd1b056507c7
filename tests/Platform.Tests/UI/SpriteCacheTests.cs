using Platform.Rendering;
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

    /// <summary>Pictures decoded ahead on worker threads become the same sprites a plain load makes; a damaged or
    /// missing picture is still answered with null when asked for.</summary>
    [Fact]
    public void Sprites_decoded_ahead_match_a_plain_load_and_bad_files_still_give_none()
    {
        string shipped = AssetPaths.Root;
        string folder = Path.Combine(Path.GetTempPath(), "sprites-ahead-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "sprites", "icons"));
        string source = Path.Combine(shipped, "sprites", "icons", "home.png");
        File.Copy(source, Path.Combine(folder, "sprites", "icons", "ahead.png"));
        File.WriteAllBytes(Path.Combine(folder, "sprites", "icons", "broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        try
        {
            Gpu.Run(() =>
            {
                AssetPaths.Use(folder);
                UISprites.Prefetch(["icons/ahead", "icons/broken", "icons/missing", "../outside"]);
                var ahead = UISprites.Load("icons/ahead");
                var plain = Texture2D.LoadFromFile(source)!;
                Assert.NotNull(ahead);
                Assert.Equal((plain.width, plain.height), (ahead.texture.width, ahead.texture.height));
                Assert.Equal(plain.GetPixels32(), ahead.texture.GetPixels32());
                using (var log = Debug.Capture())
                {
                    Assert.Null(UISprites.Load("icons/broken"));
                    Assert.Single(log.entries, e => e.ToString().Contains("icons/broken", StringComparison.Ordinal));
                }
                Assert.Null(UISprites.Load("icons/missing"));
            });
        }
        finally
        {
            AssetPaths.Use(shipped);
            Directory.Delete(folder, true);
        }
    }
}
