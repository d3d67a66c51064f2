/*
 * Checks who gets a press or a shortcut key: a control, the capturing overlay or the game. The
 * constructor builds a scene with a large button on the Screens canvas and a hidden overlay with
 * its own button, then wraps the world in a HeadlessHost. Tests queue pointer or key events on the
 * host, call Step to let a frame take them in, and then read World.Input and the click counters.
 * Input flags such as IsPressedThisFrame hold for one frame, so the number of steps before an
 * assertion matters.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

/// <summary>A capturing canvas is a screen of its own: presses on it reach its controls, never the game or the canvases below.</summary>
public sealed class PointerCaptureTests
{
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Filled by the scene's build callback, not by the constructor body, so it is null until
    /// StartApp has loaded scene 0. The two buttons below are set the same way.
    /// </summary>
    private Canvas _overlay = null!;
    private Button _below = null!;
    private Button _onOverlay = null!;
    private int _belowClicks, _overlayClicks;

    public PointerCaptureTests()
    {
        _world.Scenes.Register(0, "ui", w =>
        {
            var screens = UiKit.Canvas(w, "Screens", CanvasLayer.Screens);
            _below = UiKit.PushButton(w, screens.Node, "Below", "below", Color.White, Color.Black, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 960));
            _overlay = UiKit.Canvas(w, "Overlay", CanvasLayer.VendorOverlay, capturesPointer: true);
            _onOverlay = UiKit.PushButton(w, _overlay.Node, "Close", "close", Color.White, Color.Black, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100, 100));
            // The overlay starts hidden, so a test that needs the capture has to activate its node
            // and step.
            _overlay.Node.SetActive(false);
        });
        _world.StartApp();
        // Listeners can be added only after StartApp, because the callback that creates the
        // buttons runs inside it.
        _below.onClick.AddListener(() => _belowClicks++);
        _onOverlay.onClick.AddListener(() => _overlayClicks++);
        _host = new HeadlessHost(_world);
        _host.Step();
    }

    private void Tap(float x, float y) => _host.Tap(x, y);

    public static TheoryData<string> ControlKinds => ["button", "toggle", "slider", "text field"];

    [Theory]
    [MemberData(nameof(ControlKinds))]
    public void A_press_on_a_control_is_the_controls_for_its_whole_hold_and_a_press_beside_it_is_the_games(string kind)
    {
        // This button is 540 by 960 and would take the presses meant to land beside the control,
        // so it is hidden. Its canvas stays active and carries the control under test.
        _below.Node.SetActive(false);
        var screens = _below.Node.Parent!;
        var at = new Vector2(0.5f, 0f);
        var size = new Vector2(200, 60);
        // The four kinds share the base type Selectable, so one test body can press each of them
        // and read IsPressed.
        Selectable control = kind switch
        {
            "button" => UiKit.PushButton(_world, screens, "Button", "b", Color.White, Color.Black, at, new Vector2(0, 100), size),
            "toggle" => UiKit.Toggle(_world, screens, "Toggle", "t", Color.White, Color.Black, at, new Vector2(0, 100), size),
            "slider" => UiKit.Slider(_world, screens, "Slider", at, new Vector2(0, 100), size, 0f, 1f, Color.White),
            _ => UiKit.InputField(_world, screens, "Field", at, new Vector2(0, 100), size, Color.White, Color.Black),
        };
        var centre = UiKit.PixelCenter(control);

        _host.PointerPress(centre.X, centre.Y);
        _host.Step();
        Assert.False(_world.Input.IsDown);
        _host.PointerMoveBy(40f); // a drag that starts on the control stays the control's
        _host.Step();
        Assert.False(_world.Input.IsDown);
        Assert.True(control.IsPressed);
        _host.PointerRelease();
        _host.Step();
        // The game never saw this press begin, so it must not see it end either.
        Assert.False(_world.Input.IsReleasedThisFrame);

        // The control is 60 high and this point is far above or below it, so the press hits no
        // control and goes to the game.
        _host.PointerPress(270, 300);
        _host.Step();
        Assert.True(_world.Input.IsPressedThisFrame);
    }

    [Fact]
    public void While_it_shows_a_press_reaches_only_its_controls_and_the_game_sees_nothing()
    {
        _overlay.Node.SetActive(true);
        _host.Step();

        // This point lies on the large button below, which would be clicked if the overlay let the
        // press through.
        _host.PointerPress(270, 480);
        _host.Step();
        Assert.False(_world.Input.IsPressedThisFrame);
        Assert.False(_world.Input.IsDown);
        _host.PointerRelease();
        _host.Step();
        Assert.Equal(0, _belowClicks);

        Tap(270, 50); // the overlay's button at the top centre
        Assert.Equal(1, _overlayClicks);
        Assert.Equal(0, _belowClicks);
    }

    [Fact]
    public void A_hold_that_it_interrupts_ends_for_the_game_and_a_new_press_is_needed_after_it_closes()
    {
        _below.Node.SetActive(false); // presses land on the screen, not on a control
        _host.PointerPress(270, 480);
        _host.Step();
        // The first step delivers the press and the second turns it into a hold, which the overlay
        // then has to interrupt.
        _host.Step();
        Assert.True(_world.Input.IsHeld);

        _overlay.Node.SetActive(true);
        _host.Step();
        // The pointer is still physically down, but the game gets a release, so nothing in it
        // stays stuck in a hold.
        Assert.True(_world.Input.IsReleasedThisFrame);

        _overlay.Node.SetActive(false);
        _host.Step(); // still held from before: not a press for the game
        Assert.False(_world.Input.IsDown);
        _host.PointerRelease();
        _host.Step();
        Assert.False(_world.Input.IsReleasedThisFrame);
        _host.PointerPress(270, 480);
        _host.Step();
        Assert.True(_world.Input.IsPressedThisFrame);
    }

    [Fact]
    public void A_shortcut_key_clicks_only_the_topmost_button_within_reach()
    {
        // Both buttons share one key, so only their reach and order decide which is clicked.
        _below.shortcut = Key.Enter;
        _onOverlay.shortcut = Key.Enter;
        _host.KeyTap(Key.Enter);
        _host.Step();
        // With the overlay hidden, its button is out of reach although it has the same shortcut.
        Assert.Equal((1, 0), (_belowClicks, _overlayClicks));

        _overlay.Node.SetActive(true);
        _host.KeyTap(Key.Enter);
        _host.Step();
        Assert.Equal((1, 1), (_belowClicks, _overlayClicks));

        _onOverlay.Node.SetActive(false); // the overlay still shuts off the button below
        _host.KeyTap(Key.Enter);
        _host.KeyTap(Key.Space);
        _host.Step();
        Assert.Equal((1, 1), (_belowClicks, _overlayClicks));
    }
}
