using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Bot;

/// <summary>
/// What the bot knows of the road ahead in one frame: the nearest gate, the pickups and pools worth
/// scoring and the obstacles that will pass the character, each forecast once for the frame, so
/// judging a lane only compares numbers. The level's objects are picked out of the world once and
/// again only when components come or go; the scan keeps the world's order, so sums and ties come out
/// as a scan of the whole world would give them.
/// </summary>
internal sealed class RoadAhead
{
    private const float TwoPi = 6.2831855f;
    /// <summary>Moments sampled around an obstacle's arrival, 0.12 s apart, for where it swings to.</summary>
    private const int Samples = 7;

    private readonly List<Component> _objects = new();
    private readonly List<LevelBase> _levels = new();
    private int _version = -1;
    private World? _world;

    private readonly List<ScoreItem> _scores = new();
    private readonly List<Threat> _threats = new();
    private readonly List<float> _threatX = new();

    /// <summary>A pickup in reach of a lane (<see cref="LaneSensitive"/>) or a pool that scores by side.</summary>
    public readonly record struct ScoreItem(bool LaneSensitive, float X, float Value, float Left, float Right);

    /// <summary>An obstacle that will pass: when, how far it reaches, and its x at each sampled moment.</summary>
    public readonly record struct Threat(float Arrival, float Reach, int FirstX);

    public TurnForecast Forecast { get; } = new();
    public Gate? NearestGate { get; private set; }

    /// <summary>Forecasts the objects for this frame; years and coins weigh what lifetime and coins are worth to the player.</summary>
    public void Capture(World world, float lookahead, float years = 1f, float coins = 1f)
    {
        Select(world);
        Forecast.Capture(FirstLevel());
        NearestGate = null;
        _scores.Clear();
        _threats.Clear();
        _threatX.Clear();
        var now = world.Time.Time;
        foreach (var c in _objects)
        {
            switch (c)
            {
                case Gate g when g.IsActiveAndEnabled:
                {
                    var z = g.Node.Position.Z;
                    if (z <= -0.5f || z > lookahead * 1.5f) break;
                    if (NearestGate == null || z < NearestGate.Node.Position.Z) NearestGate = g;
                    break;
                }
                case PIckupable p when p.IsActiveAndEnabled:
                {
                    var pos = p.Node.Position;
                    if (pos.Z < -0.5f || pos.Z > lookahead * 0.6f) break;
                    var x = Forecast.ArrivalX(pos);
                    _scores.Add(new ScoreItem(true, x, p.multiplier ? coins * 60f : p.coin ? coins * (p.value * 3f) : years * p.value, 0f, 0f));
                    break;
                }
                case obstaclepool pool when pool.IsActiveAndEnabled:
                {
                    var volume = pool.Node.GetComponent<TriggerVolume>();
                    var start = pool.Node.Position.Z;
                    var length = volume?.size.Z ?? 0f;
                    if (start > 12f || start + length < 0f) break;
                    _scores.Add(new ScoreItem(false, 0f, 0f, years * pool.scoreleftpertick, years * pool.scorerightpertick));
                    break;
                }
                case Obstacles o when o.IsActiveAndEnabled:
                {
                    var z = o.Node.Position.Z;
                    if (z < -2f || z > lookahead || o.killed) break;
                    var (_, arrival, turned) = Forecast.Arrival(o.Node.Position);
                    AddThreat(o, arrival, turned, now);
                    break;
                }
            }
        }
    }

    /// <summary>Where the obstacle will swing while the character passes it: its x at moments around its arrival.</summary>
    private void AddThreat(Obstacles o, float arrival, float turned, float now)
    {
        var node = o.Node;
        var volume = node.GetComponent<TriggerVolume>();
        var halfWidth = (volume?.size.X ?? 2f) / 2f;
        var reach = halfWidth + 0.5f + 0.7f;
        var parent = node.Parent;
        var rest = parent != null ? parent.TransformPoint(o.initpos) : o.initpos;
        var restX = Forecast.ArrivalX(rest);
        var sideways = o.moving && !o.up;
        // The swing axis turns with the level on the way.
        var axis = parent != null ? parent.TransformDirection(Vector3.UnitX) : Vector3.UnitX;
        var r = turned * MathUtil.Deg2Rad;
        var axisX = axis.X * MathF.Cos(r) + axis.Z * MathF.Sin(r);
        _threats.Add(new Threat(arrival, reach, _threatX.Count));
        for (var k = -3; k <= 3; k++)
        {
            var t = now + arrival + k * 0.12f;
            var w = !sideways || o.killed ? 0f : MathF.Sin(o.movefreq * TwoPi * t + o.startoffset);
            _threatX.Add(restX + axisX * o.moveamplitude * w);
        }
    }

    /// <summary>The soonest arrival of an obstacle that will stand in the lane as it passes; infinity when none will.</summary>
    public float EarliestBlock(float lane)
    {
        var earliest = float.PositiveInfinity;
        foreach (var threat in _threats)
        {
            if (!(threat.Arrival < earliest)) continue;
            for (var k = 0; k < Samples; k++)
            {
                if (MathF.Abs(lane - _threatX[threat.FirstX + k]) < threat.Reach)
                {
                    earliest = threat.Arrival;
                    break;
                }
            }
        }
        return earliest;
    }

    /// <summary>What the pickups within reach of the lane and the pools on its side are worth.</summary>
    public float ScoreObjects(float lane)
    {
        var score = 0f;
        foreach (var item in _scores)
        {
            if (item.LaneSensitive)
            {
                if (MathF.Abs(lane - item.X) > 1.5f) continue;
                score += item.Value;
            }
            else
            {
                // The side is fixed when the pool is entered; inside it the character is held there.
                score += (lane > 0f ? item.Right : item.Left) * 10f;
            }
        }
        return score;
    }

    private LevelBase? FirstLevel()
    {
        foreach (var level in _levels)
            if (level.IsActiveAndEnabled && level.prevforward != null) return level;
        return null;
    }

    /// <summary>Picks the level root and the road's objects out of the world when its components changed.</summary>
    private void Select(World world)
    {
        if (ReferenceEquals(world, _world) && world.ComponentSetVersion == _version) return;
        _world = world;
        _version = world.ComponentSetVersion;
        _objects.Clear();
        _levels.Clear();
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case LevelBase level: _levels.Add(level); break;
                case Gate or PIckupable or obstaclepool or Obstacles: _objects.Add(all[i]); break;
            }
        }
    }
}
