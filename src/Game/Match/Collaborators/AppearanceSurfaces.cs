using CapeChase.Engine.Core;

namespace CapeChase.Game.Appearance;

/// <summary>The model switcher, as the character and the match controller reach it. No behaviour yet.</summary>
public class CharSwitchFromArchive : Component
{
    public skinChanger? _skinChanger;

    public void SwitchChar(GameObject? model) { }
    public bool deActivateSemiModForFreeze(bool dontReset) => false;
    public bool activateSemiModForFreeze() => false;
    public bool deActivateSemiMod(bool dontReset) => false;
}

/// <summary>The model's look switcher, as ghost mode and the monster's freeze reach it. No behaviour yet.</summary>
public class skinChanger : Component
{
    public void changeToGhost() { }
    public void changeToFreeze() { }
    public void changeToOriginal() { }
}
