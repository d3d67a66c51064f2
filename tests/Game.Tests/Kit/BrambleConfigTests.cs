/*
 * Checks how the kit's JSON configuration is loaded: the shipped file must be complete, and a
 * missing or malformed one must give a single error and the shared BrambleConfig.Empty. Most tests
 * call Load or Parse directly with a log kept in memory. The last one starts the whole app on a
 * bad file, to show that a configuration problem does not stop the kit from becoming ready.
 */
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit;

public sealed class BrambleConfigTests
{
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// Every read makes a new Log over the same sink, so all lines of a test end up in one place.
    /// </summary>
    private Log Log => new(_log);

    [Fact]
    public void The_shipped_configuration_is_complete_and_well_formed()
    {
        var config = BrambleConfig.Load(GameAppSettings.DefaultKitConfigPath, Log);

        // No line of any severity is allowed, so even a warning about the shipped file fails the
        // test.
        Assert.Empty(_log.Texts());
        // The values are checked by shape alone: length and allowed characters for keys and
        // tokens, validity for the ad unit pairs. Replacing a value with another of the same form
        // keeps this test passing.
        Assert.Matches("^[A-Za-z0-9_-]{86}$", config.sdkKey);
        foreach (var pair in new[] { config.interstitialUnitID, config.rewardedAdUnitID, config.bannerAdUnitID })
            Assert.True(pair.isValid);
        Assert.Matches("^[a-z0-9]{12}$", config.attributionAppToken.id);
        Assert.Matches("^[a-z0-9]{12}$", config.attributionTestAppToken.id);
        Assert.Matches("^[a-z0-9]{6}$", config.attributionTestEventToken.id);
        Assert.Equal(21, config.attributionTestApplicationId.Length);
        Assert.Matches(@"^[a-z]+(\.[a-z]+)+$", config.applicationId);
        Assert.NotEmpty(config.partnerLinks);
        Assert.All(config.partnerLinks, l => Assert.StartsWith("https://", l));
    }

    [Fact]
    public void A_missing_file_is_one_error_naming_it_and_leaves_empty_values()
    {
        // The new Guid makes the name unique, so the file cannot happen to exist.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-kit-config-{Guid.NewGuid():N}.json");
        var config = BrambleConfig.Load(path, Log);

        var error = Assert.Single(_log.Texts(LogSeverity.Error));
        Assert.Contains(path, error);
        // Callers get the shared Empty object, not null, so its fields can be read without a
        // check: texts are empty and identifier pairs are not valid.
        Assert.Same(BrambleConfig.Empty, config);
        Assert.Equal("", config.sdkKey);
        Assert.False(config.bannerAdUnitID.isValid);
    }

    [Theory]
    [InlineData("{ \"sdkKey\": ", "bad JSON at line 1, column ")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"sdkKey\": 5 }", "\"sdkKey\" must be a text")]
    [InlineData("{ \"sdkKey\": \"short-secret-key\" }", "\"sdkKey\" must be 86")]
    [InlineData("{ \"adUnits\": { \"banner\": \"abc\" } }", "\"adUnits.banner\" must be an object")]
    [InlineData("{ \"attribution\": { \"testEventToken\": { \"android\": \"TOOLONG1\" } } }", "\"attribution.testEventToken.android\" must be 6")]
    [InlineData("{ \"sdkKey\": \"\\uD800\" }", "\"sdkKey\": the text holds an escape that is no character")]
    [InlineData("{ \"adUnits\": { \"banner\": { \"android\": \"a\\uDC00b\", \"ios\": \"x\" } } }", "\"adUnits.banner.android\": the text holds an escape that is no character")]
    [InlineData("{ \"attribution\": { \"\\uD800\": 1, \"appToken\": 2 } }", "\"attribution\": a field name holds an escape that is no character")]
    [InlineData("{ \"consent\": { \"partnerLinks\": [\"https://a.example/p\", \"file:///etc/passwd\"] } }", "\"consent.partnerLinks[1]\" must be an absolute http or https address")]
    [InlineData("{ \"consent\": { \"partnerLinks\": \"https://a.example/p\" } }", "\"consent.partnerLinks\" must be a list")]
    [InlineData("{ \"consent\": { \"partnerLinks\": [\"https://a.example/\\uD800\"] } }", "\"consent.partnerLinks[0]\": the text holds an escape that is no character")]
    // The A/B entries' values and the ad module's texts are read through the same guard.
    [InlineData("{ \"AB_entries\": [{ \"title\": \"gap\", \"ab_type\": 1, \"editorDefaultValue\": \"3\\uD800\" }] }", "\"AB_entries[0].editorDefaultValue\": the text holds an escape that is no character")]
    [InlineData("{ \"AB_entries\": [{ \"title\": \"gap\", \"ab_type\": 1, \"displayDefinitions\": [{ \"value\": \"\\uDC00\" }] }] }", "\"AB_entries[0].displayDefinitions[0].value\": the text holds an escape that is no character")]
    [InlineData("{ \"ads\": { \"logLevel\": \"\\uD800All\" } }", "\"ads.logLevel\": the text holds an escape that is no character")]
    [InlineData("{ \"\\uD800\": 1 }", "\"$\": a field name holds an escape that is no character")]
    public void A_malformed_file_is_one_error_with_the_problem_and_never_the_values(string json, string problem)
    {
        var config = BrambleConfig.Parse(json, "kit-config.json", Log);

        var error = Assert.Single(_log.Texts(LogSeverity.Error));
        Assert.Contains("kit-config.json", error);
        Assert.Contains(problem, error);
        // These two are the rejected values of the wrong-length rows, 16 characters instead of 86
        // and 8 instead of 6. The error may give the field and the expected length but must not
        // repeat the value, which could be a key.
        Assert.DoesNotContain("short-secret-key", error);
        Assert.DoesNotContain("TOOLONG1", error);
        // One bad field discards the whole file; no partly filled configuration is returned.
        Assert.Same(BrambleConfig.Empty, config);
    }

    /// <summary>
    /// The bound is inclusive: a link of exactly MaxPartnerLinkLength is kept, and one character
    /// more is refused.
    /// </summary>
    [Theory]
    [InlineData(BrambleConfig.MaxPartnerLinkLength, true)]
    [InlineData(BrambleConfig.MaxPartnerLinkLength + 1, false)]
    [InlineData(100_000, false)]
    public void A_partner_link_is_bounded_in_length(int length, bool taken)
    {
        var start = "https://www.partner.example/privacy?";
        // Padding brings the whole link, not just its query, to the wanted length. The start is 36
        // characters long, so a smaller length would make the count negative and throw.
        var link = start + new string('x', length - start.Length);

        // A valid short link comes first, so the error must name index 1, and the refusal must
        // discard the good link too.
        var config = BrambleConfig.Parse($"{{ \"consent\": {{ \"partnerLinks\": [\"https://a.example/p\", \"{link}\"] }} }}", "kit-config.json", Log);

        if (taken)
        {
            Assert.Equal(link, config.partnerLinks[1]);
            Assert.Empty(_log.Texts(LogSeverity.Error));
            return;
        }
        var error = Assert.Single(_log.Texts(LogSeverity.Error));
        Assert.Contains($"\"consent.partnerLinks[1]\" is {length} characters long; a partner link has at most {BrambleConfig.MaxPartnerLinkLength}", error);
        Assert.Same(BrambleConfig.Empty, config);
    }

    /// <summary>
    /// The null row stands for a file that does not exist; the other writes a file with half a
    /// surrogate pair inside an A/B entry's value.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"AB_entries\": [{ \"title\": \"gap\", \"ab_type\": 1, \"displayDefinitions\": [{ \"value\": \"1\\uD8005\" }] }] }")]
    public void With_a_missing_or_malformed_file_the_app_still_starts(string? content)
    {
        var path = content == null ? "/nonexistent/kit-config.json" : Path.Combine(Path.GetTempPath(), $"kit-config-{Guid.NewGuid():N}.json");
        if (content != null) File.WriteAllText(path, content);
        try
        {
            // A later start: the consent choice is stored, so the kit does not wait for the player.
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(GDPRMan.ChoiceConfirmedKey, 1);
            // Declared inside the try block, so the app is disposed before the finally block
            // deletes the file it was started with.
            using var app = new TestApp(new TestAppOptions { LocalStandIns = true, Prefs = prefs });
            GameApp.Install(app.World, new GameAppSettings { KitConfigPath = path });
            app.World.StartApp();

            Assert.True(app.Host.RunUntil(() => BrambleSDK.Bramble.IsReady, 10f));
            // Exactly one error for the whole start, naming the file: nothing later in start-up
            // may log another because of the empty values.
            Assert.Contains(path, Assert.Single(app.Log.Texts(LogSeverity.Error)));
        }
        finally
        {
            if (content != null) File.Delete(path);
        }
    }
}
