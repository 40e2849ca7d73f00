using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>
/// What one part of a world's match tells the others as it happens, instead of leaving a flag for them to
/// poll: the round timer running out. The match controller and the interface listen.
/// </summary>
public sealed class MatchSignals
{
    /// <summary>The level's round timer has run out.</summary>
    public event Action? RoundTimeUp;

    public static MatchSignals Of(World world) => world.Services.GetOrAdd(static () => new MatchSignals());

    public static MatchSignals Current => Of(World.Current);

    /// <summary>Tells the listeners that the round has run out; false when nobody listens.</summary>
    public bool EndRound()
    {
        var listeners = RoundTimeUp;
        if (listeners is null) return false;
        listeners();
        return true;
    }
}
