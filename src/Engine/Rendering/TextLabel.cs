using CapeChase.Engine.Core;

namespace CapeChase.Engine.Rendering;

/// <summary>
/// A line of text that floats at its object's position (plus offset), always facing the viewer, at a fixed
/// size on screen. fontSize is in pixels of a 1280-pixel-high screen and scales with the window.
/// </summary>
public sealed class TextLabel : Component
{
    public const float ReferenceScreenHeight = 1280f;

    public string text = "";
    public Color color = Color.White;
    public float fontSize = 48f;
    public bool bold = true;

    /// <summary>A dark outline keeps the text readable on any background.</summary>
    public bool outline = true;
    public Vector3 offset;
}

/// <summary>A label as drawn: its centre in screen pixels (origin bottom left), its pixel size and look.</summary>
public readonly record struct LabelItem(Vector2 screenPosition, float depth, string text, Color color, float pixelSize, bool bold, bool outline);
