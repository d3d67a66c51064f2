using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// A brief shake of the camera, for the moment of a big loss: a small sideways and upward jitter that
/// dies away within <see cref="seconds"/>. It runs after the camera's follow each frame and takes its
/// last offset back first, so the follow never drifts. The jitter is a function of time, not of the
/// game's random numbers, so a seeded run stays the same.
/// </summary>
public sealed class CameraShake : Component
{
    public float amplitude = 0.3f;
    public float seconds = 0.3f;

    private float _left;
    private Vector3 _applied;

    public bool IsShaking => _left > 0f;

    /// <summary>How far the shake has moved the camera from where it stands now.</summary>
    public Vector3 Offset => _applied;

    public void Shake() => _left = seconds;

    protected override void Update()
    {
        Node.Position -= _applied;
        _applied = Vector3.Zero;
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - World.Time.DeltaTime);
        var fade = _left / seconds;
        var t = World.Time.Time;
        _applied = (Node.Right * MathF.Sin(t * 67f) + Node.Up * MathF.Sin(t * 53f + 1.3f) * 0.6f) * amplitude * fade;
        Node.Position += _applied;
    }
}
