using CapeChase.Desktop.UiDrawing;
using CapeChase.Engine.Audio;
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.UI;
using CapeChase.Game.Audio;
using CapeChase.Game.Platform;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>The window's own keys and panels: mute, fullscreen, pause or back, the pause overlay and the settings panel.</summary>
public sealed partial class WindowRunner
{
    /// <summary>The keys that work on every screen: mute, fullscreen, and pause or back.</summary>
    void HandleWindowKeys(World world, MenuInput menu)
    {
        var input = world.GetSystem<InputState>();
        if (KeyTaps.Pressed(KeyboardKey.M))
        {
            _settings.Muted = !_settings.Muted;
            Log.Info(_settings.Muted ? "Sound muted" : "Sound on");
            SaveSettings();
        }
        if (KeyTaps.Pressed(KeyboardKey.F11))
        {
            _keeper.ToggleFullscreen();
            SaveSettings();
        }
        if (Paused) return;
        var start = GamepadBridge.Pressed(PadButton.Start);
        // A replay's presses are the recording's: Esc only pauses it.
        if (menu.Back && !start && _files.Replay is null && world.FindSystem<UiFocus>()?.GoBack() == true) return;
        if (menu.Back || start)
        {
            Show(Overlay.Pause);
            _pause.Opened();
            ReleaseLiveInput(input);
            _session.SavePreferences();
        }
    }

    /// <summary>Draws the open overlay and acts on its choice; true when the player chose to quit.</summary>
    bool DrawOverlay(FontSet fonts, int width, int height, MenuInput menu, InputState input)
    {
        switch (_overlay)
        {
            case Overlay.Pause:
                var resume = GamepadBridge.Pressed(PadButton.Start);
                var choice = _pause.Draw(fonts, width, height, menu);
                if (choice != PauseChoice.None) PressSound(input);
                switch (choice)
                {
                    case PauseChoice.Quit:
                        return true;
                    case PauseChoice.Settings:
                        OpenSettings(Overlay.Pause, input);
                        break;
                    case PauseChoice.Resume:
                        Resume(input);
                        break;
                    default:
                        if (resume) Resume(input);
                        break;
                }
                return false;
            case Overlay.Settings:
                var change = _settingsPanel.Draw(fonts, width, height, menu, _settings);
                // A drag along a volume bar changes it every frame; only presses click.
                if (change != SettingsChange.None && (menu.UsedKeys || menu.Clicked || menu.Back)) PressSound(input);
                if (change.HasFlag(SettingsChange.Fullscreen)) _keeper.ApplyFullscreen();
                if (change.HasFlag(SettingsChange.FrameRate)) _keeper.ApplyFrameRate();
                if (change.HasFlag(SettingsChange.Closed))
                {
                    SaveSettings();
                    if (_settingsReturn == Overlay.Pause)
                    {
                        Show(Overlay.Pause);
                        _pause.Opened();
                    }
                    else Resume(input);
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>The panels' presses click like the game's buttons (on interface time, so they sound while the game is paused).</summary>
    static void PressSound(InputState input) => input.World.GetSystem<SoundCueQueue>().Post(GameSounds.ButtonPress, SoundClock.Interface);

    void OpenSettings(Overlay returnTo, InputState input)
    {
        _settingsReturn = returnTo;
        Show(Overlay.Settings);
        _settingsPanel.Opened();
        ReleaseLiveInput(input);
    }

    void Resume(InputState input)
    {
        Show(Overlay.None);
        ReleaseLiveInput(input);
    }

    /// <summary>Lets go of every key, button and stick held, so nothing stays stuck down; a replay's input is the recording's and is left alone.</summary>
    void ReleaseLiveInput(InputState input)
    {
        if (_files.Replay is not null) return;
        input.ReleaseAll();
        input.World.FindSystem<GamepadState>()?.ReleaseAll();
    }

    /// <summary>Opens a panel (or none); the adverts' stand-in hears when the game stops and starts again.</summary>
    void Show(Overlay next)
    {
        var wasPaused = Paused;
        _overlay = next;
        if (Paused != wasPaused) PlatformServices.Of(_session.World).NotifyPause(Paused);
    }

    void SaveSettings()
    {
        _settings.Save(Prefs.Of(_session.World));
        _session.SavePreferences();
    }
}
