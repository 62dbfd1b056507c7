/*
 * Checks how the page screen builds its icons from text lists and what a tap on one stores and
 * opens. SelectedCategory chooses the list, TextFiles/1 for category 1, and has to be set before
 * SelectionScene opens. The icons are then made over time, so the tests advance frames and read
 * SelectionManager.Icons as it grows. UseAssetsWith swaps in other lists, also before opening, and
 * files under dataDir play the part of saved progress. A tap leaves its result in PlayerPrefs, in
 * AppData and in the events, and leads to a colouring scene.
 */
using Platform;
using Platform.Scenes;
using Platform.UI;
using Quillora.Canvas.Configs;

namespace App.Tests.Shell;

/// <summary>The page screen: the catalogue, the fifteen icons popping in, and the page tap.</summary>
public class PageScreenTests : ShellTest
{
    /// <summary>
    /// Exact in binary, so times add up without rounding. At this step 0.15 s takes three frames,
    /// 0.1875 s, so fifteen icons need about 0.5 + 14 * 0.1875 = 3.1 s; the waits of 60 frames give
    /// 3.75 s.
    /// </summary>
    private const float Dt = 0.0625f;

    /// <summary>
    /// Numbers from 1 and ends the last line too: two lines of "Bird" with "\n" give "Bird 1\nBird
    /// 2\n".
    /// </summary>
    private static string Lines(int count, string prefix, string eol)
        => string.Concat(Enumerable.Range(1, count).Select(i => prefix + " " + i + eol));

    [Fact]
    public void The_catalogue_paths_follow_the_fixed_naming()
    {
        Assert.Equal("Graphics/scene3/Scene3_12", PageCatalogue.PageAssetPath(3, 12));
        Assert.Equal("TextFiles/8", PageCatalogue.PageNamesResource(8));
        // The split is at "\n" alone and keeps empty lines, so a line's position still gives its
        // page number, and a "\r" stays on the text.
        Assert.Equal(new[] { "a\r", "b", "", "c" }, PageCatalogue.SplitLines("a\r\nb\n\nc"));
        Assert.Equal("Vehicles", PageCatalogue.CategoryName(5));
    }

    [Fact]
    public void Fifteen_icons_pop_in_one_after_another_in_catalogue_order()
    {
        GameManager.Instance.SelectedCategory = 1;
        Open("SelectionScene");
        var manager = Find<SelectionManager>();
        var expected = PageCatalogue.ReadLines("TextFiles/1")!.Take(15).ToArray();

        float opened = Time.time;
        FramesUntil(() => manager.Icons.Count == 1, dt: Dt);
        // The first icon is due after 0.5 s; the two frames of slack cover waits that end on a
        // frame.
        Assert.InRange(Time.time - opened, 0.5f, 0.5f + 2 * Dt);
        // A new icon starts hidden and at 0.3 of its size, and must be seen before it grows to
        // full size below.
        Assert.False(manager.Icons[0].activeSelf);
        Assert.Equal(0.3f, manager.Icons[0].transform.localScale.x, 3);
        float first = Time.time;
        // With the coarse step each 0.15 s wait would stretch to 0.1875 s. At 0.01 s a wait
        // overruns by at most one step, which puts the fourteen gaps between 2.09 s and 2.25 s.
        const float fine = 0.01f;
        FramesUntil(() => manager.Icons.Count == 15, dt: fine);
        // One icon every 0.15 s (each wait ends on a frame), never all in one frame.
        Assert.InRange(Time.time - first, 14 * 0.15f - fine, 14 * (0.15f + fine) + fine);
        Frames(10, Dt);
        Assert.All(manager.Icons, i => Assert.True(i.activeSelf));
        Assert.All(manager.Icons, i => Assert.Equal(1f, i.transform.localScale.x, 3));
        Assert.Equal(expected, manager.Icons.Select(i => i.name));
        Assert.Equal(manager.Icons, Enumerable.Range(0, 15).Select(i => manager.GridParent!.GetChild(i).gameObject));
        // Each icon asked its page for the saved or default icon and shows it.
        Assert.All(manager.Icons, i => Assert.NotNull(i.transform.GetChild(0).GetComponent<RawImage>()!.texture));
        // Pages count from 1 and the list from 0, so index 14 holds page 15.
        Assert.Equal("Graphics/scene1/Scene1_15", manager.Icons[14].GetComponent<IconButtonController>()!.pageConfigAsset!.streamingAssetPath);
    }

    [Fact]
    public void Crlf_names_stay_on_the_icons_but_not_in_the_event_or_the_capture_name_and_extra_lines_are_ignored()
    {
        // Twenty names are given to show that those after the fifteenth are dropped. The third
        // line of MainSelection names category 3.
        UseAssetsWith(
            ("Resources/TextFiles/3.txt", Lines(20, "Bird", "\r\n")),
            ("Resources/MainSelection/MainSelection.txt", "Animals\r\nSea\r\nBirds & bugs\r\nFood\r\n"));
        GameManager.Instance.SelectedCategory = 3;
        Open("SelectionScene");
        var manager = Find<SelectionManager>();
        Frames(60, Dt);
        Assert.Equal(15, manager.Icons.Count);
        Assert.Equal("Bird 1\r", manager.Icons[0].name);
        Assert.Equal("Bird 15\r", manager.Icons[14].name);
        Assert.Equal("Birds & bugs\r", manager.GridParent!.name);

        // Index 11 is "Bird 12". Its "\r" and the category's must be trimmed before the two names
        // are joined, or the event would carry a line break in its middle.
        manager.Icons[11].GetComponent<Button>()!.Press();
        Assert.Equal(new[] { "Birds & bugs_Selected_Bird 12" }, events);
        Assert.Equal("Birds & bugs_Selected_Bird 12", PlayerPrefs.GetString("FireBase_Log"));
        Assert.Equal("Bird 12", PlayerPrefs.GetString("CaptureName"));
        // The same object is required, not an equal copy, so the colouring screen works on the
        // config that the icon holds.
        Assert.Same(manager.Icons[11].GetComponent<IconButtonController>()!._pageConfig, AppData.SelectedPageConfig);
    }

    [Fact]
    public void An_icon_shows_the_saved_progress_of_its_page_and_the_default_icon_otherwise()
    {
        var progress = new Platform.Rendering.Texture2D(40, 30);
        progress.SetPixels32(Enumerable.Repeat(new Color32(255, 0, 0, 255), 40 * 30).ToArray());
        progress.Apply();
        // The path repeats the page's asset path below the data folder. Scene5_2 is page 2, so
        // only index 1 should show the saved picture.
        string file = Path.Combine(dataDir, "Graphics", "scene5", "Scene5_2", "0", "icon.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, progress.EncodeToPNG());

        GameManager.Instance.SelectedCategory = 5;
        Open("SelectionScene");
        var manager = Find<SelectionManager>();
        // Four icons are enough, as page 2 and both its neighbours are then present.
        FramesUntil(() => manager.Icons.Count >= 4, dt: Dt);
        Frames(2, Dt);
        var shown = manager.Icons.Select(i => i.transform.GetChild(0).GetComponent<RawImage>()!.texture!).ToArray();
        // The start of the texture's name tells where it was read from, and the width of 40
        // confirms that it is the picture written above.
        Assert.StartsWith("PersistentPath", shown[1].name);
        Assert.Equal(40, shown[1].width);
        Assert.StartsWith("StreamingPath", shown[0].name);
        Assert.StartsWith("StreamingPath", shown[2].name);
    }

    [Fact]
    public void A_short_page_list_stops_the_icons_at_its_end()
    {
        // The last name has no line end and must still count, giving three icons.
        UseAssetsWith(("Resources/TextFiles/2.txt", "One\nTwo\nThree"));
        GameManager.Instance.SelectedCategory = 2;
        Open("SelectionScene");
        Frames(60, Dt);
        Assert.Equal(3, Find<SelectionManager>().Icons.Count);
    }

    [Fact]
    public void Without_a_chosen_category_no_icon_is_made()
    {
        Open("SelectionScene");
        Frames(60, Dt);
        Assert.Empty(Find<SelectionManager>().Icons);
        // With nothing chosen the category is 0, which has no list; the screen logs that and stays
        // empty.
        Assert.True(log.Contains("no page list for category 0"));
    }

    [Theory]
    [InlineData(null, "GameScene")]
    [InlineData(0, "GameScene")]
    [InlineData(1, "GameScene1")]
    [InlineData(2, "GameScene")]
    public void The_stored_variant_value_chooses_the_colouring_screen(int? variant, string scene)
    {
        // Null leaves the preference unset, which must act like 0. Of the values tried, 1 alone
        // leads to GameScene1.
        if (variant is int v) PlayerPrefs.SetInt("ColoringUibtnValue", v);
        GameManager.Instance.SelectedCategory = 4;
        Open("SelectionScene");
        // 0.75 s is past the 0.5 s before the first icon, so index 0 exists.
        Frames(12, Dt);
        Find<SelectionManager>().Icons[0].GetComponent<Button>()!.Press();
        FramesUntil(() => ActiveScene == scene, limit: 10);
    }

    [Fact]
    public void Leaving_before_all_icons_have_appeared_stops_the_spawning_with_the_scene()
    {
        GameManager.Instance.SelectedCategory = 6;
        Open("SelectionScene");
        // One second is enough for some icons but not for fifteen; the wide range below avoids
        // fixing the exact number.
        Frames(16, Dt);
        var manager = Find<SelectionManager>();
        int made = manager.Icons.Count;
        Assert.InRange(made, 1, 14);
        manager.GoBack();
        FramesUntil(() => ActiveScene == "MMSelection", limit: 10);
        // Counted again because icons may still appear while the screen is on its way out; the
        // number must stand still only once the scene has gone.
        made = manager.Icons.Count;
        Assert.True(made < 15);
        Frames(60, Dt);
        Assert.Equal(made, manager.Icons.Count);
        // A spawning routine that outlived its scene would touch destroyed objects and log an
        // exception.
        Assert.DoesNotContain(log.entries, e => e.type == LogType.Exception);
    }

    [Fact]
    public void The_page_screen_places_its_controls_when_enabled()
    {
        GameManager.Instance.SelectedCategory = 1;
        Open("SelectionScene");
        var m = Find<SelectionManager>();
        Assert.Equal(-33f, m.Panel!.anchoredPosition.y, 2);
        Assert.Equal(121f, m.Home!.anchoredPosition.y, 2);
        Assert.Equal(80f, m.previous!.anchoredPosition.y, 2);
        Assert.Equal(80f, m.next!.anchoredPosition.y, 2);
        // The static reference must point to the manager of the scene just opened, not to one left
        // by an earlier visit.
        Assert.Same(m, SelectionManager.instance);
    }
}
