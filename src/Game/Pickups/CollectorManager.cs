using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Pickups;

/// <summary>
/// Picks up the coins and gold nuggets its sensor reports: credits them to the level's coins and removes them.
/// A reported object that is not a piece (no GoldState on it or its parents) is left alone; a piece reported
/// again on a later step is removed but not credited twice.
/// </summary>
public sealed class CollectorManager : Component
{
    public SphereDetector? sphereDetector;
    public int coinAdd = 2;
    public int goldAdd = 5;
    public HapticFeedbackPlayer? hapticGoldCollect;
    public bool coinStackRun;

    protected override void FixedUpdate()
    {
        if (sphereDetector == null || !sphereDetector.OnCollision || sphereDetector.detectedObject == null || !coinStackRun) return;
        var piece = sphereDetector.detectedObject.GetComponentInParent<GoldState>();
        if (piece == null) return;
        if (hapticGoldCollect != null) hapticGoldCollect.Play();
        if (!piece.oneTime) CoinFlight.Launch(piece.transform.position, piece.goldType);
        piece.AddCoins(piece.goldType == GoldType.Coin ? coinAdd : goldAdd);
        Destroy(sphereDetector.detectedObject.gameObject);
    }
}
