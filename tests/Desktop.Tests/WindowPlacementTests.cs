using LifespanRun.Desktop.Windowing;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>The window opens where it was left when that still fits, else at the default; its file never stops a start.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private static readonly MonitorArea Wide = new(0, 0, 1920, 1080);
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<WindowPlacement?, WindowPlacement> Choices => new()
    {
        // Nothing stored: the default, centred on the first monitor.
        { null, new WindowPlacement(690, 60, 540, 960) },
        // Stored and fitting, on either monitor.
        { new WindowPlacement(100, 50, 600, 1000), new WindowPlacement(100, 50, 600, 1000) },
        { new WindowPlacement(2000, 30, 500, 900), new WindowPlacement(2000, 30, 500, 900) },
        // Overhanging the monitor's edge: pulled inside it.
        { new WindowPlacement(1500, 500, 540, 960), new WindowPlacement(1380, 120, 540, 960) },
        // Too big for the monitor it is on (it once lay on a larger one): the default.
        { new WindowPlacement(2000, 0, 700, 1200), new WindowPlacement(690, 60, 540, 960) },
        // On a monitor that is gone, or too small to play: the default.
        { new WindowPlacement(4000, 100, 540, 960), new WindowPlacement(690, 60, 540, 960) },
        { new WindowPlacement(100, 100, 100, 150), new WindowPlacement(690, 60, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_stored_placement_is_used_only_where_it_still_fits(WindowPlacement? stored, WindowPlacement expected)
    {
        Assert.Equal(expected, WindowPlacement.Choose(stored, [Wide, Right], 540, 960));
    }

    [Fact]
    public void On_a_monitor_too_small_for_it_the_default_shrinks_in_its_own_shape()
    {
        var chosen = WindowPlacement.Choose(null, [new MonitorArea(0, 0, 1366, 768)], 540, 960);

        Assert.Equal(691, chosen.Height); // nine tenths of the height
        Assert.Equal(388, chosen.Width);
        Assert.True(chosen.Y >= 0 && chosen.Y + chosen.Height <= 768);
    }

    [Fact]
    public void A_saved_placement_reads_back()
    {
        new WindowPlacement(12, -4, 600, 1000).Save(_folder.Path, new Log(_log));

        Assert.Equal(new WindowPlacement(12, -4, 600, 1000), WindowPlacement.Load(_folder.Path, new Log(_log)));
        Assert.False(File.Exists(_folder.File(WindowPlacement.FileName + ".tmp")));
        Assert.Empty(_log.Texts());
    }

    [Theory]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 540")]
    [InlineData("not json at all")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 540 }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 960 }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 99999999999, \"height\": 960 }")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960, \"\\uD800\": 0 }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": \"\\uDC00\", \"height\": 960 }")]
    public void A_damaged_file_reads_as_none_with_one_line(string content)
    {
        File.WriteAllText(_folder.File(WindowPlacement.FileName), content);

        Assert.Null(WindowPlacement.Load(_folder.Path, new Log(_log)));
        Assert.Single(_log.Texts());
        Assert.Contains(WindowPlacement.FileName, _log.Texts().Single());
    }

    [Fact]
    public void A_missing_file_reads_as_none_silently_and_an_unwritable_folder_costs_one_line()
    {
        Assert.Null(WindowPlacement.Load(_folder.Path, new Log(_log)));
        Assert.Empty(_log.Texts());

        new WindowPlacement(0, 0, 540, 960).Save(_folder.File("no/such/folder"), new Log(_log));
        Assert.Single(_log.Texts());
    }
}
