namespace CapeChase.Desktop.Audio;

public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// <summary>
/// A mono buffer of samples (-1..1) at <see cref="SampleRate"/> that notes, sweeps and noise are mixed into.
/// Every voice has a short attack and release so nothing clicks; noise comes from a fixed seed, so a sound is
/// the same on every run and every machine.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;
    const float EdgeSeconds = 0.004f;

    readonly float[] _samples;
    uint _noise = 0x9E3779B9u;

    public Synth(float seconds) => _samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];

    public float Seconds => _samples.Length / (float)SampleRate;

    public float[] Samples => _samples;

    /// <summary>
    /// One voice from start to start+length: its pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/>
    /// (exponentially, as the ear hears it), its loudness falls away with <paramref name="decay"/> per second
    /// (0 holds it), and <paramref name="vibratoHz"/> adds a small wobble.
    /// </summary>
    public Synth Voice(Wave wave, float start, float length, float fromHz, float toHz, float gain, float decay = 0f, float vibratoHz = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            if (first + i < 0) continue;
            var t = i / (float)SampleRate;
            var along = count > 1 ? i / (float)(count - 1) : 0f;
            var hz = fromHz * MathF.Pow(toHz / fromHz, along);
            if (vibratoHz > 0f) hz *= 1f + 0.02f * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += hz / SampleRate;
            var envelope = Edge(t, length) * (decay > 0f ? MathF.Exp(-decay * t) : 1f);
            _samples[first + i] += gain * envelope * Oscillate(wave, phase);
        }
        return this;
    }

    /// <summary>A burst of noise, darkened by a one-pole low-pass whose corner is <paramref name="cornerHz"/> (rumbles low, hisses high).</summary>
    public Synth Noise(float start, float length, float gain, float decay, float cornerHz)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var smoothing = 1f - MathF.Exp(-2f * MathF.PI * cornerHz / SampleRate);
        var filtered = 0f;
        for (var i = 0; i < count && first + i < _samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            filtered += smoothing * (NextNoise() - filtered);
            if (first + i >= 0) _samples[first + i] += gain * Edge(t, length) * MathF.Exp(-decay * t) * filtered;
        }
        return this;
    }

    /// <summary>A note at one pitch.</summary>
    public Synth Note(Wave wave, float start, float length, float hz, float gain, float decay = 0f) => Voice(wave, start, length, hz, hz, gain, decay);

    /// <summary>Scales the whole buffer so its loudest sample reaches <paramref name="peak"/> (never louder than full scale).</summary>
    public float[] Normalised(float peak = 0.8f)
    {
        var loudest = 0f;
        foreach (var s in _samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest <= 0f) return _samples;
        var scale = MathF.Min(peak, 1f) / loudest;
        for (var i = 0; i < _samples.Length; i++) _samples[i] *= scale;
        return _samples;
    }

    /// <summary>The pitch of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Hz(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    static float Edge(float t, float length) => MathF.Min(1f, MathF.Min(t / EdgeSeconds, MathF.Max(0f, length - t) / EdgeSeconds));

    float Oscillate(Wave wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Wave.Sine => MathF.Sin(2f * MathF.PI * p),
            Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Wave.Square => p < 0.5f ? 0.6f : -0.6f,
            Wave.Saw => (2f * p - 1f) * 0.7f,
            _ => NextNoise(),
        };
    }

    /// <summary>White noise from a xorshift generator with a fixed seed.</summary>
    float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
