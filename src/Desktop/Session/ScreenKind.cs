namespace LifespanRun.Desktop.Session;

/// <summary>What a frame showed, for the processor time per frame of each in --stats.</summary>
public enum ScreenKind
{
    /// <summary>A level's scene drawn anew (the run, or a result screen over a scene that still moves).</summary>
    Running,
    /// <summary>The end flight and the landing, drawn anew.</summary>
    Flight,
    /// <summary>A still screen: composed over the kept picture, or not presented at all while paused.</summary>
    Still,
    /// <summary>The window is minimised: nothing is drawn.</summary>
    Minimised,
    /// <summary>The splash, drawn anew.</summary>
    Other,
}
