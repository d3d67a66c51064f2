using LifespanRun.Vendors;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Vendors;

public sealed class LocalAttributionSdkTests
{
    [Fact]
    public void Every_call_is_journaled_calls_before_the_start_as_dropped_and_the_app_token_only_by_its_end()
    {
        var journal = new VendorJournal();
        var sdk = new LocalAttributionSdk(journal);

        sdk.OnPause();
        sdk.TrackEvent(new AttributionEvent("abc123"));
        // Unlike the two calls before it, a forget request made before the start is journaled
        // under its own name and remembered in ForgetRequested.
        sdk.ForgetDevice();
        // The 12-character token is journaled as eight asterisks and its last four characters,
        // a4wf; the final assertion looks for the hidden first eight in every argument.
        sdk.Start(new AttributionConfig("ogo4mvn4a4wf", AttributionEnvironment.Production, false) { LaunchDeferredDeeplink = true });
        sdk.TrackEvent(new AttributionEvent("abc123"));
        sdk.OnResume();

        Assert.Equal(
            new[]
            {
                "attribution.DroppedBeforeInitialize(call=OnPause)",
                "attribution.DroppedBeforeInitialize(call=TrackEvent, eventToken=abc123)",
                "attribution.ForgetDevice()",
                "attribution.Start(appToken=********a4wf, environment=Production, allowSuppressLogLevel=false, logLevel=Info, sendInBackground=false, eventBuffering=false, launchDeferredDeeplink=true, delayStart=0)",
                "attribution.TrackEvent(eventToken=abc123)",
                "attribution.OnResume()",
            },
            journal.Entries.Select(e => e.ToString()));
        Assert.True(sdk.ForgetRequested);
        Assert.DoesNotContain(journal.Entries, e => e.Arguments.Any(a => a.Value.Contains("ogo4mvn4", StringComparison.Ordinal)));
    }
}
