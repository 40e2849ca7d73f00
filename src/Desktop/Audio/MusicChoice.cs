using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Desktop.Audio;

/// <summary>Which loop fits the moment: the match music from the tap that starts a match to its end, the menu music otherwise.</summary>
public static class MusicChoice
{
    public static bool InMatch(World world) => MatchView.Of(world) is { HasStarted: true, HasEnded: false };
}
