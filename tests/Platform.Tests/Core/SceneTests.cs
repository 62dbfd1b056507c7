/*
 * Checks scene loading, waking and copying of objects, and resource templates, on a world that the
 * base class sets up. Tests register scenes as build actions, ask SceneManager for a load, and
 * step time with Frames where the outcome depends on it. Direct loads made outside a frame are
 * finished when the call returns, while loads asked for inside a frame or asynchronously need
 * frames to pass. Small components defined between the tests record when they were woken or
 * resumed.
 */
using System.Collections;
using Platform.Scenes;

namespace Platform.Tests.Core;

public class SceneTests : WorldTest
{
    /// <summary>
    /// Each build action adds its scene's name and index here, so the list shows which builders ran
    /// and in what order.
    /// </summary>
    readonly List<string> built = new();

    void RegisterThree()
    {
        // The order of registration gives the build index: Start is 0, Menu is 1 and Game is 2.
        // Tests that load by number rely on it.
        SceneManager.Register("Start", s => { built.Add($"Start#{s.buildIndex}"); new GameObject("InStart"); });
        SceneManager.Register("Menu", s => { built.Add($"Menu#{s.buildIndex}"); new GameObject("InMenu").AddComponent<Recorder>(); });
        SceneManager.Register("Game", s => { built.Add($"Game#{s.buildIndex}"); new GameObject("InGame"); });
    }

    [Fact]
    public void Scenes_load_by_name_or_index_in_build_order_and_replace_the_old_objects_except_kept_ones()
    {
        RegisterThree();
        Assert.Equal(3, SceneManager.sceneCountInBuildSettings);
        SceneManager.LoadScene(0);
        var keeper = new GameObject("Keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var keptChild = new GameObject("KeptChild");
        keptChild.transform.SetParent(keeper.transform);
        SceneObject.DontDestroyOnLoad(keptChild);   // moves its root, as Unity does

        SceneManager.LoadScene("Game");

        // Menu is absent because registering a scene doesn't build it; only the two loads ran
        // their actions.
        Assert.Equal(new[] { "Start#0", "Game#2" }, built);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(GameObject.Find("InStart"));
        Assert.NotNull(GameObject.Find("InGame"));
        // The object itself is given as the condition, so this asks whether it still lives and not
        // merely whether the variable is set.
        Assert.True(keeper);
        Assert.True(keptChild);
        Assert.Equal("DontDestroyOnLoad", keeper.scene.name);
        Assert.Equal("Game", GameObject.Find("InGame")!.scene.name);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_the_end_of_that_frame()
    {
        RegisterThree();
        SceneManager.LoadScene("Start");
        var r = new GameObject("Loader").AddComponent<UpdateOnce>();
        bool seenDuringFrame = false;
        // The lookup comes after the load request in the same callback, so finding InStart proves
        // that the old scene was not yet torn down. Clearing the action keeps a later frame from
        // asking again.
        r.action = () => { SceneManager.LoadScene("Menu"); seenDuringFrame = GameObject.Find("InStart") is not null; r.action = null; };
        Frames(1);
        Assert.True(seenDuringFrame);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        var menuRecorder = GameObject.Find("InMenu")!.GetComponent<Recorder>()!;
        Assert.True(menuRecorder.didAwake);
        // The new scene's objects are awake when the frame of the switch ends, but their Start
        // waits for the next frame.
        Assert.False(menuRecorder.didStart);
        Frames(1);
        Assert.True(menuRecorder.didStart);
    }

    [Fact]
    public void Async_load_climbs_to_ninety_percent_and_waits_there_until_activation_is_allowed()
    {
        RegisterThree();
        SceneManager.LoadScene("Start");
        var op = SceneManager.LoadSceneAsync("Game")!;
        // Activation is held back before any frame runs, or the load could finish before the test
        // looks at its progress.
        op.allowSceneActivation = false;
        int completedCalls = 0;
        op.completed += _ => completedCalls++;

        var progress = new List<float>();
        for (int i = 0; i < 6; i++) { Frames(1); progress.Add(op.progress); }

        // Comparing the list with its sorted self shows that progress never falls, while still
        // allowing equal values during the wait at 0.9.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(0.9f, progress[^1], 4);
        Assert.False(op.isDone);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Equal(0, completedCalls);

        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completedCalls);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        int late = 0;
        // A handler added after the load is done is called at once, so a late subscriber does not
        // wait for an event that has already passed.
        op.completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void A_switch_stuck_behind_a_held_back_load_is_logged_and_abandoned_and_the_loop_rests_again()
    {
        RegisterThree();
        SceneManager.LoadScene("Menu");
        // The menu's background load of the next screen, held until its play button, as the menu does.
        var held = SceneManager.LoadSceneAsync("Start")!;
        held.allowSceneActivation = false;
        Frames(5);
        // A load that waits for permission does not count as progressing, which lets the loop rest
        // while the menu is idle.
        Assert.False(SceneManager.loadsProgressing);
        var abandoned = new List<AsyncOperation>();
        SceneManager.abandoned += abandoned.Add;
        using var capture = Debug.Capture();
        // A developer's key asks for another screen: it queues behind the held load and could never switch.
        var stuck = SceneManager.LoadSceneAsync("Game")!;
        Frames(5);
        // Exactly the queued load is given up. The held one ahead of it is not in the list,
        // although it is the cause of the blockage.
        Assert.Equal(new[] { stuck }, abandoned);
        Assert.True(capture.Contains(LogType.Warning, "Scene 'Game' was not loaded"));
        Assert.False(stuck.isDone);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        // Nothing is left that keeps frames coming.
        Assert.False(SceneManager.loadsProgressing);
        Assert.False(SceneManager.switchPending);
        // The held load still goes ahead when its screen lets it.
        held.allowSceneActivation = true;
        Frames(1);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        // Finishing the held load reports nothing further as abandoned; the count is still the one
        // from before.
        Assert.Single(abandoned);
    }

    public class AwaitLoad : MonoBehaviour
    {
        public bool resumed;
        /// <summary>
        /// Yielding the operation suspends the routine until the load is done, so the flag stays
        /// false up to then.
        /// </summary>
        public IEnumerator Run(AsyncOperation op)
        {
            yield return op;
            resumed = true;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_load_in_an_object_that_survives_it()
    {
        RegisterThree();
        SceneManager.LoadScene(0);
        var waiter = new GameObject("Waiter").AddComponent<AwaitLoad>();
        // The switch destroys the old scene's objects and their routines with them, so the waiter
        // must be kept or it would never resume.
        SceneObject.DontDestroyOnLoad(waiter.gameObject);
        var op = SceneManager.LoadSceneAsync(1)!;
        waiter.StartCoroutine(waiter.Run(op));
        Frames(3);
        // After three frames the load must still be running, and after six it must be done and the
        // routine resumed. A change to the number of frames a load takes can break either half.
        Assert.False(waiter.resumed);
        Frames(3);
        Assert.True(op.isDone);
        Assert.True(waiter.resumed);
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    public void An_unknown_scene_is_an_error_and_nothing_changes(string? name, int index)
    {
        RegisterThree();
        SceneManager.LoadScene("Start");
        // A null name selects the overload by index, here 7 with only three scenes registered. The
        // -1 beside "Nowhere" is not used. Both the direct and the asynchronous call are tried.
        if (name is not null) { SceneManager.LoadScene(name); Assert.Null(SceneManager.LoadSceneAsync(name)); }
        else { SceneManager.LoadScene(index); Assert.Null(SceneManager.LoadSceneAsync(index)); }
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.True(log.Contains(LogType.Error, "couldn't be loaded"));
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_is_built_follows_once_that_build_is_done()
    {
        // The request comes between two objects on purpose. LateBootObject is made after it and
        // must vanish with Boot, which shows that Menu was built only after this action had
        // returned. A nested build would leave it alive in the new scene.
        SceneManager.Register("Boot", _ => { new GameObject("BootObject"); SceneManager.LoadScene("Menu"); new GameObject("LateBootObject"); });
        SceneManager.Register("Menu", _ => new GameObject("MenuObject"));
        SceneManager.LoadScene("Boot");
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("LateBootObject"));
        Assert.Equal("Menu", GameObject.Find("MenuObject")!.scene.name);
    }

    public class Panel : MonoBehaviour
    {
        public GameObject? target;
        public string? sawInAwake;
        /// <summary>
        /// Null means that Awake has not run, and "nothing" means that it ran before a target was
        /// set. The two failures can thus be told apart.
        /// </summary>
        protected override void Awake() => sawInAwake = target?.name ?? "nothing";
    }

    [Fact]
    public void Objects_built_by_a_scene_wake_only_after_the_builder_has_set_their_fields()
    {
        SceneManager.Register("Menu", _ =>
        {
            var panel = new GameObject("Panel").AddComponent<Panel>();
            // Adding a component inside a build action does not wake it yet, which is what lets
            // the next line set its field in time.
            Assert.False(panel.didAwake);
            panel.target = new GameObject("PPPanel");
            var hidden = new GameObject("Hidden").AddComponent<Panel>();
            // An object switched off during the build is passed over when the scene's objects are
            // woken, so its Awake has still not run after the load.
            hidden.gameObject.SetActive(false);
        });
        SceneManager.LoadScene("Menu");
        Assert.Equal("PPPanel", GameObject.Find("Panel")!.GetComponent<Panel>()!.sawInAwake);
        var all = SceneObject.FindObjectsOfType<Panel>(includeInactive: true);
        Assert.False(all.Single(p => p.name == "Hidden").didAwake);
    }

    [Fact]
    public void A_build_action_that_throws_is_logged_and_the_scene_still_becomes_active()
    {
        // The object is made before the throw, so the test can see that what was built up to the
        // failure is kept.
        SceneManager.Register("Broken", _ => { new GameObject("Half"); throw new InvalidOperationException("bad scene"); });
        SceneManager.LoadScene("Broken");
        Assert.Equal("Broken", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Half"));
        Assert.True(log.Contains(LogType.Exception, "bad scene"));
    }

    public class Card : MonoBehaviour
    {
        /// <summary>
        /// The fields cover the kinds of reference a copy must handle: a component, an object, a
        /// list of objects, and one object outside the copied hierarchy. The counter shows how
        /// often Awake ran, including what was carried over from the original.
        /// </summary>
        public Card? partner;
        public GameObject? label;
        public List<GameObject> items = new();
        public GameObject? outside;
        public int awakes;
        protected override void Awake() => awakes++;
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_points_internal_references_at_the_copies()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Card");
        var label = new GameObject("Label");
        label.transform.SetParent(root.transform);
        label.transform.localPosition = new Vector3(1, 2, 0);
        var card = root.AddComponent<Card>();
        var labelCard = label.AddComponent<Card>();
        card.partner = labelCard;
        card.label = label;
        card.items.Add(label);
        card.outside = outside;
        var parent = new GameObject("Grid").transform;

        // Instantiating a component copies its whole object with the children and returns the
        // matching component on the copy.
        var copy = SceneObject.Instantiate(card, parent);

        Assert.Equal("Card(Clone)", copy.name);
        Assert.Same(parent, copy.transform.parent);
        Assert.NotSame(card, copy);
        Assert.Equal("Label", copy.label!.name);
        Assert.NotSame(label, copy.label);
        Assert.Same(copy.transform, copy.label.transform.parent);
        // The reference must lead to the Card on the copied label. Pointing at the original
        // label's Card would tie the two hierarchies together.
        Assert.Same(copy.label.GetComponent<Card>(), copy.partner);
        // The list must be a new one as well, or adding to the copy's items would change the
        // original's.
        Assert.NotSame(card.items, copy.items);
        Assert.Same(copy.label, copy.items[0]);
        // Outside is not part of the copied hierarchy, so the copy keeps pointing at the very same
        // object.
        Assert.Same(outside, copy.outside);
        Assert.Equal(new Vector3(1, 2, 0), copy.label.transform.localPosition);
        // Field values are copied (1 from the original's Awake), then the copy has its own Awake.
        Assert.Equal(2, copy.awakes);
        Assert.Equal(2, copy.partner!.awakes);
        Assert.Equal(1, card.awakes);
        Assert.Single(card.items);
    }

    [Fact]
    public void Templates_from_resources_stay_outside_the_world_and_their_copies_come_alive()
    {
        Resources.RegisterTemplate("Prefabs/Icon", () =>
        {
            var go = new GameObject("Icon");
            go.AddComponent<Card>();
            return go;
        });
        var template = Resources.Load<GameObject>("Prefabs/Icon")!;
        // The factory's result is kept, so a second load by the same name returns the same object.
        Assert.Same(template, Resources.Load<GameObject>("Prefabs/Icon"));
        Assert.Equal(0, template.GetComponent<Card>()!.awakes);
        Assert.Null(GameObject.Find("Icon"));

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.identity);
        Assert.Equal(1, a.GetComponent<Card>()!.awakes);
        Assert.Equal(new Vector3(5, 0, 0), b.transform.position);
        // Three Cards exist at this point, but only the two copies are found, because the template
        // is no part of the world.
        Assert.Equal(2, SceneObject.FindObjectsOfType<Card>().Length);
        Assert.Equal(0, template.GetComponent<Card>()!.awakes);
        Assert.Null(Resources.Load<GameObject>("Prefabs/Unknown"));
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        // Loading another scene destroys that world's objects but must leave the template usable
        // for later copies.
        Assert.True(template);
    }
}
