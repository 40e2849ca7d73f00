using CapeChase.Engine.Core;

namespace CapeChase.Game.Flow;

/// <summary>A start-up alternative: opens the level stored under its own key ("lastLevel" by default), 1 when unset.</summary>
public sealed class LevelManager : Component
{
    static LevelManager? _instance;

    public string levelHolderPrefName = "lastLevel";

    /// <summary>The first level manager found in the loaded scenes, looked up on first request.</summary>
    public static LevelManager? Instance
    {
        get
        {
            if (!IsAlive(_instance)) _instance = FindObjectOfType<LevelManager>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (Prefs.GetInt(levelHolderPrefName) == 0) Prefs.SetInt(levelHolderPrefName, 1);
        SceneManager.LoadScene(Prefs.GetInt(levelHolderPrefName));
    }
}
