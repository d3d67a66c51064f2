using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Vendors.Local;

namespace LifespanRun.Game.Tests.Kit.AB;

/// <summary>
/// One run of a headless app with an A/B module on its own node and the recording ad-mediation SDK
/// playing the server. Two rigs on one store are two runs of the app with one data folder.
/// </summary>
internal sealed class ABRig : TestApp
{
    public ABRig(MemoryPreferenceStore? prefs = null)
        : base(new TestAppOptions { Prefs = prefs, Doubles = TestDoubles.AdMediation }) => StartEmpty();

    /// <summary>The server's side of the ad-mediation SDK.</summary>
    public RecordingAdMediationSdk Sdk => AdMediation;

    /// <summary>A module holding these entries; the registry is built on the first read of its settings.</summary>
    public ABMan Module(params ABKeep[] entries)
    {
        var module = World.CreateNode("ABMan").AddComponent<ABMan>();
        module.AB_entries = entries.ToList();
        return module;
    }

    /// <summary>A module whose registry is built, as the kit does once it has started.</summary>
    public ABMan Built(params ABKeep[] entries)
    {
        var module = Module(entries);
        _ = module.allSettings;
        return module;
    }

    public static ABKeep Entry(string title, int type, bool isVolatile = false, params string[] candidates) => new()
    {
        title = title,
        ab_type = (ABtype)type,
        isVolatile = isVolatile,
        // "value=label" gives a candidate with a significance, a bare value one without.
        displayDefinitions = candidates.Select(c => c.Split('=') is [var v, var s] ? new ABDisplayDefinitions(v, s) : new ABDisplayDefinitions(c, "")).ToList(),
    };

    /// <summary>The module's coloured lines, without their colour markup.</summary>
    public List<string> ABLines() => Log.Texts()
        .Where(t => t.StartsWith("<color=#22AA22>", StringComparison.Ordinal))
        .Select(t => t["<color=#22AA22>".Length..^"</color>".Length])
        .ToList();

    /// <summary>Every line so far: "kit: " and the module's text, or the severity and the plain text.</summary>
    public List<string> Written() => Log.Lines.Select(l => l.Text.StartsWith("<color=#22AA22>", StringComparison.Ordinal)
        ? "kit: " + l.Text["<color=#22AA22>".Length..^"</color>".Length]
        : $"{l.Severity.ToString().ToLowerInvariant()}: {l.Text}").ToList();

    public string? Stored(string title) => Prefs.HasKey("AB_KEY_" + title) ? Prefs.GetString("AB_KEY_" + title) : null;
}
