using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Appearance;

/// <summary>
/// On the match controller's object: the level's choice between a cape and a bell for every character's neck
/// prop, and for the hunted cape. At start it wakes every prop changer of the scene (they are on inactive props,
/// so their start would otherwise wait for the first carrier); each then shows the level's look.
/// </summary>
public sealed class LevelCapeTypeChanger : Component
{
    public const int BellLook = 1;
    public const int CapeLook = 2;

    public bool OPENALL;
    public bool changeToCapeElseBell;
    public bool NowChangeCharacterCapes;
    public bool UpdateCharCApeManagerList;
    public List<CapeTypeChanger> allCapesOfChars = [];

    /// <summary>The look every prop shows in this level.</summary>
    public int chosenLook => changeToCapeElseBell ? CapeLook : BellLook;

    protected override void Start()
    {
        openAll();
        showOnTheHuntedCape();
    }

    protected override void Update()
    {
        if (OPENALL)
        {
            OPENALL = false;
            openAll();
        }
        if (NowChangeCharacterCapes)
        {
            NowChangeCharacterCapes = false;
            foreach (var changer in allCapesOfChars)
                if (changer != null) changer.changeCape(chosenLook);
        }
        if (UpdateCharCApeManagerList)
        {
            UpdateCharCApeManagerList = false;
            collect();
        }
    }

    void openAll()
    {
        collect();
        foreach (var changer in allCapesOfChars) changer.gameObject.SetActive(true);
    }

    void collect()
    {
        allCapesOfChars = GameObject.FindGameObjectsWithTag(AppearanceTags.CapeProp, includeInactive: true)
            .Select(prop => prop.GetComponent<CapeTypeChanger>())
            .Where(changer => changer != null)
            .Select(changer => changer!)
            .ToList();
    }

    /// <summary>The hunted cape wears the same choice: its first look is the cape, its second the bell.</summary>
    void showOnTheHuntedCape()
    {
        var level = LevelController.Instance;
        var cape = level != null ? level.CapeObj : null;
        var changer = cape != null ? cape.GetComponent<MonsterTargetTypeChanger>() : null;
        if (changer != null) changer.activateProp(changeToCapeElseBell ? 0 : 1);
    }
}
