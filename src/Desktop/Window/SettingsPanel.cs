/*
 * Draws the settings screen and handles its input in one pass, so Draw must run each frame the
 * panel is open. OverlayMenu.Begin comes first because the rows use the scale, focus and input it
 * stores. Each row then writes its new value into the shared Settings and adds flags to the
 * result, which tells the caller what to act on.
 */
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>What the settings panel changed this frame that the window must act on.</summary>
[Flags]
public enum SettingsChange { None = 0, Values = 1, Fullscreen = 2, FrameRate = 4, Closed = 8 }

/// <summary>
/// The settings panel: music and effects volume, mute, fullscreen, the frame rate and the control hints, then Back.
/// It changes the settings in place; the window applies what needs applying and saves them when the panel closes.
/// </summary>
public sealed class SettingsPanel
{
    /// <summary>
    /// Must match the rows Draw lays out: Begin wraps the focus at this count, so keys could not
    /// reach a row numbered 7 or above.
    /// </summary>
    const int Rows = 7;
    static readonly Color RowColor = new(44, 56, 92, 255);
    static readonly Color BackColor = new(228, 138, 38, 255);

    readonly OverlayMenu _menu = new();

    public void Opened() => _menu.FocusRow(0);

    public SettingsChange Draw(FontSet fonts, int width, int height, MenuInput input, Settings settings)
    {
        _menu.Begin(fonts, width, height, "Settings", Rows, input);
        var change = SettingsChange.None;

        var music = _menu.Slider(Row(width, height, 0), 0, "Music", settings.MusicVolume, RowColor);
        var effects = _menu.Slider(Row(width, height, 1), 1, "Effects", settings.EffectsVolume, RowColor);
        // Compared before the values are stored. Slider rounds to hundredths, so a loaded 0.333
        // returns as 0.33 and counts as a change without any input.
        if (music != settings.MusicVolume || effects != settings.EffectsVolume) change |= SettingsChange.Values;
        settings.MusicVolume = music;
        settings.EffectsVolume = effects;

        // With two values, a step of -1 or +1 flips the setting alike.
        if (_menu.Choice(Row(width, height, 2), 2, "Mute (M)", OnOff(settings.Muted), RowColor) != 0)
        {
            settings.Muted = !settings.Muted;
            change |= SettingsChange.Values;
        }
        if (_menu.Choice(Row(width, height, 3), 3, "Fullscreen (F11)", OnOff(settings.Fullscreen), RowColor) != 0)
        {
            settings.Fullscreen = !settings.Fullscreen;
            change |= SettingsChange.Values | SettingsChange.Fullscreen;
        }
        if (_menu.Choice(Row(width, height, 4), 4, "Frame rate", FrameRateLabel(settings.FrameRate), RowColor) is var step and not 0)
        {
            settings.FrameRate = Step(settings.FrameRate, step);
            change |= SettingsChange.Values | SettingsChange.FrameRate;
        }
        if (_menu.Choice(Row(width, height, 5), 5, "Control hints", OnOff(settings.ControlHints), RowColor) != 0)
        {
            settings.ControlHints = !settings.ControlHints;
            change |= SettingsChange.Values;
        }
        // Back closes the panel whichever row has the focus, and Closed joins any changes made in
        // the same frame.
        if (_menu.Button(Row(width, height, 6), 6, "Back", BackColor) || input.Back) change |= SettingsChange.Closed;
        _menu.Note(width, _menu.RowTop(height, Rows) + _menu.Unit * 0.2f, "Up/Down move · Left/Right change · Esc back");
        return change;
    }

    Rectangle Row(int width, int height, int row) => _menu.RowRect(width, height, row);

    static string OnOff(bool on) => on ? "On" : "Off";

    public static string FrameRateLabel(FrameRate rate) => rate switch
    {
        FrameRate.VSync => "VSync",
        FrameRate.Unlimited => "Unlimited",
        _ => Settings.FramesPerSecond(rate) + " fps",
    };

    static FrameRate Step(FrameRate rate, int step)
    {
        var count = Enum.GetValues<FrameRate>().Length;
        // Adding count keeps the remainder from going negative: from VSync (0), step -1 gives (0 -
        // 1 + 6) % 6 = 5, Unlimited. This needs the enum's values to run from 0 without gaps.
        return (FrameRate)(((int)rate + step + count) % count);
    }
}
