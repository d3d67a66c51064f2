using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// The HUD's progress bar to the finish: the share of the road the level has carried towards the
/// character (it moves at its speed while the run advances), full once the end is reached.
/// </summary>
public sealed class LevelProgress : Component
{
    public Image? fill;

    /// <summary>Length of the road from the start line to the finish, in world units.</summary>
    public float roadLength = 1f;

    private LevelBase? _level;
    private float _travelled;

    public float Progress => fill?.fillAmount ?? 0f;

    protected override void Start() => _level = World.FindFirst<LevelBase>();

    protected override void Update()
    {
        var player = PlayerController.instance;
        if (player == null || _level == null || fill == null) return;
        // The end flight starts at the finish.
        if (player.camposindex > 0)
        {
            fill.fillAmount = 1f;
            return;
        }
        if (player.shouldmove && !player.gameover) _travelled += _level.movespeed * World.Time.DeltaTime;
        fill.fillAmount = roadLength <= 0f ? 0f : MathUtil.Clamp01(_travelled / roadLength);
    }
}
