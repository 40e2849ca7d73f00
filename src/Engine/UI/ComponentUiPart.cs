namespace CapeChase.Engine.Core;

public abstract partial class Component
{
    /// <summary>
    /// The part the component plays in laying out and hit testing the interface, so a walk over an element's
    /// components tells each one's part with one call instead of a type test per kind. Only the engine's interface
    /// kinds override it; a subclass of one of them plays the same part.
    /// </summary>
    internal virtual UI.UiPart UiPart => UI.UiPart.None;
}
