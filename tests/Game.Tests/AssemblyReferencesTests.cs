using System.Reflection;

namespace LifespanRun.Game.Tests;

/// <summary>
/// Which of our assemblies each one is built against: the engine and the vendor contracts see none of
/// the others, the kit sees only those two (so no game type can reach it), and the game never the
/// vendors' stand-ins.
/// </summary>
public sealed class AssemblyReferencesTests
{
    public static TheoryData<string, string[]> Allowed => new()
    {
        { "LifespanRun.Engine", [] },
        { "LifespanRun.Vendors", [] },
        { "LifespanRun.Kit", ["LifespanRun.Engine", "LifespanRun.Vendors"] },
        { "LifespanRun.Vendors.Local", ["LifespanRun.Engine", "LifespanRun.Vendors"] },
        { "LifespanRun.Game", ["LifespanRun.Engine", "LifespanRun.Kit", "LifespanRun.Vendors"] },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void Each_assembly_is_built_against_the_ones_its_layer_allows_only(string assembly, string[] allowed)
    {
        var ours = Assembly.Load(assembly).GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => n.StartsWith("LifespanRun.", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);

        Assert.Equal(allowed, ours);
    }
}
