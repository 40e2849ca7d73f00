using CapeChase.Game.Audio;
using static CapeChase.Desktop.Audio.Synth;

namespace CapeChase.Desktop.Audio;

/// <summary>
/// The game's effects, made here from oscillators and noise rather than recorded: one recipe per cue. Each comes
/// out normalised to the same peak, so the effects volume means the same for all of them.
/// </summary>
public static class SoundEffects
{
    const float Peak = 0.8f;

    static readonly Dictionary<string, Func<Synth>> Recipes = new(StringComparer.Ordinal)
    {
        // A rising swish as the cape wraps round its new carrier.
        [GameSounds.CapeAttach] = () => new Synth(0.32f)
            .Voice(Wave.Triangle, 0f, 0.3f, 320f, 960f, 0.6f, decay: 4f)
            .Noise(0f, 0.3f, 0.35f, decay: 9f, cornerHz: 3000f),
        // Two quick notes upward: the cape has changed hands.
        [GameSounds.CapePass] = () => new Synth(0.24f)
            .Note(Wave.Triangle, 0f, 0.1f, Hz(7), 0.7f, decay: 12f)
            .Note(Wave.Triangle, 0.09f, 0.15f, Hz(14), 0.7f, decay: 10f),
        // A heavy thump under a short crack.
        [GameSounds.MonsterStrike] = () => new Synth(0.42f)
            .Voice(Wave.Sine, 0f, 0.4f, 170f, 45f, 1f, decay: 7f)
            .Noise(0f, 0.12f, 0.6f, decay: 30f, cornerHz: 2500f),
        // A pop and a falling whine as a runner bursts.
        [GameSounds.Death] = () => new Synth(0.5f)
            .Noise(0f, 0.08f, 0.7f, decay: 40f, cornerHz: 4000f)
            .Voice(Wave.Square, 0.02f, 0.46f, 620f, 110f, 0.45f, decay: 5f),
        // A bright rising arpeggio.
        [GameSounds.Pickup] = () => new Synth(0.34f)
            .Note(Wave.Sine, 0f, 0.12f, Hz(15), 0.6f, decay: 8f)
            .Note(Wave.Sine, 0.07f, 0.12f, Hz(19), 0.6f, decay: 8f)
            .Note(Wave.Sine, 0.14f, 0.2f, Hz(22), 0.6f, decay: 7f),
        // The two-note chime of a coin.
        [GameSounds.Coin] = () => new Synth(0.3f)
            .Note(Wave.Square, 0f, 0.07f, Hz(14), 0.5f, decay: 6f)
            .Note(Wave.Square, 0.07f, 0.23f, Hz(19), 0.5f, decay: 9f),
        // A metallic snap.
        [GameSounds.Trap] = () => new Synth(0.32f)
            .Noise(0f, 0.05f, 0.8f, decay: 50f, cornerHz: 6000f)
            .Note(Wave.Sine, 0f, 0.3f, 1250f, 0.45f, decay: 14f)
            .Note(Wave.Sine, 0f, 0.3f, 1870f, 0.25f, decay: 18f),
        // A low blast that rolls away.
        [GameSounds.Mine] = () => new Synth(0.9f)
            .Noise(0f, 0.88f, 1f, decay: 4.5f, cornerHz: 500f)
            .Voice(Wave.Sine, 0f, 0.6f, 110f, 35f, 0.8f, decay: 5f),
        // A door sliding: a low buzz that rises a little.
        [GameSounds.Door] = () => new Synth(0.55f)
            .Voice(Wave.Saw, 0f, 0.52f, 85f, 130f, 0.5f, decay: 2f, vibratoHz: 11f)
            .Noise(0f, 0.52f, 0.2f, decay: 2f, cornerHz: 900f),
        // A soft click for interface presses.
        [GameSounds.ButtonPress] = () => new Synth(0.07f)
            .Note(Wave.Sine, 0f, 0.06f, 1050f, 0.8f, decay: 45f),
        // A short fanfare: the major arpeggio, then the chord held.
        [GameSounds.Victory] = () => Chord(new Synth(1.3f)
            .Note(Wave.Triangle, 0f, 0.14f, Hz(3), 0.5f)
            .Note(Wave.Triangle, 0.13f, 0.14f, Hz(7), 0.5f)
            .Note(Wave.Triangle, 0.26f, 0.14f, Hz(10), 0.5f), 0.39f, 0.88f, [15, 10, 7, 3]),
        // Four notes sliding down, then a low minor chord.
        [GameSounds.Lose] = () => Chord(new Synth(1.4f)
            .Note(Wave.Triangle, 0f, 0.18f, Hz(-2), 0.5f)
            .Note(Wave.Triangle, 0.18f, 0.18f, Hz(-3), 0.5f)
            .Note(Wave.Triangle, 0.36f, 0.18f, Hz(-4), 0.5f), 0.54f, 0.84f, [-5, -9, -12, -17]),
        // A short high blip for each of the round's last seconds.
        [GameSounds.CountdownTick] = () => new Synth(0.1f)
            .Note(Wave.Sine, 0f, 0.09f, 880f, 0.8f, decay: 25f),
    };

    public static IEnumerable<string> Names => Recipes.Keys;

    /// <summary>The samples of the named effect, or null for a name the game does not make a sound for.</summary>
    public static float[]? Make(string cue) => Recipes.TryGetValue(cue, out var recipe) ? recipe().Normalised(Peak) : null;

    static Synth Chord(Synth synth, float start, float length, int[] semitones)
    {
        foreach (var s in semitones) synth.Note(Wave.Triangle, start, length, Hz(s), 0.3f, decay: 2.5f);
        return synth;
    }
}
