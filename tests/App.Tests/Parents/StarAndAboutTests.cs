/*
 * Covers the animated stars of the rating panel and the about panel with its links. The star tests
 * take the panel from the menu's RateUsObj and switch it on, which starts the sequence: stars
 * appear one by one, then the rate button pulses. Switching it off must undo all of that, since
 * the same objects are shown again later.
 */
using Platform;
using Platform.Scenes;
using Platform.Tweening;

namespace App.Tests.Parents;

public class StarAndAboutTests : ParentsTest
{
    private Star_Controller RatingPanelStars()
    {
        ReturningUser();
        Open("MainMenu");
        var prompt = SceneObject.FindObjectOfType<RateUsObj>()!;
        prompt.Rate_Panel!.SetActive(true);
        return prompt.Rate_Panel.GetComponentInChildren<Star_Controller>()!;
    }

    [Fact]
    public void Stars_pop_in_one_after_another_and_then_the_rate_button_pulses()
    {
        var stars = RatingPanelStars();
        Assert.Equal(5, stars.Star.Count);
        Assert.All(stars.Star, s => Assert.False(s!.activeSelf));

        Frames(13); // 0.65 s: the first star is out
        Assert.True(stars.Star[0]!.activeSelf);
        Assert.False(stars.Star[4]!.activeSelf);

        // With the 13 frames above this makes 2.65 s, enough for all five stars to reach full
        // scale and for the pulse to start.
        Frames(40);
        Assert.All(stars.Star, s => Assert.True(s!.activeSelf));
        Assert.All(stars.Star, s => Assert.Equal(1f, s!.transform.localScale.x, 3));
        Assert.True(DOTween.IsTweening(stars.ScaleEffectDelay!.transform));
    }

    [Fact]
    public void Hiding_the_panel_resets_the_stars_and_the_pulse_so_the_next_showing_starts_from_the_beginning()
    {
        var stars = RatingPanelStars();
        Frames(60);
        var panel = SceneObject.FindObjectOfType<RateUsObj>()!.Rate_Panel!;

        panel.SetActive(false);
        Assert.All(stars.Star, s => Assert.False(s!.activeSelf));
        Assert.All(stars.Star, s => Assert.Equal(new Vector3(0.8f, 0.8f, 0.8f), s!.transform.localScale));
        Assert.False(DOTween.IsTweening(stars.ScaleEffectDelay!.transform));
        Assert.Equal(Vector3.one, stars.ScaleEffectDelay.transform.localScale);

        panel.SetActive(true);
        // Only 0.25 s, well before the first star is due, so a star visible now would be left over
        // from the earlier showing.
        Frames(5);
        Assert.All(stars.Star, s => Assert.False(s!.activeSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_star_tap_shows_its_own_particle(int n)
    {
        var stars = RatingPanelStars();
        // Looks the tap handler up by name, so the methods must stay public and be called Star1 to
        // Star5. Numbers start at 1 and the list at 0: Star5 lights StarParticle[4].
        typeof(Star_Controller).GetMethod("Star" + n)!.Invoke(stars, null);
        for (int i = 0; i < 5; i++) Assert.Equal(i == n - 1, stars.StarParticle[i]!.activeSelf);
    }

    [Fact]
    public void The_about_panel_opens_on_its_start_page_and_its_links_go_to_the_configured_pages()
    {
        ReturningUser();
        Open("MainMenu");
        var about = SceneObject.FindObjectOfType<AboutPanel>(true)!;
        // Leaves the pages in the wrong state first, so the check after activation proves that
        // showing the panel restores the start page.
        about.panels[0]!.SetActive(false);
        about.panels[1]!.SetActive(true);

        about.gameObject.transform.root.gameObject.SetActive(true);
        Assert.True(about.panels[0]!.activeSelf);
        Assert.False(about.panels[1]!.activeSelf);

        about.Rateus();
        about.MoreGameClick();
        Assert.Equal(new[] { Settings.storePage, Settings.developerPage }, opened);
    }
}
