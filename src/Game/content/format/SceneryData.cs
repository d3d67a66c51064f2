using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// A level's look beyond the road: its sky, its light, its ground and the rows of roadside scenery,
/// laid out from <see cref="Seed"/> so a level looks the same on every run.
/// </summary>
public sealed record SceneryData
{
    public required int Seed { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }

    /// <summary>The direction the light travels (downwards).</summary>
    public required Vector3 Light { get; init; }
    public required Color Ground { get; init; }

    /// <summary>The second colour of the ground, in the stripes of the hillside beyond the finish.</summary>
    public required Color GroundStripe { get; init; }
    public required IReadOnlyList<PropRowData> Rows { get; init; }

    /// <summary>The look of a level file that says nothing of its scenery: the plain green meadow under a blue sky.</summary>
    public static SceneryData Plain { get; } = new()
    {
        Seed = 0,
        SkyTop = new Color(0.38f, 0.62f, 0.93f),
        SkyHorizon = new Color(0.85f, 0.92f, 0.98f),
        Light = new Vector3(-0.4f, -1f, 0.5f),
        Ground = Palette.Grass,
        GroundStripe = Palette.Valley,
        Rows = Array.Empty<PropRowData>(),
    };
}
