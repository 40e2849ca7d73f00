using CapeChase.Engine.Core;

namespace CapeChase.Game.Pickups;

/// <summary>
/// A pickup that may wait a random time and re-appear on a random spot: the direct children of
/// <see cref="ReAppearParent"/>, listed by its <see cref="getChildren"/>. Without a usable list of at least two
/// spots it re-appears where it was.
/// </summary>
public abstract class RelocatingPickup : PickupCycle
{
    public bool randomReAppearTime;
    public bool UseRandomPositions;
    public Transform? ReAppearParent;
    public List<Transform> reAppearPositions = [];

    protected override void Start()
    {
        base.Start();
        resolveSpots();
    }

    void resolveSpots()
    {
        if (ReAppearParent == null)
        {
            UseRandomPositions = false;
            return;
        }
        if (!UseRandomPositions) return;
        var lister = ReAppearParent.GetComponent<getChildren>();
        if (lister != null) reAppearPositions = lister.getTheChildren();
        if (lister == null || reAppearPositions.Count <= 1) UseRandomPositions = false;
    }

    /// <summary>The delay before the pickup is ready again: fixed, or uniform in 1..ReAppearAfterSeconds.</summary>
    protected override float waitingTime() => randomReAppearTime ? Rng.Range(1f, ReAppearAfterSeconds) : ReAppearAfterSeconds;

    public override void reActivateIt()
    {
        var spot = UseRandomPositions ? Rng.Pick(reAppearPositions) : null;
        if (spot != null && _detector1 != null) _detector1.transform.position = spot.position;
        base.reActivateIt();
    }
}
