/*
 * Runs a level's win or fail callbacks. Both requests share one latch, so a win after a fail is
 * dropped, and the reverse; the Activate methods run their list without checking it.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Level win and fail requests for scene bindings; only the first request of a level is honoured.</summary>
public sealed class LevelEvents : Component
{
    public static LevelEvents? Instance { get => WorldInstance<LevelEvents>.Get(); set => WorldInstance<LevelEvents>.Set(value); }

    public bool LevelEndActive;
    public bool LevelWinPhaseActive;
    public bool LevelFailPhaseActive;
    public List<Action> LevelFailActions = [];
    public List<Action> LevelWinActions = [];

    protected override void Awake() => Singleton.Claim(this);

    public void LevelFailRequest()
    {
        if (alreadyEnded()) return;
        LevelFailPhaseActive = true;
        ActivateLevelFailActions();
    }

    public void LevelWinRequest()
    {
        if (alreadyEnded()) return;
        LevelWinPhaseActive = true;
        ActivateLevelWinActions();
    }

    public void ActivateLevelFailActions() => run(LevelFailActions);

    public void ActivateLevelWinActions() => run(LevelWinActions);

    /// <summary>
    /// Not a plain query: the first call sets the latch and returns false, so call it once per
    /// request.
    /// </summary>
    bool alreadyEnded()
    {
        if (LevelEndActive)
        {
            Log.Info("Level Ended Already");
            return true;
        }
        LevelEndActive = true;
        return false;
    }

    static void run(List<Action> actions)
    {
        // Looping over a copy lets a callback add or remove entries; such changes count from the
        // next run. An exception skips the remaining callbacks.
        foreach (var action in actions.ToArray()) action();
    }
}
