/*
 * Replays the rate prompt's schedule by faking app starts. Visit stages one start with its own
 * prompt and panel, ShowingsIn repeats it and returns the numbers of the starts that showed the
 * panel, and the tests compare those numbers with the expected ones. The starts are linked only
 * through PlayerPrefs, so the counters there carry the schedule from one to the next.
 */
using Platform;
using Platform.Scenes;

namespace App.Tests.Parents;

/// <summary>The rate prompt's visit schedule, kept in the settings across restarts.</summary>
public class RatePromptTests : ParentsTest
{
    /// <summary>One start of the prompt's screen in a new process; answers whether the panel showed.</summary>
    private bool Visit(Action<RateUsObj>? answer = null)
    {
        PlayerPrefs.Reload(); // a restart reads the stored counters back
        var go = new GameObject("RatePrompt");
        var panel = new GameObject("Rate_Panel");
        panel.SetActive(false);
        var prompt = go.AddComponent<RateUsObj>();
        prompt.Rate_Panel = panel;
        Frames(1);
        bool shown = panel.activeSelf;
        if (shown) answer?.Invoke(prompt);
        SceneObject.DestroyImmediate(go);
        SceneObject.DestroyImmediate(panel);
        return shown;
    }

    /// <summary>
    /// Starts are numbered from 1. The before hook runs ahead of each start, while answer runs only
    /// on starts that showed the panel.
    /// </summary>
    private List<int> ShowingsIn(int starts, Action<RateUsObj>? answer = null, Action<int>? before = null)
    {
        var shown = new List<int>();
        for (int start = 1; start <= starts; start++)
        {
            before?.Invoke(start);
            if (Visit(answer)) shown.Add(start);
        }
        return shown;
    }

    [Fact]
    public void A_fresh_install_that_never_answers_sees_the_panel_on_starts_2_5_8_11_14()
    {
        Assert.Equal(new[] { 2, 5, 8, 11, 14 }, ShowingsIn(15));
    }

    [Fact]
    public void Three_declines_stop_every_further_showing()
    {
        // The declines on starts 2, 5 and 8 bring RateSkip to 3. Twenty starts leave room for 11,
        // 14, 17 and 20, which must stay away.
        Assert.Equal(new[] { 2, 5, 8 }, ShowingsIn(20, p => p.No()));
        Assert.Equal(3, PlayerPrefs.GetInt("RateSkip"));
    }

    [Fact]
    public void Esc_closes_the_panel_without_counting_a_decline()
    {
        Assert.Equal(new[] { 2, 5, 8, 11, 14 }, ShowingsIn(15, p => p.Dismiss()));
        Assert.Equal(0, PlayerPrefs.GetInt("RateSkip"));
    }

    [Fact]
    public void Three_declines_before_the_first_showing_stop_it_too()
    {
        PlayerPrefs.SetInt("RateSkip", 3);
        Assert.Empty(ShowingsIn(10));
    }

    [Fact]
    public void A_review_request_stops_the_recurring_prompt_but_a_pending_first_showing_still_happens_once()
    {
        // The request comes on the first start, before the prompt has ever shown.
        var shown = ShowingsIn(15, before: start => { if (start == 1) PlayerPrefs.SetInt("rate", 1); });
        // Start 2 still shows although rate is 1 since start 1; 5, 8, 11 and 14 do not.
        Assert.Equal(new[] { 2 }, shown);
    }

    [Fact]
    public void Rating_from_the_panel_stores_rate_opens_the_store_page_and_ends_the_schedule()
    {
        var shown = ShowingsIn(15, p => p.Rate());
        Assert.Equal(new[] { 2 }, shown);
        Assert.Equal(1, PlayerPrefs.GetInt("rate"));
        Assert.Equal(new[] { Settings.storePage }, opened);
    }

    [Fact]
    public void The_menu_carries_the_prompt_so_every_session_counts_a_visit()
    {
        ReturningUser();
        Open("MainMenu");
        var prompt = SceneObject.FindObjectOfType<RateUsObj>()!;
        Assert.False(prompt.Rate_Panel!.activeSelf);
        // The second opening is the second visit, the one that shows the panel, and the prompt is
        // looked up again to read the new menu's object.
        Open("MainMenu");
        prompt = SceneObject.FindObjectOfType<RateUsObj>()!;
        Assert.True(prompt.Rate_Panel!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("onetime"));
    }
}
