namespace BrambleSDK;

/// <summary>
/// The contract every service module of the kit implements. The kit finds modules on its container's
/// direct children and starts each through <see cref="InitializeSuperEarly"/>.
/// </summary>
public interface IBrambleInitiatable
{
    /// <summary>Starts the module; it calls <paramref name="onModuleReadyToUse"/> with itself exactly once when usable.</summary>
    void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse);

    /// <summary>The module's log colour: six hexadecimal digits, no number sign.</summary>
    string LogColorCode { get; }

    bool IsReady { get; set; }

    /// <summary>Switches the module's own logging off; the kit calls it before start-up when its logs are disabled.</summary>
    void ForceDisableLogs();
}
