using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>Turns its node about the vertical axis and bobs it, so pickups catch the eye.</summary>
public sealed class Spinner : Component
{
    public float degreesPerSecond = 120f;
    public float bobHeight = 0.15f;
    public float bobSpeed = 2f;

    private Vector3 _rest;

    protected override void Start() => _rest = Node.LocalPosition;

    protected override void Update()
    {
        var t = World.Time.Time;
        Node.LocalRotation = MathUtil.AngleAxis(t * degreesPerSecond, Vector3.UnitY);
        Node.LocalPosition = _rest + new Vector3(0f, bobHeight * MathF.Sin(t * bobSpeed * MathF.Tau * 0.5f), 0f);
    }
}
