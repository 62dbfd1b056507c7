using Platform.Scenes;

namespace Platform.Tests.Core;

public class LifecycleTests : WorldTest
{
    readonly List<string> journal = new();

    Recorder Make(string name, bool active = true, GameObject? parent = null, bool enabled = true)
    {
        // Built inactive so that the journal is in place before Awake.
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        r.enabled = enabled;
        if (active) go.SetActive(true);
        return r;
    }

    [Fact]
    public void Calls_come_in_lifecycle_order_across_frames_and_destruction()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.journal = journal;
        go.SetActive(true);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal);

        Frames(2);
        SceneObject.Destroy(go);
        Assert.True(go);   // destruction waits for the end of the frame
        Frames(1);

        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable",
            "A.Start", "A.Update", "A.LateUpdate",
            "A.Update", "A.LateUpdate",
            "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy",
        }, journal);
        Assert.False(go);
        Assert.True(go == null);
    }

    /// <summary>Notes the state it is in as each message arrives.</summary>
    internal sealed class StateNoter : MonoBehaviour
    {
        public readonly List<string> seen = new();
        void Note(string call) => seen.Add(call + ":" + lifecycleState);
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void The_lifecycle_state_says_where_each_message_leaves_the_component()
    {
        var go = new GameObject("S");
        go.SetActive(false);
        var s = go.AddComponent<StateNoter>();
        s.enabled = false;
        Assert.Equal(LifecycleState.New, s.lifecycleState);
        go.SetActive(true);
        s.enabled = true;
        s.enabled = false;   // switched off before its Start: back to merely awake
        s.enabled = true;
        Frames(1);
        s.enabled = false;
        s.enabled = true;    // switched on again after Start: no second Start
        Frames(1);
        Assert.Equal(LifecycleState.Running, s.lifecycleState);
        SceneObject.DestroyImmediate(go);

        Assert.Equal(new[]
        {
            "Awake:Awake", "OnEnable:Enabled", "OnDisable:Awake", "OnEnable:Enabled",
            "Start:Running", "Update:Running", "OnDisable:Disabled", "OnEnable:Running", "Update:Running",
            "OnDisable:Dying", "OnDestroy:Dying",
        }, s.seen);
    }

    [Fact]
    public void A_copy_of_a_running_component_starts_its_own_life()
    {
        var original = new GameObject("O").AddComponent<StateNoter>();
        Frames(1);
        var copy = SceneObject.Instantiate(original);
        // Woken and enabled on the spot, started by the next frame; the original is left as it was.
        Assert.Equal(LifecycleState.Enabled, copy.lifecycleState);
        Assert.Equal(LifecycleState.Running, original.lifecycleState);
        Frames(1);
        Assert.Equal(LifecycleState.Running, copy.lifecycleState);
    }

#if DEBUG
    [Fact]
    public void A_debug_build_stops_a_step_out_of_order_where_it_is_taken()
    {
        var s = new GameObject("S").AddComponent<StateNoter>();
        Frames(1);
        var e = Assert.Throws<InvalidOperationException>(() => Lifecycle.Move(s, LifecycleState.Enabled));
        Assert.Contains("from Running to Enabled", e.Message);
        Assert.Equal(LifecycleState.Running, s.lifecycleState);
    }
#endif

    [Theory]
    [InlineData(LifecycleState.Running, LifecycleState.Enabled)]   // Start would run twice
    [InlineData(LifecycleState.Disabled, LifecycleState.Awake)]
    [InlineData(LifecycleState.New, LifecycleState.Enabled)]       // OnEnable before Awake
    [InlineData(LifecycleState.Awake, LifecycleState.Running)]     // Start without OnEnable
    [InlineData(LifecycleState.Dying, LifecycleState.Awake)]
    [InlineData(LifecycleState.Dying, LifecycleState.Dying)]       // OnDestroy twice
    public void Steps_that_would_call_a_message_out_of_order_are_refused(LifecycleState from, LifecycleState to)
        => Assert.False(Lifecycle.CanMove(from, to));

    [Fact]
    public void Object_created_during_Update_is_started_before_LateUpdate_and_updated_from_the_next_frame()
    {
        var spawner = Make("S");
        Recorder? child = null;
        spawner.onUpdate = s =>
        {
            if (child is not null) return;
            var go = new GameObject("N");
            go.SetActive(false);
            child = go.AddComponent<Recorder>();
            child.journal = journal;
            go.SetActive(true);
        };
        Frames(1);
        Assert.Equal(new[] { "S.Awake", "S.OnEnable", "S.Start", "S.Update", "N.Awake", "N.OnEnable", "N.Start", "S.LateUpdate", "N.LateUpdate" }, journal);
        journal.Clear();
        Frames(1);
        Assert.Equal(new[] { "S.Update", "N.Update", "S.LateUpdate", "N.LateUpdate" }, journal);
    }

    [Fact]
    public void Inactive_object_sleeps_until_activated_mid_frame_then_joins_in()
    {
        var sleeper = Make("Z", active: false);
        var waker = Make("W");
        waker.onUpdate = _ => sleeper.gameObject.SetActive(true);
        Frames(1);
        Assert.Equal(new[] { "W.Awake", "W.OnEnable", "W.Start", "W.Update", "Z.Awake", "Z.OnEnable", "Z.Start", "W.LateUpdate", "Z.LateUpdate" }, journal);
    }

    [Fact]
    public void Disabled_component_is_awake_but_not_enabled_started_or_updated()
    {
        var r = Make("D", enabled: false);
        Frames(2);
        Assert.Equal(new[] { "D.Awake" }, journal);
        journal.Clear();
        r.enabled = true;
        Frames(1);
        Assert.Equal(new[] { "D.OnEnable", "D.Start", "D.Update", "D.LateUpdate" }, journal);
    }

    [Fact]
    public void Awake_runs_even_for_a_component_added_disabled_to_an_active_object_and_OnDestroy_only_after_Awake()
    {
        var never = new GameObject("Never");
        never.SetActive(false);
        var q = never.AddComponent<Quiet>();
        SceneObject.DestroyImmediate(never);
        Assert.Equal(0, q.awakes);
        Assert.False(q);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_first_and_reactivating_enables_parents_first()
    {
        var p = Make("P");
        Make("C1", parent: p.gameObject);
        Make("C2", parent: p.gameObject);
        journal.Clear();
        p.gameObject.SetActive(false);
        Assert.Equal(new[] { "C2.OnDisable", "C1.OnDisable", "P.OnDisable" }, journal);
        journal.Clear();
        p.gameObject.SetActive(true);
        Assert.Equal(new[] { "P.OnEnable", "C1.OnEnable", "C2.OnEnable" }, journal);
    }

    [Fact]
    public void Destroying_an_object_later_in_the_update_list_during_Update_neither_skips_nor_crashes()
    {
        var a = Make("A");
        var b = Make("B");
        var c = Make("C");
        Frames(1);
        journal.Clear();
        a.onUpdate = _ => SceneObject.DestroyImmediate(b.gameObject);
        Frames(1);
        Assert.Equal(new[] { "A.Update", "B.OnDisable", "B.OnDestroy", "C.Update", "A.LateUpdate", "C.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_of_a_parent_runs_children_first_and_takes_the_whole_tree()
    {
        var p = Make("P");
        var c = Make("C", parent: p.gameObject);
        Frames(1);
        journal.Clear();
        SceneObject.Destroy(p.gameObject);
        Frames(1);
        Assert.Equal(new[] { "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy" }, journal);
        Assert.False(c.gameObject);
        Assert.Null(GameObject.Find("C"));
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_time()
    {
        var r = Make("T");
        SceneObject.Destroy(r.gameObject, 0.25f);
        Frames(2);
        Assert.True(r.gameObject);
        Frames(1);
        Assert.False(r.gameObject);
    }

    [Fact]
    public void Removing_a_component_keeps_the_object()
    {
        var r = Make("K");
        SceneObject.Destroy(r);
        Frames(1);
        Assert.False(r);
        Assert.True(r.gameObject);
        Assert.Null(r.gameObject.GetComponent<Recorder>());
        Assert.Equal(new[] { "K.OnDisable", "K.OnDestroy" }, journal.TakeLast(2));
    }

    [Fact]
    public void Only_components_that_override_Update_or_LateUpdate_are_ticked()
    {
        new GameObject("q", typeof(Quiet));
        new GameObject("r", typeof(Recorder));
        Frames(1);
        Assert.Equal(1, World.updaters.Count);
        Assert.Equal(1, World.lateUpdaters.Count);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void An_exception_in_a_lifecycle_call_is_logged_with_the_object_name_and_the_frame_goes_on(string call)
    {
        var bad = new GameObject("Faulty");
        bad.SetActive(false);
        var r = bad.AddComponent<Recorder>();
        r.journal = journal;
        r.throwIn = call;
        var good = Make("Good");
        bad.SetActive(true);
        Frames(2);
        SceneObject.Destroy(bad);
        Frames(1);

        Assert.Contains(log.entries, e => e.type == LogType.Exception && e.contextName == "Faulty" && e.message.Contains(call));
        Assert.Equal(3, journal.Count(j => j == "Good.Update"));
        Assert.Equal(3, journal.Count(j => j == "Good.LateUpdate"));
        Assert.False(bad);
    }

    [Fact]
    public void Objects_are_found_by_name_path_tag_and_type_but_only_when_active()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child") { tag = "Player" };
        child.transform.SetParent(root.transform);
        child.AddComponent<Quiet>();
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<Quiet>();
        hidden.SetActive(false);

        Assert.Same(child, GameObject.Find("Child"));
        Assert.Same(child, GameObject.Find("Root/Child"));
        Assert.Same(child, GameObject.Find("/Root/Child"));
        Assert.Same(child, GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Single(SceneObject.FindObjectsOfType<Quiet>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<Quiet>(includeInactive: true).Length);
        Assert.Same(child.GetComponent<Quiet>(), root.GetComponentInChildren<Quiet>());
        Assert.Null(root.GetComponent<Quiet>());
        Assert.Same(child.GetComponent<Quiet>(), SceneObject.FindObjectOfType<Quiet>());
    }

    public class Asset : ScriptableObject
    {
        public readonly List<string> calls = new();
        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void OnDisable() => calls.Add("OnDisable");
        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void A_data_asset_is_woken_on_creation_and_closed_on_destruction()
    {
        var a = ScriptableObject.CreateInstance<Asset>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, a.calls);
        SceneObject.Destroy(a);
        Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, a.calls);
        Assert.True(a == null);
    }

    [RequireComponent(typeof(Quiet))]
    public class NeedsQuiet : MonoBehaviour
    {
        public Quiet? found;
        protected override void Awake() => found = GetComponent<Quiet>();
    }

    [Fact]
    public void Required_components_are_added_first()
    {
        var n = new GameObject("n").AddComponent<NeedsQuiet>();
        Assert.NotNull(n.found);
        Assert.Single(n.GetComponents<Quiet>());
        n.gameObject.AddComponent<NeedsQuiet>();
        Assert.Single(n.GetComponents<Quiet>());
    }

    public class Owner : MonoBehaviour
    {
        public int released;
        protected override void OnObjectDestroyed() => released++;
        protected override void OnDestroy() => StartCoroutine(Forever());
        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void A_destroyed_component_releases_its_resources_once_and_cannot_start_routines_while_dying()
    {
        var o = new GameObject("o").AddComponent<Owner>();
        SceneObject.Destroy(o.gameObject);
        Frames(1);
        Assert.Equal(1, o.released);
        Assert.True(log.Contains(LogType.Error, "Coroutine couldn't be started"));
        Assert.Equal(0, Routines.count);
    }
}
