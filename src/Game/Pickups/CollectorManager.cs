using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Pickups;

/// <summary>
/// Picks up the coins and gold nuggets its sensor reports: credits them to the level's coins and removes them.
/// A reported object that is not a piece (no GoldState on it or its parents) is left alone.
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
        if (piece == null || piece.oneTime) return;
        if (hapticGoldCollect != null) hapticGoldCollect.Play();
        piece.AddCoins(piece.goldType == GoldType.Coin ? coinAdd : goldAdd);
        CoinFlight.Launch(piece.transform.position, piece.goldType);
        Destroy(sphereDetector.detectedObject.gameObject);
    }
}
