using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The obstacles' look, red and black so they read as danger: a bed of spikes, a spinning saw that
/// faces the road and a hanging blade. Each model carries its animation controller with an idle state
/// and a "slash" strike; the first child of the model is the part the poses move. The parts that kill
/// hang under a node named <see cref="Deadly"/>, and <see cref="Build"/> gives the box they fill, which
/// is the obstacle's trigger volume: the idle poses only spin a saw about its own axis and bob the
/// spikes within it, and leave a blade hanging, so what is drawn is what kills, in every frame.
/// </summary>
internal static class ObstacleModels
{
    /// <summary>The name of the node under which the parts that kill hang.</summary>
    public const string Deadly = "Deadly";

    /// <summary>Room the volume keeps above and below the deadly parts, for the spikes' bob.</summary>
    private const float Room = 0.08f;

    /// <summary>The model, its animation controller and the box, in the obstacle's frame, that its deadly parts fill.</summary>
    public static (Animator Animator, Vector3 HitCentre, Vector3 HitSize) Build(World world, Node obstacle, ObstacleLook look, float width)
    {
        var model = world.CreateNode("Model", obstacle);
        var moving = world.CreateNode("Moving", model);
        var (centre, size) = look switch
        {
            ObstacleLook.Saw => BuildSaw(world, model, moving, width),
            ObstacleLook.Blade => BuildBlade(world, model, moving, width),
            _ => BuildSpikes(world, model, moving, width),
        };
        var animator = model.AddComponent<Animator>();
        Action<Node, float> idle = look switch { ObstacleLook.Saw => SawIdle, ObstacleLook.Blade => BladeIdle, _ => SpikesIdle };
        Action<Node, float> slash = look switch { ObstacleLook.Saw => SawSlash, ObstacleLook.Blade => BladeSlash, _ => SpikesSlash };
        animator.AddState(new AnimatorState("idle", look == ObstacleLook.Saw ? 0.6f : 1.6f, loop: true, pose: idle));
        animator.AddState(new AnimatorState("slash", 0.45f, loop: false, pose: slash));
        animator.AddTransition(null, "slash", "slash");
        animator.defaultState = "idle";
        size.Y += 2f * Room;
        // A thin part (a saw's disc, a blade) is given some depth along the road, so that a long frame,
        // in which the level moves more than the part is thick, cannot carry it through the character.
        size.Z = MathF.Max(size.Z, MinDepth);
        return (animator, centre, size);
    }

    /// <summary>The least depth along the road of an obstacle's volume.</summary>
    public const float MinDepth = 0.8f;

    /// <summary>
    /// The saw's disc for an obstacle of <paramref name="width"/>: its radius, which leaves its teeth
    /// reaching out to half the width (a tooth's square points out past the rim by half its diagonal),
    /// and its centre's height above the road.
    /// </summary>
    public static (float Radius, float Height) SawDisc(float width)
    {
        var reach = MathF.Max(0.8f, width / 2f);
        return (reach - ToothReach, reach + 0.25f);
    }

    private const float ToothReach = 0.16f;

    private static (Vector3, Vector3) BuildSpikes(World world, Node model, Node moving, float width)
    {
        // The bed and the spikes that bob on it both kill.
        var bed = world.CreateNode(Deadly, model);
        Shapes.Box(world, bed, "Base", Palette.DangerDark, new Vector3(0f, 0.12f, 0f), new Vector3(width, 0.24f, BedDepth));
        var count = Math.Max(2, (int)MathF.Round(width / 0.7f));
        for (var i = 0; i < count; i++)
        {
            var x = -width / 2f + width * (i + 0.5f) / count;
            for (var row = 0; row < 2; row++)
            {
                // A cube stood on its corner and stretched upwards makes a spike.
                var stretch = Shapes.Group(world, moving, "Spike", new Vector3(x, SpikeHeight, row == 0 ? -0.25f : 0.25f));
                stretch.LocalScale = new Vector3(0.5f, SpikeStretch, 0.5f);
                Shapes.Box(world, stretch, "Point", row == 0 ? Palette.Danger : Palette.Steel, Vector3.Zero, new Vector3(0.42f), new Vector3(45f, 0f, 35.26f));
            }
        }
        moving.Name = Deadly;
        var top = SpikeHeight + SpikePoint * SpikeStretch;
        return (new Vector3(0f, top / 2f, 0f), new Vector3(width, top, BedDepth));
    }

    // A spike is a cube of 0.42 stood on its corner (half its body diagonal upright) and stretched up;
    // it stands on the bed with its lowest point at the road, its tip a little over a metre up.
    private const float SpikeHeight = 0.6f;
    private const float BedDepth = 1f;
    private const float SpikeStretch = 1.5f;
    private static readonly float SpikePoint = 0.42f * MathF.Sqrt(3f) / 2f;

    private static (Vector3, Vector3) BuildSaw(World world, Node model, Node moving, float width)
    {
        var (radius, height) = SawDisc(width);
        // The disc faces the road, so its whole round shows, and spins about its own axis; its stand
        // stands behind it.
        Shapes.Box(world, model, "Post", Palette.DangerDark, new Vector3(0f, height / 2f, 0.2f), new Vector3(0.25f, height, 0.2f));
        moving.LocalPosition = new Vector3(0f, height, 0f);
        var disc = world.CreateNode(Deadly, moving);
        var faceOn = new Vector3(90f, 0f, 0f);
        Shapes.Mesh(world, disc, "Disc", Primitive.Cylinder, Palette.Steel, Vector3.Zero, new Vector3(radius * 2f, 0.12f, radius * 2f), faceOn);
        Shapes.Mesh(world, disc, "Hub", Primitive.Cylinder, Palette.Danger, Vector3.Zero, new Vector3(radius * 0.8f, 0.2f, radius * 0.8f), faceOn);
        const int teeth = 12;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var tooth = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            Shapes.Box(world, disc, "Tooth", Palette.Danger, tooth, new Vector3(0.22f, 0.22f, 0.14f), new Vector3(0f, 0f, a * MathUtil.Rad2Deg + 45f));
        }
        var reach = radius + ToothReach;
        return (new Vector3(0f, height, 0f), new Vector3(reach * 2f, reach * 2f, 0.2f));
    }

    private static (Vector3, Vector3) BuildBlade(World world, Node model, Node moving, float width)
    {
        var h = 3.2f;
        Shapes.Box(world, model, "PostL", Palette.DangerDark, new Vector3(-width / 2f - 0.3f, h / 2f, 0f), new Vector3(0.3f, h, 0.3f));
        Shapes.Box(world, model, "PostR", Palette.DangerDark, new Vector3(width / 2f + 0.3f, h / 2f, 0f), new Vector3(0.3f, h, 0.3f));
        Shapes.Box(world, model, "Beam", Palette.DangerDark, new Vector3(0f, h, 0f), new Vector3(width + 0.9f, 0.3f, 0.3f));
        moving.LocalPosition = new Vector3(0f, h, 0f);
        Shapes.Box(world, moving, "Arm", Palette.DangerDark, new Vector3(0f, -1f, 0f), new Vector3(0.12f, 2f, 0.12f));
        var blade = world.CreateNode(Deadly, moving);
        Shapes.Box(world, blade, "Blade", Palette.Danger, new Vector3(0f, -2.3f, 0f), new Vector3(width * 0.9f, 0.7f, 0.1f));
        Shapes.Box(world, blade, "Edge", Palette.Steel, new Vector3(0f, -2.7f, 0f), new Vector3(width * 0.9f, 0.12f, 0.12f));
        // From the edge's underside to the blade's top.
        const float low = 3.2f - 2.76f, high = 3.2f - 1.95f;
        return (new Vector3(0f, (low + high) / 2f, 0f), new Vector3(width * 0.9f, high - low, 0.12f));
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
        if (Moving(model) is { } m) m.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, -phase * 360f));
    }

    private static void SawSlash(Node model, float phase)
    {
        if (Moving(model) is { } m) m.LocalRotation = MathUtil.FromEuler(new Vector3(0f, 0f, -phase * 1440f));
    }

    /// <summary>A blade hangs still where it kills; a faint tremble of its arm, not of its edge, keeps it alive.</summary>
    private static void BladeIdle(Node model, float phase)
    {
        if (Moving(model) is { } m && m.ChildCount > 0) m.GetChild(0).LocalRotation = MathUtil.FromEuler(new Vector3(0f, 4f * MathF.Sin(phase * MathF.Tau), 0f));
    }

    private static void BladeSlash(Node model, float phase)
    {
        if (Moving(model) is { } m) m.LocalRotation = MathUtil.FromEuler(new Vector3(-70f * MathF.Sin(phase * MathF.PI), 0f, 0f));
    }
}
