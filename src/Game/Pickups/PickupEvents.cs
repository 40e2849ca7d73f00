using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Audio;

namespace CapeChase.Game.Pickups;

/// <summary>The match event of a pickup taken: which kind, and by whom (the character's object name); and its sound.</summary>
public static class PickupEvents
{
    public static void Collected(string kind, CharScript who)
    {
        Events.Emit("pickup", ("kind", kind), ("who", who.gameObject.name));
        GameSounds.Play(GameSounds.Pickup);
    }
}
