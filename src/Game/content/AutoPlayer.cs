using System.Numerics;
using LifespanRun.Engine;

/// <summary>
/// A bot that plays a level through the primary pointer, as a player would: it presses to start, then
/// holds and drags towards the lane it judges best, lifting and pressing again when the pointer nears
/// the screen's edge (always at least one frame apart). It reads the scene: the nearest gate's better
/// half, pickups worth taking, obstacles to keep clear of (moving ones where they will be), the better
/// side of a pool. <see cref="Decide"/> gives the pointer state for the next frame.
/// </summary>
public sealed class AutoPlayer
{
    private const float Lookahead = 40f;
    private const float LaneStep = 0.5f;
    private const float MaxSteerPerSecond = 28f;
    private const float EdgeMargin = 0.08f;
    private const float TwoPi = 6.2831855f;

    private readonly World _world;
    private bool _down;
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
        var player = PlayerController.instance;
        if (player == null || Component.IsNullOrDestroyed(player) || player.gameover)
        {
            _down = false;
            return (_down, _position);
        }
        var width = _world.Screen.Width;
        if (!_down)
        {
            // Press near the middle; the press frame itself does not steer.
            _down = true;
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
        var best = current;
        var bestScore = float.NegativeInfinity;
        var speed = MathF.Max(player.tempspeed, 0.01f);
        var nearestGate = NearestGateAhead();
        for (var lane = low + 0.25f; lane <= high - 0.25f + 1e-3f; lane += LaneStep)
        {
            var score = -0.4f * MathF.Abs(lane - current);
            if (nearestGate != null) score += GateValue(nearestGate, lane, player);
            score += ScoreObjects(lane, player, speed);
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        return best;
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

    private float ScoreObjects(float lane, PlayerController player, float speed)
    {
        var score = 0f;
        var all = _world.AllComponents;
        var now = _world.Time.Time;
        for (var i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case Obstacles o when o.IsActiveAndEnabled:
                    if (Blocks(o, lane, speed, now)) score -= 100000f;
                    break;
                case PIckupable p when p.IsActiveAndEnabled:
                {
                    var pos = p.Node.Position;
                    if (pos.Z < -0.5f || pos.Z > Lookahead * 0.6f) break;
                    if (MathF.Abs(lane - pos.X) > 1.5f) break;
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
    private static bool Blocks(Obstacles o, float lane, float speed, float now)
    {
        var node = o.Node;
        var z = node.Position.Z;
        if (z < -2f || z > Lookahead) return false;
        var volume = node.GetComponent<TriggerVolume>();
        var halfWidth = (volume?.size.X ?? 2f) / 2f;
        var reach = halfWidth + 0.5f + 0.7f;
        var parent = node.Parent;
        var rest = parent != null ? parent.TransformPoint(o.initpos) : o.initpos;
        var axis = o.moving ? (o.up ? Vector3.UnitZ : Vector3.UnitX) : (o.up ? Vector3.UnitY : Vector3.Zero);
        var worldAxis = parent != null ? parent.TransformDirection(axis) : axis;
        var arrival = MathF.Max(0f, z / speed);
        for (var k = -3; k <= 3; k++)
        {
            var t = now + arrival + k * 0.12f;
            var w = o.killed ? 0f : MathF.Sin(o.movefreq * TwoPi * t + o.startoffset);
            var x = (rest + worldAxis * o.moveamplitude * w).X;
            if (o.moving && !o.up && MathF.Abs(lane - x) < reach) return true;
            if (!(o.moving && !o.up) && MathF.Abs(lane - node.Position.X) < reach) return true;
        }
        return false;
    }
}
