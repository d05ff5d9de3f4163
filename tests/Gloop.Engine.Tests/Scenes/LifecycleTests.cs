/*
 * Pins down the order and timing of the component callbacks, from Awake to OnDestroy. Probe
 * components write "id.Callback" lines into one list, and tests compare that list after creating,
 * toggling, ticking or destroying objects. Creation and activation changes take effect inside the
 * call itself, while Start, the updates and final destruction belong to Tick. Many tests tick once
 * and clear the log first, so that the start-up lines do not mix with the behaviour under test.
 */
using Gloop.Engine;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Scenes;

/// <summary>Records the lifecycle calls of every probe into one shared log.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Must be set before the probe is added to an active object, because Awake runs inside
    /// AddComponent and writes here.
    /// </summary>
    public List<string> Log = null!;
    public string Id = "p";
    /// <summary>
    /// Lets a test act in the middle of a frame; it is invoked after the Update line is logged.
    /// </summary>
    public Action? OnUpdate;

    protected internal override void Awake() => Log.Add($"{Id}.Awake");
    protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
    protected internal override void Start() => Log.Add($"{Id}.Start");
    protected internal override void Update()
    {
        Log.Add($"{Id}.Update");
        OnUpdate?.Invoke();
    }
    protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
    protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
}

public class LifecycleTests
{
    private readonly GameEngine _engine = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Fills in the probe first and then adds the finished instance, since its Awake already needs
    /// Log and Id.
    /// </summary>
    private Probe AddProbe(SceneObject obj, string id)
    {
        var p = new Probe { Log = _log, Id = id };
        return obj.AddComponent(p);
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_creation_Start_waits_for_the_next_frame()
    {
        var obj = new SceneObject("a");
        AddProbe(obj, "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _log);

        _engine.Tick(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], _log);
    }

    [Fact]
    public void A_component_created_during_Update_starts_in_the_next_frame_not_this_one()
    {
        var host = new SceneObject("host");
        Probe? created = null;
        var p = AddProbe(host, "host");
        p.OnUpdate = () =>
        {
            // Spawns once; without the check the second tick would add another probe and its lines
            // to the log.
            if (created == null) created = AddProbe(new SceneObject("late"), "late");
        };
        _engine.Tick(0.02f);
        Assert.DoesNotContain("late.Start", _log);
        Assert.Contains("late.Awake", _log);

        _log.Clear();
        _engine.Tick(0.02f);
        // Start of the late probe comes before the updates of the whole frame, including that of
        // the older host.
        Assert.Equal(["late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate"], _log);
    }

    [Fact]
    public void LateUpdate_runs_after_every_Update()
    {
        AddProbe(new SceneObject("a"), "a");
        AddProbe(new SceneObject("b"), "b");
        // Uses up the frame that contains the Start calls, so the next one shows updates alone.
        _engine.Tick(0.02f);
        _log.Clear();
        _engine.Tick(0.02f);
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], _log);
    }

    [Fact]
    public void Deactivating_an_ancestor_disables_descendants_and_reactivating_enables_them()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        AddProbe(grandchild, "g");
        _engine.Tick(0.02f);
        _log.Clear();

        root.SetActive(false);
        Assert.Equal(["g.OnDisable"], _log);
        Assert.False(grandchild.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also takes the
        // ancestors into account.
        Assert.True(grandchild.ActiveSelf);
        _engine.Tick(0.02f);
        Assert.Equal(["g.OnDisable"], _log); // no Update while inactive

        root.SetActive(true);
        // Waking happens once per component: the second activation brings OnEnable but no further
        // Awake.
        Assert.Equal(["g.OnDisable", "g.OnEnable"], _log);
    }

    [Fact]
    public void Awake_is_deferred_until_an_inactive_object_is_first_activated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        AddProbe(child, "c");
        Assert.Empty(_log);
        _engine.Tick(0.02f);
        Assert.Empty(_log);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], _log);
        _engine.Tick(0.02f);
        Assert.Contains("c.Start", _log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_but_Exists_is_false_at_once()
    {
        var obj = new SceneObject("a");
        var p = AddProbe(obj, "a");
        var child = new SceneObject("child", obj.Transform);
        _engine.Tick(0.02f);
        _log.Clear();

        // Destroys the object from within its own Update, to show the state between the request
        // and the end of the frame. The child is there to prove that Exists turns false for
        // descendants as well.
        p.OnUpdate = () =>
        {
            obj.Destroy();
            Assert.False(obj.Exists());
            Assert.False(p.Exists());
            Assert.False(child.Exists());
            Assert.DoesNotContain("a.OnDestroy", _log);
        };
        _engine.Tick(0.02f);
        Assert.Equal(["a.Update", "a.OnDisable", "a.OnDestroy"], _log); // no LateUpdate once destroyed
        Assert.Empty(_engine.Scenes.ActiveScene.Roots);
        SceneObject? none = null;
        // Works on a null reference because Exists is an extension method; an instance method
        // would throw here.
        Assert.False(none.Exists());
    }

    [Fact]
    public void Disabling_a_component_skips_its_Update_and_calls_OnDisable_once()
    {
        var p = AddProbe(new SceneObject("a"), "a");
        _engine.Tick(0.02f);
        _log.Clear();
        p.Enabled = false;
        // Setting the same value again is no change and must not raise a second OnDisable.
        p.Enabled = false;
        _engine.Tick(0.02f);
        Assert.Equal(["a.OnDisable"], _log);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        var p = AddProbe(new SceneObject("a"), "a");
        // Awake and OnEnable have already run here, but Start is still pending and must wait until
        // the component is enabled again.
        p.Enabled = false;
        _engine.Tick(0.02f);
        Assert.DoesNotContain("a.Start", _log);
        p.Enabled = true;
        _engine.Tick(0.02f);
        Assert.Contains("a.Start", _log);
        Assert.Equal(1, _log.Count(x => x == "a.Start"));
    }

    /// <summary>
    /// The search goes depth first. "deep" sits one level down under the earlier root "parent",
    /// while "later" is itself a root, so a search level by level would return "later" instead.
    /// </summary>
    [Fact]
    public void FindFirstActive_skips_inactive_objects_and_searches_in_hierarchy_order()
    {
        var inactive = new SceneObject("inactive");
        AddProbe(inactive, "x");
        inactive.SetActive(false);
        var parent = new SceneObject("parent");
        var deep = AddProbe(new SceneObject("deep", parent.Transform), "deep");
        AddProbe(new SceneObject("later"), "later");

        Assert.Same(deep, _engine.FindFirstActive<Probe>());
    }

    /// <summary>
    /// Records during Awake whether its first child is already active. It needs a child by then, so
    /// its object must be inactive when the component is added.
    /// </summary>
    private sealed class ChildLooker : Component
    {
        public bool SawActiveChild;
        protected internal override void Awake() =>
            SawActiveChild = Transform.GetChild(0).SceneObject.ActiveInHierarchy;
    }

    [Fact]
    public void When_a_subtree_wakes_a_parents_Awake_already_sees_its_children_active()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var looker = parent.AddComponent<ChildLooker>();
        new SceneObject("child", parent.Transform);
        // Activity must be updated for the whole subtree before the first Awake runs. Waking
        // objects one by one during the walk would show the parent a child that is still inactive.
        parent.SetActive(true);
        Assert.True(looker.SawActiveChild);
    }

    private sealed class WithOverload : Component
    {
        public int Ticks;
        /// <summary>
        /// Same name, different signature: the engine must keep calling the parameterless override,
        /// which adds exactly one per frame.
        /// </summary>
        public void Update(float scale) => Ticks += (int)scale;
        protected internal override void Update() => Ticks++;
    }

    [Fact]
    public void An_Update_overload_does_not_hide_the_frame_callback()
    {
        var c = new SceneObject("o").AddComponent<WithOverload>();
        _engine.Tick(0.02f);
        _engine.Tick(0.02f);
        Assert.Equal(2, c.Ticks);
    }
}
