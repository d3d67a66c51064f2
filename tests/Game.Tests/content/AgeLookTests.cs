using System.Numerics;
using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>The character's remaining lifetime shows on its body: old with few years left, grown-up in the middle, a child with many.</summary>
public sealed class AgeLookTests
{
    [Theory]
    [InlineData(3f, "old")]
    [InlineData(25f, "grown-up")]
    [InlineData(70f, "child")]
    public void Each_avatar_looks_its_remaining_years(float years, string look)
    {
        var run = new LevelRun(1);
        run.Host.PointerPress();
        run.Player.agescore = years * 12f;
        run.Host.RunSeconds(1f);
        var rigs = run.Player.animators.Select(a => a.Node.GetComponent<AvatarRig>()!).ToList();
        foreach (var rig in rigs)
        {
            var scale = rig.Node.LocalScale.Y;
            var stick = rig.stick!.ActiveSelf;
            // The neutral avatar has no hair; old age puts a cap on it. The others' hair greys.
            var hair = rig.hair[0];
            var grey = rig.hairwithage ? hair.Node.ActiveSelf : Distance(hair.color, AvatarModels.HairGrey) < 0.05f;
            var animator = run.Player.animators[rigs.IndexOf(rig)];
            switch (look)
            {
                case "old":
                    Assert.True(rig.Node.ActiveSelf == false || stick, $"{rig.Node.Name}: an old runner walks with a stick");
                    Assert.True(grey, $"{rig.Node.Name}: an old runner's hair is grey");
                    Assert.Equal(1f, scale, 2);
                    break;
                case "grown-up":
                    Assert.False(stick);
                    Assert.False(grey);
                    Assert.Equal(1f, scale, 2);
                    break;
                default:
                    Assert.False(stick);
                    Assert.True(scale < 0.75f, $"{rig.Node.Name}: a child stands {scale:F2} of a grown-up");
                    Assert.True(rig.head!.LocalScale.Y > 1.2f, $"{rig.Node.Name}: a child's head stays large");
                    break;
            }
        }
        // The shown avatar's gait: slower when old.
        var speed = run.Player.animators[0].speed;
        if (look == "old") Assert.True(speed < 0.75f, $"an old gait runs at {speed:F2}");
        else Assert.True(speed >= 1f);
    }

    [Fact]
    public void A_gates_gain_shows_on_the_body_at_once_and_a_gender_swap_keeps_the_age()
    {
        var run = new LevelRun(1);
        run.Host.PointerPress();
        run.Player.agescore = 36f;
        run.Host.RunSeconds(1f);
        var neutral = run.Player.neutral!;
        Assert.True(neutral.GetComponent<AvatarRig>()!.stick!.ActiveSelf);

        // Sixty years at once: within half a second the body is young and the stick is gone.
        run.Player.Gated(new Vector2(720f, 720f), false, true);
        run.Host.RunSeconds(0.5f);
        var shown = run.Player.male!.ActiveSelf ? run.Player.male : run.Player.female!;
        Assert.False(neutral.ActiveSelf);
        Assert.InRange(shown.LocalScale.Y, 0.7f, 0.75f);
        Assert.False(shown.GetComponent<AvatarRig>()!.stick!.ActiveSelf);
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
