/*
 * Checks how the kit's JSON configuration becomes A/B entries, first with the shipped file and
 * then with short texts given to Parse. Both routes write problems to the log they are handed,
 * here an in-memory sink, so a good configuration is one that leaves the sink empty. Parsing only
 * fills in the entries; hardAB stays null at this stage. Any malformed entry costs the whole
 * configuration, not just itself.
 */
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit.AB;

public sealed class ABConfigTests
{
    private readonly MemoryLogSink _log = new();

    [Fact]
    public void The_shipped_entries_carry_labelled_candidates_and_distinct_identifiers()
    {
        var config = BrambleConfig.Load(GameAppSettings.DefaultKitConfigPath, new Log(_log));

        // Log lines of any severity count here, so even a warning about the shipped file fails the
        // test.
        Assert.Empty(_log.Texts());
        var gap = Assert.Single(config.AB_entries, e => e.title == "interstitial_gap");
        Assert.Equal((ABtype)1, gap.ab_type);
        Assert.False(gap.isVolatile);
        Assert.Equal(new[] { "15", "30", "60" }, gap.displayDefinitions.Select(d => d.value));
        Assert.All(gap.displayDefinitions, d => Assert.NotEmpty(d.significance));
        // Identifiers need to be distinct only among enabled entries, so one disabled for Android
        // may reuse the ab_type of another.
        var enabled = config.AB_entries.Where(e => !e.disable_Android).ToList();
        Assert.Equal(enabled.Count, enabled.Select(e => e.ab_type).Distinct().Count());
        Assert.Contains(config.AB_entries, e => e.isVolatile);
        Assert.Contains(config.AB_entries, e => e.disable_Android);
        Assert.All(config.AB_entries, e => Assert.Null(e.hardAB));
    }

    [Fact]
    public void Numbers_and_flags_are_taken_as_the_server_would_send_them()
    {
        // Values may arrive as bare JSON numbers or booleans but are kept as text: 30 becomes "30"
        // and true becomes "true". Fields left out take defaults, so the second candidate has an
        // empty significance and disable_Android is false.
        var config = BrambleConfig.Parse("""
            { "AB_entries": [ { "title": "gap", "ab_type": 7, "isVolatile": true, "editorDefaultValue": 30,
                "displayDefinitions": [ { "value": 15, "significance": "short" }, { "value": true } ] } ] }
            """, "kit-config.json", new Log(_log));

        Assert.Empty(_log.Texts());
        var entry = Assert.Single(config.AB_entries);
        Assert.Equal(("gap", (ABtype)7, true, false, "30"), (entry.title, entry.ab_type, entry.isVolatile, entry.disable_Android, entry.editorDefaultValue));
        Assert.Equal(new[] { "15=short", "true=" }, entry.displayDefinitions.Select(d => $"{d.value}={d.significance}"));
    }

    /// <summary>
    /// Each problem names the path to the faulty value, counting list places from zero, so a bad
    /// second entry is reported as AB_entries[1]. Unknown fields are errors too; otherwise the
    /// misspelt "isVolatle" would silently leave the entry non-volatile.
    /// </summary>
    [Theory]
    [InlineData("{ \"AB_entries\": { } }", "\"AB_entries\" must be a list")]
    [InlineData("{ \"AB_entries\": [ 3 ] }", "\"AB_entries[0]\" must be an object")]
    [InlineData("{ \"AB_entries\": [ { \"ab_type\": 1 } ] }", "\"AB_entries[0].title\" must be a text")]
    [InlineData("{ \"AB_entries\": [ { \"title\": \"a\", \"ab_type\": 1 }, { \"title\": \"b\", \"ab_type\": 1.5 } ] }", "\"AB_entries[1].ab_type\" must be a whole number")]
    [InlineData("{ \"AB_entries\": [ { \"title\": \"a\", \"ab_type\": 1, \"isVolatle\": true } ] }", "\"AB_entries[0].isVolatle\" is not a field of an A/B entry")]
    [InlineData("{ \"AB_entries\": [ { \"title\": \"a\", \"ab_type\": 1, \"isVolatile\": \"yes\" } ] }", "\"AB_entries[0].isVolatile\" must be true or false")]
    [InlineData("{ \"AB_entries\": [ { \"title\": \"a\", \"ab_type\": 1, \"displayDefinitions\": [ { \"significance\": \"x\" } ] } ] }", "\"AB_entries[0].displayDefinitions[0].value\" is missing")]
    [InlineData("{ \"AB_entries\": [ { \"title\": \"a\", \"ab_type\": 1, \"displayDefinitions\": [ { \"value\": [1] } ] } ] }", "\"AB_entries[0].displayDefinitions[0].value\" must be a text, a number or true/false")]
    public void A_malformed_entry_is_one_error_naming_its_place(string json, string problem)
    {
        var config = BrambleConfig.Parse(json, "kit-config.json", new Log(_log));

        var error = Assert.Single(_log.Texts(LogSeverity.Error));
        Assert.Contains("kit-config.json", error);
        Assert.Contains(problem, error);
        // The result is the shared Empty instance, so nothing survives in part: in the row with
        // entries a and b, the valid a is dropped along with b.
        Assert.Same(BrambleConfig.Empty, config);
        Assert.Empty(config.AB_entries);
    }
}
