namespace LifespanRun.Game.Tests;

/// <summary>Which vendor SDKs a test app answers with recording doubles.</summary>
[Flags]
internal enum TestDoubles
{
    None = 0,

    /// <summary>The publisher, event and game analytics SDKs.</summary>
    Analytics = 1,
    AdMediation = 2,
    Social = 4,
    Attribution = 8,
}
