using CapeChase.Game.Match;

namespace CapeChase.Game.Pickups;

/// <summary>The speed pickup: any character, bot or player, that runs into it is sped up for a while.</summary>
public sealed class SpeedUpScript : RelocatingPickup
{
    public float GiveSpeedForSeconds = 5f;

    protected override string kind => "speed";

    protected override void applyEffect(CharScript collector) => collector.startSpeedPowerUp(GiveSpeedForSeconds, 1);
}
