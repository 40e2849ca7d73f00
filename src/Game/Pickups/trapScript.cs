using CapeChase.Engine.Core;
using CapeChase.Game.Audio;
using CapeChase.Game.Match;

namespace CapeChase.Game.Pickups;

/// <summary>
/// A landmine (kills the first character that steps on it, throwing the body away) or a trap (holds its
/// victim for trapCharForSeconds, then vanishes). A released one first flies from the box's spot to its own
/// along the releaser's curve, harmless until it lands; one placed in the scene is armed from the start.
/// </summary>
public sealed class trapScript : Component
{
    public Transform? oldPos;
    public Transform? reachPos;
    public Transform? toMoveParent;
    public int givenSpot;
    public bool releserOn;
    public TrapPowerUpReleser? releser;
    public BezierRoute? BezierReference;
    public bool moveToLocation;
    public bool work = true;
    public float reachPercent;
    public float reachTime = 2f;
    public bool activeNow = true;
    public bool TrapOrLandmine;
    public float trapCharForSeconds = 5f;
    public bool trapmodeOn;
    public SphereDetector? _detector1;

    bool _destroyed;

    protected override void FixedUpdate()
    {
        if (moveToLocation) fly();
        if (!work || PickupCycle.matchEnded()) return;
        var victim = activeNow ? PickupCycle.reportedCharacter(_detector1) : null;
        if (victim != null) trigger(victim);
        if (!trapmodeOn) return;
        trapCharForSeconds -= Time.deltaTime;
        if (trapCharForSeconds >= 0f) return;
        trapmodeOn = false;
        destroyTrap();
    }

    void fly()
    {
        var mover = toMoveParent != null ? toMoveParent : transform;
        reachPercent += reachTime > 0f ? Time.deltaTime / reachTime : 1f;
        if (reachPercent >= 1f)
        {
            moveToLocation = false;
            work = true;
            // The flight ends on the spot itself, not on the last step's point of the curve.
            if (reachPos != null) mover.position = reachPos.position;
            if (releser != null && releser.TrapBag != null) mover.SetParent(releser.TrapBag, true);
            return;
        }
        if (oldPos == null || reachPos == null) return;
        mover.position = BezierReference != null
            ? BezierReference.PositionByState(reachPercent, oldPos.position, reachPos.position, true)
            : Vector3.Lerp(oldPos.position, reachPos.position, reachPercent);
    }

    void trigger(CharScript victim)
    {
        var kind = TrapOrLandmine ? "trap" : "landmine";
        Events.Emit("trap", ("kind", kind), ("who", victim.gameObject.name), ("action", victim.GhostModeActive && !TrapOrLandmine ? "spent" : "triggered"));
        activeNow = false;
        GameSounds.Play(TrapOrLandmine ? GameSounds.Trap : GameSounds.Mine);
        if (TrapOrLandmine)
        {
            victim.startTrapMode(trapCharForSeconds);
            trapmodeOn = true;
            return;
        }
        victim.dieWithExplode(transform, DeathCause.Mine);
        destroyTrap();
    }

    /// <summary>Starts the flight from the releaser's box to the trap's spot.</summary>
    public void startWithBezier(TrapPowerUpReleser manager, BezierRoute? route)
    {
        releserOn = true;
        moveToLocation = true;
        work = false;
        reachPercent = 0f;
        releser = manager;
        BezierReference = route;
    }

    public void destroyTrap()
    {
        if (_destroyed) return;
        _destroyed = true;
        if (releserOn && releser != null) releser.emptySpot(givenSpot);
        var holder = transform.parent;
        var root = holder != null && holder.parent != null ? holder.parent : holder;
        Destroy(root != null ? root.gameObject : gameObject);
    }
}
