/*
 * Checks through the live native texture count that leaving a scene releases a picture which the
 * scene never disposed. Both tests register two scenes by name, load the one with the picture,
 * tick, note the count, then load the other and tick again. One reads the count after that frame,
 * the other from inside the new scene's builder. The world is reset before and after, since
 * FrameLoop and SceneManager are static.
 */
using System.Runtime.CompilerServices;
using Platform.Rendering;
using Platform.Rendering.Native;
using Platform.Scenes;
using TestSupport;

namespace Platform.Tests.Rendering;

/// <summary>A scene that drops a picture without disposing it must not keep its GL texture until the
/// collector happens to run: the frame after the next scene load frees it.</summary>
public class SceneChangeReleaseTests
{
    internal sealed class Holder : MonoBehaviour
    {
        public Texture2D? picture;
    }

    /// <summary>
    /// Kept out of line so that its locals end with the call; inlined, they could leave a reference
    /// in the test's own frame and keep the picture reachable.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void BuildWithPicture()
    {
        var go = new GameObject("holder");
        var picture = Draw.Texture(64, 64, (_, _) => Draw.Red);
        picture.GetHandle();
        go.AddComponent<Holder>().picture = picture;
    }

    [Fact]
    public void A_picture_dropped_by_the_old_scene_is_freed_by_the_frame_after_the_load()
    {
        var (before, after) = Gpu.Run(() =>
        {
            FrameLoop.ResetWorld();
            try
            {
                SceneManager.Register("WithPicture", _ => BuildWithPicture());
                SceneManager.Register("Empty", _ => { });
                SceneManager.LoadScene("WithPicture");
                FrameLoop.Tick(1f / 30f);
                int live = NativeCounts.Textures;
                SceneManager.LoadScene("Empty");
                FrameLoop.Tick(1f / 30f);
                return (live, NativeCounts.Textures);
            }
            finally { FrameLoop.ResetWorld(); }
        });
        // Compares with the earlier count instead of zero, as other textures may be alive in the
        // same process.
        Assert.True(after < before, $"live textures {before} -> {after} after leaving the scene");
    }

    [Fact]
    public void A_picture_dropped_by_the_old_scene_is_freed_before_the_new_scene_is_built()
    {
        var (before, whileBuilding) = Gpu.Run(() =>
        {
            FrameLoop.ResetWorld();
            try
            {
                // A count cannot be negative, so -1 tells a builder that never ran from one that
                // saw no textures.
                int building = -1;
                SceneManager.Register("WithPicture", _ => BuildWithPicture());
                SceneManager.Register("Counts", _ => building = NativeCounts.Textures);
                SceneManager.LoadScene("WithPicture");
                FrameLoop.Tick(1f / 30f);
                int live = NativeCounts.Textures;
                SceneManager.LoadScene("Counts");
                FrameLoop.Tick(1f / 30f);
                return (live, building);
            }
            finally { FrameLoop.ResetWorld(); }
        });
        Assert.True(whileBuilding >= 0, "the second scene was never built");
        Assert.True(whileBuilding < before, $"live textures {before} -> {whileBuilding} while the next scene was built");
    }
}
