/*
 * Checks three routes through the category screen's review request: a direct call, the stored
 * index, and the confirm of the review panels. On all three the stored "rate" value becomes 1 and
 * the app moves on to SelectionScene, but only the confirm is expected to open the store page. The
 * tests read Request_Review.instance only after opening MMSelection.
 */
using Platform;
using Platform.Scenes;

namespace App.Tests.Parents;

public class ReviewRequestTests : ParentsTest
{
    [Fact]
    public void The_review_request_settles_the_rating_sends_its_event_and_goes_on_to_the_page_screen()
    {
        ReturningUser();
        Open("MMSelection");
        var review = Request_Review.instance!;
        // Drops what opening the screen recorded, so the exact list compared below holds only what
        // the request itself sends.
        events.Clear();

        review.RequestReviewAndroid();
        FramesUntil(() => ActiveScene == "SelectionScene");

        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
        Assert.Equal(new[] { "SelectionScene_Loaded" }, events);
        Assert.True(log.Contains("EventCall"));
        Assert.True(log.Contains("RateUs Off"));
        Assert.Empty(opened); // no review panel, no store page
    }

    [Fact]
    public void The_sub_selection_reaches_the_review_request_when_its_index_is_1()
    {
        ReturningUser();
        // Stored before the screen opens, because nothing in this test calls the request: opening
        // the screen with this index has to lead there.
        PlayerPrefs.SetInt("id", 1);
        Open("MMSelection");
        FramesUntil(() => ActiveScene == "SelectionScene");
        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
        Assert.Contains("SelectionScene_Loaded", events);
    }

    [Fact]
    public void The_review_panel_confirm_hides_the_panels_settles_the_rating_and_opens_the_store_page()
    {
        ReturningUser();
        Open("MMSelection");
        var review = Request_Review.instance!;
        var panels = Enumerable.Range(1, 4).Select(i => new GameObject("Review" + i)).ToList();
        review.review_panel.AddRange(panels);

        review.OnCheckRate();
        Assert.All(panels, p => Assert.False(p.activeSelf));
        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
        Assert.Equal(new[] { Settings.storePage }, opened);
        FramesUntil(() => ActiveScene == "SelectionScene");
    }
}
