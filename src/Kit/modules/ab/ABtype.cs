namespace BrambleSDK;

/// <summary>
/// Identifies an A/B setting. The game names no settings yet, so entries carry plain numbers
/// (<c>(ABtype)1</c>); a name added here later keeps the number its entry already uses.
/// </summary>
public enum ABtype
{
}
