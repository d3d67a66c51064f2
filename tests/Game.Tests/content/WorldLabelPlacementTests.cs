using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// The numbers over gates and pickups as the bot plays each shipped level through, placed in every frame
/// through the camera's projection: each inside the screen and no larger than the cap, none over another
/// nor over the character, and both values of the nearest gate ahead in the picture shown all the way up to it.
/// </summary>
public sealed class WorldLabelPlacementTests
{
    [Theory]
    [MemberData(nameof(ShippedLevelTests.Levels), MemberType = typeof(ShippedLevelTests))]
    public void Labels_stay_inside_the_screen_capped_apart_and_off_the_character(int level)
    {
        var run = new LevelRun(level);
        run.PlayWithBot();
        var world = run.World;
        var camera = Camera.Main(world)!;
        var player = run.Player;
        var layout = new WorldLabelLayout();
        var gates = world.FindAll<Gate>();
        float width = world.Screen.Width, height = world.Screen.Height;
        var faults = new List<string>();
        var gateFramesChecked = 0;
        while (!run.Finished && !player.gameover && world.Time.Time < 300f)
        {
            run.Host.Step();
            layout.Update(world, camera, WorldLabelLayout.EstimatedWidth);
            var labels = layout.Labels;
            var at = $"{world.Time.Time:F2} s";
            for (var i = 0; i < labels.Count; i++)
            {
                var a = labels[i];
                if (a.X < 0f || a.Y < 0f || a.X + a.Width > width || a.Y + a.Height > height)
                    faults.Add($"{at}: '{a.Label.text}' outside the screen at {a.X:F0},{a.Y:F0} {a.Width:F0}x{a.Height:F0}");
                if (a.Size > WorldLabelLayout.MaxSizeShare * height + 0.01f)
                    faults.Add($"{at}: '{a.Label.text}' at {a.Size:F0} px");
                for (var j = i + 1; j < labels.Count; j++)
                    if (Overlap(a.X, a.Y, a.Width, a.Height, labels[j].X, labels[j].Y, labels[j].Width, labels[j].Height))
                        faults.Add($"{at}: '{a.Label.text}' over '{labels[j].Label.text}'");
                for (var k = 0; k < layout.KeepOutCount; k++)
                {
                    var (x, y, w, h) = layout.KeepOut(k);
                    if (Overlap(a.X, a.Y, a.Width, a.Height, x, y, w, h)) faults.Add($"{at}: '{a.Label.text}' over the character");
                }
            }
            if (NearestGateAhead(gates, player, camera) is { } gate && gate.textcanvas is { } sign)
            {
                gateFramesChecked++;
                foreach (var value in sign.GetComponentsInChildren<Label>(includeInactive: false))
                    if (!Placed(labels, value)) faults.Add($"{at}: the nearest gate's '{value.text}' is not shown");
            }
        }
        Assert.True(run.Finished || player.gameover, "the run did not end");
        Assert.True(gateFramesChecked > 60, $"the nearest gate was checked in {gateFramesChecked} frames only");
        Assert.True(faults.Count == 0, $"{faults.Count} faults, the first: {string.Join("; ", faults.Take(5))}");
    }

    /// <summary>The gate whose sign is nearest ahead of the character and in the picture, from the distance its values are readable until the character is at it.</summary>
    private static Gate? NearestGateAhead(List<Gate> gates, PlayerController player, Camera camera)
    {
        var characterDepth = camera.WorldToViewportPoint(player.Node.Position).Z;
        Gate? nearest = null;
        var best = float.MaxValue;
        foreach (var gate in gates)
        {
            if (gate.textcanvas is not { } sign || !sign.ActiveInHierarchy) continue;
            var view = camera.WorldToViewportPoint(sign.Position);
            var ahead = view.Z - characterDepth;
            // A gate out beside the picture (the road ahead bends away) is not yet to be read.
            if (ahead < 3f || view.Z > 45f || ahead >= best || view.X < 0f || view.X > 1f) continue;
            best = ahead;
            nearest = gate;
        }
        return nearest;
    }

    private static bool Placed(IReadOnlyList<WorldLabelLayout.Placed> labels, Label label)
    {
        for (var i = 0; i < labels.Count; i++)
            if (labels[i].Label == label) return true;
        return false;
    }

    private static bool Overlap(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh) =>
        ax < bx + bw && bx < ax + aw && ay < by + bh && by < ay + ah;
}
