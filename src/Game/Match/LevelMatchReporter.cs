using CapeChase.Engine.Core;
using CapeChase.Game.Meta;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Match;

/// <summary>Tells the host how the current level's match stands: the place and panel once the result is handed over.</summary>
public sealed class LevelMatchReporter : IMatchReporter
{
    public MatchReport Report(World world)
    {
        var level = LevelController.Instance;
        if (level == null) return MatchReport.Unknown;
        if (!level.canvasAlreadyCalled) return new MatchReport(null, level.GameWon, null, GameDataManager.GetCurrentCoins(), false);
        var panel = level.resultPlace <= 3 ? "victory" : "lose";
        return new MatchReport(level.resultPlace, level.GameWon, panel, GameDataManager.GetCurrentCoins(), true);
    }
}
