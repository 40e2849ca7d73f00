/*
 * Steps through level scenes loaded additively beside a main scene. Start cleans the configured
 * order and records the main scene; after that LevelComplete, LevelFail or the load methods
 * schedule a step with Invoke, which unloads the current level, loads the next or the same one and
 * schedules SetActiveScene. levelIdentity ties these together: it holds the current level's build
 * index, and while it equals mainSceneAddress no level counts as loaded. Unloading and activation
 * both read it, so it must change after the unload and before the activation.
 */
using System.Collections;
using CapeChase.Engine.Core;

namespace CapeChase.Game.Flow;

/// <summary>
/// The additive level sequencer: a main scene stays loaded and level scenes are loaded beside it one at a
/// time, in index order or in a configured special order, starting again when the order ends. A newly
/// loaded level becomes the active scene a moment after its load was asked for.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance { get => WorldInstance<GameManager>.Get(); set => WorldInstance<GameManager>.Set(value); }

    public int numberOfLevelsActivelyExist;
    public string playerTrueLastLevel_N = "playerTrueLastLevel";
    public int playerTrueLastLevel;
    public string playerLastSpecialOrderLevel_N = "playerLastSpecialOrderLevel";
    public int playerLastSpecialOrderLevel;
    public string playerLoopCount_N = "playerLoopCount";
    public int playerLoopCount;
    public int fakeReachedLevelNo;
    public int mainSceneAddress;
    /// <summary>
    /// FrameworkTour watches this value to notice a new level; a reload leaves it unchanged.
    /// </summary>
    public int levelIdentity;
    /// <summary>
    /// In the special order this is the position in specialLevelOrder to load next, not a build
    /// index. Index order steps from levelIdentity instead.
    /// </summary>
    public int levelWillExecute;
    public bool loopLevels = true;
    public bool useSpecialLevelOrder;
    public int specialOrderCounter;
    public List<int> specialLevelOrder = [];
    public float levelRestartLoadingTime = 2f;
    public float nextLevelLoadingTime = 5f;
    public bool failConditionActive;
    public bool gameOver;
    public bool levelFailed;
    public bool levelCompleted;

    const float ActivationDelay = 0.1f;
    const int ActivationFrames = 10;

    static int sceneCount => SceneManager.sceneCountInBuildSettings;

    protected override void Awake() => Singleton.Claim(this);

    protected override void Start() => Adjustments();

    /// <summary>Runs the two start passes again: the special order's clean-up, then the identity of the main scene.</summary>
    public void Adjustments()
    {
        // Must come first: it may shorten the order or switch it off, and the identity pass counts
        // levels and picks the stored progress by the outcome.
        SpecialOrderOperations();
        LevelIdentityOperations();
    }

    void SpecialOrderOperations()
    {
        if (useSpecialLevelOrder)
        {
            // With five scenes and main scene 0, an order of 0, 3, 7, 2 is cut to 3, 2. Positions
            // such as specialOrderCounter refer to this shortened list.
            specialLevelOrder = specialLevelOrder.Where(i => i != mainSceneAddress && i < sceneCount).ToList();
            if (specialLevelOrder.Count > 0)
            {
                // The start position is a place in the order; one outside it starts at the beginning.
                levelWillExecute = specialOrderCounter >= 0 && specialOrderCounter < specialLevelOrder.Count ? specialOrderCounter : 0;
                return;
            }
            // No usable entry is left, so the sequencer falls back to index order.
            useSpecialLevelOrder = false;
        }
        if (levelWillExecute >= sceneCount || levelWillExecute <= 0) levelWillExecute = 1;
    }

    void LevelIdentityOperations()
    {
        mainSceneAddress = SceneManager.GetActiveScene().buildIndex;
        levelIdentity = mainSceneAddress;
        numberOfLevelsActivelyExist = useSpecialLevelOrder ? specialLevelOrder.Count : sceneCount - 1;
        playerTrueLastLevel = Prefs.GetInt(playerTrueLastLevel_N);
        playerLastSpecialOrderLevel = Prefs.GetInt(playerLastSpecialOrderLevel_N);
        playerLoopCount = Prefs.GetInt(playerLoopCount_N);
        var lastReached = useSpecialLevelOrder ? playerLastSpecialOrderLevel : playerTrueLastLevel;
        // A running number that keeps growing across loops: last level 3 after 2 loops of 4 levels
        // gives 3 + 2 * 4 = 11.
        fakeReachedLevelNo = lastReached + playerLoopCount * numberOfLevelsActivelyExist;
    }

    public void LevelComplete()
    {
        // A repeated call is dropped here, so it cannot schedule a second load.
        if (gameOver) return;
        gameOver = true;
        levelCompleted = true;
        LoadNextLevel(nextLevelLoadingTime);
    }

    public void LevelFail()
    {
        // failConditionActive lets a failure through even when the game is already over; without
        // it the first result stands.
        if (gameOver && !failConditionActive) return;
        gameOver = true;
        levelFailed = true;
        ReloadScene(levelRestartLoadingTime);
    }

    public void LoadNextLevel() => LoadNextLevel(0f);
    /// <summary>
    /// Invoke finds its target by name and passes no arguments, so the level to load has to come
    /// from the fields.
    /// </summary>
    public void LoadNextLevel(float timer) => Invoke(nameof(_LoadNextLevel), timer);
    public void ReloadScene() => ReloadScene(0f);
    public void ReloadScene(float timer) => Invoke(nameof(_reloadScene), timer);

    public void _LoadNextLevel()
    {
        if (useSpecialLevelOrder) loadNextInSpecialOrder();
        else loadNextInIndexOrder();
    }

    void loadNextInSpecialOrder()
    {
        // For the order 3, 2 the position runs 0, 1, 2; at 2 it wraps to 0. Without looping the
        // method returns before the unload, so the last level stays loaded.
        if (levelWillExecute >= specialLevelOrder.Count)
        {
            if (!loopLevels)
            {
                Log.Info("ALL LEVELS ENDED");
                return;
            }
            levelWillExecute = 0;
        }
        // Has to precede the assignment below, because it unloads whatever levelIdentity names.
        unloadLoadedLevel();
        levelIdentity = specialLevelOrder[levelWillExecute];
        loadLevelBeside(levelIdentity);
        levelWillExecute += 1;
    }

    void loadNextInIndexOrder()
    {
        // With four scenes and main scene 0 the levels run 1, 2, 3, then wrap to 1. Scenes with an
        // index below the main scene's are not visited.
        if (levelIdentity + 1 < sceneCount)
        {
            unloadLoadedLevel();
            levelIdentity += 1;
        }
        else
        {
            if (!loopLevels)
            {
                Log.Info("ALL LEVELS ENDED");
                return;
            }
            // The main scene is the last in the build, so there is no level to wrap to; one scene
            // at address 0 gives 1 - 0 = 1.
            if (sceneCount - mainSceneAddress < 2)
            {
                Log.Info(" ERROR BUILD INDEX YET NOT SET");
                return;
            }
            unloadLoadedLevel();
            levelIdentity = mainSceneAddress + 1;
        }
        loadLevelBeside(levelIdentity);
    }

    /// <summary>Reloads the loaded level; with none loaded yet it loads the next one, so the main scene is never unloaded.</summary>
    public void _reloadScene()
    {
        if (levelIdentity == mainSceneAddress)
        {
            _LoadNextLevel();
            return;
        }
        SceneManager.UnloadSceneAsync(levelIdentity);
        SceneManager.LoadSceneAsync(levelIdentity, LoadSceneMode.Additive);
        Invoke(nameof(SetActiveScene), ActivationDelay);
    }

    void unloadLoadedLevel()
    {
        if (levelIdentity != mainSceneAddress) SceneManager.UnloadSceneAsync(levelIdentity);
    }

    void loadLevelBeside(int index)
    {
        Log.Info("SCENE WILL LOAD  NUMBER : " + index);
        SceneManager.LoadSceneAsync(index, LoadSceneMode.Additive);
        Invoke(nameof(SetActiveScene), ActivationDelay);
    }

    /// <summary>
    /// Reads levelIdentity when it fires, not when it was scheduled, so it follows the latest level
    /// asked for. If that scene is not found, the active scene stays as it was and there is no
    /// retry.
    /// </summary>
    public void SetActiveScene()
    {
        var scene = SceneManager.GetSceneByBuildIndex(levelIdentity);
        if (scene is null)
        {
            Log.Info("Scene " + levelIdentity + " is not loaded, so it cannot become the active scene");
            return;
        }
        SceneManager.SetActiveScene(scene);
    }

    /// <summary>Makes the scene the active one after ten frames.</summary>
    public IEnumerator SetActive(Scene scene)
    {
        for (var i = 0; i < ActivationFrames; i++) yield return null;
        // The scene may have been unloaded during the wait, so it is checked again before
        // activation.
        if (scene.isLoaded) SceneManager.SetActiveScene(scene);
        else Log.Info("Scene " + scene + " was unloaded before it could become the active scene");
    }
}
