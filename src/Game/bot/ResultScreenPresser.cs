using BrambleSDK;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Bot;

/// <summary>
/// Presses the result screen's button as a player would: next after a win, retry after a death. The
/// consent pages count as such a screen: the bot agrees where the page offers the agree button; and
/// so does the title over the first level, where it presses PLAY.
/// </summary>
public sealed class ResultScreenPresser : ButtonPresser
{
    protected override Button? FindTarget(World world)
    {
        // The consent pages cover everything below them and take the pointer.
        var consent = GDPRMan.Screens;
        if (!Component.IsNullOrDestroyed(consent) && consent!.IsOpen)
            return consent.proceedText?.text == GDPRFlowController.AgreeLabel && Usable(consent.proceedButton) ? consent.proceedButton : null;
        var title = TitleScreen.instance;
        if (!Component.IsNullOrDestroyed(title) && title!.IsOpen) return Usable(title.playbutton) ? title.playbutton : null;
        var ui = UICtrl.instance;
        if (Component.IsNullOrDestroyed(ui)) return null;
        if (Usable(ui!.next)) return ui.next;
        if (Usable(ui.retry)) return ui.retry;
        return null;
    }
}
