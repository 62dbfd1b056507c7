using Platform;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Parents;

/// <summary>Every page button along the top of the parents' panel has its caption right under it.</summary>
public class ParentsPanelLayoutTests : ParentsTest
{
    [Fact]
    public void Each_top_button_has_its_caption_centred_under_it()
    {
        var panel = OpenParentsPanelFromMenu();

        Rect Of(string name) => Canvas.ScreenRectOf(panel.GetComponentsInChildren<RectTransform>(true).Single(r => r.name == name && r.gameObject.activeInHierarchy));
        foreach (var name in new[] { "Print", "MyPictures", "Album", "Media" })
        {
            var button = Of(name + "Button");
            var caption = Of(name + "Caption");
            Assert.InRange(caption.center.x - button.center.x, -1f, 1f);
            // Close under the button, not over it and not drifting down into the page.
            Assert.InRange(MathF.Abs(caption.center.y - button.center.y), button.height * 0.5f, button.height);
        }
    }
}
