using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>On a wall that moves: the object a jumper holding on to the wall rides under during its jump.</summary>
public sealed class MainParentInfo : Component
{
    public Transform? MainTransformParent;
}
