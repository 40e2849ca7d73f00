using System.Numerics;
using CapeChase.Desktop.Audio;
using CapeChase.Desktop.UiDrawing;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace CapeChase.Desktop.Window;

/// <summary>
/// A line along the bottom of the window naming the controls that work now: steering and pausing during a match,
/// moving and pressing in the menus; the gamepad's names once one is connected. The settings switch it off.
/// </summary>
public sealed class ControlHintsLayer(Func<Settings> settings) : IScreenLayer
{
    public const string MatchKeys = "Steer: drag, WASD or arrows  ·  Esc: pause  ·  M: mute";
    public const string MenuKeys = "Arrows or Tab: move  ·  Enter: press  ·  Esc: back / pause  ·  M: mute";
    public const string MatchPad = "Left stick: steer  ·  Start: pause";
    public const string MenuPad = "D-pad: move  ·  A: press  ·  B: back  ·  Start: pause";

    /// <summary>The share of the window's height the advert banner strip takes along the bottom; the hints sit above it.</summary>
    const float BannerShare = 110f / 1920f;

    public void Draw(World world, RenderFrame frame, FontSet fonts)
    {
        if (!settings().ControlHints) return;
        var inMatch = MusicChoice.InMatch(world);
        var text = GamepadBridge.Available ? (inMatch ? MatchPad : MenuPad) : inMatch ? MatchKeys : MenuKeys;
        var size = MathF.Max(11f, MathF.Min(frame.width / 34f, frame.height / 52f));
        var width = fonts.Measure(text, size).X;
        var bottom = frame.height * (1f - BannerShare) - size * 0.4f;
        var box = new Rectangle((frame.width - width) / 2f - size * 0.6f, bottom - size * 1.5f, width + size * 1.2f, size * 1.5f);
        Raylib.DrawRectangleRounded(box, 0.5f, 6, new Color(10, 14, 28, 140));
        fonts.Draw(text, new Vector2(box.X + size * 0.6f, box.Y + size * 0.25f), size, new Color(235, 240, 250, 220));
    }
}
