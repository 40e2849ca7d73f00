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
        var match = MatchView.Of(world);
        if (match is null) return MatchReport.Unknown;
        var ended = match.ResultHandedOver;
        return new MatchReport(ended ? match.Place : null, match.Victory, match.Panel, GameDataManager.Of(world).GetCurrentCoins(), ended)
        {
            lastStanding = match.LastStanding,
        };
    }
}
