/*
 * Feeds keys and mouse actions into a headless host and reads the result from the world's single
 * pointer. The constructor registers a scene with a text field and a hidden overlay, plus an empty
 * second scene, starts the app and runs one frame before a test begins. Input is queued on the
 * host and takes effect at the next Step, so each test alternates the two. Press and release flags
 * describe one frame and have to be read before the following step.
 */
using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

/// <summary>The keys work the game's pointer as a finger would, and stay out of the way of the mouse, text fields and overlays.</summary>
public sealed class KeyboardPointerTests
{
    /// <summary>
    /// Given to the host as its frame length and used in StepPerFrame; the expected distances hold
    /// only while both use the same value.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly World _world = new();
    private readonly HeadlessHost _host;
    private Canvas _overlay = null!;
    private InputField _field = null!;

    public KeyboardPointerTests()
    {
        _world.Scenes.Register(0, "ui", w =>
        {
            var screens = UiKit.Canvas(w, "Screens", CanvasLayer.Screens);
            _field = UiKit.InputField(w, screens.Node, "Field", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(200, 60), Color.White, Color.Black);
            _overlay = UiKit.Canvas(w, "Overlay", CanvasLayer.KitPanels, capturesPointer: true);
            // Starts hidden, because an open capturing canvas would keep the keys from the pointer
            // in the other tests.
            _overlay.Node.SetActive(false);
        });
        _world.Scenes.Register(1, "next", _ => { });
        _world.StartApp();
        _host = new HeadlessHost(_world, Frame);
        _host.Step();
    }

    private PointerInput Pointer => _world.Input;

    /// <summary>
    /// Pixels a steering key drags the pointer in one frame: speed in screen widths per second,
    /// times width, times frame length.
    /// </summary>
    private float StepPerFrame => KeyboardPointer.DefaultScreenWidthsPerSecond * _world.Screen.Width * Frame;

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void A_held_steering_key_is_a_press_then_a_steady_drag_then_a_release(Key key, float direction)
    {
        _host.KeyPress(key);
        _host.Step();
        Assert.True(Pointer.IsPressedThisFrame);
        // Taken after the press frame, so the 30 frames that follow account for exactly 30 steps
        // of movement.
        var pressedAt = Pointer.Position.X;

        _host.RunFrames(30);
        Assert.True(Pointer.IsHeld);
        Assert.Equal(pressedAt + direction * 30 * StepPerFrame, Pointer.Position.X, 2);

        _host.KeyRelease(key);
        _host.Step();
        Assert.True(Pointer.IsReleasedThisFrame);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_tap_of_a_press_key_is_a_press_and_a_release_without_movement(Key key)
    {
        // Key down and key up both arrive before one step, yet the pointer spreads them over two
        // frames: pressed in the first, released in the second. Otherwise a quick tap could be
        // lost.
        _host.KeyTap(key);
        _host.Step();
        Assert.True(Pointer.IsPressedThisFrame);
        var x = Pointer.Position.X;
        _host.Step();
        Assert.True(Pointer.IsReleasedThisFrame);
        Assert.Equal(x, Pointer.Position.X);
    }

    [Fact]
    public void Both_directions_at_once_hold_still_and_a_press_key_holds_the_pointer_while_it_is_down()
    {
        _host.KeyPress(Key.Space);
        _host.KeyPress(Key.Left);
        _host.KeyPress(Key.Right);
        _host.Step();
        var x = Pointer.Position.X;
        _host.RunFrames(10);
        Assert.Equal(x, Pointer.Position.X);
        _host.KeyRelease(Key.Left);
        _host.KeyRelease(Key.Right);
        // With both arrows lifted, Space alone keeps the pointer down and it still does not move.
        _host.RunFrames(10);
        Assert.True(Pointer.IsHeld);
        Assert.Equal(x, Pointer.Position.X);
    }

    [Fact]
    public void While_the_keys_steer_a_nudged_resting_mouse_does_not_but_a_dragging_one_adds_its_movement()
    {
        _host.KeyPress(Key.Right);
        _host.Step();
        var x = Pointer.Position.X;
        _host.PointerMoveBy(-100f); // the mouse is moved without its button
        _host.Step();
        // Only the key's own step shows; the 100 pixels of the buttonless mouse are dropped.
        Assert.Equal(x + StepPerFrame, Pointer.Position.X, 2);

        x = Pointer.Position.X;
        _host.PointerPress();
        _host.Step();
        _host.PointerMoveBy(40f);
        _host.Step();
        Assert.True(Pointer.IsHeld); // one continuous hold: no press or release for the game in between
        // Two frames have passed since x was read, the one with the mouse press and the one with
        // the move. Each adds a key step, and the second adds the mouse's 40 pixels as well.
        Assert.Equal(x + 40f + 2 * StepPerFrame, Pointer.Position.X, 2);
    }

    [Fact]
    public void The_mouse_alone_is_read_exactly_as_it_is_fed()
    {
        _host.PointerPress(123.25f, 600f);
        _host.Step();
        _host.PointerMove(377.75f, 610f);
        _host.Step();
        Assert.Equal(new Vector2(377.75f, 610f), Pointer.Position);
    }

    [Fact]
    public void Keys_typed_into_a_text_field_neither_press_nor_steer()
    {
        // A click on the field gives it the focus, which the typing check below confirms before
        // any key is pressed.
        _host.PointerPress(UiKit.PixelCenter(_field).X, UiKit.PixelCenter(_field).Y);
        _host.Step();
        _host.PointerRelease();
        _host.Step();
        Assert.True(_world.Ui.IsTyping);

        _host.KeyPress(Key.D);
        _host.RunFrames(5);
        Assert.False(Pointer.IsDown);
        Assert.False(Pointer.IsReleasedThisFrame);
    }

    [Fact]
    public void A_capturing_canvas_hides_the_keys_and_they_must_be_lifted_once_it_closes()
    {
        _overlay.Node.SetActive(true);
        _host.Step();
        _host.KeyPress(Key.Right);
        _host.RunFrames(3);
        Assert.False(Pointer.IsDown);

        _overlay.Node.SetActive(false);
        _host.RunFrames(2);
        // Right is still physically down when the overlay closes, but a key pressed under it does
        // not turn into a press later. Only a release and a new press count.
        Assert.False(Pointer.IsDown);
        _host.KeyRelease(Key.Right);
        _host.Step();
        _host.KeyPress(Key.Right);
        _host.Step();
        Assert.True(Pointer.IsPressedThisFrame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hold_does_not_carry_into_a_new_scene_but_a_fresh_press_right_after_it_counts(bool byKey)
    {
        if (byKey) _host.KeyPress(Key.Enter); else _host.PointerPress();
        _host.RunFrames(2);
        _world.Scenes.LoadScene(1);
        _host.Step(); // the load happens at the end of this frame

        _host.Step();
        Assert.False(Pointer.IsDown);
        // The old hold ends without a release being reported, so the new scene does not see the
        // end of a press it never saw begin.
        Assert.False(Pointer.IsReleasedThisFrame);
        if (byKey) _host.KeyRelease(Key.Enter); else _host.PointerRelease();
        _host.Step();
        // Lifting the real key or button afterwards stays silent too.
        Assert.False(Pointer.IsReleasedThisFrame);

        _world.Scenes.LoadScene(0);
        _host.Step();
        // Comes directly after the frame that loaded the scene, so the guard against old holds
        // must not swallow a new press.
        _host.KeyTap(Key.Space);
        _host.Step();
        Assert.True(Pointer.IsPressedThisFrame);
    }
}
