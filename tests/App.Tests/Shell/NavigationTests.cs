/*
 * Drives the screens' navigation with simulated frames. A test opens a scene through the ShellTest
 * base, presses a button or calls a component, advances the frames, and then checks the active
 * scene, the recorded events, the preferences or the log. A scene change takes effect in a later
 * frame, even for LoadScene, so frames must run between the action and the check. Tests that need
 * the intro to start at once call ReturningUser before opening Splash, because the policy panel
 * otherwise holds it back.
 */
using Platform.Rendering;
using Platform;
using Platform.Scenes;
using Platform.UI;

namespace App.Tests.Shell;

/// <summary>The scene flow from the first start to the menu and the category screen, on the real scene registry.</summary>
public class NavigationTests : ShellTest
{
    [Fact]
    public void The_scenes_are_registered_in_build_order()
    {
        // A build index is a position in this list, so moving a scene changes its number; the home
        // test below expects MainMenu at 1.
        var names = Enumerable.Range(0, SceneManager.sceneCountInBuildSettings).Select(SceneManager.GetSceneNameByBuildIndex).ToArray();
        Assert.Equal(new[] { "Splash", "MainMenu", "MMSelection", "SelectionScene", "GameScene1", "GameScene", "ModelScene" }, names);
    }

    [Fact]
    public void On_the_first_start_nothing_happens_until_the_policy_is_accepted_then_the_intro_runs_for_its_length()
    {
        // Frames of 1/16 s keep the clock exact, so "not a frame earlier" is a sharp edge.
        const float dt = 0.0625f;
        int consents = 0;
        // Replaces the consent start with a counter, set before the scene opens so that an early
        // call would be counted too.
        AnalyticsHooks.StartConsentFlow = _ => consents++;
        Open("Splash");
        var privacy = Find<PrivacyPanel>();
        var menu = Find<MainMenu>();
        // Ten seconds is well past the four-second clip, so an intro running behind the panel
        // would have sent its event by now.
        Frames(160, dt); // ten seconds of waiting
        Assert.Equal("Splash", ActiveScene);
        Assert.True(privacy.PPPanel!.activeSelf);
        Assert.False(menu.VideoP!.activeSelf);
        Assert.Empty(events);

        privacy.AcceptOurPrivacyPolicy();
        Assert.Equal(new[] { "PrivacyAccepted" }, events);
        Assert.Equal(1, consents);
        Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPolicy"));
        // Kept apart from the acceptance itself: it is 1 only once the consent start has returned
        // without failing, as the failing case below shows.
        Assert.Equal(1, PlayerPrefs.GetInt("ConsentCall"));
        Assert.False(privacy.PPPanel.activeSelf);
        Assert.True(menu.VideoP.activeSelf);
        double length = menu.video!.length;
        Assert.Equal(4.0, length, 3); // the shipped intro's description

        // The menu load starts once the clip's length has passed, not a frame earlier.
        Frames((int)Math.Round(length / dt) - 1, dt);
        // 4 s / 0.0625 s is 64 frames, less one: the clock stands at 3.9375 s, and the next frame
        // lands on 4 s.
        Assert.DoesNotContain("SplashCompleted", events);
        Frames(1, dt);
        Assert.Contains("SplashCompleted", events);
        FramesUntil(() => ActiveScene == "MainMenu", limit: 10);
        Assert.Equal(new[] { "PrivacyAccepted", "SplashCompleted" }, events);
    }

    [Fact]
    public void On_later_starts_the_panel_stays_hidden_and_the_intro_starts_at_once()
    {
        ReturningUser();
        int consents = 0;
        AnalyticsHooks.StartConsentFlow = _ => consents++;
        Open("Splash");
        Assert.False(Find<PrivacyPanel>().PPPanel!.activeSelf);
        Assert.True(Find<MainMenu>().VideoP!.activeSelf);
        FramesUntil(() => ActiveScene == "MainMenu");
        Assert.Equal(new[] { "SplashCompleted" }, events);
        Assert.Equal(0, consents);
    }

    [Fact]
    public void The_intro_can_be_skipped_straight_to_the_categories()
    {
        ReturningUser();
        Open("Splash");
        FindObject("Skip").GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == "MMSelection", limit: 10);
        // Five more seconds at the default 0.05 s a frame, longer than the intro, so an ending
        // that was still pending would show as a scene change or an event.
        Frames(100);
        Assert.Equal("MMSelection", ActiveScene);
        Assert.DoesNotContain("SplashCompleted", events);
    }

    [Fact]
    public void A_failing_consent_start_is_logged_acceptance_still_completes_and_the_next_acceptance_tries_again()
    {
        int tries = 0;
        // Counts before it throws, so tries is the number of attempts and not of successes.
        AnalyticsHooks.StartConsentFlow = _ => { tries++; throw new InvalidOperationException("consent service down"); };
        Open("Splash");
        var privacy = Find<PrivacyPanel>();
        privacy.AcceptOurPrivacyPolicy();
        Assert.True(log.Contains("consent service down"));
        // Staying 0 is what lets the next acceptance try again, although the policy itself is
        // already accepted and the intro runs.
        Assert.Equal(0, PlayerPrefs.GetInt("ConsentCall"));
        Assert.True(Find<MainMenu>().VideoP!.activeSelf);

        AnalyticsHooks.StartConsentFlow = _ => tries++;
        privacy.AcceptOurPrivacyPolicy();
        Assert.Equal(2, tries);
        Assert.Equal(1, PlayerPrefs.GetInt("ConsentCall"));
        Assert.Equal(new[] { "PrivacyAccepted" }, events); // only the first acceptance counts
    }

    [Fact]
    public void The_menu_preloads_the_category_screen_but_opens_it_only_after_play()
    {
        Open("MainMenu");
        var preload = Find<PreloadScene>();
        Frames(100);
        Assert.Equal("MainMenu", ActiveScene);
        Assert.NotNull(preload._asyncOperation);
        // Progress stops at 0.9 while activation is withheld, so this line shows that the scene
        // was loaded and is being held.
        Assert.True(log.Contains("[scene]:MMSelection [load progress]: 0.9"));

        preload.ClickPlay();
        Assert.True(preload.play_Btn);
        // The click only permits the activation; the switch itself comes in the frames that
        // follow.
        Assert.Equal("MainMenu", ActiveScene);
        Frames(2);
        Assert.Equal("MMSelection", ActiveScene);
        Assert.True(log.Contains("Allowed Scene Activation"));
    }

    [Fact]
    public void Leaving_the_menu_another_way_drops_the_held_preload_so_later_loads_still_happen()
    {
        Open("MainMenu");
        Frames(20);
        SceneManager.LoadScene("ModelScene");
        Frames(1);
        Assert.Equal("ModelScene", ActiveScene);
        Frames(20);
        Assert.Equal("ModelScene", ActiveScene); // the dropped preload does not switch by itself
        // A load whose activation is withheld keeps later asynchronous loads waiting behind it.
        // This one can finish only if the menu's preload was really dropped.
        SceneManager.LoadSceneAsync("MMSelection");
        FramesUntil(() => ActiveScene == "MMSelection", limit: 10);
    }

    [Fact]
    public void The_play_button_on_the_menu_is_what_calls_play()
    {
        Open("MainMenu");
        // Goes through the button instead of calling ClickPlay, so the scene's wiring is tested as
        // well.
        FindObject("PlayButton").GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == "MMSelection", limit: 5);
    }

    [Fact]
    public void Back_from_the_category_screen_waits_two_seconds_and_names_the_scene_returned_to()
    {
        Open("MMSelection");
        Find<SelectCatgeory>().GoBack();
        Frames(39); // 1.95 s
        Assert.Equal("MMSelection", ActiveScene);
        Assert.Empty(events);
        // Two frames reach 2.05 s. The spare one absorbs rounding, since 0.05 has no exact binary
        // form.
        Frames(2);
        Assert.Equal(new[] { "MainMenu_Loaded" }, events);
        FramesUntil(() => ActiveScene == "MainMenu", limit: 10);
    }

    [Fact]
    public void Stepping_back_from_the_start_scene_does_nothing()
    {
        ReturningUser();
        Open("Splash");
        GameManager.Instance.GoBack();
        // 2.5 s outlasts the two-second wait seen when going back from the category screen, so a
        // delayed step would be caught.
        Frames(50);
        Assert.DoesNotContain(events, e => e.EndsWith("_Loaded"));
        Assert.Equal("Splash", ActiveScene);
    }

    [Fact]
    public void The_home_of_the_page_screen_names_the_scene_being_left_and_opens_the_menu()
    {
        // Set before the scene opens, because the page screen makes no icons without a category.
        GameManager.Instance.SelectedCategory = 2;
        Open("SelectionScene");
        FindObject("Home").GetComponent<Button>()!.Press();
        // This event carries the scene being left, while going back from the category screen sends
        // the name of the scene it opens.
        Assert.Equal(new[] { "SelectionScene_Loaded" }, events);
        Frames(1);
        Assert.Equal("MainMenu", ActiveScene);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void A_home_button_sends_its_event_and_loads_its_scene_at_once()
    {
        Open("GameScene");
        var home = new GameObject("home").AddComponent<Load_Scene>();
        // The component works on a bare object with no field set. Its event does not contain the
        // scene name passed in.
        home.homeBtn("SelectionScene");
        Assert.Equal(new[] { "Return_to_MainSelection" }, events);
        Frames(1);
        Assert.Equal("SelectionScene", ActiveScene);
    }

    [Fact]
    public void The_developer_tool_jumps_to_a_named_scene()
    {
        ReturningUser();
        Open("Splash");
        Find<testingScript>().SwitchScene("ModelScene");
        FramesUntil(() => ActiveScene == "ModelScene", limit: 10);
    }

    [Fact]
    public void The_start_screen_decodes_the_next_screens_pictures_and_compiles_the_shaders_while_it_waits()
    {
        Open("Splash");
        var prefetch = Find<AssetPrefetch>();
        // The work must not be finished as the scene opens; it completes over the frames that
        // follow.
        Assert.False(prefetch.isDone);
        FramesUntil(() => prefetch.isDone, limit: 200);
        Assert.All(AssetPrefetch.ShellSprites(), p => Assert.NotNull(UISprites.Load(p)));
        Assert.Contains("Quillora/BrushRegion", prefetch.shaders);
        Assert.Contains("Sprites/Default", prefetch.shaders);
        // Shader.Find returns null for an unknown name, so a misspelt entry in the list fails
        // here.
        Assert.All(prefetch.shaders, name => Assert.NotNull(Shader.Find(name)));
    }

    [Fact]
    public void The_back_action_of_the_start_screen_quits()
    {
        ReturningUser();
        Open("Splash");
        Find<MainMenu>().OnBackPressed();
        // The request is kept in a flag that the test can read, so the test process goes on
        // running.
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void The_services_object_survives_scene_loads_once_and_makes_the_device_settings()
    {
        ReturningUser();
        Open("Splash");
        Frames(2);
        Assert.False(Platform.Input.Input.multiTouchEnabled);
        Assert.False(Platform.Input.Input.simulateMouseWithTouches);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Open("MainMenu");
        // Opening Splash again is what could add a second services object; the two frames give a
        // duplicate time to be destroyed before the count.
        Open("Splash");
        Frames(2);
        Assert.Single(SceneObject.FindObjectsOfType<PersistentServices>());
    }
}
