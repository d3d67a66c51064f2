using System.Text.Json;
using LifespanRun.Desktop.Session;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Desktop.Tests;

/// <summary>The ad stand-in's settings file in the data folder, as a tester uses it with the real program.</summary>
public sealed class AdStandInSettingsTests : IDisposable
{
    private readonly TempFolder _data = new();

    public AdStandInSettingsTests()
    {
        // The player agreed on an earlier start, so the consent pages do not hold the game (and its clock) at the splash.
        using var store = LifespanRun.Desktop.Storage.SqlitePreferenceStore.OpenInFolder(_data.Path, new LifespanRun.Engine.Log());
        foreach (var key in new[] { BrambleSDK.GDPRMan.ChoiceConfirmedKey, BrambleSDK.GDPRMan.AnalyticsKey, BrambleSDK.GDPRMan.AdsKey }) store.SetInt(key, 1);
    }

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_tester_makes_the_first_interstitial_loads_fail_without_rebuilding()
    {
        File.WriteAllText(_data.File(AdStandInSettingsFile.FileName), "{ \"interstitial\": { \"loadPattern\": \"XXX\" } }");

        // The bot leaves the title, behind which game time (and with it the retries' clock) holds.
        var result = GameExecutable.Run(["--headless", "--seconds", "12", "--seed", "3", "--autoplay", "--data-dir", _data.Path]);

        Assert.True(result.ExitCode == 0, result.Error);
        // Three failures retried after 2, 4 and 8 s would pass 12 s; the first two retries fall within it.
        Assert.Equal(new[] { "InterstitialLoadFailed", "InterstitialLoadFailed", "InterstitialLoadFailed" }, InterstitialAnswers().Take(3));
        Assert.DoesNotContain("InterstitialLoaded", InterstitialAnswers());
    }

    [Fact]
    public void A_wrong_file_is_one_error_line_and_the_stand_in_keeps_its_defaults()
    {
        File.WriteAllText(_data.File(AdStandInSettingsFile.FileName), "{ \"interstitial\": { \"fillRate\": 3 } }");

        var result = GameExecutable.Run(["--headless", "--seconds", "3", "--seed", "3", "--data-dir", _data.Path]);

        Assert.True(result.ExitCode == 0, result.Error);
        var line = Assert.Single(result.Error.Split('\n'), l => l.Contains("ad-stand-in.json", StringComparison.Ordinal));
        Assert.Contains("\"interstitial.fillRate\" must be a number from 0 to 1", line);
        Assert.Equal("InterstitialLoaded", InterstitialAnswers().First());
    }

    [Theory]
    [InlineData("{ \"\\uD800\": 1 }", "\"$\": a field name holds an escape that is no character")]
    [InlineData("{ \"consentDialogState\": \"\\uDC00\" }", "\"consentDialogState\": the text holds an escape that is no character")]
    [InlineData("{ \"interstitial\": { \"loadPattern\": \"X\\uD800\" } }", "\"interstitial.loadPattern\": the text holds an escape that is no character")]
    public void Text_that_is_no_character_anywhere_in_the_file_is_one_error_line_and_a_normal_start(string content, string problem)
    {
        File.WriteAllText(_data.File(AdStandInSettingsFile.FileName), content);

        var result = GameExecutable.Run(["--headless", "--seconds", "3", "--seed", "3", "--data-dir", _data.Path]);

        Assert.True(result.ExitCode == 0, result.Error);
        var line = Assert.Single(result.Error.TrimEnd('\n').Split('\n'));
        Assert.Contains("ad-stand-in.json", line);
        Assert.Contains(problem, line);
        Assert.Contains("Bramble Is Ready", result.Output);
        Assert.Equal("InterstitialLoaded", InterstitialAnswers().First());
    }

    private List<string> InterstitialAnswers() =>
        File.ReadAllLines(_data.File(GameSession.JournalFileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("call").GetString()!)
            .Where(c => c is "InterstitialLoaded" or "InterstitialLoadFailed")
            .ToList();
}
