using static CapeChase.Desktop.Audio.Synth;

namespace CapeChase.Desktop.Audio;

/// <summary>
/// The two music loops, composed here note by note: a calm one for the menus and a driving one for matches.
/// Each is a whole number of bars whose every note ends inside the loop, so it repeats without a seam.
/// </summary>
public static class MusicLoops
{
    const float Peak = 0.7f;

    /// <summary>Chords as semitones from A4: root, third, fifth.</summary>
    static readonly int[] C = [-9, -5, -2], Am = [-12, -9, -5], F = [-16, -12, -9], G = [-14, -10, -7];

    /// <summary>Eight bars at 96 beats a minute: a soft pad, a walking bass and a gentle arpeggio over C, Am, F, G.</summary>
    public static float[] Menu()
    {
        const float beat = 60f / 96f;
        int[][] bars = [C, Am, F, G, C, Am, F, G];
        var synth = new Synth(bars.Length * 4 * beat);
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var chord = bars[bar];
            var start = bar * 4 * beat;
            foreach (var note in chord) synth.Note(Wave.Triangle, start, 4 * beat - 0.02f, Hz(note), 0.12f, decay: 0.5f);
            synth.Note(Wave.Sine, start, 2 * beat - 0.02f, Hz(chord[0] - 12), 0.35f, decay: 1.2f);
            synth.Note(Wave.Sine, start + 2 * beat, 2 * beat - 0.02f, Hz(chord[2] - 12), 0.3f, decay: 1.2f);
            int[] pattern = bar % 4 == 3 ? [0, 1, 2, 1, 2, 1, 0, 1] : [0, 1, 2, 1, 0, 2, 1, 2];
            for (var step = 0; step < 8; step++)
                synth.Note(Wave.Sine, start + step * beat / 2f, beat / 2f - 0.01f, Hz(chord[pattern[step]] + 12), 0.16f, decay: 4f);
        }
        return synth.Normalised(Peak);
    }

    /// <summary>Eight bars at 132 beats a minute: kick on the beat, hats between, an eighth-note bass and a lead over Am, F, C, G.</summary>
    public static float[] Match()
    {
        const float beat = 60f / 132f;
        int[][] bars = [Am, F, C, G, Am, F, C, G];
        var synth = new Synth(bars.Length * 4 * beat);
        for (var bar = 0; bar < bars.Length; bar++)
        {
            var chord = bars[bar];
            var start = bar * 4 * beat;
            for (var b = 0; b < 4; b++)
            {
                var t = start + b * beat;
                synth.Voice(Wave.Sine, t, 0.22f, 150f, 45f, 0.7f, decay: 14f);
                synth.Noise(t + beat / 2f, 0.06f, 0.22f, decay: 60f, cornerHz: 7000f);
            }
            for (var e = 0; e < 8; e++)
            {
                var root = e % 4 == 3 ? chord[2] : chord[0];
                synth.Note(Wave.Square, start + e * beat / 2f, beat / 2f - 0.02f, Hz(root - 24), 0.22f, decay: 6f);
            }
            int[] lead = bar < 4 ? [0, 2, 1, 2, 0, 2, 1, 2] : [2, 1, 0, 1, 2, 1, 2, -1];
            for (var e = 0; e < 8; e++)
            {
                if (lead[e] < 0) continue;
                synth.Note(Wave.Triangle, start + e * beat / 2f, beat / 2f - 0.02f, Hz(chord[lead[e]] + 12), 0.2f, decay: 5f);
            }
        }
        return synth.Normalised(Peak);
    }
}
