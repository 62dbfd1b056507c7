/*
 * Opens the category screen or the page screen, presses the same buttons a child would, and checks
 * what is left in GameManager, SelectCatgeory.PanelNumber1, PlayerPrefs and the captured events. A
 * card press stores the category, sends one event and loads the page screen, while the previous
 * and next steps reload the page screen silently. PanelNumber1 is static and decides where the
 * scroller opens, so a test that needs a certain start sets it before opening the scene. Timed
 * checks count frames of 0.05 s unless another length is passed.
 */
using Platform;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>The category screen and the category steps of the page screen.</summary>
public class CategoryTests : ShellTest
{
    /// <summary>
    /// Looks the cards up in the live scene at each call, so the scene must be open. Child order is
    /// category order: child 0 is category 1.
    /// </summary>
    private static Transform Cards() => Find<HorizontalScrollSnap>().content!;

    [Fact]
    public void Tapping_the_first_category_sends_its_name_stores_it_and_opens_its_pages()
    {
        Open("MMSelection");
        var first = Cards().GetChild(0).gameObject;
        Assert.Equal("Animals_", first.name);
        first.GetComponent<Button>()!.Press();

        // These values are checked before another frame runs, so the press itself must set them
        // and not the load that follows.
        Assert.Equal(new[] { "Animals_Selected" }, events);
        Assert.Equal("Animals_Selected", PlayerPrefs.GetString("FireBase_Log"));
        Assert.Equal(1, GameManager.Instance.SelectedCategory);
        Assert.Equal(1, SelectCatgeory.PanelNumber1);
        Assert.True(log.Contains("EventCall: Animals_Selected"));
        Assert.True(log.Contains("EventCall2: Animals_Selected"));
        FramesUntil(() => ActiveScene == "SelectionScene", limit: 10);
        Assert.Equal(1, GameManager.Instance.SelectedCategory); // it lives on across the load
    }

    [Theory]
    [InlineData("de")]
    [InlineData("pl")]
    [InlineData("zh")]
    public void The_category_event_keeps_its_own_name_in_every_language(string language)
    {
        Lang.Set(language);
        try
        {
            Open("MMSelection");
            var first = Cards().GetChild(0).gameObject;
            // The visible name is translated here, which shows that the event name is not taken
            // from the caption.
            Assert.NotEqual("Animals", first.transform.Find("Name")!.GetComponent<Text>()!.text);
            first.GetComponent<Button>()!.Press();
            Assert.Equal(new[] { "Animals_Selected" }, events);
            Assert.Equal("Animals_Selected", PlayerPrefs.GetString("FireBase_Log"));
        }
        finally
        {
            // ShellTest.Dispose has no step for the language, so English is put back here even
            // when an assertion fails.
            Lang.Set("en");
        }
    }

    [Fact]
    public void A_ninth_item_only_moves_the_scroller_start()
    {
        Open("MMSelection");
        // The ninth card is "My pictures", which opens its pages through its own listener.
        var ninth = Cards().GetChild(8).gameObject;
        Assert.Equal("My_pictures_", ninth.name);
        // Calls SelectCat directly, because pressing this card would run its own listener instead.
        Find<SelectCatgeory>().SelectCat(ninth);
        // Twenty frames are one second, time enough for a wrongly started load to show as another
        // active scene.
        Frames(20);
        Assert.Equal(9, SelectCatgeory.PanelNumber1);
        Assert.Equal(0, GameManager.Instance.SelectedCategory);
        Assert.Empty(events);
        Assert.Equal("MMSelection", ActiveScene);
    }

    /// <summary>
    /// Categories run from 1 to 8 and wrap at both ends: next from 8 gives 1, previous from 1 gives
    /// 8. The other two rows are plain steps, 3 to 4 and 5 to 4.
    /// </summary>
    [Theory]
    [InlineData(8, true, 1)]
    [InlineData(1, false, 8)]
    [InlineData(3, true, 4)]
    [InlineData(5, false, 4)]
    public void Previous_and_next_wrap_around_and_reload_the_page_screen_without_an_event(int from, bool next, int expected)
    {
        GameManager.Instance.SelectedCategory = from;
        Open("SelectionScene");
        FindObject(next ? "Next" : "Previous").GetComponent<Button>()!.Press();
        Assert.Equal(expected, GameManager.Instance.SelectedCategory);
        Assert.Equal(expected, SelectCatgeory.PanelNumber1);
        Frames(10);
        Assert.Equal("SelectionScene", ActiveScene);
        Assert.Empty(events);
        // The active scene has the same name before and after the reload, so the grid's name is
        // what proves that the new category was built.
        Assert.Equal(PageCatalogue.CategoryName(expected), Find<SelectionManager>().GridParent!.name);
    }

    /// <summary>
    /// Panel numbers count from 1 and scroller pages from 0, so 5 opens page 4. Zero means nothing
    /// chosen yet and opens page 0 rather than -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(8, 7)]
    public void The_scroller_opens_at_the_last_chosen_category(int panelNumber, int expectedPanel)
    {
        SelectCatgeory.PanelNumber1 = panelNumber;
        Open("MMSelection");
        Frames(2);
        Assert.Equal(expectedPanel, Find<HorizontalScrollSnap>().CurrentPage);
    }

    [Fact]
    public void The_centred_card_gets_its_badge_and_a_card_leaving_the_middle_loses_it()
    {
        Open("MMSelection");
        var scroller = Find<HorizontalScrollSnap>();
        Frames(10);
        // The badge is taken as the card's last child, so adding a child after it would make this
        // test measure the wrong object.
        var badge0 = Cards().GetChild(0).GetChild(Cards().GetChild(0).childCount - 1);
        var badge1 = Cards().GetChild(1).GetChild(Cards().GetChild(1).childCount - 1);
        Assert.Equal(SelectionAnim.RaisedY, badge0.localPosition.y, 1);
        Assert.Equal(SelectionAnim.LoweredY, badge1.localPosition.y, 1);

        scroller.NextScreen();
        // Sixty frames give the scroll and both badge moves three seconds to finish. The heights
        // are then compared to one decimal place.
        Frames(60);
        Assert.Equal(SelectionAnim.LoweredY, badge0.localPosition.y, 1);
        Assert.Equal(SelectionAnim.RaisedY, badge1.localPosition.y, 1);
    }

    [Fact]
    public void The_category_screen_shows_its_panel_at_once_and_its_decorations_after_two_seconds()
    {
        Open("MMSelection");
        var select = Find<SelectCatgeory>();
        Assert.True(select.TestPanel == null || select.TestPanel.activeSelf);
        Assert.Equal(105f, select.Home!.anchoredPosition.y, 2);
        Assert.Equal(-50f, select.Panel!.anchoredPosition.y, 2);
        Assert.All(select.obj_Animation, o => Assert.False(o!.activeSelf));
        // Forty-one frames add 2.05 s, just past the two-second delay.
        Frames(41);
        Assert.All(select.obj_Animation, o => Assert.True(o!.activeSelf));
    }

    [Fact]
    public void The_first_page_ever_opens_in_the_same_layout_as_every_later_one()
    {
        Assert.False(PlayerPrefs.HasKey("ColoringUibtnValue"));
        Open("MMSelection");
        Frames(2);
        Cards().GetChild(0).GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == "SelectionScene", limit: 20);
        // Icons pop in one after another, so the grid gets 0.75 s to make the first one before
        // Icons[0] is read.
        Frames(12, 0.0625f);
        Find<SelectionManager>().Icons[0].GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == "GameScene1", limit: 20);
    }

    [Fact]
    public void A_visit_of_the_other_colouring_layout_does_not_switch_the_next_one()
    {
        Open("GameScene");
        Frames(2);
        // A key written by this visit would outlive the scene and could steer the layout of the
        // next page.
        Assert.False(PlayerPrefs.HasKey("ColoringUibtnValue"));
    }
}
