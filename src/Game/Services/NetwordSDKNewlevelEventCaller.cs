using CapeChase.Engine.Core;

namespace CapeChase.Game.Services;

/// <summary>
/// Placed in every level: each load reports the previous level as completed (whatever its outcome, skipped once
/// after a first launch) and the new one as started, and remembers the new one under "LastSavedLevel".
/// </summary>
public sealed class NetwordSDKNewlevelEventCaller : Component
{
    public const string LastSavedLevelKey = "LastSavedLevel";
    public const string FirstEverGameOpenedKey = "FirstEverGameOpened";

    public int CurrentLevel;
    public int LastLevel;

    protected override void Start()
    {
        var manager = NetworkSDKManager.Instance;
        if (manager == null)
        {
            Log.Info("No advert manager: the level events of this load are not sent");
            return;
        }
        LastLevel = Prefs.GetInt(LastSavedLevelKey, 0);
        var firstLaunch = !Prefs.HasKey(LastSavedLevelKey);
        if (Prefs.GetInt(FirstEverGameOpenedKey, 0) == 1) Prefs.SetInt(FirstEverGameOpenedKey, 0);
        else if (!firstLaunch) manager!.LevelEndedNewLevelStarted(LastLevel);
        CurrentLevel = gameObject.scene.buildIndex;
        manager!.NewLevelStarted(CurrentLevel);
        Prefs.SetInt(LastSavedLevelKey, CurrentLevel);
    }
}
