using System.Numerics;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

public enum PauseChoice { None, Resume, Quit }

/// <summary>The pause screen: the picture dimmed, a title, and Resume and Quit buttons under the pointer.</summary>
public sealed class PauseOverlay
{
    public PauseChoice Draw(FontSet fonts, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(10, 14, 28, 170));
        var unit = MathF.Min(width / 9f, height / 16f);
        fonts.DrawCentered("Paused", new Vector2(width / 2f, height * 0.32f), unit * 1.1f, Color.White, bold: true, outline: false);
        var buttonSize = new Vector2(unit * 4.6f, unit * 1.1f);
        var resume = ButtonRect(width / 2f, height * 0.46f, buttonSize);
        var quit = ButtonRect(width / 2f, height * 0.46f + buttonSize.Y * 1.45f, buttonSize);
        var choice = PauseChoice.None;
        if (Button(fonts, resume, "Resume", new Color(58, 170, 92, 255), unit)) choice = PauseChoice.Resume;
        if (Button(fonts, quit, "Quit", new Color(196, 64, 58, 255), unit)) choice = PauseChoice.Quit;
        return choice;
    }

    static Rectangle ButtonRect(float centreX, float top, Vector2 size) => new(centreX - size.X / 2f, top, size.X, size.Y);

    static bool Button(FontSet fonts, Rectangle rect, string text, Color color, float unit)
    {
        var hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), rect);
        var fill = hover ? Raylib.ColorBrightness(color, 0.15f) : color;
        Raylib.DrawRectangleRounded(rect, 0.35f, 8, fill);
        fonts.DrawCentered(text, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), unit * 0.55f, Color.White, bold: true, outline: false);
        return hover && Raylib.IsMouseButtonReleased(MouseButton.Left);
    }
}
