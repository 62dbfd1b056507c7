/*
 * Checks how interface sprites are found, uploaded, released after a scene change and decoded
 * again. Each test works inside Gpu.Run, because handles are made and read on the GL thread, and
 * returns plain values to assert on outside. The scene tests register small scenes whose Shows
 * component requests a picture, then advance FrameLoop until unused pictures are given back.
 * GetHandle makes a GPU copy when there is none, while CurrentHandle only looks, so the checks for
 * a release must use the latter. Asset root and world are shared state, put back in finally
 * blocks.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Rendering;
using Platform.UI;
using TestSupport;

namespace Platform.Tests.UI;

public class SpriteCacheTests
{
    /// <summary>
    /// Stands in for a screen that draws a picture: asking for the handle on each update is what
    /// marks it as in use.
    /// </summary>
    internal sealed class Shows : MonoBehaviour
    {
        /// <summary>
        /// Null until the scene's builder assigns it, which happens after AddComponent; Update
        /// tolerates that.
        /// </summary>
        public Texture2D? picture;
        protected override void Update() => picture?.GetHandle();
    }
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
                // The miss comes first on purpose: if it were remembered regardless of folder, the
                // second load would return null too.
                Assert.Null(UISprites.Load("icons/home"));
                AssetPaths.Use(shipped);
                Assert.NotNull(UISprites.Load("icons/home"));
            });
        }
        finally
        {
            // The root goes back even when an assertion fails, and before its folder is deleted,
            // so later tests do not look in a missing place.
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
            // A second, separate decode of the same file supplies the expected pixels, since the
            // sprite's own texture no longer has them on the CPU.
            var decoded = Texture2D.LoadFromFile(Path.Combine(AssetPaths.Root, "sprites", "icons", "home.png"))!;
            return (texture.isReadable, handle.Read(), decoded.GetRawTextureData());
        });
        Assert.False(readable);
        Assert.Equal(file.Length, gpu.Length);
        Assert.True(file.AsSpan().SequenceEqual(gpu), "the GPU copy differs from the picture's pixels");
    }

    [Fact]
    public void A_picture_drawn_before_a_scene_change_and_not_after_it_gives_its_GPU_copy_back_and_comes_back_whole_when_drawn()
    {
        var (homeKept, backFreed, aheadKept, before, after) = Gpu.Run(() =>
        {
            FrameLoop.ResetWorld();
            try
            {
                var home = (Texture2D)UISprites.Load("icons/home")!.texture;
                var back = (Texture2D)UISprites.Load("icons/back")!.texture;
                // Loaded but never asked for its handle here, unlike the other two: it must
                // survive the change although the new scene does not show it.
                var ahead = (Texture2D)UISprites.Load("icons/next")!.texture;
                home.GetHandle();
                byte[] pixels = back.GetHandle()!.Read();
                SceneManager.Register("ShowsHome", _ => new GameObject("shows").AddComponent<Shows>().picture = home);
                SceneManager.LoadScene("ShowsHome");
                // Runs past the settling period, so that a picture unused since the change has had
                // time to be released.
                FrameLoop.Tick(UISprites.FramesToSettle + 2, 1f / 30f);
                bool kept = home.CurrentHandle != null, freed = back.CurrentHandle == null, waiting = ahead.CurrentHandle != null;
                // GetHandle recreates the released copy, so it must come after the three flags are
                // taken.
                return (kept, freed, waiting, pixels, back.GetHandle()!.Read());
            }
            finally { FrameLoop.ResetWorld(); }
        });
        Assert.True(homeKept, "the picture on screen lost its GPU copy");
        Assert.True(backFreed, "the picture of the closed screen kept its GPU copy");
        Assert.True(aheadKept, "a picture decoded ahead for a screen to come lost its GPU copy before it was ever drawn");
        Assert.True(before.AsSpan().SequenceEqual(after), "the picture decoded again differs");
    }

    [Fact]
    public void Going_back_to_a_screen_decodes_the_pictures_it_gave_back_ahead_and_they_come_back_the_same()
    {
        var (preparedOnRequest, takenWhenDrawn, before, after) = Gpu.Run(() =>
        {
            FrameLoop.ResetWorld();
            try
            {
                var back = (Texture2D)UISprites.Load("icons/back")!.texture;
                SceneManager.Register("ShowsBack", _ => new GameObject("shows").AddComponent<Shows>().picture = back);
                SceneManager.Register("ShowsNothing", _ => { });
                SceneManager.LoadScene("ShowsBack");
                // The scene has to run for its component to request the picture; that use is what
                // the later request for the same scene relies on.
                FrameLoop.Tick(2, 1f / 30f);
                byte[] pixels = back.GetHandle()!.Read();
                SceneManager.LoadScene("ShowsNothing");
                FrameLoop.Tick(UISprites.FramesToSettle + 2, 1f / 30f);
                // Without this release there would be nothing to decode ahead, and the count below
                // would mean little.
                Assert.Null(back.CurrentHandle);

                SceneManager.LoadSceneAsync("ShowsBack");
                // Read before any further tick, so the one waiting picture comes from the request
                // itself and not from drawing.
                bool prepared = PreparedPictures.waiting == 1;
                // The load finishes over several frames; the limit of 20 keeps a scene that never
                // becomes active from hanging the test.
                for (int i = 0; i < 20 && SceneManager.GetActiveScene().name != "ShowsBack"; i++) FrameLoop.Tick(1f / 30f);
                FrameLoop.Tick(2, 1f / 30f);
                // Tuple items are evaluated left to right, so the waiting count is read before
                // this GetHandle call and reflects only what the scene took.
                return (prepared, PreparedPictures.waiting == 0, pixels, back.GetHandle()!.Read());
            }
            finally { FrameLoop.ResetWorld(); }
        });
        Assert.True(preparedOnRequest, "the picture the screen drew last time was not decoded ahead when it was asked for");
        Assert.True(takenWhenDrawn, "the picture decoded ahead was not the one the screen drew");
        Assert.True(before.AsSpan().SequenceEqual(after), "the picture decoded again differs");
    }

    [Fact]
    public void A_picture_made_in_code_is_never_released_since_nothing_could_make_it_again()
    {
        bool released = Gpu.Run(() =>
        {
            var made = Draw.Texture(8, 8, (_, _) => Draw.Red);
            made.Apply(false, true);
            // Gives the texture a GPU copy first, so the refusal concerns one that exists.
            made.GetHandle();
            return made.UnloadGpuCopy();
        });
        Assert.False(released);
    }
}
