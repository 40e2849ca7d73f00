using CapeChase.Engine.Core;

namespace CapeChase.Game.Match;

/// <summary>
/// How a level's match stands, for code that only looks at it (the autopilot, the host's report, the flow's
/// scripted start, the steering): the match controller's state with nothing to change it by.
/// </summary>
public interface IMatchView
{
    bool HasStarted { get; }
    bool HasEnded { get; }
    bool MonsterMode { get; }
    bool BonusLevel { get; }

    /// <summary>The result has been handed to the interface; the fields below are final.</summary>
    bool ResultHandedOver { get; }

    /// <summary>The player's place, 0 until the result is handed over.</summary>
    int Place { get; }

    /// <summary>Places 1 to 3; known once the result is handed over.</summary>
    bool Victory { get; }

    /// <summary>"victory" or "lose" once the result is handed over, else null.</summary>
    string? Panel { get; }

    /// <summary>The player outlived every other character.</summary>
    bool LastStanding { get; }

    Transform? PlayerBody { get; }
    Transform? Cape { get; }
    MonsterScript? Monster { get; }
}

/// <summary>The current world's match as an <see cref="IMatchView"/>; null while no level's match controller lives.</summary>
public static class MatchView
{
    public static IMatchView? Current => LevelController.Instance;

    public static IMatchView? Of(World world)
    {
        var level = world.Services.Get<LevelController>();
        return level != null ? level : null;
    }
}
