using System.Text.Json;
using LifespanRun.Content;
using LifespanRun.Desktop.Playtest;

namespace LifespanRun.Desktop.Tests;

/// <summary>
/// The shipped levels as the playtest lab plays them: a few plays of each by the expert and by the
/// careless player, on the lab's workers. The expert wins every one; from the third level on, a player
/// who barely steers wins none. The whole difficulty curve is the lab's to measure, not this test's.
/// </summary>
public sealed class ShippedLevelPlaytestTests : IDisposable
{
    private const int Plays = 4;

    /// <summary>The first level on which a careless player must lose: the first two are there to learn on.</summary>
    private const int CarelessLosesFrom = 3;

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_expert_wins_every_shipped_level_and_the_careless_player_loses_every_one_from_the_third_on()
    {
        var output = _temp.File("report");

        var result = GameExecutable.Run(["playtest", "--plays", $"{Plays}", "--personas", "expert,careless", "--out", output]);

        Assert.True(result.ExitCode == 0, result.Error);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, PlaytestCommand.JsonName)));
        var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(LevelFiles.Count, levels.Count);
        var faults = new List<string>();
        foreach (var level in levels)
        {
            var number = level.GetProperty("level").GetInt32();
            foreach (var cell in level.GetProperty("personas").EnumerateArray())
            {
                var persona = cell.GetProperty("persona").GetString();
                var wins = cell.GetProperty("wins").GetInt32();
                var what = $"level {number} ({level.GetProperty("name").GetString()}): the {persona} player won {wins} of {Plays}";
                if (persona == "expert" && wins < Plays) faults.Add(what + KillersOf(cell));
                if (persona == "careless" && number >= CarelessLosesFrom && wins > 0) faults.Add(what);
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string KillersOf(JsonElement cell) =>
        ", killed by " + string.Join(", ", cell.GetProperty("killers").EnumerateArray()
            .Select(k => $"{k.GetProperty("cause").GetString()} at {k.GetProperty("roadDistance").GetDouble()}"));
}
