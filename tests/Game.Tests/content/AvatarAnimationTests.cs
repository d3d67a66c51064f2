/*
 * Plays the death and the landing on the first animator of level 1 and checks the state's name and
 * the pelvis at chosen moments. The host alone moves time on, so each RunSeconds decides which
 * moment of the animation the next assertions see, and changing one wait shifts the later ones.
 */
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>The shipped avatars' animation states as the run drives them through their triggers.</summary>
public sealed class AvatarAnimationTests
{
    [Fact]
    public void The_shipped_death_plays_the_blood_once_as_the_body_hits_the_ground_and_then_it_lies_still()
    {
        using var run = new LevelRun(1);
        run.Host.PointerPress();
        run.Host.RunSeconds(2f);
        var blood = run.Player.bloodparticle!;
        var avatar = run.Player.animators[0];
        run.Player.levelfail();
        // Stops 0.05 s short of the blood's moment; the 0.1 s run below ends 0.05 s past it, so
        // the two checks close in on the burst from both sides.
        run.Host.RunSeconds(AvatarPoses.DieLength * AvatarPoses.BloodAt - 0.05f);
        Assert.Equal("die", avatar.CurrentState!.Name);
        Assert.Equal(0, blood.PlayCount);
        run.Host.RunSeconds(0.1f);
        Assert.Equal(1, blood.PlayCount);
        run.Host.RunSeconds(1f);
        var pelvis = avatar.Node.Find("Pelvis")!;
        // Taken about a second after the blood and compared exactly a second later, so even a
        // slight drift of the body fails.
        var lying = pelvis.LocalPosition;
        run.Host.RunSeconds(1f);
        Assert.Equal(1, blood.PlayCount);
        Assert.Equal(lying, pelvis.LocalPosition);
        // On its back: the hips low, the body's up direction turned to face the sky behind it.
        Assert.True(lying.Y < 0.4f, $"the hips are still {lying.Y:F2} above the road");
        Assert.True(pelvis.Up.Y < 0.2f && pelvis.Up.Z < -0.9f, $"the body points {pelvis.Up}");
    }

    [Fact]
    public void The_landing_crouches_and_rises_into_a_cheer_that_loops()
    {
        using var run = new LevelRun(1);
        var avatar = run.Player.animators[0];
        run.Host.Step();
        avatar.SetTrigger("end");
        run.Host.Step();
        Assert.Equal("land", avatar.CurrentState!.Name);
        var pelvis = avatar.Node.Find("Pelvis")!;
        run.Host.RunSeconds(0.2f);
        Assert.True(pelvis.LocalPosition.Y < AvatarModels.HipHeight - 0.25f, "the landing does not crouch");
        run.Host.RunSeconds(1f);
        Assert.Equal("cheer", avatar.CurrentState!.Name);
        // Three more seconds in the same state show that the cheer does not run out.
        run.Host.RunSeconds(3f);
        Assert.Equal("cheer", avatar.CurrentState!.Name);
        Assert.True(pelvis.LocalPosition.Y >= AvatarModels.HipHeight - 1e-3f, "the cheer stands upright");
    }
}
