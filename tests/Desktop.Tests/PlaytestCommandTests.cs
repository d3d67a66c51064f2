/*
 * Runs the playtest command in a separate process through GameExecutable and judges it by its exit
 * code, its two output streams and the files it leaves. One test follows a good run through to its
 * CSV, JSON and pictures; the others give it mistakes or a locked folder and expect exit code 2
 * with an explanation on the error stream. Files live in a temporary folder owned by the test
 * instance and released in Dispose.
 */
using System.Text.Json;
using LifespanRun.Content;
using LifespanRun.Desktop.Playtest;

namespace LifespanRun.Desktop.Tests;

/// <summary>The playtest lab on the real program: its workers, its report and pictures, and its answers to bad input.</summary>
public sealed class PlaytestCommandTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_run_over_the_shipped_levels_writes_the_report_the_pictures_and_a_summary()
    {
        var output = _temp.File("report");

        var result = GameExecutable.Run(["playtest", "--plays", "2", "--workers", "3", "--out", output]);

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.Contains("Pass rate at the first try", result.Output);
        var csv = File.ReadAllLines(Path.Combine(output, PlaytestCommand.CsvName));
        // One line more than three for each shipped level: ten levels would give 31.
        Assert.Equal(1 + LevelFiles.Count * 3, csv.Length);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, PlaytestCommand.JsonName)));
        var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
        // The comparison is in sequence, so the report must list the levels in shipped order, not
        // merely contain them.
        Assert.Equal(LevelFiles.Shipped, levels.Select(l => l.GetProperty("file").GetString()));
        foreach (var level in levels)
            foreach (var cell in level.GetProperty("personas").EnumerateArray())
                Assert.Equal(2, cell.GetProperty("plays").GetInt32());
        // Taking the first cell relies on the expert being listed first; a pass rate of 1.0 means
        // both plays were passed.
        var expertOnLevel1 = levels[0].GetProperty("personas").EnumerateArray().First();
        Assert.Equal(("expert", 1.0), (expertOnLevel1.GetProperty("persona").GetString(), expertOnLevel1.GetProperty("passRate").GetDouble()));
        foreach (var picture in new[] { PlaytestCommand.DifficultyName, PlaytestCommand.MapName(1), PlaytestCommand.MapName(LevelFiles.Count) })
        {
            // Loading decodes the picture in full, so a damaged PNG fails here before its size is
            // looked at.
            var image = PngImage.Load(Path.Combine(output, picture));
            Assert.True(image.Width >= 600 && image.Height >= 500, $"{picture}: {image.Width} x {image.Height}");
        }
    }

    /// <summary>
    /// The first text picks the case in the test's switch, so the two must match word for word; a
    /// text with no case of its own falls to the personas file. {dir} stands for the temporary
    /// folder, which does not exist yet when this data is built.
    /// </summary>
    public static TheoryData<string, string> BadInputs => new()
    {
        { "a level file with a mistake", "broken.json: road.segments[0].length: must be greater than 0 (got 0)" },
        { "a level file that is not there", "the level file \"{dir}/missing.json\" cannot be read: there is no such file" },
        { "an unknown persona", "unknown persona 'pro' (known: expert, keen, casual, careless)" },
        { "an output folder that is a file", "the output folder \"{dir}/taken\" cannot be written: it is a file" },
        { "a personas file with a mistake", "people.json: personas[0].lookAhead: must lie between 2 and 200 (got 1000)" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_one_clear_line_and_exit_code_2(string what, string expected)
    {
        var output = what == "an output folder that is a file" ? _temp.File("taken") : _temp.File("out");
        var args = new List<string> { "playtest", "--plays", "1", "--out", output };
        switch (what)
        {
            case "a level file with a mistake":
                var level = LifespanRun.Content.LevelFiles.Read("level1.json")!;
                // This depends on level1.json holding exactly this text. If its first segment
                // changes, nothing is replaced, the level stays valid and the test fails on the
                // exit code.
                File.WriteAllText(_temp.File("broken.json"), level.Replace("{ \"length\": 75 }", "{ \"length\": 0 }", StringComparison.Ordinal));
                args.Add(_temp.File("broken.json"));
                break;
            case "a level file that is not there": args.Add(_temp.File("missing.json")); break;
            case "an unknown persona": args.AddRange(["--personas", "expert,pro"]); break;
            case "an output folder that is a file": File.WriteAllText(output, ""); break;
            default:
                File.WriteAllText(_temp.File("people.json"), """{ "personas": [ { "name": "far", "lookAhead": 1000 } ] }""");
                // The persona also has to be selected by name, since "far" exists only in this
                // file.
                args.AddRange(["--personas-file", _temp.File("people.json"), "--personas", "far"]);
                break;
        }

        var result = GameExecutable.Run(args);

        Assert.Equal(2, result.ExitCode);
        var line = result.Error.TrimEnd('\n');
        // Only the final line end was trimmed, so a stack trace or a second message would fail
        // here.
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("lifespan-run: playtest: ", line);
        Assert.Contains(expected.Replace("{dir}", _temp.Path, StringComparison.Ordinal), line);
        Assert.False(File.Exists(Path.Combine(_temp.File("out"), PlaytestCommand.CsvName)));
    }

    [SkippableFact]
    public void An_output_folder_that_cannot_be_written_is_refused_before_any_play()
    {
        var folder = _temp.File("locked");
        Directory.CreateDirectory(folder);
        using var refusing = new Unwritable(folder);
        // If the folder cannot be made to refuse writes, the run would prove nothing, so the test
        // is skipped, not failed.
        Skip.IfNot(refusing.Works, Unwritable.WhyNot);

        var result = GameExecutable.Run(["playtest", "--plays", "1", "--out", folder]);

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith($"lifespan-run: playtest: the output folder \"{folder}\" cannot be written: ", result.Error);
        // Empty standard output is the evidence that the refusal came before the plays.
        Assert.Equal("", result.Output);
    }
}
