using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Bot;

/// <summary>Presses the result screen's button as a player would: next after a win, retry after a death.</summary>
public sealed class ResultScreenPresser : ButtonPresser
{
    protected override Button? FindTarget(World world)
    {
        var ui = UICtrl.instance;
        if (Component.IsNullOrDestroyed(ui)) return null;
        if (Usable(ui!.next)) return ui.next;
        if (Usable(ui.retry)) return ui.retry;
        return null;
    }
}
