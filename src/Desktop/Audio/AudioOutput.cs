using CapeChase.Engine.Audio;
using CapeChase.Engine.Core;
using CapeChase.Game.Audio;
using CapeChase.Desktop.Window;
using Raylib_cs;
using Sound = Raylib_cs.Sound;

namespace CapeChase.Desktop.Audio;

/// <summary>
/// Plays a world's sound cues and the music through Raylib's audio device. The effects and loops are made once when
/// the device opens. Effects on game time pause with the game (the pause overlay, a time scale of 0) and slow with
/// its time scale (the kill cam's slow motion lowers their pitch); effects on interface time and the menu music go
/// on regardless. Where no device can be opened, <see cref="Open"/> says so once in the log and gives null: the game
/// runs silent and its cues are simply let go.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    /// <summary>How many copies of an effect can sound at once (rapid repeats overlap instead of cutting each other off).</summary>
    const int VoicesPerEffect = 3;
    /// <summary>Slow motion lowers game sounds' pitch down to this, no further (lower only mumbles).</summary>
    const float LowestPitch = 0.5f;

    readonly Dictionary<string, Voice[]> _effects = new(StringComparer.Ordinal);
    readonly MusicTrack _menuMusic;
    readonly MusicTrack _matchMusic;
    readonly List<SoundCueRequest> _cues = [];
    Music? _playing;
    bool _gamePaused;

    sealed class Voice(Sound sound, bool alias)
    {
        public Sound Sound { get; } = sound;
        public bool Alias { get; } = alias;
        public SoundClock Clock { get; set; }
    }

    AudioOutput()
    {
        foreach (var name in SoundEffects.Names)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(SoundEffects.Make(name)!));
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            var voices = new Voice[VoicesPerEffect];
            voices[0] = new Voice(sound, alias: false);
            for (var i = 1; i < VoicesPerEffect; i++) voices[i] = new Voice(Raylib.LoadSoundAlias(sound), alias: true);
            _effects[name] = voices;
        }
        _menuMusic = new MusicTrack(MusicLoops.Menu());
        _matchMusic = new MusicTrack(MusicLoops.Match());
    }

    /// <summary>Opens the default audio device and prepares the sounds, or logs once that the game runs silent.</summary>
    public static AudioOutput? Open()
    {
        // The device's own complaint would go to the console; one line in the game's log says it instead.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device could be opened: the game runs silent.");
            return null;
        }
        Log.Info("Audio device open: effects and music are on.");
        return new AudioOutput();
    }

    /// <summary>Once a frame: the cues the world posted, pause and slow motion, the right music at the set volumes.</summary>
    public void Update(World world, bool windowPaused, Settings settings)
    {
        var timeScale = world.Time.timeScale;
        var gamePaused = windowPaused || timeScale <= 0f;
        FollowGameClock(gamePaused, Math.Clamp(timeScale, LowestPitch, 1f));
        _cues.Clear();
        world.GetSystem<SoundCueQueue>().TakeAll(_cues);
        foreach (var cue in _cues)
        {
            if (cue.Clock == SoundClock.Game && gamePaused) continue;
            Play(cue, settings.HeardEffects, cue.Clock == SoundClock.Game ? Math.Clamp(timeScale, LowestPitch, 1f) : 1f);
        }
        UpdateMusic(MusicChoice.InMatch(world) ? _matchMusic.Music : _menuMusic.Music, windowPaused, settings.HeardMusic);
    }

    void Play(SoundCueRequest cue, float volume, float pitch)
    {
        if (volume <= 0f || !_effects.TryGetValue(cue.Cue, out var voices)) return;
        var voice = voices.FirstOrDefault(v => !Raylib.IsSoundPlaying(v.Sound)) ?? voices[0];
        voice.Clock = cue.Clock;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Raylib.PlaySound(voice.Sound);
    }

    /// <summary>Game-clock effects pause and resume with the game and follow its time scale while they sound.</summary>
    void FollowGameClock(bool paused, float pitch)
    {
        foreach (var voices in _effects.Values)
            foreach (var voice in voices)
            {
                if (voice.Clock != SoundClock.Game) continue;
                if (paused && !_gamePaused && Raylib.IsSoundPlaying(voice.Sound)) Raylib.PauseSound(voice.Sound);
                else if (!paused && _gamePaused) Raylib.ResumeSound(voice.Sound);
                if (!paused) Raylib.SetSoundPitch(voice.Sound, pitch);
            }
        _gamePaused = paused;
    }

    /// <summary>The match music is on game time and pauses with the window; the menu music plays on under any panel.</summary>
    void UpdateMusic(Music wanted, bool windowPaused, float volume)
    {
        if (_playing is not { } current || !SameStream(current, wanted))
        {
            if (_playing is { } old) Raylib.StopMusicStream(old);
            Raylib.PlayMusicStream(wanted);
            _playing = wanted;
        }
        var music = _playing.Value;
        Raylib.SetMusicVolume(music, volume);
        var pause = windowPaused && SameStream(music, _matchMusic.Music);
        if (pause && Raylib.IsMusicStreamPlaying(music)) Raylib.PauseMusicStream(music);
        else if (!pause && !Raylib.IsMusicStreamPlaying(music)) Raylib.ResumeMusicStream(music);
        Raylib.UpdateMusicStream(music);
    }

    static unsafe bool SameStream(Music a, Music b) => a.Stream.Buffer == b.Stream.Buffer;

    public void Dispose()
    {
        if (_playing is { } playing) Raylib.StopMusicStream(playing);
        _menuMusic.Dispose();
        _matchMusic.Dispose();
        foreach (var voices in _effects.Values)
        {
            foreach (var alias in voices.Where(v => v.Alias)) Raylib.UnloadSoundAlias(alias.Sound);
            Raylib.UnloadSound(voices[0].Sound);
        }
        _effects.Clear();
        Raylib.CloseAudioDevice();
    }
}
