using System.Numerics;

namespace LifespanRun.Engine;

/// <summary>
/// A short burst of particles. <see cref="Play"/> emits a burst at the node's position; particles fly
/// out, fall, swell and fade (<see cref="ColorAt"/>, <see cref="SizeAt"/>; the renderer draws each as a
/// soft round sprite). Particle state is borrowed from the world's <see cref="ParticleBuffers"/> while the
/// burst plays, so playing allocates nothing once the world has buffers to lend.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int count = 24;
    public float speed = 4f;
    public float lifetime = 0.8f;
    public float size = 0.25f;
    public Color color = Color.White;
    public Color endColor = Color.Clear;
    public float gravity = 6f;

    /// <summary>A particle's size at the end of its life, as a multiple of <see cref="size"/>.</summary>
    public float endSizeScale = 1.6f;

    /// <summary>Mostly upwards (1) or in every direction (0).</summary>
    public float upwardBias = 0.6f;
    public bool playOnStart;

    /// <summary>Destroys the object once the burst has faded (for effects cloned at an event).</summary>
    public bool destroyWhenDone;

    public int PlayCount { get; private set; }
    public bool IsPlaying => _alive > 0;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;

        public readonly float Progress => Life <= 0 ? 1 : Age / Life;
    }

    /// <summary>
    /// The colour at a share of a particle's life: from <see cref="color"/> to <see cref="endColor"/>,
    /// eased so a spark stays bright for most of its flight and fades out softly at the end.
    /// </summary>
    public Color ColorAt(float progress)
    {
        var t = MathUtil.Clamp01(progress);
        return Color.Lerp(color, endColor, t * t * (3f - 2f * t));
    }

    /// <summary>The diameter at a share of a particle's life: it swells as it fades.</summary>
    public float SizeAt(float progress) => size * (1f + (endSizeScale - 1f) * MathUtil.Clamp01(progress));

    protected internal override void Start()
    {
        if (playOnStart) Play();
    }

    public void Play()
    {
        PlayCount++;
        if (_particles.Length < count)
        {
            World.ParticleBuffers.GiveBack(_particles);
            _particles = World.ParticleBuffers.Take(count);
        }
        var origin = Node.Position;
        var rnd = World.Random;
        for (var i = 0; i < count; i++)
        {
            var dir = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f) + upwardBias * 2f, rnd.Range(-1f, 1f));
            if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
            dir = Vector3.Normalize(dir);
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * speed * rnd.Range(0.5f, 1f),
                Age = 0f,
                Life = lifetime * rnd.Range(0.6f, 1f),
            };
        }
        _alive = count;
    }

    protected internal override void Update()
    {
        if (_alive == 0) return;
        var dt = World.Time.DeltaTime;
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity.Y -= gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (_alive > 0) return;
        World.ParticleBuffers.GiveBack(_particles);
        _particles = Array.Empty<Particle>();
        if (destroyWhenDone) World.Destroy(Node);
    }

    protected internal override void OnDestroy()
    {
        World.ParticleBuffers.GiveBack(_particles);
        _particles = Array.Empty<Particle>();
        _alive = 0;
    }

    protected internal override void OnCloned(CloneContext context)
    {
        _particles = Array.Empty<Particle>();
        _alive = 0;
        PlayCount = 0;
    }
}
