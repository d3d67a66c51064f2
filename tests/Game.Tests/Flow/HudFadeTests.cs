/*
 * Ends a level by a win or a failure and checks that the HUD stays until the result panel opens,
 * then fades out and stops taking presses. Time passes only through the headless host.
 */
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Game.Tests.Content;

namespace LifespanRun.Game.Tests.Flow;

public sealed class HudFadeTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1.5f)]
    public void Under_a_result_panel_the_hud_fades_out_and_its_restart_button_takes_no_press(bool win, float panelDelay)
    {
        var run = new LevelRun(1);
        run.Host.Step();
        var hud = run.Player.scoretext!.Node.GetComponentInParent<CanvasGroup>()!;
        var caption = UICtrl.instance!.level!.Node.GetComponent<CanvasGroup>()!;
        var restart = run.Player.restart!;
        // Shows that the button can be hit beforehand, so the last check proves a change.
        Assert.Same(restart, run.World.Ui.HitTest(UiKit.PixelCenter(restart)));

        if (win) UICtrl.instance.generateend(true, 120f, 0f);
        else run.Player.levelfail();
        // Until the panel opens, the HUD stays.
        run.Host.RunSeconds(panelDelay - 0.1f);
        Assert.Equal(1f, hud.alpha);
        Assert.Equal(1f, caption.alpha);

        // The first 0.1 s completes the panel's delay, and the last 0.05 s is a margin after the
        // fade.
        run.Host.RunSeconds(0.1f + HudFade.FadeSeconds + 0.05f);
        Assert.True((win ? UICtrl.instance.winpanel : UICtrl.instance.failpanel)!.ActiveSelf);
        Assert.Equal(0f, hud.alpha);
        Assert.Equal(0f, caption.alpha);
        Assert.NotSame(restart, run.World.Ui.HitTest(UiKit.PixelCenter(restart)));
    }
}
