using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>Marks a maze level that does not turn; its flag is kept with the level data.</summary>
public sealed class MazeNotCircular : Component
{
    public bool CancelCharCenterJumpControl = true;
}
