namespace LifespanRun.Desktop.Session;

/// <summary>What a frame showed, for the processor time per frame of each in --stats.</summary>
public enum ScreenKind
{
    /// <summary>A level's scene drawn anew (the run, or a screen whose scene moves too much to compose).</summary>
    Running,
    /// <summary>The end flight and the landing, drawn anew.</summary>
    Flight,
    /// <summary>A still screen: composed over the kept picture, or not presented at all while paused.</summary>
    Still,
    /// <summary>
    /// A screen whose scene stands but for a few movers (a result screen with its pickups spinning, the
    /// landed character cheering): the kept still part copied, the movers drawn over it.
    /// </summary>
    Composed,
    /// <summary>The window is minimised: nothing is drawn.</summary>
    Minimised,
    /// <summary>The splash, drawn anew.</summary>
    Other,
}
