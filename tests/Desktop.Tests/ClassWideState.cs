namespace LifespanRun.Desktop.Tests;

/// <summary>
/// Every new <c>World</c> resets the game's class-wide state (the running character, the level), so the
/// tests that make worlds run one at a time, apart from the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideState
{
    public const string Name = "Class-wide state";
}
