/*
 * Covers the designer's tuning values from the control that edits them to the level built with
 * them. A control stores its value in the preferences under its node's name and falls back to its
 * base value when nothing is stored. The first class edits controls and reads the preferences
 * back; the second passes a LevelTuning to a level run and compares it with an untuned one.
 */
using LifespanRun.App;
using LifespanRun.Engine;
using LifespanRun.Flow;
using LifespanRun.Game.Tests.Content;

namespace LifespanRun.Game.Tests.Flow;

public sealed class TuningControlTests
{
    /// <summary>
    /// Two calls with the same store act as two runs of the app, since the preferences are all they
    /// share.
    /// </summary>
    private static (World world, HeadlessHost host) App(MemoryPreferenceStore prefs)
    {
        var world = new World(new WorldOptions { Preferences = prefs });
        return (world, new HeadlessHost(world));
    }

    /// <summary>
    /// The slider or input field is added before the tuning component, on the same node. The base
    /// value is set after that, and callers step the host before they read the result.
    /// </summary>
    private static Node Control<T>(World world, string name, float basevalue) where T : designinterface, new()
    {
        var canvas = world.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var node = world.CreateNode(name, canvas);
        node.AddComponent<UiRect>();
        // A maximum of 10 leaves room for the values up to 7.5 that the slider test sets.
        if (typeof(T) == typeof(sliderdesigninteface)) { var s = node.AddComponent<Slider>(); s.maxValue = 10; }
        else node.AddComponent<InputField>();
        node.AddComponent<T>().basevalue = basevalue;
        return node;
    }

    [Theory]
    [InlineData("2.5", 2.5f)]
    [InlineData("-4", -4f)]
    [InlineData("abc", 1.5f)]
    [InlineData("", 1.5f)]
    [InlineData("NaN", 1.5f)]
    [InlineData("0.123456789", 0.123456789f)]
    public void A_typed_value_is_stored_under_the_object_name_and_survives_a_restart(string typed, float expected)
    {
        // The typed texts use a decimal point, so the culture is fixed to one that reads it that
        // way.
        using var _ = new CultureScope("en-US");
        var prefs = new MemoryPreferenceStore();
        var (world, host) = App(prefs);
        var node = Control<designinterface>(world, "TUNE_X", 1.5f);
        host.Step();
        var field = node.GetComponent<InputField>()!;
        Assert.Equal("1.5", field.text);
        Assert.Equal(1.5f, node.GetComponent<designinterface>()!.designvalue);

        field.onEndEdit.Invoke(typed);
        // Text that gives no usable number must leave the store untouched, so the restart below
        // shows the base value of 1.5.
        Assert.Equal(typed is "abc" or "" or "NaN", !prefs.HasKey("TUNE_X"));

        var (again, host2) = App(prefs);
        var restarted = Control<designinterface>(again, "TUNE_X", 1.5f);
        host2.Step();
        // The value keeps full float precision while the field shows seven digits: 0.123456789
        // reads as 0.1234568.
        Assert.Equal(expected, restarted.GetComponent<designinterface>()!.designvalue);
        // The general float form: up to seven significant digits.
        Assert.Equal(expected.ToString("G7", System.Globalization.CultureInfo.CurrentCulture), restarted.GetComponent<InputField>()!.text);
    }

    [Fact]
    public void Dragging_the_slider_stores_every_change_and_a_renamed_object_starts_from_its_base_value()
    {
        var prefs = new MemoryPreferenceStore();
        var (world, host) = App(prefs);
        var node = Control<sliderdesigninteface>(world, "TUNE_Y", 3f);
        host.Step();
        var slider = node.GetComponent<Slider>()!;
        Assert.Equal(3f, slider.value);
        // Showing the base value must not store it; a key appears only after a change.
        Assert.False(prefs.HasKey("TUNE_Y"));

        var seen = new List<float>();
        foreach (var v in new[] { 4f, 6f, 7.5f })
        {
            slider.value = v;
            // Reading the store after each assignment proves that every step of a drag is saved,
            // not just the last.
            seen.Add(prefs.GetFloat("TUNE_Y"));
        }
        Assert.Equal(new[] { 4f, 6f, 7.5f }, seen);
        Assert.Equal(7.5f, TuningControlsRead(world, "TUNE_Y", 3f));

        // The node's name is the key and is looked up on reading, so TUNE_Z finds nothing stored
        // and gives the base value 3.
        node.Name = "TUNE_Z";
        Assert.Equal(3f, node.GetComponent<sliderdesigninteface>()!.designvalue);
    }

    [Fact]
    public void The_designer_panel_opens_and_closes_with_its_key_and_the_game_reads_its_values()
    {
        var prefs = new MemoryPreferenceStore();
        var (world, host) = App(prefs);
        // Has to be registered before StartApp, which builds the level scene and with it the
        // panel.
        world.Services.Add(GameBuild.Test); // the designer's panel is a test tool
        world.Scenes.Register(1, "Level", w => ScreensBuilder.Build(w));
        world.StartApp(1);
        host.Step();
        var panel = world.FindAll<DesignerPanel>().Single().panel!;
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, TuningControls.LevelSpeed(world));

        world.Keyboard.FeedKey(DesignerPanel.OpenKey);
        host.Step();
        Assert.True(panel.ActiveSelf);
        host.Step();
        // The slider is found by the same name under which LevelSpeed reads the stored value.
        panel.SelfAndDescendants().First(n => n.Name == TuningControls.LevelSpeedName).GetComponent<Slider>()!.value = 1.5f;
        Assert.Equal(1.5f, TuningControls.LevelSpeed(world));

        world.Keyboard.FeedKey(DesignerPanel.OpenKey);
        host.Step();
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// Reads a value straight from the preferences, as the game can without the control.
    /// </summary>
    private static float TuningControlsRead(World world, string name, float basevalue) => designinterface.Read(world.Prefs, name, basevalue);
}

public sealed class LevelTuningTests
{
    /// <summary>
    /// The first three numbers are the tuning passed in, the last three the factors expected to
    /// take effect. An end distance of 0 is accepted, whereas a speed of 0 falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(1.5f, 0.5f, 2f, 1.5f, 0.5f, 2f)]
    [InlineData(0.5f, 2f, 0f, 0.5f, 2f, 0f)]
    // Values a level cannot run with are left out: it would stand still, steer backwards or fly backwards.
    [InlineData(0f, -1f, -2f, 1f, 1f, 1f)]
    [InlineData(float.NaN, 1f, float.PositiveInfinity, 1f, 1f, 1f)]
    public void A_built_level_carries_the_tuned_speed_steering_and_end_distance(float speed, float steering, float endDistance,
        float speedApplied, float steeringApplied, float endApplied)
    {
        static (float speed, float steering, float end, MemoryLogSink log) Built(LevelTuning? tuning)
        {
            var run = new LevelRun(1, tuning: tuning);
            return (run.World.FindAll<LevelBase>().Single().movespeed, run.Player.inputscale, run.Player.endistscale, run.Log);
        }

        var untuned = Built(null);
        var tuned = Built(new LevelTuning(speed, steering, endDistance));

        // Comparing with an untuned run keeps the test independent of the numbers in the level
        // file.
        Assert.Equal(untuned.speed * speedApplied, tuned.speed, 4);
        Assert.Equal(untuned.steering * steeringApplied, tuned.steering, 4);
        Assert.Equal(untuned.end * endApplied, tuned.end, 4);
        Assert.NotNull(UICtrl.instance);
        // One warning is due for each value left out: 0, -1 and -2 give three, while NaN, 1 and
        // infinity give two, since NaN differs from everything.
        var leftOut = new[] { speedApplied != speed, steeringApplied != steering, endApplied != endDistance }.Count(x => x);
        Assert.Equal(leftOut, tuned.log.Texts(LogSeverity.Warning).Count(t => t.StartsWith("Tuning value TUNE_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The message quotes the product, not the factor: 1000 times the level's own speed of 10 gives
    /// 10000, and 1e6 times 0.15 gives 150000.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1f, 1f, "a speed of 10000")]
    [InlineData(1f, 50f, 1f, "a steering scale of 500")]
    // The hillside under the flight is built as far as the flight can reach.
    [InlineData(1f, 1f, 1e6f, "a flight distance scale of 150000")]
    public void A_tuning_that_takes_the_level_past_its_limits_is_left_out_as_a_whole(float speed, float steering, float endDistance, string broken)
    {
        var untuned = new LevelRun(1);
        var (speed0, steering0, end0) = (untuned.World.FindAll<LevelBase>().Single().movespeed, untuned.Player.inputscale, untuned.Player.endistscale);

        var run = new LevelRun(1, tuning: new LevelTuning(speed, steering, endDistance));

        // Compared exactly, without rounding, because the level must keep its own values
        // untouched.
        Assert.Equal((speed0, steering0, end0), (run.World.FindAll<LevelBase>().Single().movespeed, run.Player.inputscale, run.Player.endistscale));
        // One warning covers the whole tuning here, unlike the warning per value for numbers that
        // are unusable in themselves.
        var warning = Assert.Single(run.Log.Texts(LogSeverity.Warning));
        Assert.StartsWith("The tuning values would give level1.json " + broken, warning);
        Assert.EndsWith("; the level keeps its own values.", warning);
    }
}
