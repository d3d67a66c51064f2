namespace BrambleSDK;

/// <summary>One candidate value of an A/B setting, with the label a tester sees for it.</summary>
public sealed class ABDisplayDefinitions
{
    public string value = "";

    /// <summary>Human-readable meaning of the value; empty shows the value itself.</summary>
    public string significance = "";

    public ABDisplayDefinitions() { }

    public ABDisplayDefinitions(string value, string significance)
    {
        this.value = value;
        this.significance = significance;
    }
}
