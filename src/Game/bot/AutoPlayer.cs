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
/// How well it plays is its <see cref="Persona"/>: the lane it judges best reaches the finger only after
/// the persona's reaction time, the aim strays by its aim error, the drag is capped at its fastest, it
/// sees only as far as it looks ahead, weighs years, coins and danger by its goals, and now and then its
/// attention lapses and the finger rests. Its own seed makes every play repeatable; it draws nothing from
/// the game's random numbers.
/// </summary>
public sealed class AutoPlayer
{
    private const float LaneStep = 0.5f;
    private const float EdgeMargin = 0.08f;
    /// <summary>Seconds an aim holds before the finger's error is drawn again, while the lane stays the same.</summary>
    private const float AimHoldSeconds = 1.2f;

    private const int MaxLanes = 96;

    private readonly World _world;
    private readonly RoadAhead _road = new();
    private readonly float[] _laneX = new float[MaxLanes];
    private readonly float[] _laneScore = new float[MaxLanes];
    private readonly float[] _laneBlockedAt = new float[MaxLanes];
    private readonly bool[] _laneReachable = new bool[MaxLanes];
    private readonly ResultScreenPresser _results = new();
    private readonly OverlayCloser _overlays = new();
    private readonly SeededRandom _random;
    // Lanes judged but not yet acted on (the reaction time), oldest first: when each was judged, and the lane.
    private readonly Queue<(float at, float lane)> _judged = new();
    private bool _down;
    // The character the current hold was pressed for.
    private PlayerController? _pressedFor;
    private Vector2 _position;
    private float _acted = float.NaN;
    private float _aimLane = float.NaN;
    private float _aimError;
    private float _aimDrawnAt;
    private float _lapseEnds;
    private float _nextLapse;

    public AutoPlayer(World world, Persona? persona = null, int seed = 0)
    {
        _world = world;
        Persona = persona ?? PersonaFile.Expert;
        _random = new SeededRandom(seed);
        _position = new Vector2(world.Screen.Width / 2f, world.Screen.Height * 0.7f);
        _nextLapse = NextLapseAfter(0f);
    }

    public Persona Persona { get; }

    /// <summary>The lane the bot steers to at its last decision (for tests and debugging).</summary>
    public float TargetX { get; private set; }

    /// <summary>This frame's decision applied to a headless host's pointer, as a player's finger would be: <c>host.BeforeFrame = bot.Drive</c>.</summary>
    public void Drive(HeadlessHost host)
    {
        var (down, at) = Decide();
        host.SetPointer(down, at);
    }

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
            if (!ReferenceEquals(player, _pressedFor))
            {
                // What was judged on the last level's road means nothing on this one.
                _judged.Clear();
                _acted = float.NaN;
                _aimLane = float.NaN;
            }
            _pressedFor = player;
            _position = new Vector2(width / 2f, _world.Screen.Height * 0.7f);
            return (_down, _position);
        }
        var now = _world.Time.Time;
        if (Lapsing(now)) return (_down, _position);
        TargetX = Aim(React(ChooseLane(player), player, now), now);
        var x = player.Node.Position.X;
        var maxStep = Persona.FastestDrag * MathF.Max(_world.Time.DeltaTime, 1f / 120f);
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
        // Everything lanes are judged by is forecast once per frame; a lane then only compares numbers.
        _road.Capture(_world, Persona.LookAhead, Persona.Years, Persona.Coins, Persona.ReactionSeconds);
        var nearestGate = _road.NearestGate;
        var count = Math.Min(MaxLanes, (int)((high - low - 0.5f) / LaneStep) + 1);
        // The range a bend ahead will halve the steering to, about the same centre.
        var narrowHalf = player.inputlimitmax * 0.5f;
        var narrowedLow = player.inputlimitcenter - narrowHalf;
        var narrowedHigh = player.inputlimitcenter + narrowHalf;
        for (var i = 0; i < count; i++)
        {
            var lane = low + 0.25f + i * LaneStep;
            _laneX[i] = lane;
            var score = -0.4f * MathF.Abs(lane - current);
            if (nearestGate != null) score += GateValue(nearestGate, lane - _road.NearestGateMiddle, player, Persona.Years);
            score += _road.ScoreObjects(lane);
            _laneScore[i] = score;
            _laneBlockedAt[i] = _road.EarliestBlock(lane, narrowedLow, narrowedHigh);
        }
        var here = 0;
        for (var i = 1; i < count; i++)
            if (MathF.Abs(_laneX[i] - current) < MathF.Abs(_laneX[here] - current)) here = i;
        MarkClearPaths(here, count, current);
        if (!AnyReachable(count))
        {
            // Boxed in with the usual berth in time: squeeze through where an obstacle only just passes.
            for (var i = 0; i < count; i++) _laneBlockedAt[i] = _road.EarliestBlock(_laneX[i], narrowedLow, narrowedHigh, tight: true);
            MarkClearPaths(here, count, current);
        }
        var best = here;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var score = _laneScore[i];
            if (!_laneReachable[i]) score -= 100000f * Persona.Survival;
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return _laneX[best];
    }

    private bool AnyReachable(int count)
    {
        for (var i = 0; i < count; i++)
            if (_laneReachable[i]) return true;
        return false;
    }

    /// <summary>
    /// A lane is reachable when it stays clear itself and no lane on the way is crossed while an obstacle
    /// passes through it. Walking outwards from the current lane, the way on is clear as long as every
    /// lane passed so far was.
    /// </summary>
    private void MarkClearPaths(int here, int count, float current)
    {
        for (var direction = -1; direction <= 1; direction += 2)
        {
            var wayClear = true;
            for (var i = here; i >= 0 && i < count; i += direction)
            {
                // Leaving the lane the character stands in is no crossing of it, however soon it is blocked.
                if (i != here && i - direction != here)
                {
                    var passed = i - direction;
                    // The finger starts a reaction time after the judgement: a player knows how quick they are.
                    var reachedAt = Persona.ReactionSeconds + MathF.Abs(_laneX[passed] - current) / Persona.FastestDrag;
                    wayClear &= !(_laneBlockedAt[passed] <= reachedAt + 0.35f);
                }
                _laneReachable[i] = wayClear && !(_laneBlockedAt[i] < float.PositiveInfinity);
            }
        }
    }

    /// <summary>What passing the gate at <paramref name="lane"/> (from where its halves will meet) is worth.</summary>
    private static float GateValue(Gate gate, float lane, PlayerController player, float years)
    {
        if (gate.analog && player.inputlimit > 0f)
        {
            var t = MathUtil.Clamp01((lane + player.inputlimit) / (2f * player.inputlimit));
            return years * (gate.leftvalue + (gate.rightvalue - gate.leftvalue) * t);
        }
        // Stay clear of the seam, where a small slip would change the side.
        var side = years * (lane > 0f ? gate.rightvalue : gate.leftvalue);
        return MathF.Abs(lane) < 1.5f ? side - 20f : side;
    }

    /// <summary>
    /// The lane the finger goes for now: the one judged a reaction time ago. Until the first judgement
    /// is that old (and after a new level's press), the finger stays where the character is.
    /// </summary>
    private float React(float judged, PlayerController player, float now)
    {
        if (Persona.ReactionSeconds <= 0f) return judged;
        _judged.Enqueue((now, judged));
        while (_judged.Count > 0 && _judged.Peek().at <= now - Persona.ReactionSeconds) _acted = _judged.Dequeue().lane;
        return float.IsNaN(_acted) ? player.Node.Position.X : _acted;
    }

    /// <summary>The lane as the finger hits it: off by an error drawn for each new aim, held for a while.</summary>
    private float Aim(float lane, float now)
    {
        if (Persona.AimError <= 0f) return lane;
        if (float.IsNaN(_aimLane) || MathF.Abs(lane - _aimLane) >= LaneStep || now - _aimDrawnAt >= AimHoldSeconds)
        {
            _aimLane = lane;
            _aimDrawnAt = now;
            _aimError = Persona.AimError * Gaussian();
        }
        return lane + _aimError;
    }

    /// <summary>Whether the attention is elsewhere now: the finger rests, down or up, wherever it is.</summary>
    private bool Lapsing(float now)
    {
        if (now < _lapseEnds) return true;
        if (Persona.LapsesPerMinute <= 0f || now < _nextLapse) return false;
        _lapseEnds = now + Persona.LapseSeconds;
        _nextLapse = NextLapseAfter(_lapseEnds);
        return Persona.LapseSeconds > 0f;
    }

    /// <summary>Lapses come at random, on average <see cref="Persona.LapsesPerMinute"/> a minute.</summary>
    private float NextLapseAfter(float time)
    {
        if (Persona.LapsesPerMinute <= 0f) return float.PositiveInfinity;
        var u = _random.Value;
        return time - MathF.Log(1f - u) * 60f / Persona.LapsesPerMinute;
    }

    private float Gaussian()
    {
        var u1 = 1f - _random.Value;
        var u2 = _random.Value;
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
