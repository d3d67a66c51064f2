/*
 * Turns a tester's JSON file into a list of pending changes and runs that list against the
 * settings object only after the walk has found no mistake. TryApply opens the document and hands
 * its root to Collect, which matches each member name to a checker for its kind of value; Unit
 * does the same one level down for the two nested ad units. A checker answers null when the value
 * is good, having queued a change through Ok, or else the sentence the tester will read. The first
 * such sentence ends the walk and travels back unchanged as the problem.
 */
using System.Text.Json;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// Reads the settings file a tester edits to script the ad stand-in without rebuilding (see the README):
/// one JSON object; every member is optional, unknown members are errors. The whole file is checked
/// before anything is applied, so a file with a mistake changes nothing and gives one reason, naming the
/// member.
/// </summary>
public static class AdStandInSettingsFile
{
    public const string FileName = "ad-stand-in.json";

    /// <summary>Applies the file to <paramref name="settings"/>; false with the reason when it is unreadable or wrong. A missing file is fine and changes nothing.</summary>
    public static bool TryApply(string path, LocalAdMediationSettings settings, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return true;
        var changes = new List<Action<LocalAdMediationSettings>>();
        if (!TesterFile.TryRead(path, out var doc, out problem)) return false;
        // The document is disposed before any change runs. That works because the checkers convert
        // values while it is open, so the queued changes hold plain numbers, flags and texts, not
        // JSON elements.
        using (doc) problem = Collect(doc.RootElement, changes);
        if (problem != null) return false;
        // Changes run in file order, so if the document lists "seed" as 1 and later as 2, the
        // settings end with 2.
        foreach (var change in changes) change(settings);
        return true;
    }

    private static string? Collect(JsonElement root, List<Action<LocalAdMediationSettings>> changes)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the file must hold one JSON object";
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            // Names match by exact case: "Seed" falls to the last arm and is refused.
            string? problem = member.Name switch
            {
                "initializeDelaySeconds" => Seconds(v, member.Name, s => changes.Add(t => t.InitializeDelaySeconds = s)),
                "loadLatencySeconds" => Seconds(v, member.Name, s => changes.Add(t => t.LoadLatencySeconds = s)),
                "interstitialCloseDelaySeconds" => Seconds(v, member.Name, s => changes.Add(t => t.InterstitialCloseDelaySeconds = s)),
                "rewardedCountdownSeconds" => Seconds(v, member.Name, s => changes.Add(t => t.RewardedCountdownSeconds = s)),
                "neverInitialize" => Flag(v, member.Name, b => changes.Add(t => t.NeverReportInitialized = b)),
                "consentDialogState" => DialogState(v, member.Name, d => changes.Add(t => t.ConsentDialogState = d)),
                "seed" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var seed)
                    ? Ok(() => changes.Add(t => t.Seed = seed))
                    : "\"seed\" must be a whole number",
                "interstitial" => Unit(v, member.Name, changes, t => t.Interstitial),
                "rewarded" => Unit(v, member.Name, changes, t => t.Rewarded),
                _ => $"\"{member.Name}\" is not a setting of the ad stand-in",
            };
            if (problem != null) return problem;
        }
        return null;
    }

    /// <summary>
    /// No settings object exists during the walk, so the unit is picked by the selector when the
    /// change runs. The path prefixes messages, as in "rewarded.fillRate".
    /// </summary>
    private static string? Unit(JsonElement unit, string path, List<Action<LocalAdMediationSettings>> changes, Func<LocalAdMediationSettings, LocalAdUnitSettings> of)
    {
        if (unit.ValueKind != JsonValueKind.Object) return $"\"{path}\" must be an object";
        foreach (var member in unit.EnumerateObject())
        {
            var name = $"{path}.{member.Name}";
            var v = member.Value;
            string? problem = member.Name switch
            {
                "fillRate" => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var rate) && rate is >= 0f and <= 1f
                    ? Ok(() => changes.Add(t => of(t).FillRate = rate))
                    : $"\"{name}\" must be a number from 0 to 1",
                "loadPattern" => Pattern(v, name, p => changes.Add(t => of(t).LoadPattern = p)),
                "displayPattern" => Pattern(v, name, p => changes.Add(t => of(t).DisplayPattern = p)),
                _ => $"\"{name}\" is not a setting of the ad stand-in",
            };
            if (problem != null) return problem;
        }
        return null;
    }

    /// <summary>
    /// Runs the queuing step at once and yields null, so a switch arm can do both in one
    /// expression.
    /// </summary>
    private static string? Ok(Action apply)
    {
        apply();
        return null;
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on a non-number. 0 and 3600 pass; -1,
    /// 3600.5 and a quoted "2.5" do not.
    /// </summary>
    private static string? Seconds(JsonElement v, string name, Action<float> apply) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var s) && float.IsFinite(s) && s is >= 0f and <= 3600f
            ? Ok(() => apply(s))
            : $"\"{name}\" must be a number of seconds from 0 to 3600";

    private static string? Flag(JsonElement v, string name, Action<bool> apply) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? Ok(() => apply(v.GetBoolean())) : $"\"{name}\" must be true or false";

    /// <summary>
    /// A value that is not a string becomes null and gets the same message as an unknown word.
    /// </summary>
    private static string? DialogState(JsonElement v, string name, Action<ConsentDialogState> apply) =>
        (v.ValueKind == JsonValueKind.String ? v.GetString() : null) switch
        {
            "unknown" => Ok(() => apply(ConsentDialogState.Unknown)),
            "applies" => Ok(() => apply(ConsentDialogState.Applies)),
            "doesNotApply" => Ok(() => apply(ConsentDialogState.DoesNotApply)),
            _ => $"\"{name}\" must be \"unknown\", \"applies\" or \"doesNotApply\"",
        };

    private static string? Pattern(JsonElement v, string name, Action<string> apply)
    {
        // Null marks a wrong kind of value; an empty text is still passed to IsValid, which
        // decides.
        var text = v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : null;
        if (text == null || !ScriptedOutcomes.IsValid(text)) return $"\"{name}\" must be a text of the letters O (goes through) and X (fails)";
        return Ok(() => apply(text));
    }
}
