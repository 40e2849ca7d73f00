/*
 * Renders the effects and the two music loops to float samples, measures them, and checks the wave
 * encoder on five hand-picked samples. Both sound theories pass their samples to AssertClean,
 * which holds the shared rules for peak, flattened tops and RMS. They differ at the ends: an
 * effect must start and stop near zero, while a loop only has to end close to where it starts.
 */
using CapeChase.Desktop.Audio;
using CapeChase.Game.Audio;

namespace CapeChase.Desktop.Tests.Audio;

/// <summary>The made sounds are audible, not clipped, as long as they are meant to be, and free of clicks at their ends.</summary>
public sealed class SoundLevelsTests
{
    /// <summary>effect, length in seconds, RMS band (loud enough to hear, not a wall of sound).</summary>
    public static TheoryData<string, float, float, float> Effects => new()
    {
        { GameSounds.CapeAttach, 0.32f, 0.12f, 0.35f },
        { GameSounds.CapePass, 0.24f, 0.12f, 0.35f },
        { GameSounds.MonsterStrike, 0.42f, 0.1f, 0.3f },
        { GameSounds.Death, 0.5f, 0.1f, 0.3f },
        { GameSounds.Pickup, 0.34f, 0.15f, 0.4f },
        { GameSounds.Coin, 0.3f, 0.3f, 0.6f },
        { GameSounds.Trap, 0.32f, 0.06f, 0.2f },
        { GameSounds.Mine, 0.9f, 0.1f, 0.3f },
        { GameSounds.Door, 0.55f, 0.15f, 0.4f },
        { GameSounds.ButtonPress, 0.07f, 0.15f, 0.4f },
        { GameSounds.Victory, 1.3f, 0.08f, 0.25f },
        { GameSounds.Lose, 1.4f, 0.1f, 0.3f },
        { GameSounds.CountdownTick, 0.1f, 0.15f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_has_its_length_a_clean_peak_and_a_loudness_in_its_band(string cue, float seconds, float rmsMin, float rmsMax)
    {
        var samples = SoundEffects.Make(cue);
        Assert.NotNull(samples);
        // Both lengths are rounded to two decimals before they are compared, so a row states its
        // length to a hundredth of a second, not to the sample.
        Assert.Equal(seconds, samples!.Length / (float)Synth.SampleRate, 2);
        AssertClean(samples, rmsMin, rmsMax);
        Assert.True(MathF.Abs(samples[0]) < 0.05f && MathF.Abs(samples[^1]) < 0.05f, cue + " starts or ends with a click");
    }

    [Fact]
    public void Every_cue_the_game_posts_has_an_effect()
    {
        // Both sides are sorted because the comparison is by position; a cue missing from either
        // list, or spelt differently, fails here.
        Assert.Equal(GameSounds.Effects.Order(), SoundEffects.Names.Order());
        // Ties the table above to the cue list by size, so a new cue without a row of its own
        // fails instead of going unmeasured.
        Assert.Equal(GameSounds.Effects.Count, Effects.Count);
    }

    public static TheoryData<string, float> Loops => new() { { "menu", 20f }, { "match", 14.545f } };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_music_loop_is_long_enough_clean_and_joins_its_end_to_its_start(string name, float seconds)
    {
        var samples = name == "menu" ? MusicLoops.Menu() : MusicLoops.Match();
        Assert.Equal(seconds, samples.Length / (float)Synth.SampleRate, 2);
        AssertClean(samples, 0.08f, 0.3f);
        // When the loop repeats, its first sample follows straight after its last, so a step
        // between the two would be heard on each pass.
        Assert.True(MathF.Abs(samples[^1] - samples[0]) < 0.05f, "the loop jumps at its seam");
    }

    [Fact]
    public void The_wave_encoding_keeps_the_samples_and_saturates_instead_of_wrapping()
    {
        var bytes = WaveFile.Encode([0f, 0.5f, -1f, 3f, -3f]);
        // A 44-byte header, then two bytes for each of the five samples: 54 bytes. The sample rate
        // sits at offset 24 of that header.
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(Synth.SampleRate, BitConverter.ToInt32(bytes, 24));
        var pcm = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
        // The scale is 32767 on both sides: 0.5 gives 16383.5, rounded to 16384, and -1 gives
        // -32767. The inputs 3 and -3 are held at those limits rather than wrapping to the other
        // sign.
        Assert.Equal([0, 16384, -32767, 32767, -32767], pcm);
    }

    /// <summary>Peak well under full scale, few samples pinned at the peak (no flattened tops), and an RMS in the band.</summary>
    static void AssertClean(float[] samples, float rmsMin, float rmsMax)
    {
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.95f);
        // The share of samples within 0.1% of the peak: with a peak of 0.8, those at 0.7992 or
        // above. Flattened tops would push it over the 2% limit.
        var pinned = samples.Count(s => MathF.Abs(s) >= peak * 0.999f) / (float)samples.Length;
        Assert.True(pinned < 0.02f, "clipped: " + pinned.ToString("P1") + " of the samples sit at the peak");
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.InRange(rms, rmsMin, rmsMax);
    }
}
