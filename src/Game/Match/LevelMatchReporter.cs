using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Match;

/// <summary>
/// Tells the host how the current level's match stands: won is true exactly when the result handed over is a
/// victory (places 1 to 3); last standing says whether the player outlived every other character.
/// </summary>
public sealed class LevelMatchReporter : IMatchReporter
{
    public MatchReport Report(World world)
    {
        var level = LevelController.Instance;
        if (level == null) return MatchReport.Unknown;
        var ended = level.canvasAlreadyCalled;
        return new MatchReport(ended ? level.resultPlace : null, level.IsVictory, level.ResultPanel, GameDataManager.GetCurrentCoins(), ended)
        {
            lastStanding = level.GameWon,
        };
    }
}
