using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// One declared A/B setting: its remote variable's name, its identifier, the platform switches, whether
/// it follows the server at every start, and the candidates the test panel steps through.
/// </summary>
public sealed class ABKeep : ICloneOnInstantiate
{
    /// <summary>The remote variable's name and the base of the preference key.</summary>
    public string title = "";

    public ABtype ab_type;

    /// <summary>Carried for the iPhone platform; nothing reads it on this one.</summary>
    public bool disable_iOS;

    /// <summary>Leaves the entry out on this platform: no stored key, no setting.</summary>
    public bool disable_Android;

    /// <summary>Take the remote value at every build of the registry, not only the first non-empty one.</summary>
    public bool isVolatile;

    /// <summary>Handed to the setting's constructor, which does not use it.</summary>
    public string editorDefaultValue = "";

    public List<ABDisplayDefinitions> displayDefinitions = new();

    /// <summary>The live setting, once the registry is built; never part of the configured data.</summary>
    public HardAB? hardAB;

    /// <summary>The configured data without the live setting, so a container clone builds its own.</summary>
    public ABKeep Copy() => new()
    {
        title = title,
        ab_type = ab_type,
        disable_iOS = disable_iOS,
        disable_Android = disable_Android,
        isVolatile = isVolatile,
        editorDefaultValue = editorDefaultValue,
        displayDefinitions = displayDefinitions.Select(d => new ABDisplayDefinitions(d.value, d.significance)).ToList(),
    };

    object ICloneOnInstantiate.CloneFor(CloneContext context) => Copy();
}
