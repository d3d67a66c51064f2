namespace LifespanRun.Game.Tests.Flow;

/// <summary>Stands for the kit having finished (or not yet finished) its start-up.</summary>
internal static class KitReadiness
{
    public static void Set(bool ready) => BrambleSDK.Bramble.IsReady = ready;
}
