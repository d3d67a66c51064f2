using System.Reflection;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>
/// Stands for the kit having finished (or not yet finished) its start-up, so level-flow tests need not
/// bring up the whole kit. The flag is the kit's own; only the kit sets it in the game.
/// </summary>
internal static class KitReadiness
{
    private static readonly PropertyInfo Flag =
        typeof(BrambleSDK.Bramble).GetProperty(nameof(BrambleSDK.Bramble.IsReady), BindingFlags.Public | BindingFlags.Static)!;

    public static void Set(bool ready) => Flag.SetValue(null, ready);
}
