/*
 * Checks that a pointer held while a scene loads reaches the new scene as a fresh press. A
 * PressProbe in the second scene writes down what each of its Updates sees, into a list that the
 * test owns.
 */
using LifespanRun.Engine;

namespace LifespanRun.Engine.Tests;

public sealed class PointerInputTests
{
    private sealed class PressProbe : Component
    {
        public List<string> Seen = new();

        protected internal override void Update()
        {
            var p = World.Input;
            // Pressed is asked first, so a frame that counts as both pressed and held is noted as
            // pressed.
            Seen.Add(p.IsPressedThisFrame ? "pressed" : p.IsHeld ? "held" : p.IsReleasedThisFrame ? "released" : "up");
        }
    }

    [Theory]
    // pointer down in the frame of the load (as it is in the next frames), what the new scene's first two frames see
    [InlineData(true, new[] { "pressed", "held" })]
    [InlineData(false, new[] { "up", "up" })]
    public void A_press_held_across_a_scene_load_is_a_press_in_the_new_scene(bool down, string[] expected)
    {
        var world = new World();
        var seen = new List<string>();
        world.Scenes.Register(0, "first", _ => { });
        // The list is swapped in while the scene is built, before the probe's first Update, so the
        // test needs no reference to the probe.
        world.Scenes.Register(1, "second", w => w.CreateNode("probe").AddComponent<PressProbe>().Seen = seen);
        world.StartApp();
        var host = new HeadlessHost(world);
        if (down) host.PointerPress();
        host.Step();
        Assert.Equal(down, world.Input.IsPressedThisFrame);

        world.Scenes.LoadScene(1);
        // Three frames run from here but only two entries are expected: one frame passes before
        // the probe's first Update.
        host.Step();
        host.RunFrames(2);

        Assert.Equal(expected, seen);
    }
}
