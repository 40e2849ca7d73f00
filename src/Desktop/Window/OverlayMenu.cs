using System.Numerics;
using Raylib_cs;

namespace CapeChase.Desktop.Window;

/// <summary>
/// A column of rows drawn over the dimmed picture, used by the window's own panels. Up and Down (or Tab) move the
/// focus through the rows, wrapping; Left and Right change the focused row's value; Enter, Space or the pad's
/// confirm button press it; the mouse hovers, clicks and drags the same rows. The focus ring shows while the keys
/// or the pad were used last.
/// </summary>
public sealed class OverlayMenu
{
    static readonly Color Dim = new(10, 14, 28, 190);
    static readonly Color Ring = new(255, 214, 64, 255);
    static readonly Color Track = new(255, 255, 255, 60);

    int _focus;
    int _rows;
    bool _ringShown;
    MenuInput _input;
    FontSet _fonts = null!;

    public float Unit { get; private set; }

    public int Focus => _focus;

    /// <summary>Starts a frame: dims the window, draws the title and moves the focus by the frame's input.</summary>
    public void Begin(FontSet fonts, int width, int height, string title, int rows, MenuInput input)
    {
        _fonts = fonts;
        _input = input;
        _rows = rows;
        Unit = MathF.Min(width / 9f, height / 16f);
        if (input.UsedKeys) _ringShown = true;
        else if (input.MouseMoved || input.Clicked) _ringShown = false;
        if (input.Down) _focus = (_focus + 1) % rows;
        if (input.Up) _focus = (_focus - 1 + rows) % rows;
        _focus = Math.Clamp(_focus, 0, rows - 1);
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        fonts.DrawCentered(title, new Vector2(width / 2f, RowTop(height, -1) + Unit * 0.3f), Unit * 1.0f, Color.White, bold: true, outline: false);
    }

    /// <summary>Puts the focus on a row (a panel opening on its first or last row).</summary>
    public void FocusRow(int row) => _focus = row;

    public float RowTop(int height, int row) => height * 0.24f + row * Unit * 1.45f;

    public Rectangle RowRect(int width, int height, int row)
    {
        var size = new Vector2(Unit * 6.4f, Unit * 1.1f);
        return new Rectangle(width / 2f - size.X / 2f, RowTop(height, row), size.X, size.Y);
    }

    /// <summary>A button row; true when it is pressed this frame.</summary>
    public bool Button(Rectangle rect, int row, string text, Color color)
    {
        var hover = Hover(rect, row);
        DrawRow(rect, row, hover ? Raylib.ColorBrightness(color, 0.15f) : color);
        _fonts.DrawCentered(text, Centre(rect), Unit * 0.5f, Color.White, bold: true, outline: false);
        return (hover && _input.Clicked) || (_focus == row && _input.Confirm);
    }

    /// <summary>A row with a label and a value that Left, Right, Enter or a click steps through; gives the step (-1, 0 or +1).</summary>
    public int Choice(Rectangle rect, int row, string label, string value, Color color)
    {
        var hover = Hover(rect, row);
        DrawRow(rect, row, hover ? Raylib.ColorBrightness(color, 0.12f) : color);
        DrawLabelAndValue(rect, label, value);
        if (_focus == row && _input.Left) return -1;
        if ((_focus == row && (_input.Right || _input.Confirm)) || (hover && _input.Clicked)) return 1;
        return 0;
    }

    /// <summary>A volume row: Left and Right step by a tenth, the mouse drags along the bar. Gives the new value.</summary>
    public float Slider(Rectangle rect, int row, string label, float value, Color color)
    {
        var hover = Hover(rect, row);
        DrawRow(rect, row, color);
        var bar = new Rectangle(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.4f, rect.Width * 0.42f, rect.Height * 0.2f);
        if (_focus == row && _input.Left) value -= 0.1f;
        if (_focus == row && _input.Right) value += 0.1f;
        if (hover && _input.MouseHeld && _input.Mouse.X >= bar.X - Unit * 0.3f)
            value = (_input.Mouse.X - bar.X) / bar.Width;
        value = MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f;
        Raylib.DrawRectangleRounded(bar, 1f, 6, Track);
        Raylib.DrawRectangleRounded(bar with { Width = MathF.Max(bar.Height, bar.Width * value) }, 1f, 6, Color.White);
        _fonts.Draw(label, new Vector2(rect.X + Unit * 0.35f, rect.Y + rect.Height / 2f - Unit * 0.22f), Unit * 0.42f, Color.White, bold: true);
        return value;
    }

    /// <summary>A line of small text centred under the rows.</summary>
    public void Note(int width, float top, string text) =>
        _fonts.DrawCentered(text, new Vector2(width / 2f, top), Unit * 0.32f, new Color(220, 226, 240, 230), bold: false, outline: false);

    bool Hover(Rectangle rect, int row)
    {
        var hover = Raylib.CheckCollisionPointRec(_input.Mouse, rect);
        if (hover && _input.MouseMoved) _focus = row;
        return hover;
    }

    void DrawRow(Rectangle rect, int row, Color fill)
    {
        Raylib.DrawRectangleRounded(rect, 0.35f, 8, fill);
        if (_ringShown && _focus == row && row < _rows)
        {
            var pad = Unit * 0.08f;
            Raylib.DrawRectangleRoundedLinesEx(new Rectangle(rect.X - pad, rect.Y - pad, rect.Width + 2f * pad, rect.Height + 2f * pad), 0.35f, 8, MathF.Max(3f, Unit * 0.06f), Ring);
        }
    }

    void DrawLabelAndValue(Rectangle rect, string label, string value)
    {
        var y = rect.Y + rect.Height / 2f - Unit * 0.22f;
        _fonts.Draw(label, new Vector2(rect.X + Unit * 0.35f, y), Unit * 0.42f, Color.White, bold: true);
        var size = _fonts.Measure(value, Unit * 0.42f, bold: true);
        _fonts.Draw(value, new Vector2(rect.X + rect.Width - Unit * 0.35f - size.X, y), Unit * 0.42f, Color.White, bold: true);
    }

    static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}
