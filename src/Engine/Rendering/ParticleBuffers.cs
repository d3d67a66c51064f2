namespace LifespanRun.Engine;

/// <summary>
/// The particle state of bursts, lent out while they play: a burst takes a buffer when it plays and gives
/// it back once its last particle has faded, so the bursts of a run share a few buffers instead of each
/// making its own. Kept by the world, across scene loads.
/// </summary>
public sealed class ParticleBuffers
{
    private readonly List<ParticleEffect.Particle[]> _free = new();

    /// <summary>Keeps at least <paramref name="count"/> buffers of at least <paramref name="particles"/> particles ready, made now rather than while a level runs.</summary>
    public void Keep(int particles, int count)
    {
        var ready = 0;
        foreach (var buffer in _free)
            if (buffer.Length >= particles) ready++;
        _free.EnsureCapacity(_free.Count + count - ready);
        for (; ready < count; ready++) _free.Add(new ParticleEffect.Particle[particles]);
    }

    /// <summary>The smallest free buffer that holds <paramref name="particles"/>, or a new one.</summary>
    internal ParticleEffect.Particle[] Take(int particles)
    {
        var best = -1;
        for (var i = 0; i < _free.Count; i++)
            if (_free[i].Length >= particles && (best < 0 || _free[i].Length < _free[best].Length)) best = i;
        if (best < 0) return new ParticleEffect.Particle[particles];
        var buffer = _free[best];
        _free[best] = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return buffer;
    }

    internal void GiveBack(ParticleEffect.Particle[] buffer)
    {
        if (buffer.Length > 0) _free.Add(buffer);
    }
}
