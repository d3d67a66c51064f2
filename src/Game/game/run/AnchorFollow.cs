using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// Moves a camera anchor with the character. Sideways, by <see cref="share"/> of the character's
/// lateral position, so the camera plays along with a steer without losing the road. The flight anchor
/// also rides the end flight's path: placed as for level ground, it is turned about the character by
/// a share of the slope the path has reached (the character sinks by d² / (2 v²) after the level has
/// travelled d, so the slope is d / v²), which keeps the camera above the path behind and above every
/// row and plank that lie along it, however steep the flight becomes at the level's speed, while the
/// rest of the slope still shows the hillside falling away.
/// </summary>
public sealed class AnchorFollow : Component
{
    /// <summary>The share (0 to 1) of the character's sideways position that the anchor moves with.</summary>
    public float share;

    /// <summary>The anchor turns with the slope of the end flight's path.</summary>
    public bool ridesdescent;

    /// <summary>The share of the path's slope the anchor turns by; the rest shows as the hillside falling away ahead.</summary>
    public float tilt = 0.7f;

    private Vector3 _placed;
    private Quaternion _placedRotation = Quaternion.Identity;
    private LevelBase? _level;

    protected override void Awake()
    {
        _placed = Node.Position;
        _placedRotation = Node.Rotation;
    }

    protected override void Start() => _level = World.FindFirst<LevelBase>();

    protected override void Update()
    {
        var player = PlayerController.instance;
        // Only the picture follows the anchors: a world nobody draws leaves them where they were placed.
        if (player == null || !World.Drawn) return;
        var position = _placed + new Vector3(share * player.Node.Position.X, 0f, 0f);
        var rotation = _placedRotation;
        if (ridesdescent && _level != null)
        {
            var turn = MathUtil.AngleAxis(tilt * DescentSlope(_level.Descent, player.tempspeed), Vector3.UnitX);
            position = Vector3.Transform(position, turn);
            rotation = Quaternion.Normalize(turn * rotation);
        }
        Node.Position = position;
        Node.Rotation = rotation;
    }

    /// <summary>The slope in degrees, below level, of the flight's path once the level has travelled <paramref name="descent"/> past its end at <paramref name="speed"/>.</summary>
    public static float DescentSlope(float descent, float speed) =>
        speed > 0f && descent > 0f ? MathF.Atan(descent / (speed * speed)) * MathUtil.Rad2Deg : 0f;
}
