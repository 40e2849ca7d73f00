using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Pickups;

/// <summary>What the pickups and gold pieces report: who took which pickup, and each credit to the level's coins.</summary>
public static class PickupEvents
{
    public static void Collected(string kind, CharScript who) => Log.Debug("pickup " + kind + " taken by " + who.gameObject.name);

    public static void Credited(int amount, int total) => Log.Debug("coins +" + amount + ", level total " + total);
}
