using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Bot;

/// <summary>
/// A bot that plays a level through the primary pointer, as a player would: it presses to start, then
/// holds and drags towards the lane it judges best, lifting and pressing again when the pointer nears
/// the screen's edge (always at least one frame apart). It reads the scene: the nearest gate's better
/// half, pickups worth taking, obstacles to keep clear of (moving ones where they will be), the better
/// side of a pool. An ad or another SDK overlay over the game is closed first, as a player would once
/// its close control can be used. <see cref="Decide"/> gives the pointer state for the next frame.
/// </summary>
public sealed class AutoPlayer
{
    private const float Lookahead = 40f;
    private const float LaneStep = 0.5f;
    private const float MaxSteerPerSecond = 28f;
    private const float EdgeMargin = 0.08f;
    private const float TwoPi = 6.2831855f;

    private const int MaxLanes = 96;

    private readonly World _world;
    private readonly TurnForecast _forecast = new();
    private readonly float[] _laneX = new float[MaxLanes];
    private readonly float[] _laneScore = new float[MaxLanes];
    private readonly float[] _laneBlockedAt = new float[MaxLanes];
    private readonly ResultScreenPresser _results = new();
    private readonly OverlayCloser _overlays = new();
    private bool _down;
    // The character the current hold was pressed for.
    private PlayerController? _pressedFor;
    private Vector2 _position;

    public AutoPlayer(World world)
    {
        _world = world;
        _position = new Vector2(world.Screen.Width / 2f, world.Screen.Height * 0.7f);
    }

    /// <summary>The lane the bot steers to at its last decision (for tests and debugging).</summary>
    public float TargetX { get; private set; }

    public (bool down, Vector2 position) Decide()
    {
        // An overlay over the game comes first: close it once it lets itself be closed, lifted until then.
        if (_overlays.TryDrive(_world, _down, out var closeDown, out var closeAt))
        {
            _down = closeDown;
            _position = closeAt;
            return (_down, _position);
        }
        if (OverlayCloser.OverlayUp(_world))
        {
            _down = false;
            return (_down, _position);
        }
        // A result screen's button takes the pointer first: next after a win, retry after a death.
        if (_results.TryDrive(_world, _down, out var pressDown, out var at))
        {
            _down = pressDown;
            _position = at;
            return (_down, _position);
        }
        var player = PlayerController.instance;
        if (player == null || Component.IsNullOrDestroyed(player) || player.gameover)
        {
            _down = false;
            return (_down, _position);
        }
        var width = _world.Screen.Width;
        if (_down && !ReferenceEquals(player, _pressedFor))
        {
            // A hold does not carry into a newly loaded scene (the kit's first scene can be replaced
            // just as the bot presses): lift for a frame, then press for this level's character.
            _down = false;
            return (_down, _position);
        }
        if (!_down)
        {
            // Press near the middle; the press frame itself does not steer.
            _down = true;
            _pressedFor = player;
            _position = new Vector2(width / 2f, _world.Screen.Height * 0.7f);
            return (_down, _position);
        }
        TargetX = ChooseLane(player);
        var x = player.Node.Position.X;
        var maxStep = MaxSteerPerSecond * MathF.Max(_world.Time.DeltaTime, 1f / 120f);
        var dx = MathUtil.Clamp(TargetX - x, -maxStep, maxStep);
        var pixels = dx / player.inputscale * width;
        var next = _position.X + pixels;
        if (next < width * EdgeMargin || next > width * (1f - EdgeMargin))
        {
            // Out of room to drag: lift the finger for a frame and put it down in the middle again.
            _down = false;
            return (_down, _position);
        }
        _position = new Vector2(next, _position.Y);
        return (_down, _position);
    }

    private float ChooseLane(PlayerController player)
    {
        var low = player.inputlimitcenter - player.inputlimit;
        var high = player.inputlimitcenter + player.inputlimit;
        var current = player.Node.Position.X;
        if (high - low < LaneStep) return current;
        var speed = MathF.Max(player.tempspeed, 0.01f);
        _forecast.Capture(_world);
        var nearestGate = NearestGateAhead();
        var count = Math.Min(MaxLanes, (int)((high - low - 0.5f) / LaneStep) + 1);
        for (var i = 0; i < count; i++)
        {
            var lane = low + 0.25f + i * LaneStep;
            _laneX[i] = lane;
            var score = -0.4f * MathF.Abs(lane - current);
            if (nearestGate != null) score += GateValue(nearestGate, lane, player);
            score += ScoreObjects(lane);
            _laneScore[i] = score;
            _laneBlockedAt[i] = EarliestBlock(lane, speed);
        }
        var here = 0;
        for (var i = 1; i < count; i++)
            if (MathF.Abs(_laneX[i] - current) < MathF.Abs(_laneX[here] - current)) here = i;
        var best = here;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var score = _laneScore[i];
            if (!PathIsClear(here, i, current)) score -= 100000f;
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return _laneX[best];
    }

    /// <summary>The lane itself stays clear, and no lane on the way is crossed while an obstacle passes through it.</summary>
    private bool PathIsClear(int from, int to, float current)
    {
        if (_laneBlockedAt[to] < float.PositiveInfinity) return false;
        var step = to > from ? 1 : -1;
        for (var j = from; j != to; j += step)
        {
            var reachedAt = MathF.Abs(_laneX[j] - current) / MaxSteerPerSecond;
            if (_laneBlockedAt[j] <= reachedAt + 0.35f) return false;
        }
        return true;
    }

    /// <summary>The soonest time (seconds from now) at which an obstacle will stand in the lane as it passes the character; infinity when none will.</summary>
    private float EarliestBlock(float lane, float speed)
    {
        var earliest = float.PositiveInfinity;
        var now = _world.Time.Time;
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Obstacles o || !o.IsActiveAndEnabled) continue;
            var z = o.Node.Position.Z;
            if (z < -2f || z > Lookahead || o.killed) continue;
            var (_, arrival, turned) = _forecast.Arrival(o.Node.Position);
            if (arrival < earliest && Blocks(o, lane, arrival, turned, now)) earliest = arrival;
        }
        return earliest;
    }

    private Gate? NearestGateAhead()
    {
        Gate? nearest = null;
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Gate g || !g.IsActiveAndEnabled) continue;
            var z = g.Node.Position.Z;
            if (z <= -0.5f || z > Lookahead * 1.5f) continue;
            if (nearest == null || z < nearest.Node.Position.Z) nearest = g;
        }
        return nearest;
    }

    private static float GateValue(Gate gate, float lane, PlayerController player)
    {
        if (gate.analog && player.inputlimit > 0f)
        {
            var t = MathUtil.Clamp01((lane + player.inputlimit) / (2f * player.inputlimit));
            return gate.leftvalue + (gate.rightvalue - gate.leftvalue) * t;
        }
        // Stay clear of the seam at x = 0, where a small slip would change the side.
        var side = lane > 0f ? gate.rightvalue : gate.leftvalue;
        return MathF.Abs(lane) < 1.5f ? side - 20f : side;
    }

    private float ScoreObjects(float lane)
    {
        var score = 0f;
        var all = _world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case PIckupable p when p.IsActiveAndEnabled:
                {
                    var pos = p.Node.Position;
                    if (pos.Z < -0.5f || pos.Z > Lookahead * 0.6f) break;
                    var (x, _, _) = _forecast.Arrival(pos);
                    if (MathF.Abs(lane - x) > 1.5f) break;
                    score += p.multiplier ? 60f : p.coin ? p.value * 3f : p.value;
                    break;
                }
                case obstaclepool pool when pool.IsActiveAndEnabled:
                {
                    var volume = pool.Node.GetComponent<TriggerVolume>();
                    var start = pool.Node.Position.Z;
                    var length = volume?.size.Z ?? 0f;
                    if (start > 12f || start + length < 0f) break;
                    // The side is fixed when the pool is entered; inside it the character is held there.
                    score += (lane > 0f ? pool.scorerightpertick : pool.scoreleftpertick) * 10f;
                    break;
                }
            }
        }
        return score;
    }

    /// <summary>Whether the obstacle will stand in the lane while the character passes it.</summary>
    private bool Blocks(Obstacles o, float lane, float arrival, float turned, float now)
    {
        var node = o.Node;
        var volume = node.GetComponent<TriggerVolume>();
        var halfWidth = (volume?.size.X ?? 2f) / 2f;
        var reach = halfWidth + 0.5f + 0.7f;
        var parent = node.Parent;
        var rest = parent != null ? parent.TransformPoint(o.initpos) : o.initpos;
        var (restX, _, _) = _forecast.Arrival(rest);
        var sideways = o.moving && !o.up;
        // The swing axis turns with the level on the way.
        var axis = parent != null ? parent.TransformDirection(Vector3.UnitX) : Vector3.UnitX;
        var r = turned * MathUtil.Deg2Rad;
        var axisX = axis.X * MathF.Cos(r) + axis.Z * MathF.Sin(r);
        for (var k = -3; k <= 3; k++)
        {
            var t = now + arrival + k * 0.12f;
            var w = !sideways || o.killed ? 0f : MathF.Sin(o.movefreq * TwoPi * t + o.startoffset);
            var x = restX + axisX * o.moveamplitude * w;
            if (MathF.Abs(lane - x) < reach) return true;
        }
        return false;
    }
}
