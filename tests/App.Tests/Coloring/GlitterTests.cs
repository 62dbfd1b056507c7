/*
 * Checks GlitterCameraEffect from two sides: the plain arithmetic of MaskSize, and a camera object
 * built with no glitter material, where two frames are enough for the component to disable itself.
 */
using App.Tests.Shell;
using Platform;
using Platform.Rendering;
using Platform.Scenes;

namespace App.Tests.Coloring;

/// <summary>The glitter effect's mask size and its refusal to run without its shaders.</summary>
public class GlitterTests : ShellTest
{
    /// <summary>
    /// Each step halves both sides, so 1280x720 with 2 steps gives 1280/4 = 320 by 720/4 = 180. The
    /// 3x3 row would reach zero after 4 steps and pins the lower limit of 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1, 960, 540)]
    [InlineData(1920, 1080, 0, 1920, 1080)]
    [InlineData(1280, 720, 2, 320, 180)]
    [InlineData(3, 3, 4, 1, 1)]
    public void The_mask_is_the_picture_halved_DownSample_times(int w, int h, int downSample, int mw, int mh)
        => Assert.Equal(new Vector2Int(mw, mh), GlitterCameraEffect.MaskSize(w, h, downSample));

    [Fact]
    public void Without_its_shaders_the_effect_switches_itself_off_and_leaves_the_camera_alone()
    {
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        var glitter = go.AddComponent<GlitterCameraEffect>();
        Frames(2);
        Assert.False(glitter.enabled);
        Assert.Null(cam.targetTexture);
        Assert.Null(glitter.glitterMaterial);
    }
}
