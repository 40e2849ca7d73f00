using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>On the monster's animated model: the attack clip's hit and end-of-swing events reach the monster through it.</summary>
public sealed class BeastAnimationProxy : Component
{
    public MonsterScript? monster;

    bool _noMonsterReported;

    /// <summary>The hit moment of the attack clip.</summary>
    public void hitHorn()
    {
        var monster = reach();
        if (monster != null) monster.hitTheHorn();
    }

    /// <summary>The end of the attack swing.</summary>
    public void stopHit()
    {
        var monster = reach();
        if (monster != null) monster.stopHitting();
    }

    MonsterScript? reach()
    {
        if (monster != null) return monster;
        if (!_noMonsterReported) Log.Info(gameObject.name + ": BeastAnimationProxy has no monster; the attack events go nowhere");
        _noMonsterReported = true;
        return null;
    }
}
