using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The three avatars, rounded figures of spheres and cylinders at human size (about 1.9 units tall,
/// facing +z) with elbows and knees: a pale grey mannequin with dark joints, no hair and a visor; a man
/// with short dark hair in a blue T-shirt, jeans and white trainers; a woman with long blond hair and a
/// bow, in a pink dress with bare arms and legs. Told apart from behind, where the camera mostly is,
/// by hair, clothes and build. Each also carries what age shows on it (<see cref="AgeLook"/>): its hair
/// to grey (the mannequin's flat cap) and a walking stick.
/// </summary>
internal static class AvatarModels
{
    /// <summary>Height of the hip joint above the soles when standing.</summary>
    public const float HipHeight = 0.93f;

    private static readonly Color NeutralSuit = new(0.86f, 0.87f, 0.9f);
    private static readonly Color NeutralJoint = new(0.5f, 0.52f, 0.58f);
    private static readonly Color Shirt = new(0.15f, 0.4f, 0.9f);
    private static readonly Color Jeans = new(0.14f, 0.19f, 0.36f);
    private static readonly Color Trainers = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Dress = new(1f, 0.4f, 0.7f);
    private static readonly Color DressShoes = new(0.8f, 0.15f, 0.4f);
    private static readonly Color HairDark = new(0.3f, 0.18f, 0.1f);
    private static readonly Color HairBlond = new(0.95f, 0.75f, 0.3f);
    private static readonly Color Eye = new(0.12f, 0.1f, 0.1f);

    /// <summary>The colour hair turns with age, and the cane's wood.</summary>
    public static readonly Color HairGrey = new(0.86f, 0.86f, 0.88f);
    private static readonly Color Cane = new(0.45f, 0.28f, 0.14f);
    private static readonly Color Tweed = new(0.42f, 0.36f, 0.28f);

    /// <summary>The colours and build of one avatar: every part of the body in the colour that covers it.</summary>
    private sealed record Outfit(Color Chest, Color UpperArm, Color Forearm, Color Hips, Color Thigh, Color Shin, Color Shoe, Color Skin, Color? Joint, float Shoulders);

    public static (Node avatar, Animator animator) Build(World world, Node parent, AvatarKind kind)
    {
        var o = kind switch
        {
            AvatarKind.Male => new Outfit(Shirt, Shirt, Palette.Skin, Jeans, Jeans, Jeans, Trainers, Palette.Skin, null, 0.54f),
            AvatarKind.Female => new Outfit(Dress, Palette.Skin, Palette.Skin, Dress, Palette.Skin, Palette.Skin, DressShoes, Palette.Skin, null, 0.42f),
            _ => new Outfit(NeutralSuit, NeutralSuit, NeutralSuit, NeutralSuit, NeutralSuit, NeutralSuit, NeutralJoint, NeutralSuit, NeutralJoint, 0.46f),
        };
        var avatar = world.CreateNode(kind.ToString(), parent);
        var rig = avatar.AddComponent<AvatarRig>();
        var pelvis = Shapes.Group(world, avatar, "Pelvis", new Vector3(0f, HipHeight, 0f));
        rig.pelvis = pelvis;
        Shapes.Mesh(world, pelvis, "Hips", Primitive.Sphere, o.Hips, new Vector3(0f, 0.02f, 0f), new Vector3(o.Shoulders * 0.72f, 0.26f, 0.26f));
        if (kind == AvatarKind.Female)
        {
            // A flared skirt hangs from the hips; the legs swing inside it.
            Shapes.Mesh(world, pelvis, "Skirt", Primitive.Cylinder, Dress, new Vector3(0f, -0.02f, 0f), new Vector3(0.38f, 0.16f, 0.3f));
            Shapes.Mesh(world, pelvis, "Hem", Primitive.Cylinder, Dress, new Vector3(0f, -0.17f, 0f), new Vector3(0.52f, 0.2f, 0.42f));
        }

        var spine = Shapes.Group(world, pelvis, "Spine", new Vector3(0f, 0.08f, 0f));
        rig.spine = spine;
        Shapes.Mesh(world, spine, "Waist", Primitive.Sphere, o.Chest, new Vector3(0f, 0.12f, 0f), new Vector3(o.Shoulders * 0.74f, 0.42f, 0.25f));
        Shapes.Mesh(world, spine, "Chest", Primitive.Sphere, o.Chest, new Vector3(0f, 0.38f, 0f), new Vector3(o.Shoulders, 0.48f, 0.3f));
        Shapes.Mesh(world, spine, "Neck", Primitive.Cylinder, o.Skin, new Vector3(0f, 0.64f, 0f), new Vector3(0.12f, 0.16f, 0.12f));

        var head = Shapes.Group(world, spine, "Head", new Vector3(0f, 0.84f, 0f));
        rig.head = head;
        Shapes.Sphere(world, head, "Face", o.Skin, Vector3.Zero, 0.4f);
        BuildHair(world, head, kind, rig);

        var shoulder = o.Shoulders / 2f - 0.03f;
        (rig.armL, rig.forearmL) = Arm(world, spine, "ArmL", new Vector3(-shoulder, 0.55f, 0f), o);
        (rig.armR, rig.forearmR) = Arm(world, spine, "ArmR", new Vector3(shoulder, 0.55f, 0f), o);
        rig.stick = WalkingStick(world, rig.forearmR);
        (rig.legL, rig.shinL) = Leg(world, pelvis, "LegL", new Vector3(-0.11f, -0.02f, 0f), o);
        (rig.legR, rig.shinR) = Leg(world, pelvis, "LegR", new Vector3(0.11f, -0.02f, 0f), o);

        return (avatar, AvatarPoses.AddAnimator(avatar));
    }

    private static void BuildHair(World world, Node head, AvatarKind kind, AvatarRig rig)
    {
        switch (kind)
        {
            case AvatarKind.Male:
                // Short hair: a cap over the crown and the back of the head.
                rig.hair = [Hair(world, head, "Hair", HairDark, new Vector3(0f, 0.06f, -0.035f), new Vector3(0.43f, 0.35f, 0.42f))];
                rig.hairColour = HairDark;
                Eyes(world, head);
                break;
            case AvatarKind.Female:
                // Long hair: a cap, a fall down the back to the shoulder blades, and a bow.
                rig.hair =
                [
                    Hair(world, head, "Hair", HairBlond, new Vector3(0f, 0.06f, -0.04f), new Vector3(0.44f, 0.38f, 0.43f)),
                    Hair(world, head, "LongHair", HairBlond, new Vector3(0f, -0.2f, -0.14f), new Vector3(0.4f, 0.62f, 0.2f)),
                ];
                rig.hairColour = HairBlond;
                Shapes.Sphere(world, head, "Bow", Palette.KerbRed, new Vector3(0f, 0.2f, -0.17f), 0.15f);
                Eyes(world, head);
                break;
            default:
                // A plain mannequin: a dark visor reads as a face without saying who. It has no hair; old
                // age gives it what reads from behind on a pale head, a tweed flat cap.
                Shapes.Mesh(world, head, "Visor", Primitive.Sphere, NeutralJoint, new Vector3(0f, 0.02f, 0.13f), new Vector3(0.3f, 0.1f, 0.16f));
                var cap = Hair(world, head, "Cap", Tweed, new Vector3(0f, 0.1f, -0.01f), new Vector3(0.44f, 0.24f, 0.46f));
                Shapes.Mesh(world, cap.Node, "Peak", Primitive.Sphere, Tweed, new Vector3(0f, -0.2f, 0.45f), new Vector3(0.8f, 0.3f, 0.5f));
                cap.Node.SetActive(false);
                rig.hair = [cap];
                rig.hairwithage = true;
                rig.hairColour = Tweed;
                break;
        }
    }

    private static MeshRenderer Hair(World world, Node head, string name, Color colour, Vector3 at, Vector3 size) =>
        Shapes.Mesh(world, head, name, Primitive.Sphere, colour, at, size).GetComponent<MeshRenderer>()!;

    /// <summary>A cane in the right hand, shown in old age: a shaft down to the road and a crook over the hand.</summary>
    private static Node WalkingStick(World world, Node forearm)
    {
        var stick = Shapes.Group(world, forearm, "Stick", new Vector3(0f, -0.3f, 0.05f));
        Shapes.Mesh(world, stick, "Shaft", Primitive.Cylinder, Cane, new Vector3(0f, -0.42f, 0f), new Vector3(0.07f, 0.84f, 0.07f));
        Shapes.Mesh(world, stick, "Crook", Primitive.Cylinder, Cane, new Vector3(0f, 0.02f, 0.06f), new Vector3(0.07f, 0.16f, 0.07f), new Vector3(90f, 0f, 0f));
        stick.SetActive(false);
        return stick;
    }

    private static void Eyes(World world, Node head)
    {
        Shapes.Sphere(world, head, "EyeL", Eye, new Vector3(-0.075f, 0.03f, 0.175f), 0.06f);
        Shapes.Sphere(world, head, "EyeR", Eye, new Vector3(0.075f, 0.03f, 0.175f), 0.06f);
    }

    /// <summary>An arm hanging from its shoulder: the upper arm, the elbow joint with the forearm and the hand.</summary>
    private static (Node shoulder, Node elbow) Arm(World world, Node spine, string name, Vector3 joint, Outfit o)
    {
        var arm = Shapes.Group(world, spine, name, joint);
        Shapes.Sphere(world, arm, "Shoulder", o.Joint ?? o.UpperArm, Vector3.Zero, 0.17f);
        Rod(world, arm, "UpperArm", o.UpperArm, 0.3f, 0.145f);
        var elbow = Shapes.Group(world, arm, "Elbow", new Vector3(0f, -0.3f, 0f));
        Shapes.Sphere(world, elbow, "Joint", o.Joint ?? o.Forearm, Vector3.Zero, 0.14f);
        Rod(world, elbow, "Forearm", o.Forearm, 0.26f, 0.125f);
        Shapes.Sphere(world, elbow, "Hand", o.Skin, new Vector3(0f, -0.3f, 0f), 0.15f);
        return (arm, elbow);
    }

    /// <summary>A leg from its hip: the thigh, the knee joint with the shin and the shoe, toes forward.</summary>
    private static (Node hip, Node knee) Leg(World world, Node pelvis, string name, Vector3 joint, Outfit o)
    {
        var leg = Shapes.Group(world, pelvis, name, joint);
        Rod(world, leg, "Thigh", o.Thigh, 0.43f, 0.2f);
        var knee = Shapes.Group(world, leg, "Knee", new Vector3(0f, -0.43f, 0f));
        Shapes.Sphere(world, knee, "Joint", o.Joint ?? o.Shin, Vector3.Zero, 0.175f);
        Rod(world, knee, "Shin", o.Shin, 0.4f, 0.16f);
        Shapes.Mesh(world, knee, "Shoe", Primitive.Sphere, o.Shoe, new Vector3(0f, -0.44f, 0.05f), new Vector3(0.16f, 0.12f, 0.3f));
        return (leg, knee);
    }

    /// <summary>A round rod hanging <paramref name="length"/> down from its joint.</summary>
    private static void Rod(World world, Node joint, string name, Color colour, float length, float thickness) =>
        Shapes.Mesh(world, joint, name, Primitive.Cylinder, colour, new Vector3(0f, -length / 2f, 0f), new Vector3(thickness, length, thickness));
}
