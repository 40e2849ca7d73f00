using CapeChase.Game.Match;

namespace CapeChase.Game.Pickups;

/// <summary>
/// The ghost pickup: its collector turns ghost for a while, which the monster cannot kill. A character in
/// the middle of a wall jump cannot take it; on such a step the pickup does nothing at all.
/// </summary>
public sealed class GhostPowerScript : RelocatingPickup
{
    public float GiveGhostForSeconds = 5f;

    protected override string kind => "ghost";

    protected override Reaction judge(CharScript collector) => collector.jumpingNow ? Reaction.EndStep : Reaction.Collect;

    protected override void applyEffect(CharScript collector) => collector.startGhostPowerUp(GiveGhostForSeconds);

    public void makePowerUpVisible() => makeVisible();

    public void makePowerUpInvisible() => makeInvisible();
}
