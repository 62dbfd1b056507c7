using Platform;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>The page grid keeps its pop-in, but every icon shows its picture from the moment it appears:
/// the pictures are decoded before the first one pops in.</summary>
public class IconsReadyTests : ShellTest
{
    [Fact]
    public void Every_icon_has_its_picture_when_the_pop_in_starts()
    {
        GameManager.Instance.SelectedCategory = 2;
        Open("SelectionScene");
        var manager = Find<SelectionManager>();
        FramesUntil(() => manager.Icons.Count == 1, dt: 0.0625f);
        Assert.Equal(15, manager.GridParent!.childCount);
        for (int i = 0; i < 15; i++)
            Assert.NotNull(manager.GridParent.GetChild(i).GetChild(0).GetComponent<RawImage>()!.texture);
    }
}
