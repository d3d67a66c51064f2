/*
 * Checks what happens to the character's lifetime, coins and avatar during a run, and how the run
 * ends. The tests call PlayerController's methods directly on a RunFixture, then step frames where
 * time matters and compare fields, labels and effects. Lifetimes are in months throughout and
 * become years in the texts. Coins pass through the stored "COIN" value, which outlives the run's
 * own count. Most tests step once first, so that the character has started before it is changed.
 */
using System.Numerics;
using LifespanRun.Engine;
using LifespanRun.Run;

namespace LifespanRun.Game.Tests.Run;

public sealed class LifeStateTests
{
    /// <summary>
    /// Both parts are cut towards zero and both carry the sign: -29.5 months is -2 years with -5.5
    /// left, shown as -5. The coin number keeps a short fraction such as 12.25, but 1234567.8 comes
    /// out at seven digits as 1234568.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, " die after = 2 Yrs 6 Mnths, coin = 0")]
    [InlineData(-5f, 0f, " die after = 0 Yrs -5 Mnths, coin = 0")]
    [InlineData(-29.5f, 12.25f, " die after = -2 Yrs -5 Mnths, coin = 12.25")]
    [InlineData(120f, 1234567.8f, " die after = 10 Yrs 0 Mnths, coin = 1234568")]
    public void The_score_readout_gives_years_and_months_truncated_towards_zero(float months, float coins, string expected)
    {
        Assert.Equal(expected, LifetimeText.ScoreReadout(months, coins));
    }

    /// <summary>
    /// The number is months / 12 with one decimal: 6 gives 0.5 and -30 gives -2.5. Zero has no plus
    /// sign and takes the loss colour. The last row shows that the decimal separator follows the
    /// current culture.
    /// </summary>
    [Theory]
    [InlineData(6f, "+0.5Yrs", true, "")]
    [InlineData(-30f, "-2.5Yrs", false, "")]
    [InlineData(0f, "0.0Yrs", false, "")]
    [InlineData(3f, "+0.3Yrs", true, "")] // a quarter year: halves round away from zero
    [InlineData(-3f, "-0.3Yrs", false, "")]
    [InlineData(6f, "+0,5Yrs", true, "de-DE")]
    public void Each_change_floats_a_text_in_years_in_the_gain_or_loss_colour(float months, string text, bool gain, string culture)
    {
        var f = new RunFixture();
        f.Step();
        using var _ = new CultureScope(culture);
        f.Player.agescore = 12f;
        f.Player.agecontrol(months);
        Assert.Equal(12f + months, f.Player.agescore);
        // Single also fails when a change produces more than one text.
        var floating = Assert.Single(f.FloatingTexts());
        Assert.Equal(text, floating.text);
        Assert.True(floating.Node.ActiveSelf);
        var c = gain ? f.Player.positivefdback : f.Player.negativefdback;
        Assert.Equal(c, floating.color);
        Assert.StartsWith(" die after = ", f.ScoreText.text);
    }

    /// <summary>
    /// Sign drops a zero decimal and Feedback keeps it, but both round first: 11.5 / 12 = 0.958
    /// becomes 1.0, so the sign reads +1 and not +0.9 or +0.96.
    /// </summary>
    [Theory]
    [InlineData(3f, "+0.3 Yrs", "+0.3Yrs")]
    [InlineData(-3f, "-0.3 Yrs", "-0.3Yrs")]
    [InlineData(60f, "+5 Yrs", "+5.0Yrs")]
    [InlineData(-30f, "-2.5 Yrs", "-2.5Yrs")]
    [InlineData(11.5f, "+1 Yrs", "+1.0Yrs")]
    public void A_gate_sign_and_its_floating_text_round_alike(float months, string sign, string feedback)
    {
        Assert.Equal(sign, LifetimeText.Sign(months));
        Assert.Equal(feedback, LifetimeText.Feedback(months));
    }

    [Fact]
    public void A_floating_text_rises_and_fades_then_is_removed_and_several_run_at_once()
    {
        var f = new RunFixture(frameTime: 0.5f);
        f.Step();
        f.Player.agecontrol(12f);
        f.Player.agecontrol(-12f);
        // The list is taken while both texts live, because their final position and alpha are read
        // from it after they have been removed.
        var texts = f.FloatingTexts();
        Assert.Equal(2, texts.Count);
        f.Step(); // t = 0.5 of 2 s: more than half the rise, and still fully opaque to be read
        var rect = texts[0].Node.GetComponent<UiRect>()!;
        // The rise is 2 units over 2 s, slowing down as 1 - (1 - p)^3: at p = 0.25 that is 1 -
        // 0.421875 = 0.578125, and at p = 0.5 it is 0.875.
        Assert.Equal(100f + 2f * 0.578125f, rect.anchoredPosition.Y, 4);
        Assert.Equal(1f, texts[0].color.A, 4);
        f.Step(); // t = 1 of 2 s: nearly risen, beginning to fade
        Assert.Equal(100f + 2f * 0.875f, rect.anchoredPosition.Y, 4);
        // The value equals 1 - (3u² - 2u³) at u = 1/6, which fits a smooth fade running from 0.8 s
        // to 2 s.
        Assert.Equal(0.92593f, texts[0].color.A, 4);
        f.Step(2);
        Assert.Equal(new Vector2(0, 102f), rect.anchoredPosition);
        Assert.Equal(0f, texts[0].color.A);
        Assert.Empty(f.FloatingTexts());
        // The label that the texts are cloned from must stay hidden itself.
        Assert.False(f.FeedbackText.Node.ActiveSelf);
    }

    /// <summary>
    /// An analog gate blends by (movevalue + limit) / (2 * limit), held to 0..1. At 5 with limit 10
    /// that is 0.75, so 100 + 0.75 * -200 = -50, and -14 is held at the left value. Zero counts as
    /// left, both for the side returned and for a plain gate.
    /// </summary>
    [Theory]
    // analog, movevalue, inputlimit, months (left 100, right -100), right side
    [InlineData(false, 0f, 10f, 100f, false)]
    [InlineData(false, 0.01f, 10f, -100f, true)]
    [InlineData(false, -4f, 10f, 100f, false)]
    [InlineData(true, -10f, 10f, 100f, false)]
    [InlineData(true, -14f, 10f, 100f, false)]
    [InlineData(true, 10f, 10f, -100f, true)]
    [InlineData(true, 13f, 10f, -100f, true)]
    [InlineData(true, 0f, 10f, 0f, false)]
    [InlineData(true, 5f, 10f, -50f, true)]
    [InlineData(true, 2f, 0f, -100f, true)] // no range: the side decides
    [InlineData(true, 0f, 0f, 100f, false)]
    public void A_gate_gives_the_sides_value_or_the_blend_across_the_range(bool analog, float movevalue, float inputlimit, float months, bool right)
    {
        var f = new RunFixture();
        f.Step();
        f.Player.movevalue = movevalue;
        f.Player.inputlimit = inputlimit;
        // X is the left value and Y the right one; the flags are analog and gender.
        var onRight = f.Player.Gated(new Vector2(100f, -100f), analog, false);
        Assert.Equal(right, onRight);
        // With a limit of 0 the blend would divide by zero, and a NaN would then stay in the score
        // for good.
        Assert.False(float.IsNaN(f.Player.agescore));
        Assert.Equal(months, f.Player.agescore, 3);
        Assert.True(f.Neutral.ActiveSelf);
    }

    /// <summary>
    /// The right side is male, and a movevalue of exactly 0 falls to the female side.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(0f, false)]
    [InlineData(-3f, false)]
    public void A_gender_gate_shows_the_avatar_of_its_side_and_plays_its_effect(float movevalue, bool maleSide)
    {
        var f = new RunFixture();
        f.Step();
        f.Player.movevalue = movevalue;
        f.Player.Gated(new Vector2(1f, 2f), false, true);
        Assert.False(f.Neutral.ActiveSelf);
        Assert.Equal(maleSide, f.Male.ActiveSelf);
        Assert.Equal(!maleSide, f.Female.ActiveSelf);
        Assert.Equal(maleSide ? 1 : 0, f.MaleEffect.PlayCount);
        Assert.Equal(maleSide ? 0 : 1, f.DressEffect.PlayCount);

        // Gives a value on the other side in every row: 3 becomes -3, 0 becomes 1 and -3 becomes
        // 4. The second gate must swap the avatars without bringing the neutral one back.
        f.Player.movevalue = -movevalue + (maleSide ? 0f : 1f);
        f.Player.Gated(new Vector2(1f, 2f), false, true);
        Assert.Equal(!maleSide, f.Male.ActiveSelf);
        Assert.False(f.Neutral.ActiveSelf);
    }

    [Fact]
    public void A_long_frame_in_a_pool_counts_every_full_tick_and_keeps_the_rest_and_its_ticks_share_one_floating_text()
    {
        var f = new RunFixture();
        f.Step();
        f.Player.movevalue = 2f;
        f.Player.enteredpool(-3f, 4f, 0.5f);
        // A right pool centres the range on 5 with a half-width of 4.9, which keeps x between 0.1
        // and 9.9, off the dividing line.
        Assert.Equal(5f, f.Player.inputlimitcenter);
        Assert.Equal(4.9f, f.Player.inputlimit, 5);
        f.Step(1.2f);
        // 1.2 s holds two full ticks of 0.5 s at 4 months each; 0.2 s is carried over. The shared
        // text shows 8 / 12 = 0.67, rounded to 0.7.
        Assert.Equal(8f, f.Player.agescore);
        Assert.Equal(0.2f, f.Player.tickstartime, 4);
        Assert.Equal("+0.7Yrs", Assert.Single(f.FloatingTexts()).text);
    }

    [Fact]
    public void A_stay_in_a_pool_shows_one_text_that_counts_its_ticks_while_a_gate_passed_meanwhile_has_its_own()
    {
        var f = new RunFixture(frameTime: 0.1f);
        f.Step();
        f.Player.movevalue = 2f;
        f.Player.enteredpool(-3f, 4f, 0.5f);
        // 21 frames make 2.1 s, clearly past the fourth tick at 2.0 s, so summed rounding errors
        // cannot decide the count. The text shows 16 / 12 = 1.33 years.
        f.Step(21); // four ticks, a frame at a time
        Assert.Equal(16f, f.Player.agescore);
        var pool = Assert.Single(f.FloatingTexts());
        Assert.Equal("+1.3Yrs", pool.text);
        Assert.Equal(1f, pool.color.A); // held up to be read while the ticks keep coming

        // Both sides hold the same value, so the gate costs 24 months wherever the character
        // stands.
        f.Player.Gated(new Vector2(-24f, -24f), false, false);
        Assert.Equal(2, f.FloatingTexts().Count);
        // At 2.6 s the fifth tick has come: 20 / 12 = 1.67 years in the pool's text.
        f.Step(5); // the next tick joins the pool's text, not the gate's
        Assert.Equal("+1.7Yrs", pool.text);
        Assert.Equal("-2.0Yrs", f.FloatingTexts().Single(t => t != pool).text);

        f.Player.exitedpool();
        // 3 s is longer than the 2 s a text lives, so the pool's text must have been let go on
        // leaving.
        f.Step(30);
        Assert.Empty(f.FloatingTexts());
    }

    [Theory]
    [InlineData(0.5f, -3f, 0f, 0.05f)]  // entered on the right with nothing per tick
    [InlineData(0f, -3f, 4f, 0.05f)]    // a tick length of zero would spin forever
    [InlineData(-1f, -3f, 4f, 0.05f)]
    [InlineData(0f, -3f, 4f, -0.05f)]
    public void A_pool_without_a_positive_tick_or_a_value_never_ticks_but_still_holds_the_character(float tick, float left, float right, float movevalue)
    {
        var f = new RunFixture();
        f.Step();
        f.StartAndSteer(movevalue);
        // The pull into the range acts on frames without a held pointer, so the drag has to end
        // first.
        f.Release();
        f.Step();
        f.Player.enteredpool(left, right, tick);
        f.Host.RunSeconds(3f);
        Assert.Equal(0f, f.Player.agescore);
        Assert.True(f.Player.inpool);
        Assert.Equal(movevalue > 0 ? 5f : -5f, f.Player.inputlimitcenter);
        // The nearest edge of either pool range is 5 - 4.9 = 0.1 from the middle, so 0.05 moves to
        // 0.1 and -0.05 to -0.1.
        Assert.Equal(MathF.Sign(movevalue) * 0.1f, f.X, 4);
        // A bad tick length is logged as an error, while a value of zero per tick is accepted
        // silently.
        if (tick <= 0f) Assert.Contains(f.Log.Texts(LogSeverity.Error), l => l.Contains("tick length"));
    }

    [Fact]
    public void Leaving_a_pool_restores_the_full_range_even_while_a_turn_has_halved_it()
    {
        var f = new RunFixture();
        var pool = f.AddTrigger<obstaclepool>("Pool", new Vector3(0, 0, 3), new Vector3(20, 2, 2), p => p.scorerightpertick = 1f);
        f.Step();
        f.StartAndSteer(0f);
        // The halving would last 30 s, far beyond this test, so a full range at the end can come
        // only from leaving the pool.
        f.Player.limitmovementtemporarily(30f);
        Assert.True(f.Host.RunUntil(() => f.Player.inpool, 2f));
        Assert.True(f.Host.RunUntil(() => !f.Player.inpool, 2f));
        Assert.Equal(10f, f.Player.inputlimit);
        Assert.Equal(0f, f.Player.inputlimitcenter);
        Assert.Equal(0f, f.Player.scorepertick);
        Assert.NotNull(pool);
    }

    [Fact]
    public void Coins_keep_their_fraction_in_the_stored_total_while_the_label_shows_whole_coins()
    {
        var f = new RunFixture();
        // Stored before the first step, because the label is expected to show the saved total as
        // soon as the run has started.
        f.World.Prefs.SetFloat("COIN", 10f);
        f.Step();
        Assert.Equal("10", f.CoinText.text);
        f.Player.coinctrl(2.6f);
        // The flag selects coins: true adds 1.3 coins, false adds 6 months. The total is 10 + 2.6
        // + 1.3 = 13.9, of which 3.9 belongs to this run.
        f.Player.picked(1.3f, true);
        f.Player.picked(6f, false);
        Assert.Equal(13.9f, f.World.Prefs.GetFloat("COIN"), 4);
        Assert.Equal(13.9f, f.Player.coinscore, 4);
        Assert.Equal(3.9f, f.Player.currentcoin, 4);
        Assert.Equal("14", f.CoinText.text);
        Assert.Equal(6f, f.Player.agescore);

        // Changing the store behind the player shows that coinctrl reads the total from there.
        // 12.5 tells the rounding modes apart, since rounding halves to even would show 12.
        f.World.Prefs.SetFloat("COIN", 12.5f);
        f.Player.coinctrl(0f);
        Assert.Equal("13", f.CoinText.text); // halves round away from zero
    }

    [Fact]
    public void Death_hands_the_loss_and_the_stored_coin_total_to_the_screens_and_leaves_the_level_index()
    {
        var f = new RunFixture();
        var (screens, _) = f.AddScreensAndFlow();
        f.World.Prefs.SetFloat("COIN", 41f);
        f.Step();
        f.Player.coinctrl(1f);
        f.Player.levelfail();
        Assert.Equal("42", screens.coincount!.text);
        // The coin label is checked at once, but the panel is given 1.1 s to appear.
        f.Host.RunSeconds(1.1f);
        Assert.True(screens.failpanel!.ActiveSelf);
        Assert.False(screens.winpanel!.ActiveSelf);
        Assert.Equal(0, f.World.Prefs.GetInt("LEVEL_INDEX"));
    }

    [Fact]
    public void Death_stops_the_run_raises_the_event_and_sends_die_to_every_controller()
    {
        var f = new RunFixture();
        var a = f.World.CreateNode("Neutral model", f.Player.Node).AddComponent<Animator>();
        var b = f.World.CreateNode("Male model", f.Player.Node).AddComponent<Animator>();
        // Replaced before the first step, so the character starts with these two controllers.
        f.Player.animators = new[] { a, b };
        var raised = 0;
        f.Step();
        f.StartAndSteer(1f);
        // Listeners may rely on gameover being set already when the event is raised.
        f.Player.diedingame.AddListener(() => { raised++; Assert.True(f.Player.gameover); });
        f.Player.levelfail();
        Assert.Equal(1, raised);
        Assert.Equal(new[] { "die" }, a.TriggerHistory);
        Assert.Equal(new[] { "die" }, b.TriggerHistory);
        // The level moves past the character, so an unchanged level Z means that the run stands
        // still.
        var z = f.LevelRoot.Position.Z;
        f.Step(10);
        Assert.Equal(z, f.LevelRoot.Position.Z);
    }

    [Fact]
    public void A_second_contact_after_the_death_ends_nothing_again()
    {
        // A moving obstacle beside the one that killed can still sweep into the dead character.
        var f = new RunFixture();
        var (screens, _) = f.AddScreensAndFlow();
        var animator = f.World.CreateNode("Model", f.Player.Node).AddComponent<Animator>();
        f.Player.animators = new[] { animator };
        var raised = 0;
        f.Player.diedingame.AddListener(() => raised++);
        f.Step();
        f.Player.levelfail();
        f.Player.levelfail();
        Assert.Equal(1, raised);
        Assert.Equal(new[] { "die" }, animator.TriggerHistory);
        f.Host.RunSeconds(1.1f);
        // The ignored second call must not cancel the fail screen that the first one led to.
        Assert.True(screens.failpanel!.ActiveSelf);
    }
}
