using BrambleSDK;
using LifespanRun.Bot;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Session;

/// <summary>
/// --ad-test: presses one button of the ads test canvas once, as a tester would with the pointer, a
/// second of real time after the first level has started and the title has gone (so the ad comes over
/// the level, not over the title): the pointer lifts, goes down over the button
/// and comes up over it. It owns the pointer for those frames only; a bot plays on before and after.
/// </summary>
public sealed class AdTestPress : ButtonPresser
{
    public static readonly IReadOnlyList<string> Kinds = ["interstitial", "rewarded", "banner"];

    private const float AfterLevelStart = 1f;

    private readonly string _kind;
    private float? _levelStartedAt;
    private bool _done;

    public AdTestPress(string kind)
    {
        if (!Kinds.Contains(kind)) throw new ArgumentException($"unknown ad test '{kind}'", nameof(kind));
        _kind = kind;
    }

    // The second after the level's start is the wait; the press itself follows at once.
    protected override float PauseBeforePress => 0f;

    protected override Button? FindTarget(World world)
    {
        if (_done || !Bramble.IsReady || world.Scenes.ActiveSceneIndex < 1 || LifespanRun.Flow.TitleScreen.instance is { IsOpen: true }) return null;
        _levelStartedAt ??= world.Time.RealTime;
        if (world.Time.RealTime - _levelStartedAt < AfterLevelStart) return null;
        var button = Find(world);
        if (button != null) return button;
        world.Log.Warning($"--ad-test {_kind}: the ads test canvas's button is not on screen (is enableTestUI off in the kit configuration?); nothing pressed.");
        _done = true;
        return null;
    }

    protected override void OnPressed(World world, Button button)
    {
        _done = true;
        world.Log.Info($"--ad-test {_kind}: pressed the ads test button.");
    }

    private Button? Find(World world)
    {
        var canvas = world.FindFirst<MAXAdsHelperCanvasController>();
        var button = _kind switch
        {
            "interstitial" => canvas?.showInterStitial,
            "rewarded" => canvas?.showRV,
            _ => canvas?.showBanner,
        };
        return Usable(button) ? button : null;
    }
}
