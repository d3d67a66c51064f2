using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// Turns its node about the vertical axis and bobs it, so pickups catch the eye. With a swing it rocks
/// to and fro instead of turning round, so a sign keeps its face to the road.
/// </summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 120f;

    /// <summary>Largest turn either way, in degrees, of a rocking node; 0 turns it round and round.</summary>
    public float swingDegrees;
    public float bobHeight = 0.15f;
    public float bobSpeed = 2f;

    private Vector3 _rest;

    protected override void Start() => _rest = Node.LocalPosition;

    protected override void Update()
    {
        if (!World.Drawn) return;
        var t = World.Time.Time;
        var angle = swingDegrees > 0f
            ? swingDegrees * MathF.Sin(t * degreesPerSecond * MathUtil.Deg2Rad)
            : t * degreesPerSecond;
        Node.LocalRotation = MathUtil.AngleAxis(angle, Vector3.UnitY);
        Node.LocalPosition = _rest + new Vector3(0f, bobHeight * MathF.Sin(t * bobSpeed * MathF.Tau * 0.5f), 0f);
    }
}
