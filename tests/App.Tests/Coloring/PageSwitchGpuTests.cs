using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Rendering.Native;
using Platform.Scenes;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>Switching pages the way the page screen does (hand over the page, load the colouring screen
/// anew) must not leave the previous screens' GL objects behind: pictures the old screen dropped are freed
/// by the frame after the load, not whenever the collector happens to run.</summary>
public class PageSwitchGpuTests : ShellTest
{
    public override void Dispose()
    {
        Gpu.Run(() => base.Dispose());
    }

    private static void Visit(int category, int picture)
    {
        AppData.SelectedPageConfig = new PageConfigSO($"Graphics/scene{category}/Scene{category}_{picture}");
        SceneManager.LoadScene("GameScene1");
        for (int i = 0; i < 3; i++) FrameLoop.Tick(1f / 30f);
    }

    [Fact]
    public void Live_GL_objects_return_to_their_level_after_switching_pages_again_and_again()
    {
        Gpu.Run(() =>
        {
            Window.SyncScreen();
            Visit(1, 1);
            Visit(2, 3);
            (int Textures, int Framebuffers, int Meshes) settled = (NativeCounts.Textures, NativeCounts.Framebuffers, NativeCounts.Meshes);

            for (int i = 0; i < 5; i++) Visit(3 + i, 1 + i);
            (int Textures, int Framebuffers, int Meshes) after = (NativeCounts.Textures, NativeCounts.Framebuffers, NativeCounts.Meshes);

            Assert.True(after.Textures <= settled.Textures, $"live textures {settled.Textures} -> {after.Textures} after five more pages");
            Assert.True(after.Framebuffers <= settled.Framebuffers, $"live framebuffers {settled.Framebuffers} -> {after.Framebuffers}");
            Assert.True(after.Meshes <= settled.Meshes, $"live meshes {settled.Meshes} -> {after.Meshes}");
        });
    }
}
