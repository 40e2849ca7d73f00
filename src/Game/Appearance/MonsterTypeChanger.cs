using CapeChase.Engine.Core;

namespace CapeChase.Game.Appearance;

public enum MonsterType { BullMode = 0, GoatMode = 1, BlueMode = 2 }

/// <summary>
/// On a monster: which of its bodies it wears (the bull, the goat or the blue beast), shown at start. The looks
/// are the monster model's children named after the variants; the two switches re-apply the body and the
/// hunted cape's first look.
/// </summary>
public sealed class MonsterTypeChanger : Component
{
    public bool ChangeMonsterTypeNow;
    public bool ChangeMonsterTargetNow;
    public MonsterType _MonsterType;
    public MonsterTargetTypeChanger? _monsterTargetTypeChanger;

    /// <summary>The monster model holding one child per variant.</summary>
    public Transform? variantsRoot;

    protected override void Start() => showVariant();

    protected override void Update()
    {
        if (ChangeMonsterTypeNow)
        {
            ChangeMonsterTypeNow = false;
            showVariant();
        }
        if (ChangeMonsterTargetNow)
        {
            ChangeMonsterTargetNow = false;
            if (_monsterTargetTypeChanger != null) _monsterTargetTypeChanger.activateProp();
        }
    }

    /// <summary>Shows the body named after the chosen variant and hides the others; a monster without that body keeps its own.</summary>
    public void showVariant()
    {
        if (variantsRoot == null) return;
        var wanted = _MonsterType.ToString();
        if (variantsRoot.Find(wanted) == null)
        {
            Log.Info("MonsterTypeChanger on " + gameObject.name + ": no body named " + wanted + "; the monster keeps its body");
            return;
        }
        foreach (var body in variantsRoot.Children)
            if (Enum.TryParse<MonsterType>(body.gameObject.name, out _)) body.gameObject.SetActive(body.gameObject.name == wanted);
    }
}
