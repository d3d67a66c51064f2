using System.Globalization;
using System.Numerics;
using LifespanRun.Engine;

/// <summary>
/// The level root: carries the level backwards towards the character, swings it so that the current
/// road segment points along the run, lowers the world during the end flight and re-places the level
/// at landing.
/// </summary>
public sealed class LevelBase : Component
{
    public float turnsped = 10f;
    public float movespeed = 5f;
    public Node? prevforward;
    public Node? endpoint;
    public Vector3 endingpos;

    /// <summary>How far the level has travelled past the level end (0 before the end is reached).</summary>
    public float Descent => endingpos == Vector3.Zero ? 0f : endingpos.Z - Node.Position.Z;

    // The turning readout is built only when read, so the frame itself builds no text.
    private bool _hasReadout;
    private float _readoutCenter;
    private float _readoutAngle;
    private float _readoutStep;
    private bool _reportedMissingSegment;

    /// <summary>Diagnostic readout of the last turning step.</summary>
    public string debug
    {
        get
        {
            if (!_hasReadout) return "";
            var culture = CultureInfo.CurrentCulture;
            return "center rot = " + new Vector3(0f, 0f, _readoutCenter).ToString("G7", culture)
                   + "\n angle = " + _readoutAngle.ToString("G7", culture)
                   + "\n moveangle = " + _readoutStep.ToString("G7", culture);
        }
    }

    protected override void Start()
    {
        var player = PlayerController.instance;
        if (player == null)
        {
            World.Log.Error("LevelBase: the level has no character; the level will not be carried.");
            return;
        }
        player.tempspeed = movespeed;
        player.gamefinished.AddListener(generateend);
        player.gamend.AddListener(startend);
    }

    protected override void Update()
    {
        var player = PlayerController.instance;
        if (player != null && !player.gameover && player.shouldmove) Advance(player);
        Turn();
    }

    private void Advance(PlayerController player)
    {
        var p = Node.Position - new Vector3(0f, 0f, 1f) * movespeed * World.Time.DeltaTime;
        if (endingpos != Vector3.Zero)
        {
            // Set, not added: the level rises along the character's fall curve.
            var d = endingpos.Z - p.Z;
            p.Y = d * d / (2f * player.tempspeed * player.tempspeed);
        }
        Node.Position = p;
    }

    private void Turn()
    {
        if (prevforward == null)
        {
            if (!_reportedMissingSegment) World.Log.Error("LevelBase: prevforward is not set; the level cannot turn.");
            _reportedMissingSegment = true;
            return;
        }
        var pos = prevforward.Position;
        var f = prevforward.Forward;
        float center = 0f, angle = 0f;
        if (f.X != 0f)
        {
            // Where the segment's centre line crosses the character's line x = 0.
            center = pos.Z - pos.X * f.Z / f.X;
            angle = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        }
        var max = turnsped * World.Time.DeltaTime;
        var step = angle;
        if (MathF.Abs(angle) > max) step = angle >= 0f ? max : -max;
        if (step != 0f) RotateAboutCrossing(pos, f, -step);
        _hasReadout = true;
        _readoutCenter = center;
        _readoutAngle = angle;
        _readoutStep = step;
    }

    /// <summary>
    /// Rotates the root by <paramref name="degrees"/> about the vertical axis through (0, 0, c), c being
    /// where the segment's line crosses x = 0. When the segment is almost aligned, c lies very far away
    /// and rotating about it directly loses every digit of a float (the level jumps along the road), so
    /// the same rotation is applied as a turn about the origin plus the offset it implies, with the
    /// offset's c·sin term computed from the segment's point and direction instead of from c.
    /// </summary>
    private void RotateAboutCrossing(Vector3 point, Vector3 forward, float degrees)
    {
        var phi = degrees * MathUtil.Deg2Rad;
        // c · F.x = P.z · F.x − P.x · F.z, and sin(phi) / F.x stays finite as both shrink together.
        var cSin = (point.Z * forward.X - point.X * forward.Z) * (MathF.Sin(phi) / forward.X);
        var cOneMinusCos = cSin * MathF.Tan(phi * 0.5f);
        var q = MathUtil.AngleAxis(degrees, Vector3.UnitY);
        Node.Position = Vector3.Transform(Node.Position, q) + new Vector3(-cSin, 0f, cOneMinusCos);
        Node.Rotation = Quaternion.Normalize(q * Node.Rotation);
    }

    /// <summary>Makes <paramref name="ornt"/> the segment to turn to and narrows the steering for a quarter turn.</summary>
    public void turn(Node ornt)
    {
        prevforward = ornt;
        var player = PlayerController.instance;
        player?.RunCoroutine(player.limitmovement(BendLimitTime));
    }

    /// <summary>How long a bend narrows the steering: a quarter turn at the level's turning speed.</summary>
    public float BendLimitTime => 90f / turnsped;

    /// <summary>The character reached the level end: the descent starts from here.</summary>
    public void startend() => endingpos = Node.Position;

    /// <summary>At landing: brings the end point to the origin, facing +z.</summary>
    public void generateend()
    {
        if (endpoint == null)
        {
            World.Log.Error("LevelBase: endpoint is not set; the level is not re-placed at landing.");
            return;
        }
        Node.Position = endpoint.InverseTransformPoint(Node.Position);
        Node.Rotation = Node.Rotation * Quaternion.Inverse(endpoint.Rotation);
    }
}
