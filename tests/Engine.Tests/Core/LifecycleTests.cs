/*
 * Checks the life of game objects and components: the order of callbacks, activation, delayed
 * destruction, lookups, messages, copying and exceptions thrown by callbacks. Small private
 * components record what the runtime does to them, and the tests step the runtime frame by frame
 * and compare the records. Probe writes to one static list shared by all its instances, which is
 * what makes the order between objects visible. Tests that compare that list hold a lock on it and
 * clear it first, so entries from another test cannot mix in.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Set after AddComponent has returned, so a callback that runs inside AddComponent is
        /// recorded with an empty tag.
        /// </summary>
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
        protected internal override void Start() => Calls.Add(Tag + ".Start");
        protected internal override void Update() => Calls.Add(Tag + ".Update");
        protected internal override void OnDisable() => Calls.Add(Tag + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
    }

    [Fact]
    public void Creation_calls_of_a_loaded_tree_all_run_before_any_start()
    {
        using var t = new TestRuntime();
        lock (Probe.Calls)
        {
            Probe.Calls.Clear();
            // A detached tree belongs to no scene, so adding components to it calls nothing.
            // Scene.Add then wakes the tree from the parent down, with Awake and OnEnable together
            // for each component. The first step runs both Starts before either Update, so a Start
            // may rely on every Awake in the tree having run.
            var root = GameObject.CreateDetached("Root");
            var a = root.AddComponent<Probe>(); a.Tag = "a";
            var child = GameObject.CreateDetached("Child");
            child.SetParent(root);
            var b = child.AddComponent<Probe>(); b.Tag = "b";
            Assert.Empty(Probe.Calls);
            t.Rt.Scene.Add(root);
            Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Probe.Calls);
            t.Step();
            Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, Probe.Calls);
            Probe.Calls.Clear();
        }
    }

    [Fact]
    public void Inactive_objects_get_no_updates_and_wake_on_first_activation()
    {
        using var t = new TestRuntime();
        lock (Probe.Calls)
        {
            Probe.Calls.Clear();
            var o = t.Make("O");
            o.SetActive(false);
            // Adding to an inactive object delays even Awake. The first activation brings Awake
            // and OnEnable, and the step after it Start and one Update. The last step adds
            // nothing, because the object is inactive again.
            var p = o.AddComponent<Probe>(); p.Tag = "p";
            t.Step(2);
            Assert.Empty(Probe.Calls);
            o.SetActive(true);
            t.Step();
            o.SetActive(false);
            t.Step();
            Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.OnDisable" }, Probe.Calls);
            Probe.Calls.Clear();
        }
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        using var t = new TestRuntime();
        lock (Probe.Calls)
        {
            Probe.Calls.Clear();
            var parent = t.Make("P");
            var child = t.Make("C", parent);
            var p = child.AddComponent<Probe>(); p.Tag = "c";
            t.Step();
            // Drops the calls of creation and of the first frame, so the final comparison holds
            // only what happens in the frame of destruction.
            Probe.Calls.Clear();
            // Destroy only marks the tree: until the step, the child is alive and can be found. In
            // that step it still gets a last Update, followed by OnDisable and OnDestroy, and the
            // child goes together with its parent.
            GameObject.Destroy(parent);
            Assert.False(child.IsDestroyed);
            Assert.Same(child, parent.Find("C"));
            t.Step();
            Assert.True(child.IsDestroyed);
            Assert.Null(t.Rt.Scene.FindActive("P"));
            Assert.Equal(new[] { "c.Update", "c.OnDisable", "c.OnDestroy" }, Probe.Calls);
            Probe.Calls.Clear();
        }
    }

    [Fact]
    public void Removing_a_component_keeps_its_object()
    {
        using var t = new TestRuntime();
        var o = t.Make("O");
        var p = o.AddComponent<Probe>();
        t.Step();
        // Destroy also takes a single component. As with objects, the test steps once before it
        // looks at the result.
        GameObject.Destroy(p);
        t.Step();
        Assert.False(o.IsDestroyed);
        Assert.Null(o.GetComponent<Probe>());
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Lookups_find_children_by_path_inactive_included_and_active_objects_by_name()
    {
        using var t = new TestRuntime();
        var root = t.Make("Canvas");
        var layers = t.Make("Layers", root);
        var top = t.Make("TopLayer", layers);
        var btn = t.Make("btn_start", top);
        top.SetActive(false);
        // Find takes a path relative to the object it is called on, so "Canvas" is not part of it,
        // and it goes through the inactive TopLayer. FindActive skips btn_start because its parent
        // is inactive, and accepts a bare name or a path from the root.
        Assert.Same(btn, root.Find("Layers/TopLayer/btn_start"));
        Assert.Null(root.Find("Layers/Nope"));
        Assert.Null(t.Rt.Scene.FindActive("btn_start"));
        Assert.Same(layers, t.Rt.Scene.FindActive("Layers"));
        Assert.Same(layers, t.Rt.Scene.FindActive("Canvas/Layers"));
        Assert.Equal("Canvas/Layers/TopLayer/btn_start", btn.Path);
    }

    private sealed class Receiver : Component
    {
        public readonly List<object?> Got = new();
        /// <summary>
        /// Called by name through SendMessage, so the spelling here must match the string in the
        /// test exactly.
        /// </summary>
        public void SetParamater(float v) => Got.Add(v);
        public void Ping() => Got.Add("ping");
    }

    [Fact]
    public void Messages_call_a_method_by_name_on_every_component()
    {
        using var t = new TestRuntime();
        var o = t.Make("O");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Receiver>();
        o.SendMessage("SetParamater", 60f);
        o.SendMessage("Ping");
        // A name that no component has is ignored: it throws nothing and leaves both lists as they
        // were.
        o.SendMessage("NoSuchMethod");
        Assert.Equal(new object?[] { 60f, "ping" }, a.Got);
        Assert.Equal(new object?[] { 60f, "ping" }, b.Got);
    }

    /// <summary>
    /// Has one field for each case of copying: a direct reference, a list of references and a
    /// delegate.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Target;
        public List<GameObject> Rows = new();
        public Action? Listener;
    }

    [Fact]
    public void Instantiated_copies_point_inside_their_own_tree()
    {
        using var t = new TestRuntime();
        var template = GameObject.CreateDetached("Row");
        var label = GameObject.CreateDetached("Label");
        label.SetParent(template);
        var h = template.AddComponent<Holder>();
        h.Target = label;
        h.Rows.Add(label);
        h.Listener = () => { };
        var parent = t.Make("List");
        var c1 = GameObject.Instantiate(template, parent);
        var c2 = GameObject.Instantiate(template, parent);
        var h1 = c1.GetComponent<Holder>()!;
        // References to an object inside the template must lead to the copy's own child, both in a
        // field and in a list. Otherwise a change made to one row would appear in the template or
        // in another row.
        Assert.Same(c1.Find("Label"), h1.Target);
        Assert.Same(c1.Find("Label"), h1.Rows[0]);
        // The list itself is new as well, so rows added to a copy do not reach the template.
        Assert.NotSame(h.Rows, h1.Rows);
        // Delegates are not carried over. A listener has to be attached again on each copy.
        Assert.Null(h1.Listener);
        Assert.NotSame(h1.Target, c2.GetComponent<Holder>()!.Target);
        // The copy is active because its parent is in the scene, while the template stays detached
        // and so counts as inactive in the hierarchy.
        Assert.True(c1.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(2, parent.Children.Count);
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        /// <summary>
        /// Counts before it throws, so failed calls are included in the number.
        /// </summary>
        protected internal override void Update() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_a_callback_is_counted_and_the_frame_goes_on()
    {
        using var t = new TestRuntime(allowExceptions: true);
        var bad = t.Make("Bad").AddComponent<Thrower>();
        var good = t.Make("Good").AddComponent<Probe>();
        t.Step(3);
        // Three steps give three Updates and three counted exceptions: a component that throws is
        // not switched off and is called again in the next frame.
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, t.Rt.Guard.ExceptionCount);
        // The context names the object, the component type and the callback, which leads from a
        // log line to the failing code.
        Assert.Contains("Bad:Thrower.Update", t.Rt.Guard.LastContext);
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
        lock (Probe.Calls) Probe.Calls.Clear();
    }
}
