namespace LifespanRun.Content;

/// <summary>The oscillators of a <see cref="Synth"/> tone.</summary>
public enum Waveform
{
    Sine,
    /// <summary>A sine with a little of its second and third partials: a soft bell.</summary>
    Bell,
    /// <summary>The first three odd partials of a square wave: hollow but without its harsh edge.</summary>
    SoftSquare,
    Triangle,
}

/// <summary>
/// The building blocks the game's sounds are made of: tones that glide between two pitches and noise
/// that sweeps through a low-pass filter, each under an envelope with a smooth rise and an exponential
/// decay that closes to silence before its end, so no sound starts or stops with a click. Everything
/// is deterministic: the same recipe gives the same samples on every run.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>The shortest rise and fall at a sound's edges; shorter ones are heard as clicks.</summary>
    public const float EdgeSeconds = 0.004f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds, <paramref name="length"/> seconds long,
    /// gliding from <paramref name="f0"/> to <paramref name="f1"/> Hz. The level rises over
    /// <paramref name="attack"/> seconds and falls by e every <paramref name="decay"/> seconds
    /// (infinity holds it). Samples past the buffer's end wrap round to its start when
    /// <paramref name="wrap"/> is set, as a loop's tail rings on into its beginning.
    /// </summary>
    public static void Tone(float[] buffer, float start, float length, float f0, float f1, float amplitude, Waveform wave,
        float attack, float decay, bool wrap = false, float vibratoDepth = 0f, float vibratoRate = 5f)
    {
        var n = (int)(length * SampleRate);
        var first = (int)(start * SampleRate);
        // Glide and decay advance by a constant factor per sample: no power or exponential per sample.
        var cycles = 0.0;
        var step = (double)f0 / SampleRate;
        var glide = Math.Pow(f1 / (double)f0, 1.0 / Math.Max(1, n));
        var level = (double)amplitude;
        var fade = float.IsPositiveInfinity(decay) ? 1.0 : Math.Exp(-1.0 / (decay * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var vibrato = vibratoDepth > 0f ? 1.0 + vibratoDepth * Math.Sin(2.0 * Math.PI * vibratoRate * t) : 1.0;
            cycles += step * vibrato;
            if (cycles >= 1.0) cycles -= Math.Floor(cycles);
            step *= glide;
            var v = Oscillator(wave, cycles) * (float)level * Edges(t, length, attack);
            level *= fade;
            if (!Add(buffer, first + i, v, wrap)) break;
        }
    }

    /// <summary>Adds white noise through a one-pole low-pass whose cut-off glides from <paramref name="cut0"/> to <paramref name="cut1"/> Hz.</summary>
    public static void Noise(float[] buffer, float start, float length, float amplitude, float cut0, float cut1,
        float attack, float decay, uint seed = 0x9E3779B9u)
    {
        var n = (int)(length * SampleRate);
        var first = (int)(start * SampleRate);
        var state = seed == 0 ? 1u : seed;
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var cut = cut0 * MathF.Pow(cut1 / cut0, t / length);
            var k = 1f - MathF.Exp(-2f * MathF.PI * cut / SampleRate);
            // xorshift32: a fixed sequence, so the sound is the same on every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            low += (white - low) * k;
            // The filter takes energy away the lower it cuts; make some of it up so the sweep stays audible.
            var v = low * MathF.Sqrt(1f / MathF.Max(k, 0.02f)) * 0.5f * amplitude * Envelope(t, length, attack, decay);
            if (!Add(buffer, first + i, v, wrap: false)) break;
        }
    }

    /// <summary>
    /// Scales the sound so its loudest sample is <paramref name="peak"/> and, unless it is a loop, closes
    /// its first and last few milliseconds to silence.
    /// </summary>
    public static float[] Finish(float[] buffer, float peak, bool loop = false)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        var gain = max > 0f ? peak / max : 0f;
        var edge = (int)(EdgeSeconds * SampleRate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var g = gain;
            if (!loop)
            {
                if (i < edge) g *= Smooth(i / (float)edge);
                var fromEnd = buffer.Length - 1 - i;
                if (fromEnd < edge) g *= Smooth(fromEnd / (float)edge);
            }
            buffer[i] *= g;
        }
        return buffer;
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Envelope(float t, float length, float attack, float decay) =>
        Edges(t, length, attack) * (float.IsPositiveInfinity(decay) ? 1f : MathF.Exp(-t / decay));

    // The smooth rise over the attack and the close to silence over a sound's last stretch, however long its decay.
    private static float Edges(float t, float length, float attack)
    {
        var rise = attack > 0f && t < attack ? Smooth(t / attack) : 1f;
        var close = MathF.Min(0.03f, length * 0.25f);
        var tail = length - t < close ? Smooth((length - t) / close) : 1f;
        return rise * tail;
    }

    // 0 to 1 with a flat start and end (half a cosine).
    private static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    // One sine and cosine per sample; the partials follow from the multiple-angle identities.
    private static float Oscillator(Waveform wave, double cycles)
    {
        if (wave == Waveform.Triangle) return (float)(4.0 * Math.Abs(cycles + 0.25 - Math.Floor(cycles + 0.75)) - 1.0);
        var (sin, cos) = Math.SinCos(2.0 * Math.PI * cycles);
        var s2 = sin * sin;
        return wave switch
        {
            Waveform.Bell => (float)((sin + 0.3 * 2.0 * sin * cos + 0.12 * sin * (3.0 - 4.0 * s2)) / 1.3),
            Waveform.SoftSquare => (float)((sin + sin * (3.0 - 4.0 * s2) / 3.0 + sin * (16.0 * s2 * s2 - 20.0 * s2 + 5.0) / 5.0) / 1.2),
            _ => (float)sin,
        };
    }

    private static bool Add(float[] buffer, int index, float value, bool wrap)
    {
        if (index >= buffer.Length)
        {
            if (!wrap) return false;
            index %= buffer.Length;
        }
        buffer[index] += value;
        return true;
    }
}
