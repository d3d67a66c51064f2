namespace LifespanRun.Engine;

public sealed partial class World
{
    /// <summary>Set once the app asked to close; the host finishes the current frame and exits.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the app after this frame (a quit button, a bot that is done).</summary>
    public void Quit() => QuitRequested = true;
}
