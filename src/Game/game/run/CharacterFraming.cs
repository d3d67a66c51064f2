using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// Keeps the character in the main camera's picture. The anchors frame it and follow it sideways by a
/// share of its position, and the camera eases after them; a steer faster than that ease would carry the
/// character out at a side, so the camera is pushed sideways, just enough, to keep the character inside
/// a margin of the picture. Between two anchors that look down at it at different angles (the flight's
/// steep one and the grave's), the ease could also let it sink under the controls at the bottom, so the
/// camera is then tipped, just enough, to keep it above them. Runs after the character's frame, so it
/// sees this frame's camera and place.
/// </summary>
public sealed class CharacterFraming : Component
{
    /// <summary>Half the character's width and depth, with a little room, around its place.</summary>
    public float halfWidth = 0.7f;
    public float halfDepth = 0.5f;

    /// <summary>Height of the character's body above its line.</summary>
    public float height = 2.3f;

    /// <summary>The share of the picture's width kept free at each side.</summary>
    public float margin = 0.08f;

    /// <summary>The shares of the picture's height kept free below (the switches and the banner band) and above.</summary>
    public float bottom = 0.17f;
    public float top = 0.04f;

    private Camera? _camera;
    private CameraShake? _shake;

    /// <summary>How far this frame's framing pushed the camera sideways (0 when the anchors' ease was enough).</summary>
    public float Push { get; private set; }

    /// <summary>How far, in degrees, this frame's framing tipped the camera (0 when the anchors' ease was enough).</summary>
    public float Tip { get; private set; }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _shake = GetComponent<CameraShake>();
    }

    protected override void Update()
    {
        // Only the picture moves: a world nobody draws leaves the camera to the anchors' ease.
        if (!World.Drawn) return;
        var player = PlayerController.instance;
        Push = 0f;
        Tip = 0f;
        if (_camera != null && player != null)
        {
            Push = SidewaysPush(player.Node.Position);
            if (Push != 0f) Node.Position += Node.Right * Push;
            Tip = UpDownTip(player.Node.Position);
            if (Tip != 0f) Node.Rotation = Quaternion.Normalize(MathUtil.AngleAxis(Tip, Node.Right) * Node.Rotation);
        }
        LevelHorizon();
    }

    /// <summary>Where the camera stands, not where a shake has jolted it for a moment.</summary>
    private Vector3 Eye => Node.Position - (_shake?.Offset ?? Vector3.Zero);

    /// <summary>
    /// Takes out any lean of the horizon. The anchors have none, but easing between two that differ in
    /// both heading and pitch (the flight's and the grave's) by the shortest turn leans the picture on
    /// the way; turning it back about the line of sight keeps the heading and the pitch of the ease.
    /// </summary>
    private void LevelHorizon()
    {
        var right = Node.Right;
        if (MathF.Abs(right.Y) < 1e-4f) return;
        var forward = Node.Forward;
        // Near straight down the heading is undefined and so is the lean.
        if (MathF.Abs(forward.Y) > 0.999f) return;
        var level = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(right, level), forward), Vector3.Dot(right, level)) * MathUtil.Rad2Deg;
        Node.Rotation = Quaternion.Normalize(MathUtil.AngleAxis(angle, forward) * Node.Rotation);
    }

    /// <summary>
    /// The turn about the camera's right, in degrees (positive tips it down), that brings the character's
    /// lowest and highest corners inside the bottom and top margins, or 0 when they are.
    /// </summary>
    private float UpDownTip(Vector3 place)
    {
        var tan = MathF.Tan(_camera!.fieldOfView * MathUtil.Deg2Rad / 2f);
        var lowest = MathF.Atan((2f * bottom - 1f) * tan);
        var highest = MathF.Atan((1f - 2f * top) * tan);
        var inverse = Quaternion.Inverse(Node.Rotation);
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var local = Vector3.Transform(Corner(place, i) - Eye, inverse);
            if (local.Z <= _camera.nearClip) return 0f;
            var angle = MathF.Atan2(local.Y, local.Z);
            low = MathF.Min(low, angle);
            high = MathF.Max(high, angle);
        }
        if (low < lowest) return (lowest - low) * MathUtil.Rad2Deg;
        if (high > highest) return -(high - highest) * MathUtil.Rad2Deg;
        return 0f;
    }

    private Vector3 Corner(Vector3 place, int i) =>
        place + new Vector3((i & 1) == 0 ? -halfWidth : halfWidth, (i & 2) == 0 ? 0f : height, (i & 4) == 0 ? -halfDepth : halfDepth);

    /// <summary>
    /// The shift along the camera's right that brings every corner of the character's box inside the
    /// margins: a shift leaves each corner's depth alone and moves it across by the same amount.
    /// </summary>
    private float SidewaysPush(Vector3 place)
    {
        var screen = World.Screen;
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var spread = MathF.Tan(_camera!.fieldOfView * MathUtil.Deg2Rad / 2f) * aspect * (1f - 2f * margin);
        var inverse = Quaternion.Inverse(Node.Rotation);
        float low = float.MinValue, high = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var local = Vector3.Transform(Corner(place, i) - Eye, inverse);
            if (local.Z <= _camera.nearClip) return 0f;
            var reach = local.Z * spread;
            low = MathF.Max(low, local.X - reach);
            high = MathF.Min(high, local.X + reach);
        }
        if (low > high) return (low + high) / 2f;
        return low > 0f ? low : high < 0f ? high : 0f;
    }
}
