/*
 * Loads the colouring scene and drives its stamp palette directly, checking which group, page and
 * stamp it ends on. Both tests run their bodies through Gpu.Run and start from OpenPage, which
 * loads the scene and ticks it before handing back the built screen. The second test opens the
 * screen twice, so the second palette has to recover the choice made in the first.
 */
using App.Tests.Shell;
using Platform;
using Platform.Hosting;
using Platform.Scenes;
using Quillora.Canvas.Configs;
using Quillora.Engine.Scripts.Canvas.Configs;
using TestSupport;

namespace App.Tests.Coloring;

/// <summary>The stamp palette of the real colouring screen: tabs and arrows page through the groups, a chosen
/// stamp becomes the stamp tool's stamp and is where the palette opens on the next visit.</summary>
public class StampPaletteGpuTests : ShellTest
{
    public override void Dispose() => Gpu.Run(() => base.Dispose());

    private static void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++) FrameLoop.Tick(1f / 30f);
    }

    private static ColoringSceneBuilder.Built OpenPage()
    {
        Window.SyncScreen();
        // Set before the load, so that the variant and page are in place while the scene is built.
        PlayerPrefs.SetInt(PaintManager.VariantKey, 0);
        AppData.SelectedPageConfig = new PageConfigSO("Graphics/scene1/Scene1_1");
        SceneManager.LoadScene("GameScene");
        Tick(20);
        return ColoringSceneBuilder.LastBuilt!;
    }

    [Fact]
    public void The_arrows_page_through_a_group_and_on_into_the_next_and_back_round()
    {
        Gpu.Run(() =>
        {
            var palette = OpenPage().Palettes.Palette!;
            Assert.Equal(6, palette.Groups.Count);
            Assert.Equal(120, palette.Ids.Count);
            palette.ShowGroup(0);
            Assert.Equal("dog", palette.IdAt(0));
            palette.NextPage();
            // Group 0 holds Ids 0 to 19 on two pages of ten, so its second page starts at Ids[10]
            // and the next step moves on to group 1 at Ids[20].
            Assert.Equal((0, 1), (palette.Group, palette.Page));
            Assert.Equal(palette.Ids[10], palette.IdAt(0));
            palette.NextPage();
            Assert.Equal((1, 0), (palette.Group, palette.Page));
            Assert.Equal(palette.Ids[20], palette.IdAt(0));
            palette.ShowGroup(0);
            // Stepping back from the first page of the first group wraps to the last page of the
            // last group, whose tenth cell is Ids[119].
            palette.PreviousPage();
            Assert.Equal((5, palette.PagesOf(5) - 1), (palette.Group, palette.Page));
            Assert.Equal(palette.Ids[^1], palette.IdAt(9));
            // every cell of a page shows its stamp's icon
            Assert.All(palette.cells, c => Assert.NotNull(c.sprite));
        });
    }

    [Fact]
    public void A_chosen_stamp_is_the_stamp_tools_stamp_and_opens_the_palette_next_time()
    {
        Gpu.Run(() =>
        {
            var screen = OpenPage();
            var palette = screen.Palettes.Palette!;
            palette.ShowGroup(3);
            palette.NextPage();
            string id = palette.IdAt(2)!;
            palette.Choose(2);
            Tick(2);
            Assert.Equal(id, PlayerPrefs.GetString(StampPalette.LastStampKey));
            Assert.Equal(id, palette.Selected);
            var full = palette.FullSprite(id)!;
            Assert.Same(full, screen.PaintManager.PanelManager!.DefaultStamp!.sprite);
            Assert.Same(full.texture, screen.PaintManager.LineConfig!.Texture);
            Assert.Equal(256, full.texture.width);

            var again = OpenPage().Palettes.Palette!;
            // The selection must be back before the test activates the palette; the group and page
            // are checked only after activation and two ticks.
            Assert.Equal(id, again.Selected);
            again.gameObject.SetActive(true);
            Tick(2);
            Assert.Equal((3, 1), (again.Group, again.Page));
        });
    }
}
