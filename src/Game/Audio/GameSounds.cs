using CapeChase.Engine.Audio;

namespace CapeChase.Game.Audio;

/// <summary>
/// The names of the game's sound cues, one per moment a player should hear. Game code posts one with a single
/// call where the moment happens (<c>GameSounds.Play(GameSounds.Coin)</c>); the host turns the name into sound.
/// Moments that follow the match (strikes, deaths, the cape) use game time, so a pause silences them and the kill
/// cam's slow motion slows them; the interface's presses and the result stingers use unscaled time.
/// </summary>
public static class GameSounds
{
    public const string CapeAttach = "cape.attach";
    public const string CapePass = "cape.pass";
    public const string MonsterStrike = "monster.strike";
    public const string Death = "character.death";
    public const string Pickup = "pickup.take";
    public const string Coin = "coin";
    public const string Trap = "trap.trigger";
    public const string Mine = "mine.blast";
    public const string Door = "door.open";
    public const string ButtonPress = "ui.press";
    public const string Victory = "stinger.victory";
    public const string Lose = "stinger.lose";
    public const string CountdownTick = "countdown.tick";

    /// <summary>Every effect, for hosts that prepare them all up front.</summary>
    public static readonly IReadOnlyList<string> Effects =
        [CapeAttach, CapePass, MonsterStrike, Death, Pickup, Coin, Trap, Mine, Door, ButtonPress, Victory, Lose, CountdownTick];

    /// <summary>How many of the round's last seconds tick.</summary>
    public const int CountdownSeconds = 5;

    public static void Play(string cue) => Sound.Play(cue, SoundClock.Game);

    public static void PlayOnInterface(string cue) => Sound.Play(cue, SoundClock.Interface);
}
