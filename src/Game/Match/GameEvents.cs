using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>Win and fail callbacks of the framework screens, fired when the level sequencer reports an outcome.</summary>
public sealed class GameEvents : Component
{
    public static GameEvents? Instance { get => WorldInstance<GameEvents>.Get(); set => WorldInstance<GameEvents>.Set(value); }

    public LevelEvents? CurrentGamesLevelEvent;
    public List<Action> GameFailActions = [];
    public List<Action> GameWinActions = [];

    protected override void Awake() => Singleton.Claim(this);

    public void ActivateGameFailActions()
    {
        foreach (var action in GameFailActions.ToArray()) action();
    }

    public void ActivateGameWinActions()
    {
        foreach (var action in GameWinActions.ToArray()) action();
    }
}
