/*
 * Plays shipped levels with shipped personas through the lab and checks that the outcome depends
 * on the seed alone and agrees with the game's own log. One test compares two whole reports, one
 * compares drawn with undrawn plays, and one follows a single death from the play result through
 * the log line to the report cell.
 */
using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Lab;

namespace LifespanRun.Game.Tests.Lab;

/// <summary>The lab's report: repeatable from its seed, and its deaths are the game's own.</summary>
public sealed class PlaytestReportTests
{
    private static LabLevel Level1()
    {
        Assert.True(LevelFiles.TryLoad("level1.json", out var level, out _));
        return new LabLevel(1, "level1.json", level);
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_twice()
    {
        var levels = new[] { Level1() };
        var personas = new[] { PersonaFile.Find(PersonaFile.Shipped, "casual")!, PersonaFile.Find(PersonaFile.Shipped, "careless")! };

        var first = PlaytestReport.PlayHere(3, 4, levels, personas);
        var second = PlaytestReport.PlayHere(3, 4, levels, personas);

        Assert.Equal(first.ToJson(), second.ToJson());
        Assert.Equal(first.ToCsv(), second.ToCsv());
        // Without a death somewhere, the equal reports above would prove little about how deaths
        // are reported.
        Assert.Contains(first.Cells, c => c.Deaths.Count > 0);
    }

    /// <summary>A lab play skips what only the picture shows; should a look ever move what the game reads (a volume under a pose), plays would part here.</summary>
    [Theory]
    [InlineData(2, "expert")]
    [InlineData(3, "casual")]
    [InlineData(4, "careless")]
    public void A_play_that_nothing_draws_plays_as_a_drawn_one(int levelNumber, string persona)
    {
        Assert.True(LevelFiles.TryLoad($"level{levelNumber}.json", out var level, out _));
        var player = PersonaFile.Find(PersonaFile.Shipped, persona)!;
        for (var play = 0; play < 3; play++)
        {
            // The play number goes into the seed, so the three rounds differ while both plays of a
            // round share one seed.
            var seed = LabPlay.PlaySeed(11, levelNumber, play);
            Assert.Equal(LabPlay.Play(level, player, seed, play, drawn: true), LabPlay.Play(level, player, seed, play));
        }
    }

    [Fact]
    public void A_death_carries_the_obstacles_kind_and_distance_as_the_games_log_writes_them()
    {
        var level = Level1();
        var careless = PersonaFile.Find(PersonaFile.Shipped, "careless")!;
        // The careless player may win, so plays are tried until the first loss, which is checked
        // before returning. Twenty wins in a row fail the test.
        for (var play = 0; play < 20; play++)
        {
            var log = new MemoryLogSink();
            var result = LabPlay.Play(level.Level, careless, LabPlay.PlaySeed(1, 1, play), play, new Log(log));
            if (result.Won) continue;

            // The obstacle is found by exact road distance, so the result must carry the level's
            // own value unrounded, and no two obstacles may share it.
            var obstacle = Assert.Single(level.Level.Obstacles, o => o.At == result.RoadDistance);
            Assert.Equal((obstacle.Axis == ObstacleAxis.None ? "still " : "moving ") + obstacle.Look.ToString().ToLowerInvariant(), result.Cause);
            var deathLine = Assert.Single(log.Lines, l => l.Text.StartsWith("Death: ", StringComparison.Ordinal));
            // A cause ending in s takes no article, and the distance shows at most one decimal: 12
            // prints as "12", 12.5 as "12.5".
            Assert.Equal($"Death: hit by {(result.Cause!.EndsWith('s') ? "" : "a ")}{result.Cause} at {result.RoadDistance:0.#} along the road.", deathLine.Text);
            // A cell made of this one lost play must list one killer with the same cause and
            // distance.
            var cell = new LabCell(level, careless, [result]);
            Assert.Equal(new Killer(result.Cause, result.RoadDistance, 1, 1.0), Assert.Single(cell.Killers));
            return;
        }
        Assert.Fail("the careless player won 20 plays of level 1 in a row");
    }
}
