using System.Numerics;
using LifespanRun.Content;

namespace LifespanRun.Game.Tests.Content;

/// <summary>
/// The ground drawn at the bends: a bend's disc (where scenery may stand) is left out only where its two
/// strips and the join over the wedge they leave open, with the rest of the ground, cover all of it.
/// </summary>
public sealed class RoadAreaTests
{
    public static TheoryData<float, float> Bends => new()
    {
        { 35f, 12f }, { -50f, 12f }, { 90f, 20f }, { -90f, 8f }, { 5f, 12f }, { 0f, 12f }, { 120f, 12f }, { -115f, 16f },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void Between_long_pieces_of_road_a_bend_is_drawn_as_a_join_that_with_the_strips_covers_its_disc(float turn, float width)
    {
        var area = new RoadArea(new RoadPath([new SegmentData(300f, 0f, width, null), new SegmentData(300f, turn, width, null)]), hillsideLength: 50f);
        Assert.Single(area.GroundJoins);
        Assert.Empty(area.GroundBendsDrawn);
        AssertCovered(area);
    }

    [Fact]
    public void A_bend_whose_disc_reaches_past_its_strips_keeps_it()
    {
        // The first piece is shorter than the disc's radius: behind its start only the disc is ground.
        var area = new RoadArea(new RoadPath([new SegmentData(80f, 0f, 12f, null), new SegmentData(300f, 40f, 12f, null)]), hillsideLength: 50f);
        Assert.Single(area.GroundBendsDrawn);
        AssertCovered(area);
    }

    [Fact]
    public void The_shipped_levels_ground_covers_every_bends_disc()
    {
        foreach (var file in LevelFiles.Shipped)
        {
            Assert.True(LevelFiles.TryLoad(file, out var level, out var error), error?.Message);
            AssertCovered(new RoadArea(new RoadPath(level.Road.Segments), hillsideLength: 200f));
        }
    }

    /// <summary>Points of every disc, on a finer grid than the one the area checks itself with and off its rings.</summary>
    private static void AssertCovered(RoadArea area)
    {
        foreach (var bend in area.GroundBends)
            for (var r = 0.7f; r < bend.Radius * 0.96f; r += 1.9f)
                for (var a = 0.3f; a < 360f; a += 1.1f)
                {
                    var p = bend.Centre + r * new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
                    Assert.True(area.GroundStrips.Any(s => s.Holds(p, 0f)) || area.GroundJoins.Any(j => j.Holds(p, 0f)) || area.GroundBendsDrawn.Any(d => d.Holds(p, 0f)),
                        $"({p.X:F1}, {p.Y:F1}), {r:F0} from the corner at ({bend.Centre.X:F0}, {bend.Centre.Y:F0}), lies on no ground drawn");
                }
    }
}
