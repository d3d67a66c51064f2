/*
 * Plays level 1 with the shipped personas and checks the reader of persona files. The win-rate
 * test loads the level, finds the persona by name and counts the wins of seeded plays against a
 * range. The reader tests pass JSON text straight to PersonaFile.TryRead, and look either at the
 * error it hands back or at the persona it builds.
 */
using LifespanRun.Bot;
using LifespanRun.Content;
using LifespanRun.Lab;

namespace LifespanRun.Game.Tests.Bot;

/// <summary>The shipped personas play level 1 as their skills say, and the personas file is read as strictly as a level file.</summary>
public sealed class PersonaTests
{
    /// <summary>
    /// With 16 plays one win is worth 0.0625, so the casual player needs at least 12 wins and the
    /// careless one may have at most 7.
    /// </summary>
    private const int Plays = 16;

    /// <summary>Pass rates over fixed seeds, not exact runs: the expert wins every play, the careless player loses most, the casual one lies between.</summary>
    [Theory]
    [InlineData("expert", 1.0, 1.0)]
    [InlineData("casual", 0.75, 1.0)]
    [InlineData("careless", 0.0, 0.45)]
    public void Each_persona_wins_level_one_as_often_as_its_skill_says(string name, double atLeast, double atMost)
    {
        Assert.True(LevelFiles.TryLoad("level1.json", out var level, out _));
        var persona = PersonaFile.Find(PersonaFile.Shipped, name)!;

        // The play's index goes into its seed, so the plays differ from each other yet repeat from
        // run to run.
        var wins = Enumerable.Range(0, Plays).Count(i => LabPlay.Play(level, persona, LabPlay.PlaySeed(7, 1, i), i).Won);

        var rate = wins / (double)Plays;
        Assert.True(rate >= atLeast && rate <= atMost, $"{name} won {wins} of {Plays} plays of level 1");
    }

    [Theory]
    [InlineData("""{ "personas": [ { "name": "quick", "reactionTime": 0.1 } ] }""", "personas.json: personas[0].reactionTime: unknown field")]
    [InlineData("""{ "personas": [ { "name": "quick", "aimError": -1 } ] }""", "personas.json: personas[0].aimError: must lie between 0 and 10 (got -1)")]
    [InlineData("""{ "personas": [ { "name": "a" }, { "name": "A" } ] }""", "personas.json: personas[1].name: a second persona named \"A\"")]
    [InlineData("""{ "personas": [ { "name": "two words" } ] }""", "personas.json: personas[0].name: \"two words\" is no name")]
    [InlineData("""{ "personas": [ { "name": "x", "goals": { "survival": 2 } } ] }""", "personas.json: personas[0].goals.survival: must lie between 0 and 1 (got 2)")]
    [InlineData("""{ "personas": [] }""", "personas.json: personas: the list is empty")]
    public void A_personas_file_with_a_mistake_names_the_field_and_the_problem(string json, string expected)
    {
        Assert.False(PersonaFile.TryRead("personas.json", json, out _, out var error));
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void A_field_left_out_takes_the_experts_value()
    {
        Assert.True(PersonaFile.TryRead("personas.json", """{ "personas": [ { "name": "slow", "fastestDrag": 5 } ] }""", out var personas, out _));

        // About is the exception: left out, it is empty and not the expert's text.
        Assert.Equal(PersonaFile.Expert with { Name = "slow", About = "", FastestDrag = 5 }, personas[0]);
    }
}
