/*
 * Checks what generateend puts on the end-of-level screens: the coin count, the date and cause of
 * death, and the timed opening of the win or fail panel. Its arguments are the win flag, the
 * lifetime in months and the coins. The texts can be read as soon as the call returns, while the
 * panels open only as RunSeconds moves the host's time on. CultureScope fixes the culture where
 * formatting matters, and fixed seeds keep the random draws repeatable. AddCalendarMonths is
 * tested alone through MonthCases and then serves as the yardstick for the date of death.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using LifespanRun.Content;
using LifespanRun.Flow;

namespace LifespanRun.Game.Tests.Flow;

public sealed class UICtrlTests
{
    /// <summary>
    /// Halves go away from zero: 12.5 gives 13 and 2.5 gives 3, where rounding to the nearest even
    /// number would give 12 and 2. The value 12345.6 also shows that no group separator is written,
    /// even in en-US, which has one.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "13")]
    [InlineData(12.4f, "12")]
    [InlineData(0f, "0")]
    [InlineData(2.5f, "3")]
    [InlineData(12345.6f, "12346")]
    public void The_coin_count_is_rounded_to_a_whole_number(float coins, string shown)
    {
        using var _ = new CultureScope("en-US");
        var app = new FlowFixture().Launch();
        app.Screens.generateend(false, 0, coins);
        Assert.Equal(shown, app.Screens.coincount!.text);
    }

    /// <summary>
    /// Only whole months count, with the fraction cut towards zero: 11.9 moves May 2026 by 11
    /// months to April 2027, and -0.7 moves nothing. A day the target month lacks becomes its last
    /// day, so January 31 lands on February 28, or 29 in 2028. Shifts past the calendar stop at
    /// DateTime's limits, and NaN leaves the date alone. The last row reaches December 9999, which
    /// is still in range and must not be clamped.
    /// </summary>
    public static TheoryData<DateTime, float, DateTime> MonthCases => new()
    {
        { new DateTime(2026, 1, 31, 10, 20, 30), 1f, new DateTime(2026, 2, 28, 10, 20, 30) },
        { new DateTime(2028, 1, 31, 10, 20, 30), 1f, new DateTime(2028, 2, 29, 10, 20, 30) },
        { new DateTime(2026, 5, 15, 8, 0, 0), -3f, new DateTime(2026, 2, 15, 8, 0, 0) },
        { new DateTime(2026, 5, 15, 8, 0, 0), 11.9f, new DateTime(2027, 4, 15, 8, 0, 0) },
        { new DateTime(2026, 5, 15, 8, 0, 0), -0.7f, new DateTime(2026, 5, 15, 8, 0, 0) },
        { new DateTime(2026, 5, 15, 8, 0, 0), 0f, new DateTime(2026, 5, 15, 8, 0, 0) },
        { new DateTime(2026, 5, 15, 8, 0, 0), 1e9f, DateTime.MaxValue },
        { new DateTime(2026, 5, 15, 8, 0, 0), -1e9f, DateTime.MinValue },
        { new DateTime(2026, 5, 15, 8, 0, 0), float.PositiveInfinity, DateTime.MaxValue },
        { new DateTime(2026, 5, 15, 8, 0, 0), float.NaN, new DateTime(2026, 5, 15, 8, 0, 0) },
        { new DateTime(9999, 11, 30, 8, 0, 0), 1f, new DateTime(9999, 12, 30, 8, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(MonthCases))]
    public void Months_move_the_calendar_keep_the_day_where_they_can_and_stay_in_range(DateTime from, float months, DateTime expected) =>
        Assert.Equal(expected, UICtrl.AddCalendarMonths(from, months));

    /// <summary>
    /// The 3e9 row pushes the date past the calendar, so both bounds become DateTime.MaxValue and
    /// the text must still format and parse back.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0f)]
    [InlineData("en-US", 240f)]
    [InlineData("de-DE", -3f)]
    [InlineData("ja-JP", 12f)]
    [InlineData("en-US", 3e9f)]
    public void The_date_of_death_is_a_moment_in_the_coming_year_pushed_by_the_lifetime(string culture, float months)
    {
        using var _ = new CultureScope(culture);
        var today = new DateTime(2026, 3, 10);
        // The moment is drawn at random, so twenty seeds are tried against the same bounds.
        for (var seed = 1; seed <= 20; seed++)
        {
            var app = new FlowFixture(today: today, seed: seed).Launch();
            app.Screens.generateend(true, months, 0);
            var text = app.Screens.windescrpt!.text;

            // The text is two lines with the time first, on a twelve-hour clock from 01 to 12. The
            // day half therefore has to come from the culture's own AM or PM word, or the time
            // would be ambiguous.
            var lines = text.Split('\n');
            Assert.Equal(2, lines.Length);
            var ci = CultureInfo.CurrentCulture;
            Assert.Matches(@"^(0[1-9]|1[0-2]):[0-5]\d ", lines[0]);
            Assert.True(lines[0].Contains(ci.DateTimeFormat.AMDesignator) || lines[0].Contains(ci.DateTimeFormat.PMDesignator), lines[0]);

            // Parsing must use the culture that wrote the text, because month names and
            // designators differ between the cultures tested.
            var moment = DateTime.ParseExact(text, UICtrl.DateOfDeathPattern, ci);
            // The lifetime shifts both ends of the window: with -3 months, a draw between 10 March
            // 2026 and 365 days later must land between 10 December 2025 and 10 December 2026.
            var earliest = UICtrl.AddCalendarMonths(today, months);
            var latest = UICtrl.AddCalendarMonths(today.AddDays(365), months);
            // The text shows whole minutes, so the parsed moment may sit up to a minute before the true one.
            Assert.InRange(moment, earliest.AddTicks(-(earliest.Ticks % TimeSpan.TicksPerMinute)), latest);
        }
    }

    [Fact]
    public void A_death_opens_the_fail_panel_after_one_second()
    {
        var app = new FlowFixture().Launch();
        app.Screens.generateend(false, 5, 1);
        // The two samples, at 0.95 and 1.05 seconds, bracket the one-second delay without
        // depending on the exact frame that crosses it.
        app.Host.RunSeconds(0.95f);
        Assert.False(app.Screens.failpanel!.ActiveSelf);
        app.Host.RunSeconds(0.1f);
        Assert.True(app.Screens.failpanel.ActiveSelf);
        Assert.False(app.Screens.winpanel!.ActiveSelf);
        // Only a win names a cause, so a death leaves this text empty.
        Assert.Equal("", app.Screens.causeofdeath!.text);
    }

    [Fact]
    public void A_win_opens_the_panel_after_a_second_and_a_half_then_its_items_a_quarter_second_apart()
    {
        // 0 ........ 1.5 panel + item 0 ... 1.75 item 1 ... 2.0 item 2 ... 2.25 item 3
        var app = new FlowFixture().Launch();
        var ui = app.Screens;
        // The first sample falls just before the panel opens, and the others fall 0.1 second after
        // a step, so frame rounding cannot move a step across its sample.
        ui.generateend(true, 5, 1);
        (float at, bool panel, int items)[] timeline = [(1.45f, false, 0), (1.6f, true, 1), (1.85f, true, 2), (2.1f, true, 3), (2.35f, true, 4)];
        var elapsed = 0f;
        foreach (var (at, panel, items) in timeline)
        {
            // RunSeconds takes a duration, not a point in time, so the time already run is
            // subtracted: 1.6 after 1.45 runs 0.15 second more.
            app.Host.RunSeconds(at - elapsed);
            elapsed = at;
            Assert.Equal(panel, ui.winpanel!.ActiveSelf);
            Assert.Equal(items, ui.deactives.Count(d => d.ActiveSelf));
        }
        Assert.False(ui.failpanel!.ActiveSelf);
    }

    [Fact]
    public void An_empty_list_of_items_opens_only_the_win_panel()
    {
        var app = new FlowFixture().Launch();
        // The first item normally appears together with the panel, so the panel must open even
        // when there is no first item. The sample at 1.6 seconds lies just past the opening at
        // 1.5.
        app.Screens.deactives = [];
        app.Screens.generateend(true, 5, 1);
        app.Host.RunSeconds(1.6f);
        Assert.True(app.Screens.winpanel!.ActiveSelf);
    }

    [Fact]
    public void Two_wins_in_a_row_never_show_the_same_cause_also_across_scene_loads()
    {
        var app = new FlowFixture().Launch();
        var shown = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            // Screens is read afresh on each round because the level change below may replace the
            // scene's objects. The last cause shown must therefore be remembered somewhere that
            // outlives them.
            app.Screens.generateend(true, 5, 1);
            shown.Add(app.Screens.causeofdeath!.text);
            app.Flow.LevelFinished();
            app.Flow.LevelStart();
            app.Frames(2);
        }
        Assert.All(shown, s => Assert.Contains(s, CausesOfDeath.All));
        for (var i = 1; i < shown.Count; i++) Assert.NotEqual(shown[i - 1], shown[i]);
        // Avoiding repeats needs a pool to choose from, so the list is held to at least eight
        // causes.
        Assert.True(CausesOfDeath.All.Count >= 8);
    }

    [Fact]
    public void The_first_win_of_an_app_run_can_show_any_cause()
    {
        var firsts = new HashSet<string>();
        // Each seed starts a fresh app with no previous cause to exclude. After 200 first draws
        // the set must be as large as the list, so a cause that can never come first fails here,
        // and so does a duplicated entry, which the set counts once.
        for (var seed = 1; seed <= 200; seed++)
        {
            var app = new FlowFixture(seed: seed).Launch();
            app.Screens.generateend(true, 5, 1);
            firsts.Add(app.Screens.causeofdeath!.text);
        }
        Assert.Equal(CausesOfDeath.All.Count, firsts.Count);
    }

    /// <summary>
    /// Drawing again until the cause differs would never end with a single cause, so that one may
    /// repeat. An empty list gives an empty text. Three wins are needed because the first has no
    /// predecessor to avoid.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "Old age" }, "Old age")]
    public void Fewer_than_two_causes_never_stall_the_draw(string[] causes, string shown)
    {
        var app = new FlowFixture().Launch();
        app.Screens.deathcauses = causes;
        for (var i = 0; i < 3; i++)
        {
            app.Screens.generateend(true, 5, 1);
            Assert.Equal(shown, app.Screens.causeofdeath!.text);
        }
    }

    [Fact]
    public void The_first_touch_hides_the_tutorial_and_a_scene_without_the_flow_keeps_its_caption()
    {
        var app = new FlowFixture();
        // Scene 9 holds only the screens, with a caption set while it is built. The two frames run
        // after the start give any code that would overwrite the caption time to do so.
        app.World.Scenes.Register(9, "Bare", w => ScreensBuilder.Build(w).level!.text = "WELCOME");
        app.World.StartApp(9);
        app.Frames(2);
        Assert.Equal("WELCOME", app.Screens.level!.text);
        Assert.True(app.Screens.tutpanel!.ActiveSelf);
        app.Screens.deactivatetutorial();
        Assert.False(app.Screens.tutpanel.ActiveSelf);
    }
}
