using System.Text.Json;
using System.Text.RegularExpressions;
using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// The kit's build configuration, read from the configuration file shipped with the game: the app's
/// identifier, the ad-mediation SDK key, the ad unit identifiers, the attribution tokens, the consent
/// screens' partner links, the declared A/B settings and the ad module's scene values
/// (BrambleConfig.Ads.cs). The keys and tokens are credentials of the
/// build: they are never written to the log.
/// </summary>
public sealed partial class BrambleConfig
{
    public static readonly BrambleConfig Empty = new();

    /// <summary>The application identifier of the production build; empty when not configured.</summary>
    public string applicationId { get; private init; } = "";
    public string sdkKey { get; private init; } = "";
    public IDKeeper interstitialUnitID { get; private init; } = new("", "");
    public IDKeeper rewardedAdUnitID { get; private init; } = new("", "");
    public IDKeeper bannerAdUnitID { get; private init; } = new("", "");
    public IDKeeper attributionAppToken { get; private init; } = new("", "");
    public string attributionTestApplicationId { get; private init; } = "";
    public IDKeeper attributionTestAppToken { get; private init; } = new("", "");
    public IDKeeper attributionTestEventToken { get; private init; } = new("", "");

    /// <summary>
    /// The longest partner link taken. A privacy page's address is a fraction of it; a far longer one
    /// is a mistake in the file, and every link is a button the consent page lays out and draws.
    /// </summary>
    public const int MaxPartnerLinkLength = 2048;

    /// <summary>The partners' privacy pages listed on the consent options page: absolute http or https addresses of at most <see cref="MaxPartnerLinkLength"/> characters.</summary>
    public IReadOnlyList<string> partnerLinks { get; private init; } = [];

    /// <summary>The configuration the running app installed, or the empty one.</summary>
    public static BrambleConfig Current => Of(World.Current);

    /// <summary>The configuration the app installed in this world, or the empty one.</summary>
#pragma warning disable RS0030 // The configuration is a service of the app's own, not a vendor SDK.
    public static BrambleConfig Of(World? world) => world?.Services.TryGet<BrambleConfig>() ?? Empty;
#pragma warning restore RS0030

    /// <summary>Reads the file; a missing or malformed one gets one error line and the empty configuration.</summary>
    public static BrambleConfig Load(string path, Log log)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Kit configuration \"{path}\" could not be read ({e.GetType().Name}: {e.Message}); the kit carries on with empty values.");
            return Empty;
        }
        return Parse(json, path, log);
    }

    public static BrambleConfig Parse(string json, string fileName, Log log)
    {
        if (!JsonText.TryParse(json, out var doc, out var problem))
        {
            log.Error($"Kit configuration \"{fileName}\": {problem}; the kit carries on with empty values.");
            return Empty;
        }
        using (doc)
        {
            try
            {
                return FromJson(doc.RootElement);
            }
            catch (InvalidConfigException e)
            {
                log.Error($"Kit configuration \"{fileName}\": {e.Message}; the kit carries on with empty values.");
                return Empty;
            }
        }
    }

    private static BrambleConfig FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidConfigException("the file must hold one JSON object");
        var adUnits = Section(root, "adUnits");
        var attribution = Section(root, "attribution");
        var consent = Section(root, "consent");
        return new BrambleConfig
        {
            applicationId = Text(root, "applicationId", "applicationId", ApplicationIdForm(), "a reverse-domain application identifier"),
            sdkKey = Text(root, "sdkKey", "sdkKey", SdkKeyForm(), "86 letters, digits, '_' or '-'"),
            interstitialUnitID = Pair(adUnits, "adUnits.interstitial", null, null),
            rewardedAdUnitID = Pair(adUnits, "adUnits.rewarded", null, null),
            bannerAdUnitID = Pair(adUnits, "adUnits.banner", null, null),
            attributionAppToken = Pair(attribution, "attribution.appToken", AppTokenForm(), "12 lower-case letters and digits"),
            attributionTestApplicationId = Text(attribution, "testApplicationId", "attribution.testApplicationId", ApplicationIdForm(), "a reverse-domain application identifier"),
            attributionTestAppToken = Pair(attribution, "attribution.testAppToken", AppTokenForm(), "12 lower-case letters and digits"),
            attributionTestEventToken = Pair(attribution, "attribution.testEventToken", EventTokenForm(), "6 lower-case letters and digits"),
            partnerLinks = WebAddresses(consent, "consent.partnerLinks"),
            ads = Ads(Section(root, "ads")),
            AB_entries = ABEntries(root),
        };
    }

    private static List<string> WebAddresses(JsonElement? section, string path)
    {
        var name = path[(path.LastIndexOf('.') + 1)..];
        if (section is not { } s || !s.TryGetProperty(name, out var list) || list.ValueKind == JsonValueKind.Null) return [];
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidConfigException($"\"{path}\" must be a list of addresses");
        var links = new List<string>();
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            // Each one becomes a button that opens the browser: nothing but a web page may be opened.
            if (e.ValueKind != JsonValueKind.String || !IsWebAddress(e.GetString()))
                throw new InvalidConfigException($"\"{path}[{i}]\" must be an absolute http or https address");
            var link = e.GetString()!;
            if (link.Length > MaxPartnerLinkLength)
                throw new InvalidConfigException($"\"{path}[{i}]\" is {link.Length} characters long; a partner link has at most {MaxPartnerLinkLength}");
            links.Add(link);
            i++;
        }
        return links;
    }

    private static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static JsonElement? Section(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var e)) return null;
        if (e.ValueKind != JsonValueKind.Object) throw new InvalidConfigException($"\"{name}\" must be an object");
        return e;
    }

    private static IDKeeper Pair(JsonElement? section, string path, Regex? form, string? formText)
    {
        var name = path[(path.LastIndexOf('.') + 1)..];
        if (section is not { } s || !s.TryGetProperty(name, out var pair)) return new IDKeeper("", "");
        if (pair.ValueKind != JsonValueKind.Object) throw new InvalidConfigException($"\"{path}\" must be an object with \"android\" and \"ios\"");
        return new IDKeeper(Text(pair, "android", path + ".android", form, formText), Text(pair, "ios", path + ".ios", form, formText));
    }

    private static string Text(JsonElement? parent, string name, string path, Regex? form, string? formText)
    {
        if (parent is not { } p || !p.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return "";
        if (e.ValueKind != JsonValueKind.String) throw new InvalidConfigException($"\"{path}\" must be a text");
        var value = e.GetString()!;
        // An empty value means "not configured"; a filled one must have the right form.
        if (value.Length > 0 && form != null && !form.IsMatch(value))
            throw new InvalidConfigException($"\"{path}\" must be {formText}");
        return value;
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[a-z0-9]{12}$")]
    private static partial Regex AppTokenForm();

    [GeneratedRegex("^[a-z0-9]{6}$")]
    private static partial Regex EventTokenForm();

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex ApplicationIdForm();

    private sealed class InvalidConfigException(string message) : Exception(message);
}
