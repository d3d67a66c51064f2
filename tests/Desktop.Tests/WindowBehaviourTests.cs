using LifespanRun.Desktop.Windowing;
using LifespanRun.Engine;

namespace LifespanRun.Desktop.Tests;

/// <summary>Where the picture goes in the window, and when leaving the window pauses the app.</summary>
[Collection(ClassWideState.Name)]
public sealed class WindowBehaviourTests
{
    [Theory]
    [InlineData(1920, 1080, 656, 0, 607, 1080)] // a wide screen: bars at the sides
    [InlineData(1024, 1280, 152, 0, 720, 1280)]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly the picture's shape: no bar
    [InlineData(1080, 2400, 0, 240, 1080, 1920)] // narrower than the picture: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void Full_screen_keeps_the_portrait_picture_centred_in_its_shape(int width, int height, int x, int y, int w, int h)
    {
        Assert.Equal(new PictureArea(x, y, w, h), PictureArea.Fit(width, height, 540, 960));
    }

    private sealed class PauseProbe : Component
    {
        public int Paused;
        public int Resumed;

        protected override void OnApplicationPause(bool paused)
        {
            if (paused) Paused++; else Resumed++;
        }
    }

    // Each frame: M minimised, F focused, U unfocused (not minimised); S switches full screen first.
    [Theory]
    [InlineData("UUUUU", 0)] // never had the focus (no window manager): never lost it
    [InlineData("FFUUU", 1)]
    [InlineData("FFUFFUU", 1)] // coming back leaves it paused for the player to resume; a second loss raises nothing
    [InlineData("UUMMU", 1)]
    [InlineData("FFSUF", 0)] // the switch to full screen took the focus for a moment
    public void Leaving_the_window_pauses_once_and_coming_back_does_not_resume(string frames, int paused)
    {
        var world = new World();
        var probe = world.CreateNode("Probe").AddComponent<PauseProbe>();
        var focus = new FocusPause();
        foreach (var frame in frames)
        {
            if (frame == 'S') { focus.WindowSwitching(world.Time.RealTime); continue; }
            world.Step(0.05f);
            focus.Update(world, minimised: frame == 'M', focused: frame == 'F');
        }

        Assert.Equal(paused, probe.Paused);
        Assert.Equal(0, probe.Resumed);
    }

    [Fact]
    public void A_focus_still_lost_after_the_switch_grace_pauses()
    {
        var world = new World();
        var focus = new FocusPause();
        focus.Update(world, minimised: false, focused: true);
        focus.WindowSwitching(world.Time.RealTime);
        for (var t = 0f; t < FocusPause.SwitchGraceSeconds + 0.2f; t += 0.05f)
        {
            world.Step(0.05f);
            focus.Update(world, minimised: false, focused: false);
        }
        Assert.True(world.IsPaused);
    }
}
