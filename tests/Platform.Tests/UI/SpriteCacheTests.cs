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

    [Fact]
    public void An_interface_sprite_keeps_no_pixels_on_the_CPU_once_uploaded_and_the_GPU_holds_the_whole_picture()
    {
        var (readable, gpu, file) = Gpu.Run(() =>
        {
            var sprite = UISprites.Load("icons/home")!;
            var texture = (Texture2D)sprite.texture;
            var handle = texture.GetHandle()!;
            var decoded = Texture2D.LoadFromFile(Path.Combine(AssetPaths.Root, "sprites", "icons", "home.png"))!;
            return (texture.isReadable, handle.Read(), decoded.GetRawTextureData());
        });
        Assert.False(readable);
        Assert.Equal(file.Length, gpu.Length);
        Assert.True(file.AsSpan().SequenceEqual(gpu), "the GPU copy differs from the picture's pixels");
    }
}
