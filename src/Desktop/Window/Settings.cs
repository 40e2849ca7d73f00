using System.Globalization;
using CapeChase.Engine.Core;

namespace CapeChase.Desktop.Window;

/// <summary>How the window paces its frames: in step with the display, or capped at a rate, or not at all.</summary>
public enum FrameRate { VSync, Fps30, Fps60, Fps120, Fps144, Unlimited }

/// <summary>Where and how large the window was, in screen pixels, the last time it was a window.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinWidth = CommandLine.MinWindowWidth, MinHeight = CommandLine.MinWindowHeight, MaxSide = 16384;

    public bool Plausible => Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide
        && Math.Abs(X) <= MaxSide && Math.Abs(Y) <= MaxSide;
}

/// <summary>
/// The player's settings, kept in the preference store under "settings." and "window." keys. Each entry is read on
/// its own: one that is missing takes its default quietly, one that is damaged (the wrong type or out of range) takes
/// its default and is reported, and the others are kept.
/// </summary>
public sealed class Settings
{
    public const float DefaultMusicVolume = 0.6f, DefaultEffectsVolume = 0.8f;

    public const string MusicVolumeKey = "settings.musicVolume", EffectsVolumeKey = "settings.effectsVolume", MutedKey = "settings.muted",
        FullscreenKey = "settings.fullscreen", FrameRateKey = "settings.frameRate", ControlHintsKey = "settings.controlHints",
        WindowXKey = "window.x", WindowYKey = "window.y", WindowWidthKey = "window.width", WindowHeightKey = "window.height";

    public float MusicVolume { get; set; } = DefaultMusicVolume;
    public float EffectsVolume { get; set; } = DefaultEffectsVolume;
    public bool Muted { get; set; }
    public bool Fullscreen { get; set; }
    public FrameRate FrameRate { get; set; } = FrameRate.VSync;
    public bool ControlHints { get; set; } = true;
    public WindowPlacement? Window { get; set; }

    /// <summary>The volumes as they sound: zero while muted.</summary>
    public float HeardMusic => Muted ? 0f : MusicVolume;
    public float HeardEffects => Muted ? 0f : EffectsVolume;

    public static Settings Load(PrefsStore store)
    {
        var s = new Settings
        {
            MusicVolume = ReadVolume(store, MusicVolumeKey, DefaultMusicVolume),
            EffectsVolume = ReadVolume(store, EffectsVolumeKey, DefaultEffectsVolume),
            Muted = ReadFlag(store, MutedKey, false),
            Fullscreen = ReadFlag(store, FullscreenKey, false),
            FrameRate = ReadFrameRate(store),
            ControlHints = ReadFlag(store, ControlHintsKey, true),
        };
        s.Window = ReadWindow(store);
        return s;
    }

    /// <summary>Puts every setting into the store; the store writes its file when the host saves it.</summary>
    public void Save(PrefsStore store)
    {
        store.SetFloat(MusicVolumeKey, MusicVolume);
        store.SetFloat(EffectsVolumeKey, EffectsVolume);
        store.SetInt(MutedKey, Muted ? 1 : 0);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        store.SetString(FrameRateKey, FrameRateName(FrameRate));
        store.SetInt(ControlHintsKey, ControlHints ? 1 : 0);
        if (Window is not { } w) return;
        store.SetInt(WindowXKey, w.X);
        store.SetInt(WindowYKey, w.Y);
        store.SetInt(WindowWidthKey, w.Width);
        store.SetInt(WindowHeightKey, w.Height);
    }

    /// <summary>The names the frame rates are stored and shown under.</summary>
    public static string FrameRateName(FrameRate rate) => rate switch
    {
        FrameRate.VSync => "vsync",
        FrameRate.Unlimited => "unlimited",
        _ => FramesPerSecond(rate).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The cap in frames a second; 0 for none (vsync paces the frames itself, unlimited has no cap).</summary>
    public static int FramesPerSecond(FrameRate rate) => rate switch
    {
        FrameRate.Fps30 => 30,
        FrameRate.Fps60 => 60,
        FrameRate.Fps120 => 120,
        FrameRate.Fps144 => 144,
        _ => 0,
    };

    static float ReadVolume(PrefsStore store, string key, float fallback)
    {
        if (!store.HasKey(key)) return fallback;
        var v = store.GetFloat(key, float.NaN);
        return float.IsFinite(v) && v is >= 0f and <= 1f ? v : Damaged(key, fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    static bool ReadFlag(PrefsStore store, string key, bool fallback)
    {
        if (!store.HasKey(key)) return fallback;
        return store.GetInt(key, -1) switch
        {
            0 => false,
            1 => true,
            _ => Damaged(key, fallback ? "on" : "off", fallback),
        };
    }

    static FrameRate ReadFrameRate(PrefsStore store)
    {
        if (!store.HasKey(FrameRateKey)) return FrameRate.VSync;
        var name = store.GetString(FrameRateKey, "");
        foreach (var rate in Enum.GetValues<FrameRate>())
            if (FrameRateName(rate) == name) return rate;
        return Damaged(FrameRateKey, FrameRateName(FrameRate.VSync), FrameRate.VSync);
    }

    /// <summary>The saved window, when all four numbers are there and make a window that could be shown.</summary>
    static WindowPlacement? ReadWindow(PrefsStore store)
    {
        string[] keys = [WindowXKey, WindowYKey, WindowWidthKey, WindowHeightKey];
        if (!keys.Any(store.HasKey)) return null;
        var placement = new WindowPlacement(store.GetInt(WindowXKey, int.MinValue), store.GetInt(WindowYKey, int.MinValue),
            store.GetInt(WindowWidthKey, 0), store.GetInt(WindowHeightKey, 0));
        return placement.Plausible ? placement : Damaged<WindowPlacement?>("window", "the default window", null);
    }

    static T Damaged<T>(string key, string fallback, T value)
    {
        Log.Error("Setting \"" + key + "\" in " + PrefsStore.FileName + " is damaged; using " + fallback + ".");
        return value;
    }
}
