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
    /// <summary>Moments sampled around an obstacle's arrival, 0.12 s apart (more for a player unsure of its timing), for where it swings to.</summary>
    private const int Samples = 7;
    private const float SampleStep = 0.12f;
    private float _sampleStep = SampleStep;

    private readonly List<Component> _objects = new();
    private readonly List<LevelBase> _levels = new();
    private int _version = -1;
    private World? _world;

    private readonly List<ScoreItem> _scores = new();
    private readonly List<Threat> _threats = new();
    private readonly List<float> _threatX = new();

    /// <summary>A pickup in reach of a lane (<see cref="LaneSensitive"/>) at X, or a pool that scores by the side of X, where its halves meet.</summary>
    public readonly record struct ScoreItem(bool LaneSensitive, float X, float Value, float Left, float Right);

    /// <summary>An obstacle that will pass: when, how far it reaches, and its x at each sampled moment.</summary>
    public readonly record struct Threat(float Arrival, float Reach, int FirstX);

    public TurnForecast Forecast { get; } = new();
    public Gate? NearestGate { get; private set; }

    /// <summary>Where the nearest gate's halves will meet on the character's line when it arrives, as a player sees it swing in.</summary>
    public float NearestGateMiddle { get; private set; }

    /// <summary>
    /// When the next bend's turn trigger reaches the character (seconds from now) and how long the
    /// steering range then stays halved: a player sees the bend coming and knows it pulls the character
    /// inwards. Infinity when no bend lies ahead.
    /// </summary>
    public float NarrowingFrom { get; private set; } = float.PositiveInfinity;
    public float NarrowingUntil { get; private set; } = float.PositiveInfinity;

    /// <summary>Forecasts the objects for this frame; years and coins weigh what lifetime and coins are worth to the player.</summary>
    /// <param name="unsureSeconds">How unsure the player is of its own timing (its reaction time): a moving obstacle is given that much wider a berth in time.</param>
    public void Capture(World world, float lookahead, float years = 1f, float coins = 1f, float unsureSeconds = 0f)
    {
        _sampleStep = SampleStep + unsureSeconds / 3f;
        Select(world);
        var level = FirstLevel();
        Forecast.Capture(level);
        NearestGate = null;
        NarrowingFrom = NarrowingUntil = float.PositiveInfinity;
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
                    _scores.Add(new ScoreItem(false, MiddleAtArrival(pool, level), 0f, years * pool.scoreleftpertick, years * pool.scorerightpertick));
                    break;
                }
                case Levelturner turner when turner.IsActiveAndEnabled && turner.road is { alreadyturned: false } && level != null:
                {
                    var z = turner.Node.Position.Z;
                    if (z < 0f || z > lookahead) break;
                    var (_, arrival, _) = Forecast.Arrival(turner.Node.Position);
                    if (arrival >= NarrowingFrom) break;
                    NarrowingFrom = arrival;
                    NarrowingUntil = arrival + 90f / level.turnsped;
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
        NearestGateMiddle = NearestGate != null ? MiddleAtArrival(NearestGate, level) : 0f;
    }

    /// <summary>
    /// Where a gate's or a pool's halves will meet on the character's line when it arrives. One on the
    /// segment the level turns to is forecast where it will swing in; one past a bend still to come is
    /// judged as a player would before the bend shows: as if it came straight, at its place across its road.
    /// </summary>
    private float MiddleAtArrival(Interactible o, LevelBase? level) =>
        level != null && o.Node.Parent == level.prevforward ? Forecast.ArrivalX(o.Node.Position) : o.Node.LocalPosition.X;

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
            var t = now + arrival + k * _sampleStep;
            var w = !sideways || o.killed ? 0f : MathF.Sin(o.movefreq * TwoPi * t + o.startoffset);
            _threatX.Add(restX + axisX * o.moveamplitude * w);
        }
    }

    /// <summary>
    /// The soonest arrival of an obstacle that will stand in the lane as it passes; infinity when none will.
    /// An obstacle that passes while a bend halves the steering range meets the lane as that range pulls it in.
    /// </summary>
    /// <param name="tight">Only the moment of arrival counts: the berth of a player with no other way.</param>
    public float EarliestBlock(float lane, float narrowedLow, float narrowedHigh, bool tight = false)
    {
        var earliest = float.PositiveInfinity;
        var (first, last) = tight ? (Samples / 2, Samples / 2) : (0, Samples - 1);
        foreach (var threat in _threats)
        {
            if (!(threat.Arrival < earliest)) continue;
            // The whole sampled passage counts: a bend that halves the range while the obstacle is still passing pulls the character into it.
            var passing = Samples / 2 * _sampleStep;
            var narrowed = threat.Arrival + passing >= NarrowingFrom && threat.Arrival - passing <= NarrowingUntil;
            var at = narrowed ? MathUtil.Clamp(lane, narrowedLow, narrowedHigh) : lane;
            for (var k = first; k <= last; k++)
            {
                if (MathF.Abs(at - _threatX[threat.FirstX + k]) < threat.Reach)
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
                // The side is fixed when the pool is entered (against where its halves meet); inside it
                // the character is held there.
                score += (lane > item.X ? item.Right : item.Left) * 10f;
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
                case Gate or PIckupable or obstaclepool or Obstacles or Levelturner: _objects.Add(all[i]); break;
            }
        }
    }
}
