using System.Numerics;
using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Session;

/// <summary>
/// --ad-test: presses one button of the ads test canvas once, as a tester would with the pointer, a
/// second of real time after the first level has started: the pointer lifts, goes down over the button
/// and comes up over it. It owns the pointer for those three frames only; a bot plays on afterwards.
/// </summary>
public sealed class AdTestPress
{
    public static readonly IReadOnlyList<string> Kinds = ["interstitial", "rewarded", "banner"];

    private const float AfterLevelStart = 1f;

    private enum Phase { Waiting, Lifting, Pressing, Done }

    private readonly string _kind;
    private Phase _phase;
    private float? _levelStartedAt;
    private Button? _button;

    public AdTestPress(string kind)
    {
        if (!Kinds.Contains(kind)) throw new ArgumentException($"unknown ad test '{kind}'", nameof(kind));
        _kind = kind;
    }

    /// <summary>The pointer for the coming frame while the press runs; false when the press does not need it.</summary>
    public bool TryDrive(World world, out bool down, out Vector2 position)
    {
        down = false;
        position = default;
        switch (_phase)
        {
            case Phase.Waiting:
                if (!Bramble.IsReady || world.Scenes.ActiveSceneIndex < 1) return false;
                _levelStartedAt ??= world.Time.RealTime;
                if (world.Time.RealTime - _levelStartedAt < AfterLevelStart) return false;
                _button = Find(world);
                if (_button == null)
                {
                    world.Log.Warning($"--ad-test {_kind}: the ads test canvas's button is not on screen (is enableTestUI off in the kit configuration?); nothing pressed.");
                    _phase = Phase.Done;
                    return false;
                }
                _phase = Phase.Lifting;
                position = UiKit.PixelCenter(_button);
                return true;
            case Phase.Lifting:
                _phase = Phase.Pressing;
                down = true;
                position = UiKit.PixelCenter(_button!);
                return true;
            case Phase.Pressing:
                _phase = Phase.Done;
                position = UiKit.PixelCenter(_button!);
                world.Log.Info($"--ad-test {_kind}: pressed the ads test button.");
                return true;
            default:
                return false;
        }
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
        return button != null && button.interactable && button.IsActiveAndEnabled ? button : null;
    }
}
