using System.Globalization;
using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit.Ads;

/// <summary>The banner unit's control routine, on a timeline of game time in quarter seconds.</summary>
public sealed class BannerTests
{
    private readonly AdRig _rig = new(0.25f);

    /// <summary>
    /// Starts the module at 0 and runs to <paramref name="until"/>, applying the game's wishes at their
    /// times (before that frame); gives every banner call of the SDK with the game time it came at.
    /// </summary>
    private List<string> Timeline(float until, params (float at, bool want)[] wishes)
    {
        var calls = new List<string>();
        var seen = 0;
        void Collect()
        {
            foreach (var c in _rig.Sdk.Calls.Skip(seen))
                if (c.StartsWith("ShowBanner", StringComparison.Ordinal) || c.StartsWith("HideBanner", StringComparison.Ordinal))
                    calls.Add(string.Create(CultureInfo.InvariantCulture, $"{_rig.World.Time.Time:0.##} {c[..4]}"));
            seen = _rig.Sdk.Calls.Count;
        }
        _rig.Start();
        Collect();
        while (_rig.World.Time.Time < until - 1e-4f)
        {
            foreach (var (at, want) in wishes)
                if (MathF.Abs(at - _rig.World.Time.Time) < 1e-4f) MAXMan.banner!.SetActive(want);
            _rig.Host.Step();
            Collect();
        }
        return calls;
    }

    [Fact]
    public void A_new_banner_is_created_at_the_bottom_in_white_and_hidden_at_once_then_every_second()
    {
        Assert.Equal(new[] { "0 Hide", "1 Hide", "2 Hide", "3 Hide" }, Timeline(3.5f));
        Assert.Equal(new[] { $"CreateBanner({AdRig.BannerId}, BottomCenter)", $"SetBannerBackgroundColor({AdRig.BannerId}, 1 1 1 1)" },
            _rig.Sdk.Calls.Where(c => c.Contains("Banner", StringComparison.Ordinal)).Take(2));
    }

    [Theory]
    // Asked for during the running wait: up at the end of that wait, with one show call.
    [InlineData(new[] { 0.5f }, new[] { true }, 4f, new[] { "0 Hide", "1 Show" })]
    // Asked for twice in a row: the second changes nothing.
    [InlineData(new[] { 0.5f, 0.75f }, new[] { true, true }, 4f, new[] { "0 Hide", "1 Show" })]
    // Taken down once shown and its pause is over: hidden on the next frame, then once a second.
    [InlineData(new[] { 0.5f, 2.5f }, new[] { true, false }, 5f, new[] { "0 Hide", "1 Show", "2.75 Hide", "3.75 Hide", "4.75 Hide" })]
    // A wish that flips and flips back between two looks never reaches the SDK.
    [InlineData(new[] { 0.25f, 0.5f }, new[] { true, false }, 2.5f, new[] { "0 Hide", "1 Hide", "2 Hide" })]
    public void The_routine_passes_each_change_on_then_pauses_a_second(float[] at, bool[] want, float until, string[] expected)
    {
        Assert.Equal(expected, Timeline(until, at.Zip(want).ToArray()));
    }

    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "<color='magenta'>Banner disable enforced</color>", "<color='magenta'>Banner enabled</color>", "<color='magenta'>Banner disabled</color>" })]
    public void The_routine_logs_only_with_its_log_switch_on(bool log, string[] expected)
    {
        _rig.Start(m => m.bannerAdUnitID = new IDKeeper());
        var banner = new MaxBanner("logged-banner", Color.White, log);
        banner.SetActive(true);
        _rig.Host.RunSeconds(1f);
        banner.SetActive(false);
        _rig.Host.RunSeconds(1.25f);

        Assert.Equal(expected, _rig.Log.Texts().Take(3));
    }

    [Fact]
    public void The_routine_lives_on_the_scheduler_object_across_scene_loads()
    {
        _rig.World.Scenes.Register(1, "Next", _ => { });
        _rig.Start();
        MAXMan.ShowBanner();
        _rig.World.Scenes.LoadScene(1);
        _rig.Host.RunSeconds(2f);

        Assert.Same(Centralizer.Instance, MAXMan.banner!.Routine.Owner);
        Assert.False(MAXMan.banner.Routine.IsFinished);
        Assert.Contains($"ShowBanner({AdRig.BannerId})", _rig.Sdk.Calls);
    }
}
