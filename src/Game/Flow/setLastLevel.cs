using CapeChase.Engine.Core;

namespace CapeChase.Game.Flow;

/// <summary>Development aid: when <see cref="changeIt"/> is set, stores <see cref="toLevel"/> as the level <see cref="LevelManager"/> opens.</summary>
public sealed class setLastLevel : Component
{
    public string levelHolderPrefName = "lastLevel";
    public bool changeIt;
    public int toLevel;

    protected override void Update()
    {
        if (!changeIt) return;
        changeIt = false;
        Prefs.SetInt(levelHolderPrefName, toLevel);
    }
}
