using CapeChase.Engine.Core;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>
/// Puts the window back where the player left it (size, place, fullscreen) and keeps note of where it is while it
/// is a window, so the next start opens the same. A saved place that no connected screen shows any more is dropped
/// for the default, centred one; a size given on the command line (<paramref name="keepSize"/> false) is kept and
/// only the saved place is used. Scripted runs (screenshots, fixed frame counts) leave all of this alone.
/// </summary>
public sealed class WindowKeeper(Settings settings, bool scripted, bool keepSize)
{
    /// <summary>How much of the window must lie on a screen for the saved place to be used.</summary>
    const int VisibleMargin = 80;

    public void Restore()
    {
        if (scripted) return;
        if (settings.Window is { } saved && OnSomeMonitor(saved))
        {
            if (keepSize) Raylib.SetWindowSize(saved.Width, saved.Height);
            Raylib.SetWindowPosition(saved.X, saved.Y);
            Log.Info("Window restored to " + (keepSize ? saved.Width + "x" + saved.Height + " " : "") + "at " + saved.X + "," + saved.Y);
        }
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        ApplyFrameRate();
    }

    /// <summary>Notes the window's place each frame it is a window (not while fullscreen, whose size is the screen's).</summary>
    public void Track()
    {
        if (scripted || IsFullscreen) return;
        var position = Raylib.GetWindowPosition();
        settings.Window = new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void ToggleFullscreen()
    {
        Track();
        Raylib.ToggleBorderlessWindowed();
        settings.Fullscreen = IsFullscreen;
    }

    /// <summary>Makes the window match the fullscreen setting (after the settings panel changed it).</summary>
    public void ApplyFullscreen()
    {
        if (settings.Fullscreen != IsFullscreen) ToggleFullscreen();
    }

    /// <summary>
    /// VSync paces frames to the display, with the display's rate as a cap too for screens that do not sync (a
    /// virtual one); a cap paces them by the clock; unlimited draws as fast as it can.
    /// </summary>
    public void ApplyFrameRate()
    {
        if (scripted) return;
        if (settings.FrameRate == FrameRate.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
            return;
        }
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(Settings.FramesPerSecond(settings.FrameRate));
    }

    static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static bool OnSomeMonitor(WindowPlacement p)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            var right = origin.X + Raylib.GetMonitorWidth(m);
            var bottom = origin.Y + Raylib.GetMonitorHeight(m);
            if (p.X + p.Width - VisibleMargin >= origin.X && p.X + VisibleMargin <= right && p.Y >= origin.Y - VisibleMargin && p.Y + VisibleMargin <= bottom)
                return true;
        }
        return false;
    }
}
