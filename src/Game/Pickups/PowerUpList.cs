using CapeChase.Engine.Core;

namespace CapeChase.Game.Pickups;

/// <summary>
/// The scene's list of power-ups: every registered entry in registration order, how many there are and how
/// many are open, and optional scene-wide speed values the entries take over.
/// </summary>
public sealed class PowerUpList : Component
{
    public static PowerUpList? Instance { get => WorldInstance<PowerUpList>.Get(); set => WorldInstance<PowerUpList>.Set(value); }

    public List<PowerUPScript> PowerUpScripts = [];
    public int totalPowerUpCount;
    public int openPowerUpCount;
    public bool OverWriteVariables;
    public float speedPowerFactor;
    public float speedPowerTime;

    protected override void Awake() => Singleton.Claim(this);

    /// <summary>Registers an entry and returns its index in the list.</summary>
    public int addMe(PowerUPScript itself)
    {
        PowerUpScripts.Add(itself);
        totalPowerUpCount++;
        if (itself.itsActive) openPowerUpCount++;
        return PowerUpScripts.Count - 1;
    }

    /// <summary>A new list of the entries open now, in registration order.</summary>
    public List<PowerUPScript> getOpenPowerUps() => PowerUpScripts.Where(p => p != null && p.itsActive).ToList();

    /// <summary>Counts an entry that really changed between open and closed; the count never drops below zero.</summary>
    internal void entryChanged(bool nowOpen) => openPowerUpCount = nowOpen ? openPowerUpCount + 1 : Math.Max(0, openPowerUpCount - 1);
}
