/*
 * Drives a list of rotators as one group by writing their working flags, directions and speeds;
 * each rotator does its own turning. Every physics step first brings Working in line with the
 * request count, then runs the triggers that are set. Both paths, like outside callers, end in the
 * same public methods, which skip missing rotators.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Game.Navigation;

/// <summary>
/// Switches a group of rotators on and off together. With workWithRequests the group turns exactly while
/// rotation requests are open (turn buttons open one for each turn); the editor triggers act once each.
/// </summary>
public sealed class ConstantRotatorManager : Component
{
    public List<ConstantRotator> RotatorList = [];
    public bool getListFromChildren;
    public bool startAll;
    public bool stopAll;
    public bool switchDirection;
    public bool switchDirectionRandom;
    public bool switchSpeedRandom;
    public bool changeSpeedNow;
    public float speedRandomFactor = 2f;
    public bool speedChangeMultiplication_elseAddition = true;
    public float changeSpeedTo;
    public bool Working;
    public bool workWithRequests = true;
    public int requests;

    protected override void Start()
    {
        if (!getListFromChildren) return;
        // A rotator listed twice would have its direction negated twice by SwitchDirection and so
        // not change, hence the Contains test.
        foreach (var rotator in GetComponentsInChildren<ConstantRotator>())
            if (!RotatorList.Contains(rotator)) RotatorList.Add(rotator);
    }

    protected override void FixedUpdate()
    {
        if (workWithRequests)
        {
            // Acts only when Working disagrees with the count, so a second open request neither
            // restarts the group nor emits another event.
            if (requests <= 0 && Working) StopAll();
            else if (requests > 0 && !Working) StartAll();
        }
        // Stop runs after start and wins when both are set. With workWithRequests, a start without
        // open requests lasts only until the next step's check.
        if (take(ref startAll)) StartAll();
        if (take(ref stopAll)) StopAll();
        if (take(ref switchDirection)) SwitchDirection();
        if (take(ref switchDirectionRandom)) SwitchDirectionRandom();
        if (take(ref switchSpeedRandom)) SwitchSpeedRandom(speedRandomFactor, speedChangeMultiplication_elseAddition);
        if (take(ref changeSpeedNow)) ChangeSpeedNow(changeSpeedTo);
    }

    /// <summary>
    /// Clears the field through the reference before the action runs, so one setting gives one
    /// action.
    /// </summary>
    static bool take(ref bool trigger)
    {
        if (!trigger) return false;
        trigger = false;
        return true;
    }

    public void StartAll() => setAll(true);

    public void StopAll() => setAll(false);

    void setAll(bool on)
    {
        Working = on;
        foreach (var rotator in RotatorList)
            if (rotator != null) rotator.working = on;
        Events.Emit("turn", ("arena", gameObject.name), ("action", on ? "start" : "stop"));
    }

    public void SwitchDirection()
    {
        foreach (var rotator in RotatorList)
            if (rotator != null) rotator.turningDirections = -rotator.turningDirections;
    }

    public void SwitchDirectionRandom()
    {
        // Replaces the old directions, so magnitudes other than 1 are lost, unlike in
        // SwitchDirection.
        foreach (var rotator in RotatorList)
            if (rotator != null) rotator.turningDirections = new Vector3(randomSign(), randomSign(), randomSign());
    }

    static float randomSign() => Rng.Range(0, 2) == 0 ? -1f : 1f;

    public void SwitchSpeedRandom(float RangeToIt, bool multiplication_elseAddition)
    {
        foreach (var rotator in RotatorList)
        {
            if (rotator == null) continue;
            var s = rotator.speeds;
            rotator.speeds = new Vector3(redraw(s.X), redraw(s.Y), redraw(s.Z));
        }

        // Draws around the current speed, so repeated calls wander: speed 3 with range 2 gives 1.5
        // to 6 multiplied, 1 to 5 added.
        float redraw(float speed) => multiplication_elseAddition
            ? Rng.Range(speed / RangeToIt, speed * RangeToIt)
            : Rng.Range(speed - RangeToIt, speed + RangeToIt);
    }

    public void ChangeSpeedNow(float speedChangeInto)
    {
        foreach (var rotator in RotatorList)
            if (rotator != null) rotator.speeds = new Vector3(speedChangeInto);
    }
}
