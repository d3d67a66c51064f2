/*
 * Pins down when a world calls its components and what it does to nodes on activation,
 * destruction, scene loading and cloning. Small private components write each call into a journal,
 * often one list shared by several of them, and the tests compare its exact order. Time moves only
 * through Step, which numbers frames from 1 and carries out postponed destruction and scene loads
 * at its end. Changes made between two steps therefore show whether an effect is immediate or
 * waits.
 */
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Each probe starts with a list of its own; a test that compares order across probes
        /// replaces it with a shared one.
        /// </summary>
        public List<string> Journal = new();
        public string Tag = "";
        public int Setting;

        /// <summary>
        /// Writes the value of Setting at the time of the call, which reveals whether Awake ran
        /// before or after the test set the fields.
        /// </summary>
        protected internal override void Awake() => Journal.Add($"{Tag}.awake({Setting})");
        protected internal override void Start() => Journal.Add($"{Tag}.start@{World.Time.FrameCount}");
        protected internal override void Update() => Journal.Add($"{Tag}.update@{World.Time.FrameCount}");
        protected internal override void OnDestroy() => Journal.Add($"{Tag}.destroy");
    }

    [Fact]
    public void A_scene_runs_every_creation_call_before_any_first_frame_then_updates_in_creation_order()
    {
        var world = new World();
        var journal = new List<string>();
        world.Scenes.Register(0, "s", w =>
        {
            var a = w.CreateNode("a").AddComponent<Probe>();
            // These fields are set after AddComponent, yet Awake sees 7 and goes to the shared
            // journal: while a scene is being built, Awake waits until the builder is done.
            a.Journal = journal; a.Tag = "a"; a.Setting = 7;
            var b = w.CreateNode("b").AddComponent<Probe>();
            b.Journal = journal; b.Tag = "b"; b.Setting = 8;
        });
        world.StartApp();
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(new[] { "a.awake(7)", "b.awake(8)", "a.start@1", "b.start@1", "a.update@1", "b.update@1", "a.update@2", "b.update@2" }, journal);
    }

    /// <summary>
    /// Declares nothing itself, so its Update is found only if inherited overrides are looked up
    /// too.
    /// </summary>
    private sealed class InheritsProbe : ProbeBase;

    private class ProbeBase : Component
    {
        public List<string>? Journal;
        protected internal override void Update() => Journal!.Add($"{Node.Name}@{World.Time.FrameCount}");
    }

    /// <summary>
    /// Overrides no call and sits between the others to show that it does not disturb their order.
    /// </summary>
    private sealed class Quiet : Component;

    [Fact]
    public void Every_frame_calls_reach_components_that_inherit_them_in_creation_order_among_ones_without()
    {
        var world = new World();
        var journal = new List<string>();
        world.CreateNode("a").AddComponent<InheritsProbe>().Journal = journal;
        world.CreateNode("quiet").AddComponent<Quiet>();
        world.CreateNode("b").AddComponent<ProbeBase>().Journal = journal;
        var c = world.CreateNode("c").AddComponent<InheritsProbe>();
        c.Journal = journal;
        world.Step(0.1f);
        // Destroyed between frames, c is missing from frame 2 on, while d, created after it, is
        // updated in that same frame.
        world.Destroy(c);
        world.CreateNode("d").AddComponent<InheritsProbe>().Journal = journal;
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal(new[] { "a@1", "b@1", "c@1", "a@2", "b@2", "d@2", "a@3", "b@3", "d@3" }, journal);
    }

    /// <summary>Shows another subtree from its creation call and destroys another from its destroy call.</summary>
    private sealed class Chain : Component
    {
        public List<string> Journal = new();
        public Node? showOnAwake;
        public Node? destroyOnDestroy;

        protected internal override void Awake()
        {
            Journal.Add($"{Node.Name}.awake");
            // Activating other from within Awake begins a second walk while the first is still
            // under way.
            showOnAwake?.SetActive(true);
        }

        protected internal override void OnDestroy()
        {
            Journal.Add($"{Node.Name}.destroy");
            // Chains without a target pass null here, so Destroy has to accept it.
            World.Destroy(destroyOnDestroy);
        }
    }

    [Fact]
    public void A_walk_over_a_subtree_that_starts_another_walk_finishes_both()
    {
        var world = new World();
        var journal = new List<string>();
        Chain Add(string name, Node? parent)
        {
            var c = world.CreateNode(name, parent).AddComponent<Chain>();
            c.Journal = journal;
            return c;
        }
        var other = world.CreateNode("other");
        // Hidden before its children are added, so that their Awake waits for a to show it.
        other.SetActive(false);
        var o1 = Add("o1", other);
        Add("o2", o1.Node);
        var root = world.CreateNode("root");
        root.SetActive(false);
        var a = Add("a", root);
        a.showOnAwake = other;
        a.destroyOnDestroy = other;
        Add("b", root);

        root.SetActive(true);
        world.Step(0.1f);
        world.Destroy(root);
        world.Step(0.1f);

        // The two nested walks differ in order. Activation runs at once, so o1 and o2 wake before
        // b; destruction is queued, so b goes before o1 and o2. Both subtrees are still gone
        // within the same step.
        Assert.Equal(new[] { "a.awake", "o1.awake", "o2.awake", "b.awake", "a.destroy", "b.destroy", "o1.destroy", "o2.destroy" }, journal);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void A_destroyed_object_counts_as_gone_at_once_and_is_removed_at_the_end_of_the_frame()
    {
        var world = new World();
        var probe = world.CreateNode("n").AddComponent<Probe>();
        world.Step(0.1f);
        world.Destroy(probe.Node);
        Assert.True(Component.IsNullOrDestroyed(probe));
        // The node stays listed as a root until the step ends, although the check above already
        // treats its component as gone.
        Assert.Contains(probe.Node, world.Roots);
        world.Step(0.1f);
        Assert.DoesNotContain(probe.Node, world.Roots);
        Assert.Equal(".destroy", probe.Journal[^1]);
        // The destruction came before frame 2, so that frame no longer updates the probe. The tag
        // is empty here, which is why the entries start with a dot.
        Assert.DoesNotContain(".update@2", probe.Journal);
    }

    [Fact]
    public void Inactive_objects_wait_for_activation_before_their_creation_and_first_frame()
    {
        var world = new World();
        var node = world.CreateNode("n");
        node.SetActive(false);
        var probe = node.AddComponent<Probe>();
        world.Step(0.1f);
        Assert.Empty(probe.Journal);
        node.SetActive(true);
        world.Step(0.1f);
        // Activation came after frame 1, so the first frame of the probe is 2; the calls it missed
        // are not made up for.
        Assert.Equal(new[] { ".awake(0)", ".start@2", ".update@2" }, probe.Journal);
    }

    [Fact]
    public void Loading_a_scene_keeps_only_the_survivors_and_happens_at_the_end_of_the_frame()
    {
        var world = new World();
        world.Scenes.Register(0, "splash", w => w.DontDestroyOnLoad(w.CreateNode("keeper")));
        world.Scenes.Register(1, "level", w => w.CreateNode("level root"));
        world.StartApp();
        // Made outside a scene builder, but the load removes it all the same, since it was not
        // marked to survive.
        world.CreateNode("loose");
        world.Scenes.LoadScene(1);
        // The request alone changes nothing; the switch comes with the next step.
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        world.Step(0.1f);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Equal(new[] { "keeper", "level root" }, world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Loading_a_missing_scene_logs_and_changes_nothing()
    {
        var sink = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new Log(sink) });
        world.Scenes.Register(0, "only", w => w.CreateNode("x"));
        world.StartApp();
        world.Scenes.LoadScene(7);
        // A load would happen at the end of a step, so the index is checked only after one.
        world.Step(0.1f);
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        Assert.Contains(sink.Lines, l => l.Severity == LogSeverity.Error && l.Text.Contains('7'));
    }

    /// <summary>
    /// Has one field for each kind of value that cloning must treat correctly: nodes, a component,
    /// arrays, a list, callbacks and a plain number.
    /// </summary>
    private sealed class Holder : Component
    {
        public Node? inside;
        public Node? outside;
        public Holder? peer;
        public Node[] many = Array.Empty<Node>();
        public CallbackList events = new();
        public List<string> names = new() { "a" };
        public Color[] colors = { Color.Red };
        public float value;
    }

    [Fact]
    public void Cloning_copies_field_values_and_points_inner_references_at_the_copies()
    {
        var world = new World();
        var outside = world.CreateNode("outside");
        var template = world.CreateTemplate("t");
        var child = world.CreateNode("child", template);
        var h = template.AddComponent<Holder>();
        // Mixes references into the template's own subtree (child, and h itself) with one that
        // points outside it, also within a single array.
        h.inside = child; h.outside = outside; h.peer = h; h.many = new[] { child, outside }; h.value = 3.5f;
        h.events.AddListener(() => { });

        var clone = world.Instantiate(template);
        var ch = clone.GetComponent<Holder>()!;
        Assert.False(clone.IsTemplate);
        Assert.Same(clone.Children[0], ch.inside);
        // A reference leaving the subtree still points at the same node; only references to cloned
        // objects are redirected.
        Assert.Same(outside, ch.outside);
        Assert.Same(ch, ch.peer);
        Assert.Same(clone.Children[0], ch.many[0]);
        Assert.Same(outside, ch.many[1]);
        // The containers are copied as well, so adding to or replacing an entry in a clone does
        // not change the template.
        Assert.NotSame(h.many, ch.many);
        Assert.NotSame(h.events, ch.events);
        // The listener added to the template is carried over into the clone's separate list.
        Assert.Equal(1, ch.events.Count);
        Assert.Equal(3.5f, ch.value);
        Assert.NotSame(h.names, ch.names);
        Assert.Equal(h.names, ch.names);
        Assert.NotSame(h.colors, ch.colors);
        Assert.Contains(clone, world.Roots);
        // A template is not part of the running world's roots; its clone is.
        Assert.DoesNotContain(template, world.Roots);
    }
}
