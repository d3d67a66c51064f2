namespace LifespanRun.Engine;

/// <summary>
/// A mono sound as samples in [-1, 1] at a sample rate: what the game makes and an audio back end
/// plays. A clip made from a recipe renders it when its samples are first read, so a back end that
/// never reads them (silent, recording) costs nothing.
/// </summary>
public sealed class SoundClip
{
    private Func<float[]>? _render;
    private float[]? _samples;

    public SoundClip(string name, int sampleRate, float[] samples) : this(name, sampleRate) => _samples = samples;

    public SoundClip(string name, int sampleRate, Func<float[]> render) : this(name, sampleRate) => _render = render;

    private SoundClip(string name, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }

    public float[] Samples
    {
        get
        {
            if (_samples == null)
            {
                _samples = _render!();
                _render = null;
            }
            return _samples;
        }
    }

    public float Duration => Samples.Length / (float)SampleRate;
}
