using LifespanRun.Engine;

namespace LifespanRun;

/// <summary>
/// Which of the game's two builds runs. The player build (the default) draws no test tool; the test
/// build draws the ads test canvas, the designer's tuning panel (F2), the A/B settings panel (F4), the
/// run's clock and the score readout. The labels the run writes exist in both: only what is drawn differs.
/// </summary>
public sealed record GameBuild(bool TestTools)
{
    public static readonly GameBuild Player = new(false);
    public static readonly GameBuild Test = new(true);

    /// <summary>The build a world runs as: the one its host registered, else the player build.</summary>
#pragma warning disable RS0030 // The build is a setting of the app's own, not a vendor SDK.
    public static GameBuild Of(World world) => world.Services.TryGet<GameBuild>() ?? Player;
#pragma warning restore RS0030
}
