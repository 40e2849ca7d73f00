namespace CapeChase.Game.Match;

/// <summary>Why a character died or was struck, as the event stream names it.</summary>
public static class DeathCause
{
    public const string Monster = "monster";
    public const string Fall = "fall";

    /// <summary>A die switch set by a scene, a test or the fixture's reaper.</summary>
    public const string Scripted = "scripted";
}
