using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The roadside scenery, built of primitives at size 1 around a ground point (the node's origin) and
/// scaled as a whole. Each model keeps within <see cref="Radius"/> of its origin at any turn, which is
/// what the layout keeps off the road. Few meshes per model: the software renderer pays per draw.
/// </summary>
internal static class SceneryModels
{
    /// <summary>The ground's top, where every model stands.</summary>
    public const float GroundLevel = -0.2f;

    public const float FenceHalfThickness = 0.12f;

    private static readonly Color Bark = new(0.42f, 0.29f, 0.18f);
    private static readonly Color LampLight = new(1f, 0.9f, 0.62f);
    private static readonly Color WindowLight = new(1f, 0.86f, 0.52f);

    /// <summary>How far from its ground point a model reaches at size 1, across the ground.</summary>
    public static float Radius(PropKind kind) => kind switch
    {
        PropKind.Tree => 1.7f,
        PropKind.Pine => 1.4f,
        PropKind.Bush => 1.2f,
        PropKind.Rock => 1.6f,
        PropKind.Hill => 19f,
        PropKind.Mesa => 8.6f,
        PropKind.Cactus => 1f,
        PropKind.Building => 4.7f,
        PropKind.Lamp => 0.3f,
        _ => FenceHalfThickness,
    };

    public static Node Build(World world, Node parent, in PlacedProp prop)
    {
        var node = world.CreateNode(prop.Kind.ToString(), parent);
        node.LocalPosition = new Vector3(prop.Position.X, GroundLevel, prop.Position.Y);
        node.LocalEulerAngles = new Vector3(0f, prop.Yaw, 0f);
        node.LocalScale = new Vector3(prop.Size);
        var c = prop.Color;
        switch (prop.Kind)
        {
            case PropKind.Tree: Tree(world, node, c); break;
            case PropKind.Pine: Pine(world, node, c); break;
            case PropKind.Bush: Bush(world, node, c); break;
            case PropKind.Rock: Rock(world, node, c); break;
            case PropKind.Fence: Fence(world, node, c, prop.Length / prop.Size); break;
            case PropKind.Hill: Hill(world, node, c); break;
            case PropKind.Mesa: Mesa(world, node, c); break;
            case PropKind.Cactus: Cactus(world, node, c); break;
            case PropKind.Building: Building(world, node, c); break;
            case PropKind.Lamp: Lamp(world, node, c); break;
        }
        return node;
    }

    private static Color Lighter(Color c, float by) => Color.Lerp(c, Color.White, by);

    private static Color Darker(Color c, float by) => Color.Lerp(c, Color.Black, by).WithAlpha(c.A);

    /// <summary>A broad-leaved tree: a trunk under a round crown, a little off-centre and taller than wide.</summary>
    private static void Tree(World world, Node node, Color leaves)
    {
        Shapes.Mesh(world, node, "Trunk", Primitive.Cylinder, Bark, new Vector3(0f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f));
        Shapes.Mesh(world, node, "Crown", Primitive.Sphere, leaves, new Vector3(0.15f, 3.2f, 0f), new Vector3(2.8f, 3.1f, 2.6f), new Vector3(0f, 0f, 8f));
    }

    /// <summary>A fir: a short trunk under a broad lower tier and a tall narrow tip.</summary>
    private static void Pine(World world, Node node, Color needles)
    {
        Shapes.Mesh(world, node, "Trunk", Primitive.Cylinder, Bark, new Vector3(0f, 0.6f, 0f), new Vector3(0.35f, 1.2f, 0.35f));
        Shapes.Mesh(world, node, "Tier", Primitive.Sphere, needles, new Vector3(0f, 1.8f, 0f), new Vector3(2.7f, 1.5f, 2.7f));
        Shapes.Mesh(world, node, "Tip", Primitive.Sphere, Lighter(needles, 0.08f), new Vector3(0f, 3.3f, 0f), new Vector3(1.6f, 2.6f, 1.6f));
    }

    private static void Bush(World world, Node node, Color leaves) =>
        Shapes.Mesh(world, node, "Bush", Primitive.Sphere, leaves, new Vector3(0.2f, 0.4f, 0.1f), new Vector3(1.9f, 1.15f, 1.6f));

    /// <summary>A boulder and a smaller stone, tipped so they do not read as crates.</summary>
    private static void Rock(World world, Node node, Color stone)
    {
        Shapes.Box(world, node, "Boulder", stone, new Vector3(0f, 0.3f, 0f), new Vector3(1.5f, 1f, 1.2f), new Vector3(10f, 0f, 14f));
        Shapes.Box(world, node, "Stone", Darker(stone, 0.15f), new Vector3(0.85f, 0.15f, 0.35f), new Vector3(0.8f, 0.6f, 0.7f), new Vector3(-8f, 35f, -12f));
    }

    /// <summary>One section of a post-and-rail fence, running <paramref name="length"/> along the node's z.</summary>
    private static void Fence(World world, Node node, Color wood, float length)
    {
        Shapes.Box(world, node, "Post", Darker(wood, 0.1f), new Vector3(0f, 0.55f, 0f), new Vector3(0.2f, 1.1f, 0.2f));
        Shapes.Box(world, node, "Rail", wood, new Vector3(0f, 0.45f, length / 2f), new Vector3(0.08f, 0.12f, length));
        Shapes.Box(world, node, "Rail", wood, new Vector3(0f, 0.85f, length / 2f), new Vector3(0.08f, 0.12f, length));
    }

    /// <summary>A distant rolling hill: two broad domes sunk into the ground.</summary>
    private static void Hill(World world, Node node, Color grass)
    {
        Shapes.Mesh(world, node, "Hill", Primitive.Sphere, grass, new Vector3(0f, -2f, 0f), new Vector3(30f, 13f, 30f));
        Shapes.Mesh(world, node, "Knoll", Primitive.Sphere, Darker(grass, 0.08f), new Vector3(9f, -1.5f, 5f), new Vector3(18f, 9f, 18f));
    }

    /// <summary>A flat-topped desert butte with a darker band of rock.</summary>
    private static void Mesa(World world, Node node, Color rock)
    {
        Shapes.Mesh(world, node, "Butte", Primitive.Cylinder, rock, new Vector3(0f, 4.5f, 0f), new Vector3(16f, 9f, 16f));
        Shapes.Mesh(world, node, "Band", Primitive.Cylinder, Darker(rock, 0.18f), new Vector3(0f, 3.6f, 0f), new Vector3(16.3f, 1.2f, 16.3f));
        Shapes.Mesh(world, node, "Cap", Primitive.Cylinder, Lighter(rock, 0.1f), new Vector3(0f, 9.2f, 0f), new Vector3(17f, 0.6f, 17f));
    }

    /// <summary>A saguaro: a rounded trunk with one arm raised from an elbow.</summary>
    private static void Cactus(World world, Node node, Color green)
    {
        Shapes.Mesh(world, node, "Trunk", Primitive.Cylinder, green, new Vector3(0f, 1.2f, 0f), new Vector3(0.55f, 2.4f, 0.55f));
        Shapes.Sphere(world, node, "Crown", green, new Vector3(0f, 2.4f, 0f), 0.55f);
        Shapes.Mesh(world, node, "Elbow", Primitive.Cylinder, green, new Vector3(0.4f, 1.2f, 0f), new Vector3(0.36f, 0.6f, 0.36f), new Vector3(0f, 0f, 90f));
        Shapes.Mesh(world, node, "Arm", Primitive.Sphere, green, new Vector3(0.66f, 1.7f, 0f), new Vector3(0.36f, 1.2f, 0.36f));
    }

    /// <summary>A block of a town: walls, a roof and bands of lit windows round it.</summary>
    private static void Building(World world, Node node, Color wall)
    {
        Shapes.Box(world, node, "Walls", wall, new Vector3(0f, 5f, 0f), new Vector3(6f, 10f, 6f));
        Shapes.Box(world, node, "Roof", Darker(wall, 0.35f), new Vector3(0f, 10.2f, 0f), new Vector3(6.4f, 0.4f, 6.4f));
        for (var floor = 0; floor < 2; floor++)
            Shapes.Mesh(world, node, "Windows", Primitive.Box, WindowLight, new Vector3(0f, 3f + floor * 3.6f, 0f), new Vector3(6.06f, 1f, 6.06f), unlit: true);
    }

    /// <summary>A park lamp: a slim post with a glowing globe on top.</summary>
    private static void Lamp(World world, Node node, Color metal)
    {
        Shapes.Mesh(world, node, "Post", Primitive.Cylinder, metal, new Vector3(0f, 1.8f, 0f), new Vector3(0.16f, 3.6f, 0.16f));
        Shapes.Sphere(world, node, "Light", LampLight, new Vector3(0f, 3.75f, 0f), 0.5f).GetComponent<MeshRenderer>()!.unlit = true;
    }
}
