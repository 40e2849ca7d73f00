using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Meta;

namespace CapeChase.Game.Flow;

/// <summary>
/// The single-scene level flow: the stored level under "kacincilevel" and the Next rule that the screen
/// buttons and <see cref="LevelSystem"/> share. Regular levels are scenes 1 to the last regular level;
/// the bonus levels after them are opened only by their advert, never by Next.
/// </summary>
public static class LevelProgression
{
    public const string LevelKey = "kacincilevel";
    public const string TutorialKey = "tutorial";

    /// <summary>Scene count − the interface's bonus level count − 1.</summary>
    public static int LastRegularLevel()
    {
        var canvas = CanvasManager.Instance;
        var bonusLevels = canvas != null ? canvas.monsterLevelCount : 0;
        return SceneManager.sceneCountInBuildSettings - bonusLevels - 1;
    }

    /// <summary>
    /// The stored level to play. An unset key, or one that names no regular level (a save from a build with
    /// more levels, a hand-edited file, a bonus index), gives level 1, and 1 is stored.
    /// </summary>
    public static int StoredLevel(int lastRegularLevel)
    {
        var stored = Prefs.GetInt(LevelKey);
        if (stored >= 1 && stored <= lastRegularLevel) return stored;
        if (stored != 0) Log.Info("Stored level " + stored + " is not a regular level (1.." + lastRegularLevel + "); level 1 is played instead");
        Prefs.SetInt(LevelKey, 1);
        return 1;
    }

    /// <summary>
    /// Loads the level after the one being played: from a bonus level back to the stored regular level
    /// (the key unchanged); from the last regular level, or when the next one would pass it, to level 1
    /// (stored, time scale 1); otherwise the next level, stored.
    /// </summary>
    public static void LoadNextLevel(int lastRegularLevel)
    {
        var match = MatchView.Current;
        if (match is not null && match.BonusLevel)
        {
            SceneManager.LoadScene(StoredLevel(lastRegularLevel));
            return;
        }
        if (SceneManager.GetActiveScene().buildIndex == lastRegularLevel)
        {
            WrapToFirstLevel();
            return;
        }
        var next = StoredLevel(lastRegularLevel) + 1;
        if (next > lastRegularLevel)
        {
            WrapToFirstLevel();
            return;
        }
        Prefs.SetInt(LevelKey, next);
        SceneManager.LoadScene(next);
    }

    static void WrapToFirstLevel()
    {
        Prefs.SetInt(LevelKey, 1);
        Time.timeScale = 1f;
        SceneManager.LoadScene(1);
    }

    /// <summary>Loads the scene being played again, alone; the stored level is left as it is.</summary>
    public static void ReloadActiveLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
