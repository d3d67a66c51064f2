using static LifespanRun.Content.Synth;

namespace LifespanRun.Content;

/// <summary>
/// The game's sound effects, made from <see cref="Synth"/> tones: all short (under a second), bright
/// for good news and low and falling for bad, and quieter the more often they come.
/// </summary>
public static class SoundRecipes
{
    /// <summary>The run starts: two rising bell notes.</summary>
    public static float[] FirstPress()
    {
        var b = Buffer(0.4f);
        Tone(b, 0f, 0.3f, Note(10), Note(10), 0.8f, Waveform.Bell, 0.005f, 0.09f);
        Tone(b, 0.07f, 0.33f, Note(17), Note(17), 0.9f, Waveform.Bell, 0.005f, 0.12f);
        return Finish(b, 0.5f);
    }

    /// <summary>Months gained at a gate: a quick rising major arpeggio.</summary>
    public static float[] GateGain()
    {
        var b = Buffer(0.55f);
        int[] notes = [3, 7, 10, 15];
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.06f, 0.55f - i * 0.06f, Note(notes[i]), Note(notes[i]), 0.6f + 0.1f * i, Waveform.Bell, 0.004f, 0.09f + 0.04f * i);
        return Finish(b, 0.55f);
    }

    /// <summary>Months lost at a gate: two low notes sliding down, the second with a sad wobble.</summary>
    public static float[] GateLoss()
    {
        var b = Buffer(0.6f);
        Tone(b, 0f, 0.2f, Note(-2), Note(-5), 0.8f, Waveform.SoftSquare, 0.008f, 0.3f);
        Tone(b, 0.17f, 0.43f, Note(-5), Note(-10), 0.9f, Waveform.SoftSquare, 0.01f, 0.25f, vibratoDepth: 0.025f, vibratoRate: 7f);
        return Finish(b, 0.5f);
    }

    /// <summary>A coin: a short note and a higher ringing one.</summary>
    public static float[] Coin()
    {
        var b = Buffer(0.32f);
        Tone(b, 0f, 0.08f, Note(14), Note(14), 0.7f, Waveform.SoftSquare, 0.003f, 0.2f);
        Tone(b, 0.07f, 0.25f, Note(19), Note(19), 0.8f, Waveform.SoftSquare, 0.003f, 0.08f);
        return Finish(b, 0.4f);
    }

    /// <summary>A multiplier or lifetime pickup: an upward sweep with two sparkles on top.</summary>
    public static float[] Pickup()
    {
        var b = Buffer(0.4f);
        Tone(b, 0f, 0.24f, 600f, 1800f, 0.7f, Waveform.Sine, 0.01f, 0.2f, vibratoDepth: 0.03f, vibratoRate: 30f);
        Tone(b, 0.12f, 0.2f, Note(27), Note(27), 0.35f, Waveform.Sine, 0.003f, 0.06f);
        Tone(b, 0.19f, 0.21f, Note(31), Note(31), 0.35f, Waveform.Sine, 0.003f, 0.07f);
        return Finish(b, 0.45f);
    }

    /// <summary>One pool tick: a soft, very short blip (the game varies its pitch from tick to tick).</summary>
    public static float[] PoolTick()
    {
        var b = Buffer(0.07f);
        Tone(b, 0f, 0.07f, Note(12), Note(11), 1f, Waveform.Bell, 0.003f, 0.018f);
        return Finish(b, 0.25f);
    }

    /// <summary>Death: a low thud, a crunch of noise and a falling tone.</summary>
    public static float[] Death()
    {
        var b = Buffer(0.8f);
        Tone(b, 0f, 0.5f, 160f, 45f, 1f, Waveform.Sine, 0.003f, 0.14f);
        Noise(b, 0f, 0.3f, 0.8f, 2500f, 300f, 0.002f, 0.06f);
        Tone(b, 0.05f, 0.75f, Note(-14), Note(-26), 0.45f, Waveform.Triangle, 0.02f, 0.3f);
        return Finish(b, 0.65f);
    }

    /// <summary>The end flight takes off: a whoosh that opens up and a rising tone.</summary>
    public static float[] TakeOff()
    {
        var b = Buffer(0.9f);
        Noise(b, 0f, 0.9f, 1f, 250f, 3500f, 0.45f, 0.35f, seed: 0x1234567u);
        Tone(b, 0.05f, 0.75f, 330f, 990f, 0.35f, Waveform.Sine, 0.2f, 0.4f);
        return Finish(b, 0.45f);
    }

    /// <summary>The landing at the grave: a soft thump and a major chord ringing out.</summary>
    public static float[] Landing()
    {
        var b = Buffer(1f);
        Tone(b, 0f, 0.3f, 120f, 55f, 1f, Waveform.Sine, 0.003f, 0.08f);
        Noise(b, 0f, 0.12f, 0.5f, 1200f, 200f, 0.002f, 0.03f, seed: 0xBADA55u);
        foreach (var note in (int[])[3, 7, 10, 15])
            Tone(b, 0.08f, 0.92f, Note(note), Note(note), 0.4f, Waveform.Bell, 0.01f, 0.32f);
        return Finish(b, 0.55f);
    }

    /// <summary>A button or switch: a tiny tick with a body, not a bare click.</summary>
    public static float[] Button()
    {
        var b = Buffer(0.05f);
        Tone(b, 0f, 0.05f, 1400f, 1000f, 1f, Waveform.Sine, 0.0015f, 0.012f);
        return Finish(b, 0.3f);
    }
}
