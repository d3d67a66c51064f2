using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>The level end's timings, offsets and the colours of its ten pickup rows.</summary>
public sealed record LevelEndData
{
    public required float opentime { get; init; }
    public required float flowertime { get; init; }
    public required float flowerdist { get; init; }
    public required float graveoffset { get; init; }
    public required float gravespawnoffset { get; init; }
    public required IReadOnlyList<Color> endcolors { get; init; }
}
