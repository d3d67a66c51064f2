/*
 * Checks what gates, pickups, flying coins, obstacles and pools do to the player's score and to
 * their own nodes. Some tests call onInteraction directly to look at the effect alone; others
 * start the run and let the level bring the trigger to the character, which also covers the
 * collision and the side taken. Gates share the static registry Gate.allgates, from which each one
 * decides whether to show its label. That registry is cleared by creating a World, so the label
 * tests depend on the fixture, on update order and on how many frames have passed.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Run;

public sealed class TriggerObjectTests
{
    private static Gate AddGate(RunFixture f, string name, float z, float left = 100f, float right = -100f)
    {
        return f.AddTrigger<Gate>(name, new Vector3(0, 0, z), new Vector3(20, 2, 0.5f), g =>
        {
            g.leftvalue = left;
            g.rightvalue = right;
            // The names must match public fields of Gate: GetField returns null for an unknown
            // name and the SetValue call then throws. The nodes are created without a parent, so
            // moving or destroying the gate does not carry them along.
            foreach (var part in new[] { "Gateleftpos", "Gateleftneg", "Gaterightpos", "Gaterightneg", "left", "right", "leftpos", "leftneg", "rightpos", "rightneg", "textcanvas" })
            {
                var n = f.World.CreateNode(name + " " + part);
                typeof(Gate).GetField(part)!.SetValue(g, n);
            }
        });
    }

    /// <summary>
    /// Zero takes the negative look, as the 0 / -5 row shows. Two negative halves still add the
    /// larger one, so -12 and -24 lower the best lifetime by 12 instead of leaving it alone.
    /// </summary>
    [Theory]
    [InlineData(100f, -100f, true, false, false, true, 100f)]
    [InlineData(24f, 36f, true, false, true, false, 36f)]
    [InlineData(0f, -5f, false, true, false, true, 0f)]
    [InlineData(-12f, -24f, false, true, false, true, -12f)]
    public void A_gate_shows_the_look_of_each_halfs_sign_and_adds_its_larger_value_to_the_best_lifetime(
        float left, float right, bool leftPos, bool leftNeg, bool rightPos, bool rightNeg, float best)
    {
        var f = new RunFixture();
        var g = AddGate(f, "Gate", 30, left, right);
        f.Step();
        Assert.Equal((leftPos, leftNeg, rightPos, rightNeg), (g.Gateleftpos!.ActiveSelf, g.Gateleftneg!.ActiveSelf, g.Gaterightpos!.ActiveSelf, g.Gaterightneg!.ActiveSelf));
        Assert.Equal(best, f.Player.highscoretracker);
        Assert.Contains(g, Gate.allgates!);
    }

    /// <summary>
    /// A character exactly on the middle, x = 0, counts as taking the left half.
    /// </summary>
    [Theory]
    [InlineData(-3f, false)]
    [InlineData(0f, false)]
    [InlineData(3f, true)]
    public void Passing_a_gate_hides_the_taken_half_and_shows_the_effect_of_its_sign(float x, bool rightSide)
    {
        var f = new RunFixture();
        var g = AddGate(f, "Gate", 3, left: 12f, right: -12f);
        f.Step();
        f.StartAndSteer(x);
        // A changed score marks the moment of passing, which works because neither half is worth
        // 0.
        Assert.True(f.Host.RunUntil(() => f.Player.agescore != 0f, 2f));
        Assert.Equal(rightSide ? -12f : 12f, f.Player.agescore);
        Assert.Equal(rightSide, g.left!.ActiveSelf);
        Assert.Equal(!rightSide, g.right!.ActiveSelf);
        // The left half is worth 12 and the right -12, so only leftpos or rightneg can light up.
        // leftneg and rightpos stay hidden whichever side is taken.
        Assert.Equal(!rightSide, g.leftpos!.ActiveSelf);
        Assert.False(g.leftneg!.ActiveSelf);
        Assert.False(g.rightpos!.ActiveSelf);
        Assert.Equal(rightSide, g.rightneg!.ActiveSelf);
    }

    [Fact]
    public void An_analog_gate_changes_nothing_of_its_look()
    {
        var f = new RunFixture();
        var g = AddGate(f, "Gate", 30);
        // The flag is set before the first step, so the check on the look covers start-up as well
        // as the interaction. At x = 0 the blend of 100 and -100 is 0.
        g.analog = true;
        f.Step();
        g.onInteraction();
        Assert.Equal(0f, f.Player.agescore, 3); // blended at x = 0
        Assert.True(g.left!.ActiveSelf && g.right!.ActiveSelf && g.leftpos!.ActiveSelf && g.rightneg!.ActiveSelf);
    }

    [Fact]
    public void Only_the_nearest_gate_ahead_shows_its_label_and_gates_at_the_same_distance_both_do()
    {
        var f = new RunFixture();
        var behind = AddGate(f, "Behind", -5);
        var far = AddGate(f, "Far", 20);
        var near = AddGate(f, "Near", 10);
        var twin = AddGate(f, "Twin", 10);
        // A gate compares itself with distances that later gates wrote in the previous frame, so
        // one step is not enough for the labels to settle.
        f.Step(3);
        Assert.False(behind.textcanvas!.ActiveSelf);
        Assert.False(far.textcanvas!.ActiveSelf);
        Assert.True(near.textcanvas!.ActiveSelf);
        Assert.True(twin.textcanvas!.ActiveSelf);

        // With no gate ahead at all, gates behind keep their labels.
        f.World.Destroy(far.Node);
        f.World.Destroy(near.Node);
        f.World.Destroy(twin.Node);
        // Destroyed gates stay registered until their frame ends. The second step is the first one
        // in which the remaining gate is alone.
        f.Step(2);
        Assert.True(behind.textcanvas.ActiveSelf);
    }

    /// <summary>
    /// The label rule as written, frame by frame: in update order each gate writes its distance and then
    /// compares with every registered gate's distance as last written (later gates' from the last frame).
    /// Gates jump about, tie, pass the character, leave and join; every label must follow the rule.
    /// </summary>
    [Fact]
    public void Labels_follow_the_rule_while_gates_move_tie_pass_leave_and_join()
    {
        var f = new RunFixture();
        // The fixed seed repeats the same moves on every run, so a reported frame number can be
        // reproduced. Whole positions from -4 to 11 make ties frequent.
        var random = new Random(11);
        var gates = new List<Gate>();
        for (var i = 0; i < 6; i++) gates.Add(AddGate(f, $"G{i}", random.Next(-4, 12)));
        f.Step();
        // This is the test's own copy of the last distance each gate wrote. It is carried from
        // frame to frame because the rule depends on stale values.
        var written = new Dictionary<Gate, float>();
        foreach (var g in Gate.allgates!) written[g] = g.playerdistcheck;
        for (var frame = 0; frame < 400; frame++)
        {
            foreach (var g in gates)
                if (random.Next(3) == 0) g.Node.LocalPosition = new Vector3(0, 0, random.Next(-4, 12));
            // Gates leave at frames 5, 42, 79 and so on, while more than two remain. Joins come at
            // 9, 50, 91; the two series do not meet within 400 frames.
            if (frame % 37 == 5 && gates.Count > 2)
            {
                var leaving = gates[random.Next(gates.Count)];
                gates.Remove(leaving);
                f.World.Destroy(leaving.Node);
            }
            Gate? joining = null;
            if (frame % 41 == 9) gates.Add(joining = AddGate(f, $"New{frame}", random.Next(-4, 12)));
            // A gate destroyed in this frame stays registered until the frame ends; one joining registers at its
            // first frame and takes its first step in it, after all the others.
            var registered = Gate.allgates!.ToList();
            // The copy above was taken before the step, since the step changes the registry. The
            // new gate goes last to match its place in the update order.
            if (joining != null) registered.Add(joining);
            f.Step();

            // The order of this loop is part of the rule: a gate's new distance is stored just
            // before its own comparison, while gates further on still hold the value from the last
            // frame.
            foreach (var g in registered)
            {
                // The destroyed gate keeps its old entry in written, so it still counts against
                // the other gates in this frame.
                if (g.IsDestroyed) continue; // it takes no step in this frame
                written[g] = g.playerdistcheck;
                var shown = true;
                foreach (var other in registered)
                {
                    // A gate that has not written yet yields 0 and is skipped by the d > 0 test,
                    // so a joining gate hides nobody before its own turn.
                    var d = written.GetValueOrDefault(other);
                    // With another gate at 3, a gate at 5 or at -2 is hidden and a gate at 3 is
                    // shown. If no distance is above 0, shown stays true, which is why gates
                    // behind keep their labels.
                    if (d > 0f) shown = shown && written[g] > 0f && d >= written[g];
                }
                Assert.True(shown == g.textcanvas!.ActiveSelf, $"frame {frame}: {g.Node.Name} at {written[g]}");
            }
        }
    }

    [Fact]
    public void The_registry_holds_only_the_gates_of_the_running_level()
    {
        // The gate is added in the build callback, not afterwards, because the restart has to
        // build it again.
        var f = new RunFixture(build: fx => AddGate(fx, "Old gate", 50));
        f.Step();
        Assert.Single(Gate.allgates!);
        f.Restart.Click();
        f.Step(); // the reload builds a fresh level with its own gate
        f.Step();
        // Exactly one entry shows that the old level's gate left the registry when the new one
        // joined.
        var gate = Assert.Single(Gate.allgates!);
        Assert.False(gate.Node.IsDestroyed);
        Assert.True(gate.textcanvas!.ActiveSelf);

        _ = new World(); // a new app run starts with no registry
        Assert.Null(Gate.allgates);
    }

    public enum PickupKind { Coin, Multiplier, LifeGain, LifeZero, LifeLoss }

    /// <summary>
    /// The multiplier row shows that its value of 7 is not applied: it gives a multiplier of 1 and
    /// no months. A life pickup worth 0 shows the loss effect.
    /// </summary>
    [Theory]
    [InlineData(PickupKind.Coin, 5f, "Coin effect", 5f, 0f, 0f, true)]
    [InlineData(PickupKind.Multiplier, 7f, "Coin effect", 0f, 1f, 0f, false)]
    [InlineData(PickupKind.LifeGain, 6f, "Gain effect", 0f, 0f, 6f, false)]
    [InlineData(PickupKind.LifeZero, 0f, "Loss effect", 0f, 0f, 0f, false)]
    [InlineData(PickupKind.LifeLoss, -6f, "Loss effect", 0f, 0f, -6f, false)]
    public void A_pickup_applies_its_kind_shows_its_effect_and_is_used_up(PickupKind kind, float value, string effect, float coins, float mult, float months, bool flies)
    {
        var f = new RunFixture();
        var flying = f.Template("Flying coin");
        flying.LocalPosition = new Vector3(0, 0.5f, 0);
        flying.AddComponent<coincollectible>();
        var p = f.AddTrigger<PIckupable>("Pickup", new Vector3(2, 0, 30), Vector3.One, pk =>
        {
            pk.value = value;
            // The life kinds set neither flag and differ only in the sign of value.
            pk.coin = kind == PickupKind.Coin;
            pk.multiplier = kind == PickupKind.Multiplier;
            pk.positive = f.Template("Gain effect");
            pk.negative = f.Template("Loss effect");
            pk.mltplr = f.Template("Coin effect");
            pk.coincollectible = flying;
        });
        f.Step();
        // The best lifetime counts the value of any kind of pickup, coins and multipliers
        // included, but a negative value adds nothing. Gates differ: they add a negative best
        // value too.
        Assert.Equal(MathF.Max(value, 0f), f.Player.highscoretracker);
        // Parent and position are read first, because the interaction destroys the pickup's node.
        var parent = p.Node.Parent!;
        var at = p.Node.Position;
        p.onInteraction();
        Assert.True(p.Node.IsDestroyed);
        // The effect appears beside the pickup under the same parent, one unit higher, so it
        // outlives the pickup's own node.
        var shown = Assert.Single(parent.Children, c => c.Name == effect && !c.IsDestroyed);
        Assert.True(Vector3.Distance(at + Vector3.UnitY, shown.Position) < 1e-4f);
        Assert.Equal(coins, f.Player.currentcoin);
        Assert.Equal(mult, f.Player.currentmult);
        Assert.Equal(months, f.Player.agescore);
        // The flying coin is looked for among the world's roots, since it must not travel with the
        // level. SingleOrDefault also fails the test if two were made.
        var coin = f.World.Roots.SingleOrDefault(r => r.Name == "Flying coin");
        Assert.Equal(flies, coin != null);
        // The template's own height of 0.5 is added to the pickup's position.
        if (coin != null) Assert.True(Vector3.Distance(at + new Vector3(0, 0.5f, 0), coin.Position) < 1e-4f);
        Assert.Equal(kind == PickupKind.Multiplier, f.MultiplierText.Node.ActiveSelf);
        if (kind == PickupKind.Multiplier) Assert.Equal("x1", f.MultiplierText.text);
    }

    [Fact]
    public void A_pickup_with_missing_templates_logs_and_still_applies()
    {
        var f = new RunFixture();
        var p = f.AddTrigger<PIckupable>("Bare coin", new Vector3(0, 0, 30), Vector3.One, pk => { pk.coin = true; pk.value = 2f; });
        f.Step();
        p.onInteraction();
        f.Step();
        Assert.Equal(2f, f.Player.currentcoin);
        // A coin shows an effect and sends off a flying coin. Both templates are unset here, so
        // two errors are expected.
        Assert.Equal(2, f.Log.Texts(LogSeverity.Error).Count(l => l.StartsWith("PIckupable", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_flying_coin_approaches_the_coin_home_and_disappears_there()
    {
        var f = new RunFixture(frameTime: 0.1f);
        var coinNode = f.World.CreateNode("Flying coin");
        coinNode.Position = new Vector3(0, 0, 10);
        coinNode.LocalScale = new Vector3(2, 2, 2);
        var coin = coinNode.AddComponent<coincollectible>();
        coin.followlerprate = 5f;
        f.Step();
        // The test never sets follow; the coin has to find its target itself in the first step.
        Assert.Same(f.CoinHome, coin.follow);
        var home = f.CoinHome.Position;
        var start = new Vector3(0, 0, 10);
        // A rate of 5 times a frame of 0.1 s gives a blend of 0.5, so one step covers half the
        // way. The scale of 1.5 is likewise halfway from 2 to 1.
        Assert.True(Vector3.Distance(start + (home - start) * 0.5f, coinNode.Position) < 1e-4f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), coinNode.LocalScale);
        Assert.Equal((home - coinNode.Position).LengthSquared().ToString("G7", System.Globalization.CultureInfo.CurrentCulture), coin.debug);
        // Ten more halvings leave about a thousandth of the remaining distance, near enough for
        // the coin to count as arrived.
        f.Step(10);
        Assert.True(coinNode.IsDestroyed);
    }

    /// <summary>
    /// The two flags together choose the axis: moving alone is x, up alone is y, and both are z.
    /// With neither set the obstacle stays put.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f, 0f)]
    [InlineData(true, false, 1f, 0f, 0f)]
    [InlineData(true, true, 0f, 0f, 1f)]
    [InlineData(false, true, 0f, 1f, 0f)]
    public void An_obstacle_oscillates_along_its_axis(bool moving, bool up, float dx, float dy, float dz)
    {
        // At T = 0.25 s with 1 Hz and no offset the sine is at its peak.
        var f = new RunFixture(frameTime: 0.125f);
        var o = f.AddTrigger<Obstacles>("Obstacle", new Vector3(1, 0, 30), Vector3.One, ob => { ob.moving = moving; ob.up = up; ob.moveamplitude = 2f; });
        f.Step(2);
        var expected = new Vector3(1, 0, 30) + new Vector3(dx, dy, dz) * 2f;
        Assert.True(Vector3.Distance(expected, o.Node.LocalPosition) < 1e-4f, $"{o.Node.LocalPosition}");
    }

    [Fact]
    public void An_obstacle_that_kills_freezes_where_it_was_and_strikes()
    {
        var f = new RunFixture(frameTime: 0.05f);
        // The obstacle is 4 wide and swings by 0.5, so it covers x = 0 at any point of its swing
        // and the hit does not depend on timing.
        var o = f.AddTrigger<Obstacles>("Obstacle", new Vector3(0, 0, 2), new Vector3(4, 2, 1), ob => { ob.moving = true; ob.moveamplitude = 0.5f; ob.movefreq = 0.3f; });
        var strike = f.World.CreateNode("Blade", o.Node).AddComponent<Animator>();
        f.Step();
        f.StartAndSteer(0f);
        Assert.True(f.Host.RunUntil(() => o.killed, 2f));
        Assert.True(f.Player.gameover);
        Assert.Equal(new[] { "slash" }, strike.TriggerHistory);
        var frozen = o.Node.LocalPosition;
        // Twenty steps are one second, or 0.3 of a cycle at this frequency, so an obstacle still
        // swinging would be seen to move.
        f.Step(20);
        Assert.Equal(frozen, o.Node.LocalPosition);
    }

    [Fact]
    public void An_obstacle_without_a_controller_logs_and_still_kills()
    {
        var f = new RunFixture();
        var o = f.AddTrigger<Obstacles>("Bare obstacle", new Vector3(0, 0, 30), Vector3.One);
        f.Step();
        o.onInteraction();
        Assert.True(f.Player.gameover);
        Assert.True(o.killed);
        Assert.Contains(f.Log.Texts(LogSeverity.Error), l => l.Contains("Bare obstacle") && l.Contains("animation controller"));
    }

    /// <summary>
    /// In the analog rows the value runs from 12 to -12 across the 20 wide gate, measured from its
    /// middle. At x = 3.5 and middle -1.5 the offset is 5, half of the right side's 10, which gives
    /// -6.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 1f, 12f)]     // the halves meet right of the character's line: it passes the left half
    [InlineData(false, -1.5f, -1f, -12f)]  // and the other way round
    [InlineData(false, 0f, 1f, -12f)]      // a gate on a straight road
    [InlineData(true, 1.5f, 1.5f, 0f)]     // an analog gate blends about its drawn middle
    [InlineData(true, -1.5f, 3.5f, -6f)]
    public void A_gate_on_a_bend_counts_the_half_the_character_passes_as_drawn(bool analog, float middle, float x, float expected)
    {
        var f = new RunFixture();
        f.Step();
        f.StartAndSteer(x);
        // The level has swung the gate so that its halves meet at x = middle on the character's line.
        var g = AddGate(f, "Gate", 2f, left: 12f, right: -12f);
        g.Node.LocalPosition = new Vector3(middle, 0, 2f);
        g.analog = analog;
        // The second condition ends the wait one unit past the gate. The analog row that expects 0
        // never changes the score, so it would otherwise time out.
        Assert.True(f.Host.RunUntil(() => f.Player.agescore != 0f || f.Player.Node.Position.Z > g.Node.Position.Z + 1f, 2f));
        Assert.Equal(expected, f.Player.agescore, 3);
        if (!analog) Assert.Equal(expected < 0f, g.left!.ActiveSelf);
    }

    [Theory]
    [InlineData(1.5f, 1f, -3f)]   // the halves meet right of the character's line: it stands on the left half
    [InlineData(-1.5f, -1f, 4f)]  // and the other way round
    [InlineData(0f, 1f, 4f)]      // a pool on a straight road
    public void A_pool_on_a_bend_counts_and_holds_the_half_the_character_stands_on_as_drawn(float middle, float x, float expectedPerTick)
    {
        var f = new RunFixture();
        f.Step();
        f.StartAndSteer(x);
        // The level has swung the pool so that its halves meet at x = middle on the character's line.
        var pool = f.AddTrigger<obstaclepool>("Pool", new Vector3(middle, 0, -1), new Vector3(20, 3, 6), p =>
        {
            p.scoreleftpertick = -3f;
            p.scorerightpertick = 4f;
        });
        f.Step(2);
        Assert.True(f.Player.inpool);
        Assert.Equal(expectedPerTick, f.Player.scorepertick);
        var onRight = expectedPerTick > 0f;
        // The pool is 20 wide, so each half is 10 wide and its centre lies 5 from the middle. With
        // the middle at 1.5 and the character on the left, the centre is -3.5.
        Assert.Equal(middle + (onRight ? 5f : -5f), f.Player.inputlimitcenter, 4);
        // The swing goes on: the held half moves with the pool's middle and the character stays in it.
        pool.Node.LocalPosition += new Vector3(-1f, 0, 0);
        f.Step(2);
        Assert.Equal(middle - 1f + (onRight ? 5f : -5f), f.Player.inputlimitcenter, 4);
        // Moving the limit's centre is not enough; the character itself must still be on the same
        // side of the pool.
        Assert.Equal(onRight, f.Player.Node.Position.X > pool.Node.Position.X);
    }
}
