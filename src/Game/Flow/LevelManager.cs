using CapeChase.Engine.Core;

namespace CapeChase.Game.Flow;

/// <summary>A start-up alternative: opens the level stored under its own key ("lastLevel" by default), 1 when unset.</summary>
public sealed class LevelManager : Component
{
    public string levelHolderPrefName = "lastLevel";

    /// <summary>The first level manager found in the loaded scenes, looked up on first request.</summary>
    public static LevelManager? Instance
    {
        get
        {
            var found = WorldInstance<LevelManager>.Get();
            if (found == null && World.CurrentOrNull is not null)
            {
                found = FindObjectOfType<LevelManager>();
                WorldInstance<LevelManager>.Set(found);
            }
            return found;
        }
    }

    protected override void Awake()
    {
        if (Prefs.GetInt(levelHolderPrefName) == 0) Prefs.SetInt(levelHolderPrefName, 1);
        SceneManager.LoadScene(Prefs.GetInt(levelHolderPrefName));
    }
}
