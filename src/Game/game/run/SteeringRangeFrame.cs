using System.Numerics;
using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// Keeps the character's whole steering range in the main camera's picture. The anchors are placed so
/// that the usual ranges fit at the camera's own field of view; a range that reaches past them (a turn
/// that ends while a pool holds the character to one side opens it to 15 units on that side) widens
/// the view at once, and the view narrows back smoothly once the range is in again. Runs after the
/// character's frame, so it sees this frame's camera and range.
/// </summary>
public sealed class SteeringRangeFrame : Component
{
    /// <summary>The field of view the anchors are placed for, in degrees.</summary>
    public float baseFieldOfView = 60f;

    /// <summary>Half the character's width and depth, with a little room, around each bound.</summary>
    public float halfWidth = 0.7f;
    public float halfDepth = 0.5f;

    /// <summary>Height of the character's body above its line.</summary>
    public float height = 2.3f;

    /// <summary>How fast the view narrows back, per second.</summary>
    public float narrowRate = 1.5f;

    private Camera? _camera;
    private CameraShake? _shake;

    /// <summary>This frame's range needed a wider view than the anchors were placed for.</summary>
    public bool Widening { get; private set; }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _shake = GetComponent<CameraShake>();
    }

    protected override void Update()
    {
        if (_camera == null || !World.Drawn) return;
        var needed = baseFieldOfView;
        var player = PlayerController.instance;
        if (player != null && !player.gameover && player.inputlimit > 0f)
        {
            needed = MathF.Max(needed, FieldOfViewFor(player.inputlimitcenter - player.inputlimit - halfWidth));
            needed = MathF.Max(needed, FieldOfViewFor(player.inputlimitcenter + player.inputlimit + halfWidth));
        }
        Widening = needed > baseFieldOfView;
        _camera.fieldOfView = needed >= _camera.fieldOfView
            ? needed
            : _camera.fieldOfView + (needed - _camera.fieldOfView) * MathUtil.Clamp01(World.Time.DeltaTime * narrowRate);
    }

    /// <summary>The vertical field of view at which a body standing at lateral offset <paramref name="x"/> just fits across the picture.</summary>
    private float FieldOfViewFor(float x)
    {
        var screen = World.Screen;
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var inverse = Quaternion.Inverse(Node.Rotation);
        // Judged from where the camera stands, not from where a shake has jolted it for a moment.
        var eye = Node.Position - (_shake?.Offset ?? Vector3.Zero);
        var widest = 0f;
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3(x, (i & 1) == 0 ? 0f : height, (i & 2) == 0 ? -halfDepth : halfDepth);
            var local = Vector3.Transform(corner - eye, inverse);
            if (local.Z <= _camera!.nearClip) continue;
            widest = MathF.Max(widest, MathF.Abs(local.X) / (local.Z * aspect));
        }
        return 2f * MathF.Atan(widest) * MathUtil.Rad2Deg;
    }
}
