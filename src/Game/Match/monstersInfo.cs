using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>The alternative monsters of a level, each a cape under a parent that holds its monster.</summary>
public sealed class monstersInfo : Component
{
    public List<Transform> RestrictedMonsterCapes = [];
    public List<Transform> NonRestrictedMonsterCapes = [];
    public Transform? originalCape;
}
