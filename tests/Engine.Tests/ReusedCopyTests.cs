/*
 * Checks that InstantiateReused, which may hand back a destroyed copy of a template, can't be told
 * apart from making a new clone. The first test compares a written description of a reused copy
 * with that of a fresh one. The second runs the same seeded world with reuse on and off and
 * compares the journals its components write. The last looks at what must not survive into a
 * second life: coroutines, changed fields and a changed child list. A copy becomes available again
 * only after Destroy and a following Step, so the tests step between the two.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class ReusedCopyTests
{
    /// <summary>
    /// Has one field of each sort that copying treats differently: nodes inside and outside the
    /// template, a component, arrays, a plain value and a private field.
    /// </summary>
    private sealed class Holder : Component
    {
        public Node? inside;
        public Node? outside;
        public Holder? peer;
        public Node?[] many = Array.Empty<Node>();
        public Color[] colors = { Color.Red };
        public float value;
        private int _hidden = 4;

        public int Hidden { get => _hidden; set => _hidden = value; }
    }

    private static (World world, Node hud, Node template) TextScene()
    {
        var world = new World();
        var hud = world.CreateNode("Hud");
        world.CreateNode("First", hud);
        var outside = world.CreateNode("Outside");
        // The label, the placement and the holder's references are set on the template, so each
        // copy should start with them.
        var template = world.CreateTemplate("Text");
        template.LocalPosition = new Vector3(1f, 2f, 3f);
        template.AddComponent<UiRect>().anchoredPosition = new Vector2(0f, -300f);
        var label = template.AddComponent<Label>();
        label.ReserveText(16);
        label.SetText("+0.5Yrs");
        label.color = Color.White;
        var glow = world.CreateNode("Glow", template);
        glow.SetActive(false);
        var holder = template.AddComponent<Holder>();
        holder.inside = glow;
        holder.outside = outside;
        // Points at itself, so a copy's peer must be the copy's own holder and not the template's.
        holder.peer = holder;
        // Mixes both kinds of node: in a copy the first element should be its own Glow, the second
        // the same Outside node.
        holder.many = new[] { glow, outside };
        holder.value = 1.5f;
        return (world, hud, template);
    }

    /// <summary>What the scene shows of a copy: names, flags, placement, field values, references by name.</summary>
    private static string Describe(Node node)
    {
        var text = new StringBuilder();
        text.Append(node.Name).Append(node.ActiveSelf ? " on " : " off ").Append(node.LocalPosition).Append(node.LocalRotation).Append(node.LocalScale).Append(" under ").Append(node.Parent?.Name ?? "-");
        foreach (var c in node.Components)
        {
            text.Append(" | ").Append(c.GetType().Name).Append(c.enabled ? "+" : "-");
            switch (c)
            {
                case Label l: text.Append(l.text).Append(l.color); break;
                case UiRect r: text.Append(r.anchoredPosition); break;
                case Holder h:
                    // Names alone can't tell the copy's Glow from the template's, so "(own)" is
                    // added when the parent is the described node. In the same way "self" shows
                    // that peer leads back to this holder.
                    text.Append(h.inside?.Name).Append(h.inside?.Parent == node ? " (own)" : "").Append(h.outside?.Name).Append(h.peer == h ? " self" : " other")
                        .Append(string.Join(",", h.many.Select(n => n?.Name ?? "null"))).Append(string.Join(",", h.colors)).Append(h.value).Append(h.Hidden);
                    break;
            }
        }
        // Goes down into the children, so a difference at any depth changes the text.
        foreach (var child in node.Children) text.Append(" [").Append(Describe(child)).Append(']');
        return text.ToString();
    }

    [Fact]
    public void A_kept_copy_is_made_like_a_new_clone_and_takes_the_place_a_new_clone_would()
    {
        var (world, hud, template) = TextScene();
        var first = world.InstantiateReused(template, null, null, hud);
        // Used as a floating text is, and more.
        first.GetComponent<Label>()!.SetText("-2.5Yrs");
        first.GetComponent<Label>()!.color = Color.Red.WithAlpha(0.2f);
        first.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0f, -120f);
        first.LocalScale = new Vector3(2f);
        first.Children[0].SetActive(true);
        // Each field is moved off its template value, the array elements in place, so a reset that
        // only puts back the array reference would still leave them changed.
        var holder = first.GetComponent<Holder>()!;
        holder.value = 9f;
        holder.Hidden = 11;
        holder.many[0] = null;
        holder.colors[0] = Color.White;
        holder.enabled = false;
        // Destroy only requests the removal; the step after it completes it and frees the copy for
        // reuse.
        world.Destroy(first);
        world.Step(0.1f);
        // Added while the copy is out of use, so the reused copy must land after it and not in its
        // old second place.
        world.CreateNode("Later", hud);
        // Changes the template while the copy lies unused: the reused copy must take the text of
        // now, not that of its first creation.
        template.GetComponent<Label>()!.SetText("+1.0Yrs");

        var again = world.InstantiateReused(template, new Vector3(0f, 5f, 0f), Quaternion.Identity, hud);
        // The parent has the same name, so the descriptions can match, but is a separate node, so
        // the clone doesn't add to the children of the first Hud.
        var fresh = world.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity, world.CreateNode("Hud"));

        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal(new[] { "First", "Later", "Text" }, hud.Children.Select(n => n.Name));
        Assert.Equal(Describe(fresh), Describe(again));
        Assert.Contains("+1.0Yrs", Describe(again));
        // The array must belong to the copy; if it were shared, writing to the copy's colours
        // would change the template.
        Assert.NotSame(template.GetComponent<Holder>()!.colors, again.GetComponent<Holder>()!.colors);
    }

    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
        public string Tag = "";
        public int Lifetime = 2;
        /// <summary>
        /// Private state that must be back at zero in a second life, or the copy would die earlier
        /// than a clone.
        /// </summary>
        private int _frames;

        protected internal override void Awake() => Journal.Add($"{Tag}.awake");

        protected internal override void Start()
        {
            var siblings = Node.Parent?.Children ?? World.Roots;
            // The place is counted from the end, so the last sibling gives 0. The draw comes from
            // the world's seeded generator, so one extra, missing or reordered draw changes the
            // numbers after it and shows in the journal.
            Journal.Add($"{Tag}.start {World.Time.FrameCount} at {siblings.Count - 1 - IndexOf(siblings, Node)} from last, draws {World.Random.Range(0, 1000)}");
        }

        protected internal override void Update()
        {
            Journal.Add($"{Tag}.update {World.Time.FrameCount}");
            // Counts before comparing: with Lifetime 4 the node is destroyed in its fourth Update.
            if (++_frames >= Lifetime) World.Destroy(Node);
        }

        protected internal override void OnDestroy() => Journal.Add($"{Tag}.destroy");

        /// <summary>
        /// IReadOnlyList has no IndexOf of its own. Gives -1 when the node is not in the list.
        /// </summary>
        private static int IndexOf(IReadOnlyList<Node> list, Node node)
        {
            for (var i = 0; i < list.Count; i++) if (list[i] == node) return i;
            return -1;
        }
    }

    private sealed class Spawner : Component
    {
        public Node Template = null!;
        public Node Parent = null!;
        public List<string> Journal = null!;
        /// <summary>
        /// Compares by reference, so a node that comes back is counted once however often it is
        /// spawned.
        /// </summary>
        public HashSet<Node> Made = new(ReferenceEqualityComparer.Instance);
        public int Spawned;

        protected internal override void Update()
        {
            var frame = World.Time.FrameCount;
            // Copies overlap, die and come back while other objects are made between them.
            if (frame % 3 == 0 || frame % 7 == 0) Spawn(frame % 2 == 0 ? Parent : null);
            // Spawning has come first, so in frame 15 the copy is made before the other node.
            if (frame % 5 != 0) return;
            // Probe.Awake writes to Journal, which is null until it is set here, so the fields are
            // filled between BeginBuild and EndBuild.
            World.BeginBuild();
            var other = World.CreateNode($"Other{frame}", Parent).AddComponent<Probe>();
            other.Journal = Journal;
            other.Tag = other.Node.Name;
            World.EndBuild();
        }

        private void Spawn(Node? parent)
        {
            // The growing x gives each spawn its own position, and a null parent makes the copy a
            // root.
            var copy = World.InstantiateReused(Template, new Vector3(Spawned, 0f, 0f), null, parent);
            var probe = copy.GetComponent<Probe>()!;
            // The tag takes the old count and then raises it, so the first copy is copy0.
            probe.Tag = $"copy{Spawned++}";
            Made.Add(copy);
        }
    }

    /// <summary>
    /// Both runs use the same seed and the same steps, so reuse is the only difference between
    /// their journals.
    /// </summary>
    private static (List<string> journal, Spawner spawner) RunSpawner(bool reuse)
    {
        var world = new World(new WorldOptions { ReuseCopies = reuse, Seed = 5 });
        var journal = new List<string>();
        var template = world.CreateTemplate("Burst");
        var probe = template.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Lifetime = 4;
        var spark = world.CreateNode("Spark", template).AddComponent<Probe>();
        spark.Journal = journal;
        spark.Tag = "spark";
        // Never reaches its own limit in the run, so it ends only together with the copy it
        // belongs to.
        spark.Lifetime = int.MaxValue;
        var spawner = world.CreateNode("Spawner").AddComponent<Spawner>();
        spawner.Template = template;
        spawner.Parent = world.CreateNode("Road");
        spawner.Journal = journal;
        world.KeepSpares(template, 2);
        for (var i = 0; i < 60; i++) world.Step(1f / 60f);
        return (journal, spawner);
    }

    [Fact]
    public void Kept_copies_make_the_same_calls_in_the_same_order_at_the_same_places_as_new_clones()
    {
        var (fresh, freshSpawner) = RunSpawner(reuse: false);
        var (reused, reusedSpawner) = RunSpawner(reuse: true);
        Assert.Equal(fresh, reused);
        // Without reuse each spawn must give a different node, which shows that the first journal
        // really comes from new clones.
        Assert.Equal(freshSpawner.Spawned, freshSpawner.Made.Count);
        // Guards against a pass in which nothing was reused. With 26 spawns, for example, the
        // whole-number division gives 8, so at most 7 distinct nodes are allowed.
        Assert.True(reusedSpawner.Made.Count < reusedSpawner.Spawned / 3, $"{reusedSpawner.Made.Count} copies made for {reusedSpawner.Spawned}");
    }

    private sealed class Counter : Component
    {
        public int Ticks;

        /// <summary>
        /// Endless on purpose: it can stop only because the copy's life ends, not by finishing.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_copy_keeps_nothing_of_its_earlier_life_that_a_new_clone_would_not_have()
    {
        var world = new World();
        var template = world.CreateTemplate("Coin");
        template.AddComponent<Counter>();
        world.CreateNode("Spin", template);

        // A routine it ran ends with that life.
        var first = world.InstantiateReused(template, null, null, null);
        var counter = first.GetComponent<Counter>()!;
        counter.StartCoroutine(counter.Tick());
        world.Step(0.1f);
        world.Destroy(first);
        world.Step(0.1f);
        var again = world.InstantiateReused(template, null, null, null);
        Assert.Same(first, again);
        // The same component object is back, with the template's zero in place of the ticks
        // counted before.
        Assert.Equal(0, counter.Ticks);
        world.Step(0.1f);
        // After one more step the count is still zero, so the old routine has not been resumed.
        Assert.Equal(0, counter.Ticks);

        // Changed in shape (a child gone), it is not handed out again.
        world.Destroy(again.Children[0]);
        world.Step(0.1f);
        world.Destroy(again);
        world.Step(0.1f);
        var third = world.InstantiateReused(template, null, null, null);
        Assert.NotSame(again, third);
        // The replacement has its Spin child again, so the loss in the earlier copy didn't reach
        // the template.
        Assert.Equal("Spin", Assert.Single(third.Children).Name);
    }
}
