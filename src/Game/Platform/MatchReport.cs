using CapeChase.Engine.Core;

namespace CapeChase.Game.Platform;

/// <summary>
/// What the game knows about the match in progress, for the host's end-of-run summary. Null fields are
/// not known (yet) and print as "none". Panel is "victory" or "lose" once a result panel was asked for; won
/// is true exactly for a victory. Last standing: the player outlived every other character.
/// </summary>
public readonly record struct MatchReport(int? place, bool? won, string? panel, int? coins, bool ended)
{
    public bool? lastStanding { get; init; }

    public static MatchReport Unknown => new(null, null, null, null, false);
}

/// <summary>The game's side of the run summary; the match code provides one, the host reads it.</summary>
public interface IMatchReporter
{
    MatchReport Report(World world);
}

/// <summary>Used until the game provides a reporter: nothing is known and the match never ends by itself.</summary>
public sealed class NoMatchReporter : IMatchReporter
{
    public MatchReport Report(World world) => MatchReport.Unknown;
}
