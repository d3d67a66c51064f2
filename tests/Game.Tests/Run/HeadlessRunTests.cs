/*
 * Plays one whole run without a picture: a press starts it, the character drifts right through a
 * gender gate, picks up a coin and dies on a saw. The objects are placed along the road at 8, 16
 * and 24, so they are met in that order, and the checks afterwards read the combined result of all
 * three.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Run;

public sealed class HeadlessRunTests
{
    [Fact]
    public void A_steered_run_passes_a_gender_gate_collects_a_coin_and_dies_on_an_obstacle()
    {
        Gate gate = null!;
        PIckupable coin = null!;
        Obstacles obstacle = null!;
        var f = new RunFixture(build: fx =>
        {
            var model = fx.World.CreateNode("Model", fx.Player.Node);
            var animator = model.AddComponent<Animator>();
            animator.AddState(new AnimatorState("run", 1f));
            var die = animator.AddState(new AnimatorState("die", 1f, loop: false));
            // The die state lasts 1 s and its callback is due at 0.3 of it, so the blood effect is
            // awaited after the death and not checked at once.
            die.Behaviours.Add(new NormalisedTimeCallback { timelines = { new TimelineHolder(0.3f) } });
            animator.AddTransition(null, "die", "die");
            fx.Player.animators = new[] { animator };
            fx.Player.agescore = 120f;

            // The gate spans the road; its right half takes two years.
            gate = fx.AddTrigger<Gate>("Gender gate", new Vector3(0, 0, 8), new Vector3(20, 3, 0.5f), g =>
            {
                g.leftvalue = 12f;
                // Takes 24 from the starting 120, which gives the 96 checked at the end.
                g.rightvalue = -24f;
                g.gender = true;
            });
            var flying = fx.Template("Flying coin");
            flying.AddComponent<coincollectible>();
            coin = fx.AddTrigger<PIckupable>("Coin", new Vector3(4, 0, 16), new Vector3(1.5f, 2, 1), p =>
            {
                p.coin = true;
                p.value = 7f;
                p.mltplr = fx.Template("Sparkle");
                p.coincollectible = flying;
            });
            obstacle = fx.AddTrigger<Obstacles>("Saw", new Vector3(4, 0, 24), new Vector3(2, 2, 1));
            fx.World.CreateNode("Blade", obstacle.Node).AddComponent<Animator>();
        });
        f.World.Prefs.SetFloat("COIN", 3f);

        // Press, then drift right a little every frame until the character stands in the coin's lane.
        f.Press();
        f.Step();
        var x = 270f;
        Assert.True(f.Host.RunUntil(() =>
        {
            // Steering stops once X reaches 4, the lane of both the coin and the saw; drifting on
            // could miss them.
            if (f.X < 4f) f.MoveTo(x += 4f);
            return f.Player.gameover;
        }, 10f));

        Assert.Equal(96f, f.Player.agescore);
        // The stored total is the earlier 3 plus the coin's 7, while currentcoin counts this run's
        // 7 alone.
        Assert.Equal(10f, f.World.Prefs.GetFloat("COIN"), 4);
        Assert.Equal(7f, f.Player.currentcoin);
        Assert.True(coin.Node.IsDestroyed);
        Assert.True(f.Male.ActiveSelf);
        Assert.False(f.Female.ActiveSelf);
        Assert.False(f.Neutral.ActiveSelf);
        Assert.True(obstacle.killed);
        // Find gives null when no other gate is listed, so gates of earlier worlds must not linger
        // in the static list.
        Assert.Null(Gate.allgates!.Find(g => g != gate));

        Assert.True(f.Host.RunUntil(() => f.BloodEffect.PlayCount > 0, 2f));
        // After the death the road must stand still, and 30 more frames must not play the effect
        // again.
        var z = f.LevelRoot.Position.Z;
        f.Step(30);
        Assert.Equal(z, f.LevelRoot.Position.Z);
        Assert.Equal(1, f.BloodEffect.PlayCount);
        Assert.DoesNotContain(f.Log.Lines, l => l.Severity == LogSeverity.Error);
    }
}
