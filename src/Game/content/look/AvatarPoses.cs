using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The avatar's animation states as poses of its rig: run (a jog with bent knees and elbows, stooped,
/// short and on a stick as the rig's age grows old, bouncing when it is young), die
/// (knocked onto its back, limbs flung out), fly (flat out, arms swept back like wings, feet trailing up), land
/// (a crouch as the feet touch down, rising) and then cheer (arms up at the grave). Poses only set
/// positions and rotations, so they allocate nothing per frame.
/// </summary>
/// <remarks>
/// Angles in degrees. A hanging limb turned by a positive pitch swings its end backwards; a positive
/// roll swings it towards +x, so the left limbs (at -x) spread with a negative roll and the right
/// ones with a positive roll.
/// </remarks>
internal static class AvatarPoses
{
    public const float DieLength = 1.1f;

    /// <summary>Normalised time of the die state at which the blood effect plays (the body has hit the ground).</summary>
    public const float BloodAt = 0.45f;

    /// <summary>The share of the die state in which the body falls; it lies from then on.</summary>
    private const float FallShare = 1f / 2.2f;

    public static Animator AddAnimator(Node avatar)
    {
        var animator = avatar.AddComponent<Animator>();
        animator.AddState(new AnimatorState("run", 0.62f, loop: true, pose: Run));
        var die = animator.AddState(new AnimatorState("die", DieLength, loop: false, pose: Die));
        die.Behaviours.Add(new NormalisedTimeCallback { timelines = { new TimelineHolder(BloodAt) } });
        animator.AddState(new AnimatorState("fly", 1.2f, loop: true, pose: Fly));
        animator.AddState(new AnimatorState("land", 0.7f, loop: false, pose: Land) { NextOnEnd = "cheer" });
        animator.AddState(new AnimatorState("cheer", 1f, loop: true, pose: Cheer));
        animator.AddTransition(null, "die", "die");
        animator.AddTransition(null, "fly", "fly");
        animator.AddTransition(null, "end", "land");
        animator.defaultState = "run";
        return animator;
    }

    private static void Run(Node avatar, float phase)
    {
        if (avatar.GetComponent<AvatarRig>() is not { } rig) return;
        var a = phase * MathF.Tau;
        var s = MathF.Sin(a);
        var c = MathF.Cos(a);
        // Old age bends the back, shortens the stride and keeps the feet low; a child bounces.
        var old = rig.elder;
        var stride = 1f - 0.55f * old;
        var bounce = 0.035f * (1f - 0.7f * old) + 0.03f * rig.youth;
        // Highest as the legs pass each other, twice a stride.
        Set(rig.pelvis, new Vector3(0f, AvatarModels.HipHeight - 0.02f - 0.06f * old + bounce * MathF.Cos(2f * a), 0f), new Vector3(0f, 7f * s * stride, 0f));
        Turn(rig.spine, 12f + 24f * old, -13f * s * stride, 0f);
        Turn(rig.head, -8f - 18f * old, 6f * s * stride, 0f);
        // A leg swings forward with its knee bent most as it passes under the body, and pushes off straight.
        Turn(rig.legL, -38f * s * stride - 10f * old, 0f, 0f);
        Turn(rig.legR, 38f * s * stride - 10f * old, 0f, 0f);
        Turn(rig.shinL, 10f + 12f * old + 32f * (1f + c) * stride, 0f, 0f);
        Turn(rig.shinR, 10f + 12f * old + 32f * (1f - c) * stride, 0f, 0f);
        // Arms swing against the legs, elbows bent; an old right hand leans on its stick, reaching down
        // and a little ahead, planted as the left foot comes through.
        Turn(rig.armL, 34f * s * stride, 0f, -7f);
        Turn(rig.forearmL, -70f + 20f * s, 0f, 0f);
        var cane = MathUtil.Clamp01((old - 0.45f) / 0.3f);
        Turn(rig.armR, Lerp(-34f * s, -22f - 8f * s - 24f * old, cane), 0f, Lerp(7f, 12f, cane));
        Turn(rig.forearmR, Lerp(-70f - 20f * s, -8f, cane), 0f, 0f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static void Die(Node avatar, float phase)
    {
        if (avatar.GetComponent<AvatarRig>() is not { } rig) return;
        var fall = MathUtil.Clamp01(phase / FallShare);
        var e = 1f - (1f - fall) * (1f - fall);
        // A small bounce as the back hits the ground, then still.
        var bounce = 0.07f * MathF.Sin(MathUtil.Clamp01((phase - FallShare) / 0.18f) * MathF.PI);
        Set(rig.pelvis, new Vector3(0f, AvatarModels.HipHeight + (0.2f - AvatarModels.HipHeight) * e + bounce, -0.6f * e), new Vector3(-86f * e, 0f, 0f));
        Turn(rig.spine, -4f * e, 0f, 0f);
        Turn(rig.head, 20f * e, 35f * e, 0f);
        // Arms flung out above the head, legs splayed with the knees up.
        Turn(rig.armL, -140f * e, 0f, -45f * e);
        Turn(rig.armR, -140f * e, 0f, 45f * e);
        Turn(rig.forearmL, -25f * e, 0f, 0f);
        Turn(rig.forearmR, -25f * e, 0f, 0f);
        Turn(rig.legL, -25f * e, 0f, -22f * e);
        Turn(rig.legR, -10f * e, 0f, 25f * e);
        Turn(rig.shinL, 40f * e, 0f, 0f);
        Turn(rig.shinR, 15f * e, 0f, 0f);
    }

    private static void Fly(Node avatar, float phase)
    {
        if (avatar.GetComponent<AvatarRig>() is not { } rig) return;
        var s = MathF.Sin(phase * MathF.Tau);
        // Flat out, head first, banking gently from side to side.
        Set(rig.pelvis, new Vector3(0f, 1.1f + 0.1f * s, 0f), new Vector3(84f, 0f, 6f * s));
        Turn(rig.spine, 4f, 0f, 0f);
        Turn(rig.head, -62f, 0f, 0f);
        // Arms spread and swept back like wings, rising and falling a little.
        Turn(rig.armL, 28f, 0f, -(72f + 8f * s));
        Turn(rig.armR, 28f, 0f, 72f + 8f * s);
        Turn(rig.forearmL, -10f, 0f, 0f);
        Turn(rig.forearmR, -10f, 0f, 0f);
        // Legs together with the knees bent, so the feet trail up behind, fluttering slowly.
        Turn(rig.legL, 8f, 0f, -4f);
        Turn(rig.legR, 8f, 0f, 4f);
        Turn(rig.shinL, 60f + 12f * s, 0f, 0f);
        Turn(rig.shinR, 60f - 12f * s, 0f, 0f);
    }

    private static void Land(Node avatar, float phase)
    {
        if (avatar.GetComponent<AvatarRig>() is not { } rig) return;
        // Down into a crouch as the feet touch, then up again.
        var d = phase < 0.3f ? MathF.Sin(phase / 0.3f * MathF.PI * 0.5f) : 1f - Smooth((phase - 0.3f) / 0.7f);
        Set(rig.pelvis, new Vector3(0f, AvatarModels.HipHeight - 0.36f * d, 0f), Vector3.Zero);
        Turn(rig.spine, 32f * d, 0f, 0f);
        Turn(rig.head, -24f * d, 0f, 0f);
        Turn(rig.legL, -70f * d, 0f, -8f * d);
        Turn(rig.legR, -70f * d, 0f, 8f * d);
        Turn(rig.shinL, 95f * d, 0f, 0f);
        Turn(rig.shinR, 95f * d, 0f, 0f);
        // Arms thrown out for balance.
        Turn(rig.armL, -30f * d, 0f, -60f * d);
        Turn(rig.armR, -30f * d, 0f, 60f * d);
        Turn(rig.forearmL, -20f * d, 0f, 0f);
        Turn(rig.forearmR, -20f * d, 0f, 0f);
    }

    private static void Cheer(Node avatar, float phase)
    {
        if (avatar.GetComponent<AvatarRig>() is not { } rig) return;
        var s = MathF.Sin(phase * MathF.Tau);
        Set(rig.pelvis, new Vector3(0f, AvatarModels.HipHeight + 0.06f * MathF.Max(0f, s), 0f), Vector3.Zero);
        Turn(rig.spine, -4f, 0f, 0f);
        Turn(rig.head, -10f, 0f, 0f);
        Turn(rig.armL, 0f, 0f, -(150f + 15f * s));
        Turn(rig.armR, 0f, 0f, 150f + 15f * s);
        Turn(rig.forearmL, -15f, 0f, 0f);
        Turn(rig.forearmR, -15f, 0f, 0f);
        Turn(rig.legL, 0f, 0f, -4f);
        Turn(rig.legR, 0f, 0f, 4f);
        Turn(rig.shinL, 4f, 0f, 0f);
        Turn(rig.shinR, 4f, 0f, 0f);
    }

    private static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private static void Set(Node? node, Vector3 position, Vector3 euler)
    {
        if (node == null) return;
        node.LocalPosition = position;
        node.LocalRotation = MathUtil.FromEuler(euler);
    }

    /// <summary>Turns a joint by pitch (x), yaw (y) and roll (z).</summary>
    private static void Turn(Node? joint, float pitch, float yaw, float roll)
    {
        if (joint == null) return;
        joint.LocalRotation = MathUtil.FromEuler(new Vector3(pitch, yaw, roll));
    }
}
