using static LifespanRun.Content.Synth;

namespace LifespanRun.Content;

/// <summary>
/// The background music: four bars at 96 beats a minute over C, A minor, F and G, a soft pad, a
/// plucked arpeggio and a bass, about ten seconds that loop without a seam (tails ring on into the
/// start). It is mixed quiet, under the effects.
/// </summary>
public static class MusicLoop
{
    public const float Peak = 0.16f;
    private const float Beat = 60f / 96f;
    private const int BeatsPerBar = 4;

    // Semitones from A4: the chord's root for the bass and its three notes for the pad and the arpeggio.
    private static readonly int[][] Chords =
    [
        [-9, -5, -2],   // C: C4 E4 G4
        [-12, -9, -5],  // A minor: A3 C4 E4
        [-16, -12, -9], // F: F3 A3 C4
        [-14, -10, -7], // G: G3 B3 D4
    ];

    public static float Seconds => Chords.Length * BeatsPerBar * Beat;

    public static float[] Render()
    {
        var b = new float[(int)MathF.Round(Seconds * SampleRate)];
        var bar = BeatsPerBar * Beat;
        for (var c = 0; c < Chords.Length; c++)
        {
            var chord = Chords[c];
            var at = c * bar;
            // Pad: slow rise, held, overlapping the next chord a little.
            foreach (var note in chord)
                Tone(b, at, bar + 0.35f, Note(note), Note(note), 0.16f, Waveform.Sine, 0.35f, float.PositiveInfinity, wrap: true, vibratoDepth: 0.002f, vibratoRate: 4.5f);
            // Bass on the first and third beat, two octaves under the root.
            for (var beat = 0; beat < BeatsPerBar; beat += 2)
                Tone(b, at + beat * Beat, Beat * 2f, Note(chord[0] - 12), Note(chord[0] - 12), 0.45f, Waveform.Triangle, 0.01f, 0.5f, wrap: true);
            // Arpeggio in eighths, an octave up: up the chord and back.
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
            for (var step = 0; step < BeatsPerBar * 2; step++)
            {
                var note = chord[pattern[step]] + 12;
                Tone(b, at + step * Beat / 2f, 0.6f, Note(note), Note(note), step % 2 == 0 ? 0.3f : 0.22f, Waveform.Triangle, 0.006f, 0.16f, wrap: true);
            }
        }
        return Finish(b, Peak, loop: true);
    }
}
