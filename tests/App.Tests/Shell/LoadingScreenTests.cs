/*
 * Runs the loading screens on the manual clock and checks what they show, which event they send
 * and which scene follows. The text screen is built by hand in TextLoader, while the animated one
 * is taken from ModelScene. Both are set up while inactive and start when their object is
 * activated, so flags must be set and events cleared before that. Most steps are 0.0625 s, a
 * sixteenth, which adds up without rounding error: 8 frames are exactly half a second and 48
 * exactly three.
 */
using Platform;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>The text and animated loading screens: their captions, their 3 s and where they go.</summary>
public class LoadingScreenTests : ShellTest
{
    /// <summary>
    /// Builds a text loading screen and returns it inactive, so the caller decides when its three
    /// seconds begin.
    /// </summary>
    private static Loading TextLoader(bool compScreen, string scene, bool withCategory)
    {
        var host = new GameObject("LoadingHost", typeof(RectTransform));
        // Deactivated before the component is added, so that Loading does not start until its
        // fields are filled in.
        host.SetActive(false);
        var label = new GameObject("Caption", typeof(RectTransform));
        label.transform.SetParent(host.transform, false);
        var loading = host.AddComponent<Loading>();
        loading.loadText = label.AddComponent<Text>();
        loading.comp_screen = compScreen;
        loading.scene = scene;
        // The category sits on an object of its own. For the route it only matters whether one is
        // set.
        if (withCategory) loading.category = new GameObject("category").AddComponent<SelectCatgeory>();
        return loading;
    }

    [Theory]
    [InlineData("de")]
    [InlineData("pl")]
    [InlineData("zh")]
    public void The_loading_caption_does_not_change_with_the_language(string language)
    {
        Lang.Set(language);
        try
        {
            Open("GameScene");
            var loading = TextLoader(compScreen: true, "", withCategory: false);
            loading.gameObject.SetActive(true);
            // Half a second brings the first caption, which is empty until then.
            Frames(8, 0.0625f);
            Assert.Equal("加载中.", loading.loadText!.text);
        }
        finally
        {
            Lang.Set("en");
        }
    }

    /// <summary>
    /// The rows show which setting wins. With compScreen false the target is GameScene1, even
    /// though a scene is named. With it true, a category leads to SelectionScene without an event;
    /// otherwise the named scene is used, and an empty name means SelectionScene.
    /// </summary>
    [Theory]
    [InlineData(true, "MMSelection", false, "MMSelection_Loaded", "MMSelection")]
    [InlineData(true, "MMSelection", true, null, "SelectionScene")]
    [InlineData(true, "", false, "SelectionScene_Loaded", "SelectionScene")]
    [InlineData(false, "MMSelection", false, "GameScene1_Loaded", "GameScene1")]
    public void The_text_loading_screen_leaves_after_three_seconds_by_its_route(bool compScreen, string scene, bool withCategory, string? expectedEvent, string target)
    {
        Open("GameScene");
        var loading = TextLoader(compScreen, scene, withCategory);
        // Drops what opening the scene sent, so that only the loader's own event is compared.
        events.Clear();
        loading.gameObject.SetActive(true);
        var captions = new List<string>();
        // Samples at 0, 0.5, 1, 1.5, 2 and 2.5 s, each before the next half second runs. The loop
        // ends at exactly 3 s, when the caption has moved on to three dots and the event is out.
        for (int i = 0; i < 6; i++)
        {
            captions.Add(loading.loadText!.text);
            Frames(8, 0.0625f); // half a second
        }
        Assert.Equal(new[] { "", "加载中.", "加载中..", "加载中...", "加载中.", "加载中.." }, captions);
        Assert.Equal("加载中...", loading.loadText!.text);
        Assert.Equal(expectedEvent == null ? Array.Empty<string>() : new[] { expectedEvent }, events);
        FramesUntil(() => ActiveScene == target, limit: 10);
    }

    [Fact]
    public void The_text_loading_screen_does_not_leave_a_frame_early()
    {
        Open("GameScene");
        var loading = TextLoader(false, "", false);
        events.Clear();
        loading.gameObject.SetActive(true);
        // Forty-seven of the 48 frames have run, so one more must send the event.
        Frames(47, 0.0625f); // 2.9375 s
        Assert.Empty(events);
        Frames(1, 0.0625f);
        Assert.Equal(new[] { "GameScene1_Loaded" }, events);
    }

    /// <summary>
    /// The okbutton row and the row with neither flag lead to the same scene and differ only in
    /// their event. Only isMain leads to MMSelection.
    /// </summary>
    [Theory]
    [InlineData(true, false, "SelectionScene", "SelectionScene")]
    [InlineData(false, true, "ModelScene_Completed", "MMSelection")]
    [InlineData(false, false, "SelectionScene_Loaded", "SelectionScene")]
    public void The_animated_loading_screen_shows_one_character_and_leaves_after_three_seconds(bool okbutton, bool isMain, string expectedEvent, string target)
    {
        Open("ModelScene");
        // The object may still be inactive at this point, so the search has to include inactive
        // ones.
        var anims = SceneObject.FindObjectOfType<LoadingAnims>(includeInactive: true)!;
        anims.okbutton = okbutton;
        anims.isMain = isMain;
        events.Clear();
        anims.gameObject.SetActive(true);

        Assert.InRange(anims.i, 0, 2);
        Assert.Single(anims.Characters, c => c!.activeSelf);
        // The index i is shared: the character shown and the animator state must come from the
        // same position in Characters and Triggers.
        Assert.True(anims.Characters[anims.i]!.activeSelf);
        Assert.True(anims.LoaderAnim!.IsInState(anims.Triggers[anims.i]));
        Assert.True(anims.GetComponent<Platform.Audio.AudioSource>()!.isPlaying);
        Frames(47, 0.0625f);
        Assert.Empty(events);
        Frames(1, 0.0625f);
        Assert.Equal(new[] { expectedEvent }, events);
        FramesUntil(() => ActiveScene == target, limit: 10);
    }

    /// <summary>
    /// The choice is random, so this rests on chance. If it is even, 60 visits miss one of the
    /// three characters about once in twelve billion runs.
    /// </summary>
    [Fact]
    public void Over_many_visits_each_of_the_three_characters_is_chosen()
    {
        Open("ModelScene");
        var anims = SceneObject.FindObjectOfType<LoadingAnims>(includeInactive: true)!;
        var seen = new HashSet<int>();
        for (int n = 0; n < 60; n++)
        {
            // Hides the characters left from the visit before, so that Assert.Single counts only
            // the new choice.
            foreach (var c in anims.Characters) c!.SetActive(false);
            anims.gameObject.SetActive(true);
            seen.Add(anims.i);
            Assert.Single(anims.Characters, c => c!.activeSelf);
            anims.gameObject.SetActive(false);
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void The_generic_caption_cycles_zero_to_three_dots_every_half_second()
    {
        Open("GameScene");
        var go = new GameObject("caption", typeof(RectTransform));
        var text = go.AddComponent<Text>();
        go.AddComponent<LoadingTextController>();
        var seen = new List<string>();
        // Five frames put the first sample at 0.3125 s and the later ones half a second apart,
        // clear of the moments when the caption changes. The fifth, at 2.3125 s, shows "Loading"
        // again, as a full cycle takes two seconds.
        Frames(5, 0.0625f); // sample in the middle of each half second
        for (int i = 0; i < 10; i++)
        {
            seen.Add(text.text);
            Frames(8, 0.0625f);
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, seen);
    }
}
