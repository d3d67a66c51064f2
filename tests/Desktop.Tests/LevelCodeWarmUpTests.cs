using LifespanRun.Desktop.Windowing;

namespace LifespanRun.Desktop.Tests;

/// <summary>The warm-up runs unwatched on a spare core: a method it could not compile would end it early and unseen.</summary>
public sealed class LevelCodeWarmUpTests
{
    [Fact]
    public void Every_method_the_first_start_compiles_ahead_compiles() => LevelCodeWarmUp.Run();
}
