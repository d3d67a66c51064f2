using LifespanRun.Content;
using LifespanRun.Engine;

namespace LifespanRun.Run;

/// <summary>
/// Marks the obstacle that killed, so a death reads: its deadly parts flash white a few times, and the
/// game runs slow for a moment so the eye finds what struck. Both count real time. The slow-down gives
/// the time scale back when it ends, when the scene goes, or not at all if something else (a pause, an
/// ad) has set another scale meanwhile; a pause that hands the slow scale back lets it finish. Only
/// the picture changes: a world nobody draws skips it.
/// </summary>
public sealed class HazardFlash : Component
{
    public float flashSeconds = 0.75f;
    public int flashes = 3;

    /// <summary>The time scale of the slow moment, and how long it lasts in real time.</summary>
    public const float SlowScale = 0.3f;
    public const float SlowSeconds = 0.6f;

    /// <summary>How much game time the slow moment holds back against real time.</summary>
    public const float GameTimeLost = SlowSeconds * (1f - SlowScale);

    private MeshRenderer[] _meshes = [];
    private Color[] _colours = [];
    private float _flashed = -1f;
    private float _slowLeft;
    private float _scaleBefore = 1f;
    private bool _slowing;

    /// <summary>The obstacle has just killed.</summary>
    public void Mark()
    {
        if (!World.Drawn) return;
        _meshes = DeadlyMeshes();
        _colours = Array.ConvertAll(_meshes, m => m.color);
        _flashed = 0f;
        var clock = World.Time;
        if (clock.TimeScale > SlowScale)
        {
            _scaleBefore = clock.TimeScale;
            clock.TimeScale = SlowScale;
            _slowing = true;
            _slowLeft = SlowSeconds;
        }
    }

    protected override void Update()
    {
        var dt = World.Time.UnscaledDeltaTime;
        if (_flashed >= 0f)
        {
            _flashed += dt;
            var done = _flashed >= flashSeconds;
            var glow = done ? 0f : MathF.Abs(MathF.Sin(MathF.PI * flashes * _flashed / flashSeconds));
            for (var i = 0; i < _meshes.Length; i++)
                if (!_meshes[i].IsDestroyed) _meshes[i].color = Color.Lerp(_colours[i], Color.White, glow).WithAlpha(_colours[i].A);
            if (done) _flashed = -1f;
        }
        if (!_slowing) return;
        var clock = World.Time;
        if (clock.TimeScale == 0f) return;
        if (clock.TimeScale != SlowScale)
        {
            _slowing = false;
            return;
        }
        _slowLeft -= dt;
        if (_slowLeft > 0f) return;
        clock.TimeScale = _scaleBefore;
        _slowing = false;
    }

    protected override void OnDestroy()
    {
        if (_slowing && World.Time.TimeScale == SlowScale) World.Time.TimeScale = _scaleBefore;
    }

    private MeshRenderer[] DeadlyMeshes()
    {
        var found = new List<MeshRenderer>();
        foreach (var mesh in Node.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
            for (var n = mesh.Node; n != null && n != Node; n = n.Parent)
                if (n.Name == ObstacleModels.Deadly)
                {
                    found.Add(mesh);
                    break;
                }
        return found.ToArray();
    }
}
