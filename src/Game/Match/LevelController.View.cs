/*
 * Explicit implementations over the controller's own members: reachable only through an IMatchView
 * reference, and each read gives the current value.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>The match controller as readers see it.</summary>
public sealed partial class LevelController : IMatchView
{
    bool IMatchView.HasStarted => GameHasStarted;
    bool IMatchView.HasEnded => GameHasEnded;
    bool IMatchView.MonsterMode => MonsterGameMode;
    bool IMatchView.BonusLevel => BonusLevel;
    bool IMatchView.ResultHandedOver => canvasAlreadyCalled;
    int IMatchView.Place => resultPlace;
    bool IMatchView.Victory => IsVictory;
    string? IMatchView.Panel => ResultPanel;
    /// <summary>
    /// Can turn true before the kill cam, while Victory stays false until the result is handed
    /// over.
    /// </summary>
    bool IMatchView.LastStanding => GameWon;
    Transform? IMatchView.PlayerBody => playerBot;
    Transform? IMatchView.Cape => CapeObj;
    MonsterScript? IMatchView.Monster => monsterScript;
}
