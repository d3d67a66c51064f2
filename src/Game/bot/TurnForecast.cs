using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Bot;

/// <summary>
/// Forecasts where a point of the level will be when the level has carried it to the character's line
/// (z = 0): the level advances at its speed and keeps turning towards its current segment the way the
/// track does, so objects just past a bend are judged where they will be, not where they are now.
/// The level's own path (its segment's point and direction, step by step) is the same for every point,
/// so it is worked out once per capture, as far as a point needs it, and each point only replays it.
/// </summary>
internal sealed class TurnForecast
{
    private const float Step = 1f / 30f;
    private const float Horizon = 8f;
    // Steps until the horizon, with room for the rounding of the summed step times.
    private const int MaxSteps = (int)(Horizon / Step) + 2;

    /// <summary>The time summed after each step, the same for every capture: the steps are all one length.</summary>
    private static readonly float[] StepTimes = SumSteps();

    private float _speed;
    private float _turnRate;
    private bool _valid;
    // The level already points along its segment: no step of its path turns, so a point only comes nearer.
    private bool _straight;

    // The level's path, step by step: whether it turns in the step, about which z, by which rotation,
    // and the time and the turn summed after the step.
    private readonly bool[] _turns = new bool[MaxSteps];
    private readonly float[] _centre = new float[MaxSteps];
    private readonly float[] _cos = new float[MaxSteps];
    private readonly float[] _sin = new float[MaxSteps];
    private readonly float[] _timeAfter = new float[MaxSteps];
    private readonly float[] _turnedAfter = new float[MaxSteps];
    private int _known;
    private Vector3 _p;
    private Vector3 _f;
    private float _t;
    private float _turned;

    /// <summary>Takes the level's speed, turn rate and current segment; a level without a segment forecasts no movement.</summary>
    public void Capture(LevelBase? level)
    {
        _valid = false;
        _known = 0;
        if (level == null || level.prevforward == null) return;
        _speed = MathF.Max(level.movespeed, 0.01f);
        _turnRate = level.turnsped;
        _p = level.prevforward.Position;
        _f = level.prevforward.Forward;
        _t = 0f;
        _turned = 0f;
        _valid = true;
        _straight = !(MathF.Abs(_f.X) > 1e-6f);
    }

    /// <summary>The point's x when it reaches z = 0, the time until then, and how far the level will have turned (degrees).</summary>
    public (float x, float time, float turned) Arrival(Vector3 point)
    {
        if (!_valid || point.Z <= 0f) return (point.X, 0f, 0f);
        var dz = _speed * Step;
        if (_straight) return (point.X, StraightArrival(point.Z, dz), 0f);
        var q = point;
        float t = 0f, turned = 0f;
        for (var k = 0; q.Z > 0f && t < Horizon; k++)
        {
            if (q.Z < dz)
            {
                // Land exactly on the line: a partial step of advance, no further turn.
                t += q.Z / _speed;
                q.Z = 0f;
                break;
            }
            if (k == _known) Extend(dz);
            q.Z -= dz;
            if (_turns[k]) q = Rotate(q, _centre[k], _cos[k], _sin[k]);
            t = _timeAfter[k];
            turned = _turnedAfter[k];
        }
        return (q.X, t, turned);
    }

    /// <summary>The point's x when it reaches z = 0 (<see cref="Arrival"/>'s first value, worked out only as far as it needs).</summary>
    public float ArrivalX(Vector3 point) => _straight || !_valid || point.Z <= 0f ? point.X : Arrival(point).x;

    /// <summary>The time until a point at distance z reaches the line on a level that does not turn: the same steps as a turning path, without the turns.</summary>
    private float StraightArrival(float z, float dz)
    {
        var t = 0f;
        for (var k = 0; z > 0f && t < Horizon; k++)
        {
            if (z < dz)
            {
                t += z / _speed;
                break;
            }
            z -= dz;
            t = StepTimes[k];
        }
        return t;
    }

    private static float[] SumSteps()
    {
        var times = new float[MaxSteps];
        var t = 0f;
        for (var k = 0; k < MaxSteps; k++) times[k] = t += Step;
        return times;
    }

    /// <summary>One more step of the level's path.</summary>
    private void Extend(float dz)
    {
        var k = _known++;
        _p.Z -= dz;
        var turns = MathF.Abs(_f.X) > 1e-6f;
        _turns[k] = turns;
        if (turns)
        {
            var c = _p.Z - _p.X * _f.Z / _f.X;
            var a = MathF.Atan2(_f.X, _f.Z) * MathUtil.Rad2Deg;
            var max = _turnRate * Step;
            var s = MathF.Abs(a) > max ? MathF.CopySign(max, a) : a;
            var r = -s * MathUtil.Deg2Rad;
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            _centre[k] = c;
            _cos[k] = cos;
            _sin[k] = sin;
            _p = Rotate(_p, c, cos, sin);
            _f = Rotate(_f, 0f, cos, sin);
            _turned -= s;
        }
        _t += Step;
        _timeAfter[k] = _t;
        _turnedAfter[k] = _turned;
    }

    private static Vector3 Rotate(Vector3 v, float centerZ, float cos, float sin)
    {
        var z = v.Z - centerZ;
        return new Vector3(v.X * cos + z * sin, v.Y, -v.X * sin + z * cos + centerZ);
    }
}
