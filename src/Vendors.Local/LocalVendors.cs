using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>Registers the local stand-in of every vendor SDK into a world's services, all writing to one journal.</summary>
public static class LocalVendors
{
    public static void Register(World world, VendorJournal journal, LocalVendorSettings? settings = null)
    {
        settings ??= new LocalVendorSettings();
        world.Services.Add<IAdMediationSdk>(new LocalAdMediationSdk(world, journal, settings.AdMediation));
        world.Services.Add<ISocialSdk>(new LocalSocialSdk(world, journal, settings.Social));
        world.Services.Add<IPublisherAnalyticsSdk>(new LocalPublisherAnalytics(journal));
        world.Services.Add<IEventAnalyticsSdk>(new LocalEventAnalytics(journal));
        world.Services.Add<IGameAnalyticsSdk>(new LocalGameAnalytics(journal));
        world.Services.Add<IAttributionSdk>(new LocalAttributionSdk(journal));
    }
}
