/*
 * Drives the tester's A/B panel from opening to applying or discarding a choice, and checks what
 * ends up in the preference store. PanelModule gives a rig's module a panel template and switches
 * the panel on, and OpenPanel opens it and returns the live instance. Each row steps through an
 * entry's candidates without storing anything; only the apply button writes the selections. Some
 * tests call Init on a panel directly to watch its callback, while others go through keys and taps
 * so that the canvas and the pointer are tested too.
 */
using BrambleSDK;
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Game.Tests.Kit.AB;

public sealed class ABTestPanelTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so each gets its
    /// own rig, world and store, released by Dispose.
    /// </summary>
    private readonly ABRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private ABMan PanelModule(params ABKeep[] entries)
    {
        var module = _rig.Built(entries);
        module.prefabReference = ABTestPanelTemplate.Build(_rig.World);
        module.enableABTestPanel = true;
        return module;
    }

    private TestABController OpenPanel(ABMan module)
    {
        Assert.True(module.OpenTestPanel());
        // The template was built in the same world, so the search is narrowed to live nodes.
        // Single also fails if two panels are open at once.
        return _rig.World.FindAll<TestABController>().Single(c => c.Node.IsLive);
    }

    /// <summary>
    /// Stepping wraps at both ends: from 30, next gives long, next again gives short, and prev goes
    /// back to long, so 60 is stored. A candidate without a label shows its bare value. A stored
    /// value that matches no candidate, such as 45 or nothing, starts with no selection, and either
    /// button then picks the first candidate. Applying without a selection leaves 45 as it was.
    /// </summary>
    [Theory]
    // stored value, presses (n = next, p = prev), the value shown at the start and after each press, stored after apply
    [InlineData("30", "nnp", "30|long|short|long", "60")]
    [InlineData("15", "p", "short|long", "60")]
    [InlineData("45", "", "server was silent", "45")]
    [InlineData("45", "n", "server was silent|short", "15")]
    [InlineData("", "p", "server was silent|short", "15")]
    public void A_row_shows_the_stored_candidate_steps_round_and_applies_its_selection(string stored, string presses, string shown, string storedAfter)
    {
        if (stored.Length > 0) _rig.Prefs.SetString("AB_KEY_gap", stored);
        var panel = OpenPanel(PanelModule(ABRig.Entry("gap", 1, false, "15=short", "30", "60=long")));
        var row = Assert.Single(panel.modules);
        Assert.Equal("gap", row.typeTitleText!.text);

        // The text before any press is recorded first, so the joined result has one more part than
        // there are presses.
        var seen = new List<string> { row.valueText!.text };
        foreach (var press in presses)
        {
            (press == 'n' ? row.nextValueButton : row.prevValueButton)!.Click();
            seen.Add(row.valueText.text);
        }
        panel.applyButton!.Click();

        Assert.Equal(shown, string.Join("|", seen));
        Assert.Equal(storedAfter, _rig.Stored("gap"));
        Assert.False(panel.root!.ActiveSelf);
    }

    [Fact]
    public void An_empty_entry_list_hides_the_panel_and_calls_back_at_once()
    {
        var template = ABTestPanelTemplate.Build(_rig.World);
        var panel = _rig.World.Instantiate(template).GetComponent<TestABController>()!;
        var applied = 0;

        // With nothing to choose, Init must finish by itself: a panel left open would keep
        // capturing input without offering a row to apply.
        panel.Init(() => applied++, []);

        Assert.Equal(1, applied);
        Assert.False(panel.root!.ActiveSelf);
        Assert.Null(_rig.World.Ui.CapturingCanvas);
    }

    [Fact]
    public void Applying_twice_calls_back_only_the_first_time()
    {
        var entry = ABRig.Entry("gap", 1, false, "15", "30");
        _rig.Built(entry);
        var panel = _rig.World.Instantiate(ABTestPanelTemplate.Build(_rig.World)).GetComponent<TestABController>()!;
        var applied = 0;
        panel.Init(() => applied++, [entry]);
        panel.modules[0].nextValueButton!.Click();

        // Invoke runs the handlers directly, so the second call reaches them even though the first
        // apply has already hidden the panel.
        panel.applyButton!.onClick.Invoke();
        panel.applyButton.onClick.Invoke();

        Assert.Equal(1, applied);
        Assert.Equal("15", _rig.Stored("gap"));
    }

    [Fact]
    public void The_key_opens_a_capturing_panel_whose_buttons_work_under_the_pointer_and_the_key_again_discards()
    {
        _rig.Prefs.SetString("AB_KEY_gap", "30");
        var module = PanelModule(ABRig.Entry("gap", 1, false, "15=short", "30=control", "60=long"), ABRig.Entry("hint", 2, true, "A", "B"));
        _rig.Host.Step();

        Press(ABMan.TestPanelKey);
        var panel = _rig.World.FindAll<TestABController>().Single(c => c.Node.IsLive);
        // The capturing canvas is the one that receives the pointer, so while the panel is open
        // the game below must not react to taps.
        Assert.Same(panel.root!.GetComponent<Canvas>(), _rig.World.Ui.CapturingCanvas);
        Assert.Equal(CanvasLayer.KitPanels, panel.root.GetComponent<Canvas>()!.layer);
        Assert.Equal(new[] { "gap:control", "hint:server was silent" }, panel.modules.Select(r => $"{r.typeTitleText!.text}:{r.valueText!.text}"));
        // Every control sits above the band kept for a banner.
        Assert.All(panel.root.GetComponentsInChildren<Selectable>(), s => Assert.True(s.Node.GetComponent<UiRect>()!.GetCanvasRect(_rig.World.Screen).Y >= UiKit.BannerBandHeight));

        Tap(panel.modules[0].nextValueButton!);
        // The "hint" entry has no stored value, so even the prev button selects its first
        // candidate, "A".
        Tap(panel.modules[1].prevValueButton!);
        Assert.Equal("long", panel.modules[0].valueText!.text);
        Tap(panel.applyButton!);

        Assert.False(module.IsTestPanelOpen);
        Assert.Null(_rig.World.Ui.CapturingCanvas);
        // The getters see the applied values at once, without a restart or a rebuilt registry.
        Assert.Equal(60, ABMan.GetValue_Int((ABtype)1));
        Assert.Equal("A", ABMan.GetValue_String((ABtype)2));

        // A fresh panel shows what is stored now; closing it with the key writes nothing.
        Press(ABMan.TestPanelKey);
        panel = _rig.World.FindAll<TestABController>().Single(c => c.Node.IsLive);
        Assert.Equal("long", panel.modules[0].valueText!.text);
        // This moves the row from long round to short, but the key closes the panel before
        // anything is applied, so the store must still hold 60.
        Tap(panel.modules[0].nextValueButton!);
        Press(ABMan.TestPanelKey);
        Assert.False(module.IsTestPanelOpen);
        Assert.Equal("60", _rig.Stored("gap"));
        Assert.Contains("<color=#22AA22>[AB test] Test panel closed without applying</color>", _rig.Log.Texts());
    }

    [Fact]
    public void The_designer_panel_button_swaps_the_tuning_panel_for_the_ab_panel()
    {
        PanelModule(ABRig.Entry("gap", 1, false, "15", "30"));
        _rig.World.Services.Add(GameBuild.Test); // the designer's panel is a test tool
        _rig.World.BeginBuild();
        ScreensBuilder.Build(_rig.World);
        _rig.World.EndBuild();
        _rig.Host.Step();
        var designer = _rig.World.FindAll<DesignerPanel>().Single();
        Press(DesignerPanel.OpenKey);
        Assert.True(designer.panel!.ActiveSelf);

        Tap(designer.abSettingsButton!);

        // The tuning panel has to be gone when the A/B panel appears, so that a single panel holds
        // the input.
        Assert.False(designer.panel.ActiveSelf);
        Assert.NotNull(_rig.World.Ui.CapturingCanvas);
        Assert.Single(_rig.World.FindAll<TestABController>(), c => c.Node.IsLive);
    }

    [Fact]
    public void A_build_with_the_panel_switched_off_opens_nothing()
    {
        var module = PanelModule(ABRig.Entry("gap", 1));
        // The template stays in place, so the flag alone must stop the panel. The static call
        // reports this by returning false and writing one warning.
        module.enableABTestPanel = false;

        Assert.False(ABMan.ShowTestPanel());
        Assert.False(module.IsTestPanelOpen);
        Assert.Equal(new[] { "[AB test] The test panel is switched off in this build (enableABTestPanel)." }, _rig.Log.Texts(LogSeverity.Warning));
    }

    /// <summary>
    /// A fed key is noticed only when a frame runs, so the step belongs to the press.
    /// </summary>
    private void Press(Key key)
    {
        _rig.World.Keyboard.FeedKey(key);
        _rig.Host.Step();
    }

    // A press and a release over the control, a frame apart, as a tester's finger would.
    private void Tap(Component control) => _rig.Host.Tap(control);
}
