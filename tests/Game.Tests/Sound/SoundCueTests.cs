/*
 * Checks which sounds a run raises, in what order and at what pitch. Listen puts a recording
 * output in the world's audio before the run is started, so the list of played sounds is complete
 * from the first press onward. The smaller cases place a few triggers in a RunFixture and compare
 * the recording with an expected list. The last two play through level 1, once with the bot and
 * once without steering.
 */
using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Game.Tests.Content;
using LifespanRun.Game.Tests.Run;

namespace LifespanRun.Game.Tests.Sound;

/// <summary>The game raises its sounds at the moments of a run; a recording back end hears them.</summary>
public sealed class SoundCueTests
{
    /// <summary>
    /// The sounds must be defined in the same world that raises them. The recorder hears nothing
    /// from before this call, so tests call it ahead of the first press.
    /// </summary>
    private static RecordingAudioOutput Listen(World world)
    {
        Sounds.Define(world);
        var heard = new RecordingAudioOutput();
        world.Audio.UseOutput(heard);
        return heard;
    }

    /// <summary>
    /// A negative steer takes the left half and a positive one the right. The -30 / 6 row steered
    /// to 3 therefore earns 6 and must sound as a gain.
    /// </summary>
    [Theory]
    [InlineData(12f, -12f, -3f, Sounds.GateGain)]
    [InlineData(12f, -12f, 3f, Sounds.GateLoss)]
    [InlineData(-30f, 6f, 3f, Sounds.GateGain)]
    [InlineData(24f, 24f, -3f, Sounds.GateGain)]
    public void A_gate_sounds_a_gain_or_a_loss_by_the_months_the_side_taken_gives(float left, float right, float steer, string expected)
    {
        var f = new RunFixture(fx => fx.AddTrigger<Gate>("Gate", new Vector3(0, 0, 3), new Vector3(20, 2, 0.5f), g =>
        {
            g.leftvalue = left;
            g.rightvalue = right;
        }));
        var heard = Listen(f.World);
        f.Step();
        f.StartAndSteer(steer);
        Assert.True(f.Host.RunUntil(() => f.Player.agescore != 0f, 2f));
        // The whole list is compared, so an additional or repeated sound fails too.
        Assert.Equal([Sounds.FirstPress, expected], heard.PlayedNames);
    }

    [Fact]
    public void Gain_and_loss_at_a_gate_are_different_sounds()
    {
        var world = new World();
        Sounds.Define(world);
        var gain = world.Audio.Render(Sounds.GateGain)!.Samples;
        var loss = world.Audio.Render(Sounds.GateLoss)!.Samples;
        // Because the lengths differ, the next check scales the gain's crossings to the loss's
        // length. A gain with 400 crossings in 1000 samples would have 800 in 2000, so a loss of
        // that length must stay below 400.
        Assert.NotEqual(gain.Length, loss.Length);
        // The loss sits far lower: count the zero crossings per second.
        Assert.True(Crossings(loss) * 2 < Crossings(gain) * loss.Length / gain.Length);
    }

    [Fact]
    public void Pickups_sound_as_coins_or_pickups_and_only_the_first_press_of_a_run_chimes()
    {
        var f = new RunFixture(fx =>
        {
            Pickup(fx, 6f, p => { p.coin = true; p.value = 5f; });
            Pickup(fx, 10f, p => p.value = 12f);
            Pickup(fx, 14f, p => p.value = -12f);
            Pickup(fx, 18f, p => p.multiplier = true);
        }, moveStatus: 0);
        var heard = Listen(f.World);
        f.Step();
        // With auto-move off every press moves the run on again; only the first one chimes.
        f.Press();
        f.Step(10);
        f.Release();
        f.Step(10);
        f.Press();
        // The multiplier is the last pickup on the road, so once it counts the other three have
        // been passed.
        Assert.True(f.Host.RunUntil(() => f.Player.currentmult > 0f, 6f));

        // A pickup that costs months uses the same sound at pitch 0.75. The second press adds no
        // entry.
        Assert.Equal(
            [(Sounds.FirstPress, 1f), (Sounds.Coin, 1f), (Sounds.Pickup, 1f), (Sounds.Pickup, 0.75f), (Sounds.Pickup, 1f)],
            heard.Played.Select(p => (p.Name, p.Pitch)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_fast_pool_is_heard_at_most_six_times_a_second_and_its_pitch_walks_with_its_sign(float perTick)
    {
        var f = new RunFixture(fx => fx.AddTrigger<obstaclepool>("Pool", new Vector3(0, 0, 3), new Vector3(20, 2, 40), p =>
        {
            // Both halves get the same value, so the side the character stands on does not matter.
            p.scoreleftpertick = perTick;
            p.scorerightpertick = perTick;
            p.ticklength = 0.02f;
        }));
        var heard = Listen(f.World);
        f.Step();
        f.StartAndSteer(0f);
        Assert.True(f.Host.RunUntil(() => f.Player.inpool, 2f));
        var start = f.World.Time.RealTime;
        f.Host.RunSeconds(3f);
        Assert.True(f.Player.inpool);

        var ticks = heard.Played.Where(p => p.Name == Sounds.PoolTick).Select(p => p.Pitch).ToList();
        // Three seconds at 50 ticks a second make about 150 months, which proves that the pool
        // ticks far more often than it is heard.
        Assert.True(MathF.Abs(f.Player.agescore) > 100f, "the pool ticks 50 times a second");
        // The upper bound has + 1 because n intervals can hold n + 1 ticks. The lower bound
        // matters as well: the checks below would pass on an empty list.
        Assert.InRange(ticks.Count, 16, (int)((f.World.Time.RealTime - start) / Sounds.PoolTickInterval) + 1);
        // Equal neighbours give a sign of 0 and fail, so the pitch must keep moving one way while
        // staying within the range checked next.
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.Equal(MathF.Sign(perTick), MathF.Sign(pair.Second - pair.First)));
        Assert.All(ticks, pitch => Assert.InRange(pitch, 0.65f, 1.5f));
    }

    [Fact]
    public void A_won_level_sounds_every_kind_of_moment_and_ends_with_the_take_off_and_the_landing()
    {
        var run = new LevelRun(1);
        var heard = Listen(run.World);
        run.PlayWithBot();
        Assert.True(run.Host.RunUntil(() => run.Player.gameover, maxSeconds: 120f));
        // gameover is also set by a death, so Finished is needed to tell that the level was won.
        Assert.True(run.Finished);

        var names = heard.PlayedNames.ToList();
        Assert.Equal(Sounds.FirstPress, names[0]);
        Assert.Single(names, Sounds.FirstPress);
        // The bot takes the better side of every gate, so no gate loss here.
        foreach (var moment in new[] { Sounds.GateGain, Sounds.Coin, Sounds.Pickup, Sounds.PoolTick })
            Assert.Contains(moment, names);
        Assert.DoesNotContain(Sounds.Death, names);
        var takeOff = names.IndexOf(Sounds.TakeOff);
        // IndexOf gives -1 for a missing name, so these comparisons check presence as well as
        // order.
        Assert.True(takeOff > 0 && names.IndexOf(Sounds.Landing) > takeOff);
        Assert.Single(names, Sounds.TakeOff);
        Assert.Single(names, Sounds.Landing);
        Assert.Empty(run.Log.Texts(LogSeverity.Error));
    }

    [Fact]
    public void A_death_sounds_once_however_often_the_obstacle_strikes()
    {
        var run = new LevelRun(1);
        var heard = Listen(run.World);
        // The pointer is pressed but not steered, so the test relies on level 1 having a deadly
        // obstacle in the character's way.
        run.Host.PointerPress();
        Assert.True(run.Host.RunUntil(() => run.Player.gameover, maxSeconds: 120f));
        // A repeated failure after the death stands in for further strikes and must add no second
        // sound.
        run.Player.levelfail();
        run.Host.RunSeconds(2f);
        Assert.Single(heard.PlayedNames, Sounds.Death);
        Assert.DoesNotContain(Sounds.TakeOff, heard.PlayedNames);
    }

    private static void Pickup(RunFixture f, float z, Action<PIckupable> configure) =>
        f.AddTrigger<PIckupable>("Pickup " + z, new Vector3(0, 0, z), new Vector3(2, 2, 1), configure);

    /// <summary>
    /// Counts changes of sign between neighbouring samples. Zero counts as positive, so 1, 0, 1 has
    /// no crossing and -1, 0, -1 has two.
    /// </summary>
    private static int Crossings(float[] x)
    {
        var n = 0;
        for (var i = 1; i < x.Length; i++)
            if (x[i - 1] < 0f != x[i] < 0f) n++;
        return n;
    }
}
