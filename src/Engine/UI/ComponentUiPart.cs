namespace CapeChase.Engine.Core;

public abstract partial class Component
{
    UI.UiPart? _uiPart;

    /// <summary>
    /// The part the component plays in laying out and hit testing the interface, so a walk over an element's
    /// components tells each one's part by reading a field instead of a type test per kind. It is taken once from
    /// <see cref="PartPlayed"/>, as the part follows from the component's type.
    /// </summary>
    internal UI.UiPart UiPart => _uiPart ??= PartPlayed;

    /// <summary>Only the engine's interface kinds override it; a subclass of one of them plays the same part.</summary>
    internal virtual UI.UiPart PartPlayed => UI.UiPart.None;
}
