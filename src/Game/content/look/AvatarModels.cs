using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The three avatars, built of primitives at human size (about two units tall, facing +z): a grey
/// neutral mannequin, a man in a blue shirt with short hair, a woman in a pink dress with long hair.
/// </summary>
internal static class AvatarModels
{
    private static readonly Color NeutralSuit = new(0.86f, 0.87f, 0.9f);
    private static readonly Color NeutralDark = new(0.6f, 0.62f, 0.67f);
    private static readonly Color Shirt = new(0.15f, 0.4f, 0.9f);
    private static readonly Color Trousers = new(0.12f, 0.15f, 0.3f);
    private static readonly Color Dress = new(1f, 0.4f, 0.7f);
    private static readonly Color HairDark = new(0.3f, 0.18f, 0.1f);
    private static readonly Color HairBlond = new(0.95f, 0.75f, 0.3f);
    private static readonly Color Shoe = new(0.1f, 0.1f, 0.1f);

    public static (Node avatar, Animator animator) Build(World world, Node parent, AvatarKind kind)
    {
        var avatar = world.CreateNode(kind.ToString(), parent);
        var rig = avatar.AddComponent<AvatarRig>();
        var pelvis = Shapes.Group(world, avatar, "Pelvis", new Vector3(0f, 0.9f, 0f));
        rig.pelvis = pelvis;

        var (top, bottom, skin) = kind switch
        {
            AvatarKind.Male => (Shirt, Trousers, Palette.Skin),
            AvatarKind.Female => (Dress, Palette.Skin, Palette.Skin),
            _ => (NeutralSuit, NeutralDark, NeutralSuit),
        };
        var shoulders = kind == AvatarKind.Male ? 0.68f : kind == AvatarKind.Female ? 0.5f : 0.58f;

        Shapes.Box(world, pelvis, "Torso", top, new Vector3(0f, 0.38f, 0f), new Vector3(shoulders, 0.72f, 0.34f));
        if (kind == AvatarKind.Female)
            Shapes.Mesh(world, pelvis, "Skirt", Primitive.Cylinder, Dress, new Vector3(0f, -0.05f, 0f), new Vector3(0.78f, 0.42f, 0.62f));
        if (kind == AvatarKind.Male)
            Shapes.Box(world, pelvis, "Belt", Trousers, new Vector3(0f, 0.04f, 0f), new Vector3(0.62f, 0.12f, 0.36f));

        var head = Shapes.Group(world, pelvis, "Head", new Vector3(0f, 0.95f, 0f));
        rig.head = head;
        Shapes.Sphere(world, head, "Face", skin, Vector3.Zero, 0.46f);
        switch (kind)
        {
            case AvatarKind.Male:
                Shapes.Mesh(world, head, "Hair", Primitive.Sphere, HairDark, new Vector3(0f, 0.1f, -0.03f), new Vector3(0.5f, 0.3f, 0.5f));
                break;
            case AvatarKind.Female:
                Shapes.Mesh(world, head, "Hair", Primitive.Sphere, HairBlond, new Vector3(0f, 0.1f, -0.04f), new Vector3(0.52f, 0.34f, 0.52f));
                Shapes.Box(world, head, "LongHair", HairBlond, new Vector3(0f, -0.25f, -0.18f), new Vector3(0.48f, 0.62f, 0.14f));
                Shapes.Sphere(world, head, "Bow", Palette.KerbRed, new Vector3(0.18f, 0.26f, 0f), 0.16f);
                break;
            default:
                // A plain mannequin: a dark visor reads as a face without saying who.
                Shapes.Box(world, head, "Visor", NeutralDark, new Vector3(0f, 0.02f, 0.2f), new Vector3(0.32f, 0.1f, 0.08f));
                break;
        }

        rig.armL = Limb(world, pelvis, "ArmL", new Vector3(-(shoulders / 2f + 0.09f), 0.7f, 0f), 0.66f, 0.16f, top, skin);
        rig.armR = Limb(world, pelvis, "ArmR", new Vector3(shoulders / 2f + 0.09f, 0.7f, 0f), 0.66f, 0.16f, top, skin);
        rig.legL = Limb(world, pelvis, "LegL", new Vector3(-0.15f, 0f, 0f), 0.86f, 0.2f, bottom, Shoe);
        rig.legR = Limb(world, pelvis, "LegR", new Vector3(0.15f, 0f, 0f), 0.86f, 0.2f, bottom, Shoe);

        return (avatar, AvatarPoses.AddAnimator(avatar));
    }

    /// <summary>A limb hanging from its joint: the upper part in the clothing colour, the end (hand, shoe) below.</summary>
    private static Node Limb(World world, Node parent, string name, Vector3 joint, float length, float thickness, Color cloth, Color end)
    {
        var pivot = Shapes.Group(world, parent, name, joint);
        Shapes.Box(world, pivot, "Upper", cloth, new Vector3(0f, -length * 0.42f, 0f), new Vector3(thickness, length * 0.84f, thickness));
        Shapes.Box(world, pivot, "End", end, new Vector3(0f, -length * 0.92f, thickness * 0.2f), new Vector3(thickness * 1.1f, length * 0.16f, thickness * 1.4f));
        return pivot;
    }
}
