using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Bot;

/// <summary>
/// Forecasts where a point of the level will be when the level has carried it to the character's line
/// (z = 0): the level advances at its speed and keeps turning towards its current segment the way the
/// track does, so objects just past a bend are judged where they will be, not where they are now.
/// </summary>
internal sealed class TurnForecast
{
    private const float Step = 1f / 30f;
    private const float Horizon = 8f;

    private float _speed;
    private float _turnRate;
    private Vector3 _segmentPoint;
    private Vector3 _segmentForward;
    private bool _valid;

    public void Capture(World world)
    {
        _valid = false;
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not LevelBase level || !level.IsActiveAndEnabled || level.prevforward == null) continue;
            _speed = MathF.Max(level.movespeed, 0.01f);
            _turnRate = level.turnsped;
            _segmentPoint = level.prevforward.Position;
            _segmentForward = level.prevforward.Forward;
            _valid = true;
            return;
        }
    }

    /// <summary>The point's x when it reaches z = 0, the time until then, and how far the level will have turned (degrees).</summary>
    public (float x, float time, float turned) Arrival(Vector3 point)
    {
        if (!_valid || point.Z <= 0f) return (point.X, 0f, 0f);
        var q = point;
        var p = _segmentPoint;
        var f = _segmentForward;
        float t = 0f, turned = 0f;
        while (q.Z > 0f && t < Horizon)
        {
            var dz = _speed * Step;
            if (q.Z < dz)
            {
                // Land exactly on the line: a partial step of advance, no further turn.
                t += q.Z / _speed;
                q.Z = 0f;
                break;
            }
            q.Z -= dz;
            p.Z -= dz;
            if (MathF.Abs(f.X) > 1e-6f)
            {
                var c = p.Z - p.X * f.Z / f.X;
                var a = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
                var max = _turnRate * Step;
                var s = MathF.Abs(a) > max ? MathF.CopySign(max, a) : a;
                q = Rotate(q, c, -s);
                p = Rotate(p, c, -s);
                f = Rotate(f, 0f, -s);
                turned -= s;
            }
            t += Step;
        }
        return (q.X, t, turned);
    }

    private static Vector3 Rotate(Vector3 v, float centerZ, float degrees)
    {
        var r = degrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var z = v.Z - centerZ;
        return new Vector3(v.X * cos + z * sin, v.Y, -v.X * sin + z * cos + centerZ);
    }
}
