using Raylib_cs;

namespace CapeChase.Desktop.Window;

public enum PauseChoice { None, Resume, Settings, Quit }

/// <summary>The pause screen: the picture dimmed, a title, and Resume, Settings and Quit for the pointer, the keys and the pad.</summary>
public sealed class PauseOverlay
{
    readonly OverlayMenu _menu = new();

    /// <summary>Opens on Resume, so a second press of the confirm key goes straight back to the game.</summary>
    public void Opened() => _menu.FocusRow(0);

    public PauseChoice Draw(FontSet fonts, int width, int height, MenuInput input)
    {
        _menu.Begin(fonts, width, height, "Paused", rows: 3, input);
        var choice = PauseChoice.None;
        if (_menu.Button(_menu.RowRect(width, height, 0), 0, "Resume", new Color(58, 170, 92, 255))) choice = PauseChoice.Resume;
        if (_menu.Button(_menu.RowRect(width, height, 1), 1, "Settings", new Color(64, 110, 196, 255))) choice = PauseChoice.Settings;
        if (_menu.Button(_menu.RowRect(width, height, 2), 2, "Quit", new Color(196, 64, 58, 255))) choice = PauseChoice.Quit;
        return input.Back && choice == PauseChoice.None ? PauseChoice.Resume : choice;
    }
}
