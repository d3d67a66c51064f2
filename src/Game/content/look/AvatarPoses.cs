using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The avatar's animation states as poses of its rig: run, die (falls on its back), fly (arms spread,
/// leaning into the dive) and land (cheering at the grave). Poses only set rotations and offsets, so
/// they allocate nothing per frame.
/// </summary>
internal static class AvatarPoses
{
    public const float DieLength = 1.1f;

    /// <summary>Normalised time of the die state at which the blood effect plays (the body has hit the ground).</summary>
    public const float BloodAt = 0.45f;

    public static Animator AddAnimator(Node avatar)
    {
        var animator = avatar.AddComponent<Animator>();
        animator.AddState(new AnimatorState("run", 0.55f, loop: true, pose: Run));
        var die = animator.AddState(new AnimatorState("die", DieLength, loop: false, pose: Die));
        die.Behaviours.Add(new NormalisedTimeCallback { timelines = { new TimelineHolder(BloodAt) } });
        animator.AddState(new AnimatorState("fly", 1.2f, loop: true, pose: Fly));
        animator.AddState(new AnimatorState("land", 0.9f, loop: true, pose: Land));
        animator.AddTransition(null, "die", "die");
        animator.AddTransition(null, "fly", "fly");
        animator.AddTransition(null, "end", "land");
        animator.defaultState = "run";
        return animator;
    }

    private static void Run(Node avatar, float phase)
    {
        var rig = avatar.GetComponent<AvatarRig>();
        if (rig == null) return;
        var s = MathF.Sin(phase * MathF.Tau);
        Set(rig.pelvis, new Vector3(0f, 0.9f + 0.06f * MathF.Abs(s), 0f), new Vector3(8f, 0f, 0f));
        Turn(rig.legL, 40f * s, 0f);
        Turn(rig.legR, -40f * s, 0f);
        Turn(rig.armL, -35f * s, 8f);
        Turn(rig.armR, 35f * s, -8f);
        Turn(rig.head, -6f, 0f);
    }

    private static void Die(Node avatar, float phase)
    {
        var rig = avatar.GetComponent<AvatarRig>();
        if (rig == null) return;
        // Falls backwards within the first half, then lies still.
        var fall = MathUtil.Clamp01(phase * 2.2f);
        var eased = 1f - (1f - fall) * (1f - fall);
        Set(rig.pelvis, new Vector3(0f, 0.9f - 0.6f * eased, -0.6f * eased), new Vector3(-85f * eased, 0f, 0f));
        Turn(rig.legL, 15f * eased, 10f * eased);
        Turn(rig.legR, 25f * eased, -10f * eased);
        Turn(rig.armL, -150f * eased, 40f * eased);
        Turn(rig.armR, -150f * eased, -40f * eased);
        Turn(rig.head, 20f * eased, 0f);
    }

    private static void Fly(Node avatar, float phase)
    {
        var rig = avatar.GetComponent<AvatarRig>();
        if (rig == null) return;
        var s = MathF.Sin(phase * MathF.Tau);
        Set(rig.pelvis, new Vector3(0f, 1.1f + 0.12f * s, 0f), new Vector3(62f, 0f, 4f * s));
        Turn(rig.legL, -20f + 6f * s, 6f);
        Turn(rig.legR, -20f - 6f * s, -6f);
        Turn(rig.armL, 0f, 85f + 8f * s);
        Turn(rig.armR, 0f, -85f - 8f * s);
        Turn(rig.head, -45f, 0f);
    }

    private static void Land(Node avatar, float phase)
    {
        var rig = avatar.GetComponent<AvatarRig>();
        if (rig == null) return;
        var s = MathF.Sin(phase * MathF.Tau);
        Set(rig.pelvis, new Vector3(0f, 0.9f + 0.08f * MathF.Max(0f, s), 0f), Vector3.Zero);
        Turn(rig.legL, 0f, 4f);
        Turn(rig.legR, 0f, -4f);
        Turn(rig.armL, 0f, 150f + 15f * s);
        Turn(rig.armR, 0f, -150f - 15f * s);
        Turn(rig.head, 0f, 0f);
    }

    private static void Set(Node? node, Vector3 position, Vector3 euler)
    {
        if (node == null) return;
        node.LocalPosition = position;
        node.LocalRotation = MathUtil.FromEuler(euler);
    }

    /// <summary>Swings a limb forward/back (x) and out to the side (z).</summary>
    private static void Turn(Node? limb, float swing, float spread)
    {
        if (limb == null) return;
        limb.LocalRotation = MathUtil.FromEuler(new Vector3(swing, 0f, spread));
    }
}
