using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// The character's remaining lifetime on its body. Many years left make it young: from about 35 years
/// on it shrinks towards a child's size with a larger head (a child from 60); few years left make it
/// old: from about 18 years down its back bends and its stride shortens and slows, from about 14 its
/// hair greys (the hairless mannequin puts on a flat cap at 12), and under about 10 it walks with a stick. A change of the lifetime (a gate,
/// a pickup, a pool's ticks) shows within a fraction of a second, on all three avatars alike, so a
/// gender gate's swap keeps the age. Only the picture changes: a world nobody draws skips it.
/// </summary>
public sealed class AgeLook : Component
{
    /// <summary>The avatars' rigs and their animation controllers, in the same order.</summary>
    public AvatarRig[] rigs = [];
    public Animator[] animators = [];

    /// <summary>How fast, per second, the body follows a change of the lifetime.</summary>
    public float rate = 7f;

    private PlayerController? _player;
    private bool _placed;

    /// <summary>How young (0 to 1) and how old (0 to 1) the body looks now.</summary>
    public float Youth { get; private set; }
    public float Elder { get; private set; }

    protected override void Awake() => _player = GetComponent<PlayerController>();

    protected override void Update()
    {
        if (_player == null || !World.Drawn) return;
        var (youth, elder) = For(_player.agescore);
        var k = _placed ? MathUtil.Clamp01(World.Time.DeltaTime * rate) : 1f;
        _placed = true;
        Youth += (youth - Youth) * k;
        Elder += (elder - Elder) * k;
        for (var i = 0; i < rigs.Length; i++) Apply(rigs[i], i < animators.Length ? animators[i] : null);
    }

    /// <summary>The look of a remaining lifetime of <paramref name="months"/>: how young and how old.</summary>
    public static (float Youth, float Elder) For(float months)
    {
        var years = months / 12f;
        return (Smooth(35f, 60f, years), 1f - Smooth(4f, 18f, years));
    }

    private void Apply(AvatarRig rig, Animator? animator)
    {
        rig.youth = Youth;
        rig.elder = Elder;
        // A child: a smaller body under a head that keeps more of its size.
        rig.Node.LocalScale = new Vector3(1f - 0.3f * Youth);
        if (rig.head != null) rig.head.LocalScale = new Vector3(1f + 0.3f * Youth);
        var grey = Smooth(0.15f, 0.75f, Elder);
        foreach (var hair in rig.hair)
        {
            if (rig.hairwithage) hair.Node.SetActive(Elder > 0.35f);
            else hair.color = Color.Lerp(rig.hairColour, AvatarModels.HairGrey, grey);
        }
        var running = animator?.CurrentState?.Name == "run";
        rig.stick?.SetActive(running && Elder > 0.55f);
        // An old gait is slower, a child's quicker; the other states keep their own timing.
        if (animator != null) animator.speed = running ? (1f - 0.32f * Elder) * (1f + 0.15f * Youth) : 1f;
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = MathUtil.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
