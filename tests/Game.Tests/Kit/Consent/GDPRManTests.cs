/*
 * Checks what the consent module does with the player's answers: what it stores, what it passes to
 * the mediation and attribution SDKs, when it reports ready and when the reopening button shows.
 * Tests build a ConsentRig, optionally on a prepared preference store, start it and give answers
 * through it, then read the store, the recorded SDK calls and the module. The permission queries
 * are static, so they are read while the rig under test is the latest one started. The last two
 * tests cover a missing module and missing screens.
 */
using BrambleSDK;
using LifespanRun.Engine;
using static BrambleSDK.GDPRFlowController;

namespace LifespanRun.Game.Tests.Kit.Consent;

public sealed class GDPRManTests
{
    /// <summary>
    /// The mediation flag follows the ads letter alone, and a forget request follows a refused
    /// analytics letter. In "FT FF TT" the flags are true, false, true, while the two analytics
    /// refusals cause one request; the final full grant hides the reopening button.
    /// </summary>
    [Theory]
    // Results in order (analytics/ads as T/F) → the stored choice, the mediation SDK's flags, forget-me requests, the reopening button.
    [InlineData("TT", "True True", "SetHasUserConsent(true)", 0, false)]
    [InlineData("FT", "False True", "SetHasUserConsent(true)", 1, true)]
    [InlineData("FT FF TT", "True True", "SetHasUserConsent(true) SetHasUserConsent(false) SetHasUserConsent(true)", 1, false)]
    [InlineData("TF", "True False", "SetHasUserConsent(false)", 0, true)]
    [InlineData("TT FF", "False False", "SetHasUserConsent(true) SetHasUserConsent(false)", 1, true)]
    public void Each_result_is_stored_and_applied_and_the_device_is_forgotten_at_most_once(string results, string stored, string mediation, int forgets, bool reopenShown)
    {
        var rig = new ConsentRig().Start();
        // Each pair is a complete answer given to the same running module, so later pairs test a
        // changed mind and not a new start.
        foreach (var r in results.Split(' ')) rig.Answer(r[0] == 'T', r[1] == 'T');

        Assert.Equal(stored, $"{rig.Stored(GDPRMan.AnalyticsKey)} {rig.Stored(GDPRMan.AdsKey)}");
        // The static queries have to agree with the stored entries after the last answer, so the
        // same expected text serves both.
        Assert.Equal(stored, $"{GDPRMan.HasAnalyticsPermission} {GDPRMan.HasAdPermission}");
        Assert.True(rig.Stored(GDPRMan.ChoiceConfirmedKey));
        Assert.Equal(mediation, string.Join(" ", rig.Mediation.Calls));
        Assert.Equal(forgets, rig.Attribution.Calls.Count(c => c == "ForgetDevice"));
        // Once asked to forget, the flag stays, whatever the player chooses later.
        Assert.Equal(forgets > 0, rig.Stored(GDPRMan.AttributionForgotKey));
        Assert.Equal(reopenShown, rig.Reopen.Node.ActiveSelf);
        Assert.False(GDPRMan.isGDPR_flowActive);
        Assert.False(rig.Flow.IsOpen);
        Assert.True(rig.Module.IsReady);
        Assert.Empty(rig.Log.Texts(LogSeverity.Error));
    }

    [Theory]
    // An earlier answer ("" for a first start), then the answer during which the store dies.
    [InlineData("", "TT")]
    [InlineData("", "FT")]
    [InlineData("TT", "FF")]
    [InlineData("FF", "TF")]
    public void A_store_that_dies_at_any_write_of_an_answer_keeps_the_whole_answer_or_none_of_it(string earlier, string answer)
    {
        // Each pass lets one more commit of the answer survive. If an answer is counted at three
        // commits, kept runs through 0, 1, 2 and 3, and the pass with 3 loses nothing and ends the
        // loop.
        for (var kept = 0; ; kept++)
        {
            // A fresh store for each pass keeps the effects of an earlier cut out of the next one.
            var prefs = new CrashingStore();
            string before, after;
            // The block disposes this rig before the restarted one is built, so the static queries
            // further down answer for the restarted module.
            using (var rig = new ConsentRig(prefs).Start())
            {
                if (earlier.Length > 0) rig.Answer(earlier[0] == 'T', earlier[1] == 'T');
                // The durable values are read before the store is told to die, so this is the
                // state an interrupted answer has to fall back to.
                before = Choice(Kept(prefs));
                var commits = prefs.Commits.Count;
                // The count starts here, after the start and the earlier answer, so only commits
                // of the answer under test can be cut off.
                prefs.DieAfter(kept);
                rig.Answer(answer[0] == 'T', answer[1] == 'T');
                // Read through the live store, which shows the complete answer as the running
                // module sees it, while the check below reads what became durable.
                after = Choice(k => prefs.GetInt(k));

                var stored = Choice(Kept(prefs));
                Assert.True(stored == before || stored == after, $"after {kept} commits of the answer the store holds {stored}: neither {before} nor {after}");
                // Leaves before the restart checks, because those expect the earlier choice and
                // this pass has kept the new one.
                if (prefs.Commits.Count - commits <= kept) break;
            }
            // The next start goes by what was kept: the earlier choice, or a first start that asks again.
            using var next = new ConsentRig(prefs.Restart()).Start();
            Assert.Equal(earlier.Length == 0, next.Flow.IsOpen);
            if (earlier.Length > 0) Assert.Equal($"{earlier[0] == 'T'} {earlier[1] == 'T'}", $"{GDPRMan.HasAnalyticsPermission} {GDPRMan.HasAdPermission}");
        }
    }

    /// <summary>The four consent values: confirmed, analytics, ads, forgotten.</summary>
    private static string Choice(Func<string, int> stored) =>
        string.Join(" ", new[] { GDPRMan.ChoiceConfirmedKey, GDPRMan.AnalyticsKey, GDPRMan.AdsKey, GDPRMan.AttributionForgotKey }
            .Select(k => $"{k}={stored(k)}"));

    /// <summary>
    /// Reads what would survive a crash, not the live values. A key that never became durable
    /// counts as 0, the same as a refusal or an unset flag.
    /// </summary>
    private static Func<string, int> Kept(CrashingStore prefs) => k => prefs.Durable.TryGetValue(k, out var v) ? v.Int : 0;

    /// <summary>
    /// Granting only one of the two still leaves permission pending, as does having given no
    /// answer, which is checked before Answer.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void Permission_is_pending_unless_both_choices_are_granted(bool analytics, bool ads, bool pending)
    {
        var rig = new ConsentRig().Start();
        Assert.True(GDPRMan.IsPermissionPending);

        rig.Answer(analytics, ads);

        Assert.Equal(pending, GDPRMan.IsPermissionPending);
    }

    [Fact]
    public void A_first_start_holds_the_ready_report_until_the_first_result_and_delivers_it_once()
    {
        // A rig without a prepared store stands for a first start, so the module opens the intro
        // page and waits.
        var rig = new ConsentRig().Start();

        Assert.Empty(rig.ReadyReports);
        Assert.False(rig.Module.IsReady);
        Assert.True(rig.Flow.IsOpen);
        Assert.Equal(GDPRpage.Intro, rig.Flow.CurrentPage);
        // Each raise adds one bool to the list. Only the opening has happened, so there is a
        // single true and no false yet.
        Assert.Equal(new[] { true }, rig.Notifications);
        Assert.Equal(1, rig.Log.Count("first time choice"));

        rig.Answer(false, true);
        // The second answer is there to show that a changed choice does not report the module
        // ready again.
        rig.Answer(true, true);

        Assert.Same(rig.Module, Assert.Single(rig.ReadyReports));
        Assert.Same(rig.Module, GDPRMan.Instance);
    }

    [Fact]
    public void Several_results_leave_one_listener_on_the_reopening_button_and_keep_the_designers()
    {
        var rig = new ConsentRig();
        var designed = 0;
        // Added before Start, so the module meets a button that already has a persistent listener
        // and has to leave it in place when it manages its own.
        rig.Reopen.onClick.AddPersistentListener(() => designed++);
        rig.Start();

        // Each refusal shows the reopening button again. A listener added every time without
        // removing the last would give a count of three here.
        for (var i = 0; i < 3; i++) rig.Answer(false, false);

        Assert.Equal(1, rig.Reopen.onClick.RuntimeListenerCount);
        Assert.Equal(1, rig.Reopen.onClick.PersistentListenerCount);
        // One click runs both listeners: the designer's counts once and the module's opens the
        // flow at the options page.
        rig.Reopen.Click();
        Assert.Equal(1, designed);
        Assert.True(rig.Flow.IsOpen);
        Assert.Equal(GDPRpage.Options, rig.Flow.CurrentPage);
    }

    [Fact]
    public void Opening_raises_the_notification_with_the_flow_active_and_the_result_raises_it_again_with_it_closed()
    {
        var rig = new ConsentRig().Start();
        // Refusing ads gives the options page a mixed choice to show and makes the reopening
        // button visible, so its hiding below is a real change. Clearing the list then drops the
        // raises of the first opening and answer.
        rig.Answer(true, false);
        rig.Notifications.Clear();

        GDPRMan.RequestGDPRFlow();
        Assert.Equal(new[] { true }, rig.Notifications);
        Assert.True(GDPRMan.isGDPR_flowActive);
        // The options page shows the stored choice.
        Assert.True(rig.Flow.analyticsToggle!.isOn);
        Assert.False(rig.Flow.adsToggle!.isOn);
        Assert.False(rig.Reopen.Node.ActiveSelf);

        rig.Answer(true, true);
        Assert.Equal(new[] { true, false }, rig.Notifications);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void A_later_start_is_ready_at_once_with_the_stored_choice_applied_again(bool analytics, bool ads, bool reopenShown)
    {
        var prefs = new MemoryPreferenceStore();
        // Writes the entries a former run would have left. The confirmed flag is what makes this a
        // later start; without it the module would ask again.
        prefs.SetInt(GDPRMan.ChoiceConfirmedKey, 1);
        prefs.SetInt(GDPRMan.AnalyticsKey, analytics ? 1 : 0);
        prefs.SetInt(GDPRMan.AdsKey, ads ? 1 : 0);
        var rig = new ConsentRig(prefs).Start();

        Assert.Same(rig.Module, Assert.Single(rig.ReadyReports));
        Assert.True(rig.Module.IsReady);
        Assert.False(rig.Flow.IsOpen);
        Assert.Empty(rig.Notifications);
        // The stored ads choice is handed to the mediation SDK once, without an answer from the
        // player.
        Assert.Equal(new[] { $"SetHasUserConsent({(ads ? "true" : "false")})" }, rig.Mediation.Calls);
        Assert.Equal(reopenShown, rig.Reopen.Node.ActiveSelf);
        // Holds for the row with analytics refused as well: a start that only reapplies a choice
        // makes no attribution call, even though no forgotten flag is stored.
        Assert.Empty(rig.Attribution.Calls);
    }

    [Fact]
    public void Before_the_set_up_queries_and_requests_write_an_error_and_change_nothing()
    {
        // The app runs without a consent module, so the static members have nothing behind them.
        // Permissions then read as refused and as pending.
        using var app = new TestApp().StartEmpty();

        Assert.False(GDPRMan.HasAnalyticsPermission);
        Assert.False(GDPRMan.HasAdPermission);
        Assert.True(GDPRMan.IsPermissionPending);
        GDPRMan.RequestGDPRFlow();

        // Two permission queries, the pending query and the request make four accesses, and each
        // may write the message only once.
        Assert.Equal(4, app.Log.Texts(LogSeverity.Error).Count(l => l.StartsWith("The consent module is not set up yet", StringComparison.Ordinal)));
        Assert.False(GDPRMan.isGDPR_flowActive);
        Assert.Null(GDPRMan.Instance);
        Assert.Equal(0, app.Prefs.WriteCount);
        // No consent module: nothing holds analytics back.
        Assert.True(AnalyticsConsent.MaySend);
    }

    [Fact]
    public void Without_its_screens_the_module_cannot_ask_and_reports_ready_at_once_instead_of_holding_the_kit()
    {
        // The module exists here but has no screens to ask with. That is why analytics stays held
        // back at the end, whereas with no module at all it may be sent.
        var rig = new ConsentRig(withScreens: false).Start();

        Assert.Single(rig.ReadyReports);
        Assert.Null(GDPRMan.Screens);
        GDPRMan.RequestGDPRFlow();
        Assert.False(GDPRMan.isGDPR_flowActive);
        // Counts the errors of the start and of the request together.
        Assert.Equal(3, rig.Log.Texts(LogSeverity.Error).Count());
        // Never asked, never granted.
        Assert.False(AnalyticsConsent.MaySend);
    }
}
