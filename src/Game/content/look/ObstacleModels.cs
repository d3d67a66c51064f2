using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The obstacles' look, red and black so they read as danger: a bed of spikes, a spinning saw and a
/// swinging blade. Each model carries its animation controller with an idle state and a "slash"
/// strike; the first child of the model is the part the poses move.
/// </summary>
internal static class ObstacleModels
{
    public static Animator Build(World world, Node obstacle, ObstacleLook look, float width)
    {
        var model = world.CreateNode("Model", obstacle);
        var moving = world.CreateNode("Moving", model);
        switch (look)
        {
            case ObstacleLook.Saw: BuildSaw(world, model, moving, width); break;
            case ObstacleLook.Blade: BuildBlade(world, model, moving, width); break;
            default: BuildSpikes(world, model, moving, width); break;
        }
        var animator = model.AddComponent<Animator>();
        Action<Node, float> idle = look switch { ObstacleLook.Saw => SawIdle, ObstacleLook.Blade => BladeIdle, _ => SpikesIdle };
        Action<Node, float> slash = look switch { ObstacleLook.Saw => SawSlash, ObstacleLook.Blade => BladeSlash, _ => SpikesSlash };
        animator.AddState(new AnimatorState("idle", look == ObstacleLook.Saw ? 0.6f : 1.6f, loop: true, pose: idle));
        animator.AddState(new AnimatorState("slash", 0.45f, loop: false, pose: slash));
        animator.AddTransition(null, "slash", "slash");
        animator.defaultState = "idle";
        return animator;
    }

    private static void BuildSpikes(World world, Node model, Node moving, float width)
    {
        Shapes.Box(world, model, "Base", Palette.DangerDark, new Vector3(0f, 0.12f, 0f), new Vector3(width, 0.24f, 1.4f));
        var count = Math.Max(2, (int)MathF.Round(width / 0.7f));
        for (var i = 0; i < count; i++)
        {
            var x = -width / 2f + width * (i + 0.5f) / count;
            for (var row = 0; row < 2; row++)
            {
                // A cube stood on its corner and stretched upwards makes a spike.
                var stretch = Shapes.Group(world, moving, "Spike", new Vector3(x, 0.55f, row == 0 ? -0.3f : 0.3f));
                stretch.LocalScale = new Vector3(0.5f, 1.7f, 0.5f);
                Shapes.Box(world, stretch, "Point", row == 0 ? Palette.Danger : Palette.Steel, Vector3.Zero, new Vector3(0.42f), new Vector3(45f, 0f, 35.26f));
            }
        }
    }

    private static void BuildSaw(World world, Node model, Node moving, float width)
    {
        Shapes.Box(world, model, "Post", Palette.DangerDark, new Vector3(0f, 0.6f, 0f), new Vector3(0.25f, 1.2f, 0.25f));
        moving.LocalPosition = new Vector3(0f, 1.25f, 0f);
        var radius = MathF.Max(0.8f, width / 2f);
        // The disc stands across the road's direction; its teeth spin round with it.
        Shapes.Mesh(world, moving, "Disc", Primitive.Cylinder, Palette.Steel, Vector3.Zero, new Vector3(radius * 2f, 0.12f, radius * 2f), new Vector3(0f, 0f, 90f));
        Shapes.Mesh(world, moving, "Hub", Primitive.Cylinder, Palette.Danger, Vector3.Zero, new Vector3(radius * 0.8f, 0.2f, radius * 0.8f), new Vector3(0f, 0f, 90f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            var tooth = new Vector3(0f, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            Shapes.Box(world, moving, "Tooth", Palette.Danger, tooth, new Vector3(0.14f, 0.3f, 0.3f), new Vector3(a * MathUtil.Rad2Deg, 0f, 0f));
        }
    }

    private static void BuildBlade(World world, Node model, Node moving, float width)
    {
        var h = 3.2f;
        Shapes.Box(world, model, "PostL", Palette.DangerDark, new Vector3(-width / 2f - 0.3f, h / 2f, 0f), new Vector3(0.3f, h, 0.3f));
        Shapes.Box(world, model, "PostR", Palette.DangerDark, new Vector3(width / 2f + 0.3f, h / 2f, 0f), new Vector3(0.3f, h, 0.3f));
        Shapes.Box(world, model, "Beam", Palette.DangerDark, new Vector3(0f, h, 0f), new Vector3(width + 0.9f, 0.3f, 0.3f));
        moving.LocalPosition = new Vector3(0f, h, 0f);
        Shapes.Box(world, moving, "Arm", Palette.DangerDark, new Vector3(0f, -1f, 0f), new Vector3(0.12f, 2f, 0.12f));
        Shapes.Box(world, moving, "Blade", Palette.Danger, new Vector3(0f, -2.3f, 0f), new Vector3(width * 0.9f, 0.7f, 0.1f));
        Shapes.Box(world, moving, "Edge", Palette.Steel, new Vector3(0f, -2.7f, 0f), new Vector3(width * 0.9f, 0.12f, 0.12f));
    }

    private static Node? Moving(Node model) => model.ChildCount > 0 ? model.GetChild(0) : null;

    private static void SpikesIdle(Node model, float phase)
    {
        if (Moving(model) is { } m) m.LocalPosition = new Vector3(0f, 0.06f * MathF.Sin(phase * MathF.Tau), 0f);
    }

    private static void SpikesSlash(Node model, float phase)
    {
        if (Moving(model) is { } m) m.LocalPosition = new Vector3(0f, 0.5f * MathF.Sin(MathF.Min(phase * 2f, 1f) * MathF.PI * 0.5f), 0f);
    }

    private static void SawIdle(Node model, float phase)
    {
        if (Moving(model) is { } m) m.LocalRotation = MathUtil.FromEuler(new Vector3(phase * 360f, 0f, 0f));
    }

    private static void SawSlash(Node model, float phase)
    {
        if (Moving(model) is { } m) m.LocalRotation = MathUtil.FromEuler(new Vector3(phase * 1440f, 0f, 0f));
    }

    private static void BladeIdle(Node model, float phase)
    {
        if (Moving(model) is { } m) m.LocalRotation = MathUtil.FromEuler(new Vector3(35f * MathF.Sin(phase * MathF.Tau), 0f, 0f));
    }

    private static void BladeSlash(Node model, float phase)
    {
        if (Moving(model) is { } m) m.LocalRotation = MathUtil.FromEuler(new Vector3(-70f * MathF.Sin(phase * MathF.PI), 0f, 0f));
    }
}
