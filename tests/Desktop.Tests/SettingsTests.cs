/*
 * Checks that Settings written through a PrefsStore come back from the file, using a real file in
 * a temporary folder. Saving takes two calls, Settings.Save into the store and then the store's
 * own Save to disk; loading builds a new PrefsStore on the same path, so what is read comes from
 * the file and not from memory. The damage test edits the JSON between those two halves. xUnit
 * creates the class anew for each test case, so each one starts with an empty folder, which
 * Dispose removes.
 */
using CapeChase.Desktop.Window;
using CapeChase.Engine.Core;

namespace CapeChase.Desktop.Tests;

/// <summary>The settings survive a restart through prefs.json, and a damaged entry falls back to its default alone.</summary>
public sealed class SettingsTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("capechase-settings-").FullName;
    string PrefsPath => Path.Combine(_folder, PrefsStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_setting_and_the_window_round_trip_through_the_file()
    {
        var chosen = new Settings
        {
            MusicVolume = 0.25f, EffectsVolume = 0.9f, Muted = true, Fullscreen = true, FrameRate = FrameRate.Fps144, ControlHints = false,
            Window = new WindowPlacement(-40, 60, 540, 960),
        };
        var store = new PrefsStore(PrefsPath);
        // This only fills the store; the Save on the store below is what the second PrefsStore can
        // read.
        chosen.Save(store);
        store.Save();

        var back = Settings.Load(new PrefsStore(PrefsPath));

        Assert.Equal(0.25f, back.MusicVolume);
        Assert.Equal(0.9f, back.EffectsVolume);
        Assert.True(back.Muted);
        Assert.True(back.Fullscreen);
        Assert.Equal(FrameRate.Fps144, back.FrameRate);
        Assert.False(back.ControlHints);
        Assert.Equal(new WindowPlacement(-40, 60, 540, 960), back.Window);
        // The music volume is still 0.25 here, but Muted is on, so what is heard is zero while the
        // stored volume survives.
        Assert.Equal(0f, back.HeardMusic);
    }

    [Fact]
    public void A_fresh_store_gives_the_defaults_without_complaint()
    {
        var log = new List<string>();
        void Capture(LogEntry e) => log.Add(e.Text);
        // Logged is shared by the whole process, so the handler is taken off in a finally block;
        // otherwise a failed assertion would leave it collecting other tests' entries.
        Log.Logged += Capture;
        try
        {
            var s = Settings.Load(new PrefsStore(PrefsPath));
            Assert.Equal(Settings.DefaultMusicVolume, s.MusicVolume);
            Assert.Equal(FrameRate.VSync, s.FrameRate);
            Assert.True(s.ControlHints);
            Assert.Null(s.Window);
        }
        finally { Log.Logged -= Capture; }
        // Nothing was saved, so the file does not exist: a missing entry gives its default
        // silently, unlike a damaged one.
        Assert.DoesNotContain(log, l => l.Contains("damaged"));
    }

    /// <summary>section, key, raw JSON value, and what the setting reads afterwards.</summary>
    public static TheoryData<string, string, string, Func<Settings, object?>, object?> DamagedEntries => new()
    {
        { "floats", Settings.MusicVolumeKey, "7.5", s => s.MusicVolume, Settings.DefaultMusicVolume },
        { "floats", Settings.EffectsVolumeKey, "-0.2", s => s.EffectsVolume, Settings.DefaultEffectsVolume },
        { "strings", Settings.EffectsVolumeKey, "\"loud\"", s => s.EffectsVolume, Settings.DefaultEffectsVolume },
        { "ints", Settings.MutedKey, "2", s => s.Muted, false },
        { "ints", Settings.ControlHintsKey, "-1", s => s.ControlHints, true },
        { "strings", Settings.FrameRateKey, "\"999\"", s => s.FrameRate, FrameRate.VSync },
        { "ints", Settings.FrameRateKey, "60", s => s.FrameRate, FrameRate.VSync },
        { "ints", Settings.WindowWidthKey, "5", s => s.Window, null },
        { "ints", Settings.WindowYKey, "99999999", s => s.Window, null },
    };

    /// <summary>
    /// Each row damages one entry. For example, a width of 5 makes the whole Window null, although
    /// the other three window numbers are still good.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_takes_its_default_and_leaves_the_others(string section, string key, string raw, Func<Settings, object?> read, object? expected)
    {
        // Muted, FrameRate and ControlHints differ from their defaults (false, VSync, true), so a
        // setting that wrongly fell back would show.
        var good = new Settings { MusicVolume = 0.3f, EffectsVolume = 0.4f, Muted = true, FrameRate = FrameRate.Fps30, ControlHints = false, Window = new WindowPlacement(10, 20, 400, 700) };
        var store = new PrefsStore(PrefsPath);
        good.Save(store);
        // Some rows put the entry in another section than the good value's, so the good one goes
        // first and cannot be read in place of the damaged one.
        store.DeleteKey(key);
        store.Save();
        // Comes after the store's Save, which would otherwise overwrite the edit, and needs the
        // file to exist.
        InsertRaw(section, key, raw);
        var log = new List<string>();
        void Capture(LogEntry e) => log.Add(e.Text);
        Log.Logged += Capture;
        Settings loaded;
        try { loaded = Settings.Load(new PrefsStore(PrefsPath)); }
        finally { Log.Logged -= Capture; }

        Assert.Equal(expected, read(loaded));
        // Window keys are reported together under the quoted name "window"; other entries are
        // reported under their own key.
        Assert.Contains(log, l => l.Contains("is damaged") && l.Contains(key.StartsWith("window.") ? "\"window\"" : key));
        var untouched = new (string key, Func<Settings, object?> read, object? value)[]
        {
            (Settings.MusicVolumeKey, s => s.MusicVolume, 0.3f), (Settings.MutedKey, s => s.Muted, true),
            (Settings.FrameRateKey, s => s.FrameRate, FrameRate.Fps30), (Settings.ControlHintsKey, s => s.ControlHints, false),
        };
        // The damaged key is passed over, since its value was already compared with the expected
        // default.
        foreach (var (other, readOther, value) in untouched)
            if (other != key) Assert.Equal(value, readOther(loaded));
    }

    /// <summary>Writes one entry into a section of the file by hand, as a damaged or hand-edited file would have it.</summary>
    void InsertRaw(string section, string key, string raw)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();
        // The section must already be in the file, or this throws. Parsing the raw text keeps its
        // JSON type, so "999" in quotes goes in as a string and 60 as a number.
        root[section]!.AsObject()[key] = System.Text.Json.Nodes.JsonNode.Parse(raw);
        File.WriteAllText(PrefsPath, root.ToJsonString());
    }
}
