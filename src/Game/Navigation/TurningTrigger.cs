/*
 * Runs one press as a chain of delayed calls: FixedUpdate polls the sensor, then turningActions,
 * stopTurning and reActivation each follow through Invoke. TurningActive blocks a second press
 * until the turn ends. The rotation manager's requests counter and the baker's request are opened
 * in turningActions and closed in stopTurning, so the two must stay paired.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Match;
using CapeChase.Game.Pickups;

namespace CapeChase.Game.Navigation;

/// <summary>
/// A turn button: something standing on the pad turns the arena for turnTime seconds, starting
/// beforeTurnWaitTime after the press, with a navigation rebuild request open during the turn. The pad is dead
/// from the press until ReActivationTime after the turn. Several buttons' requests add up.
/// </summary>
public sealed class TurningTrigger : Component
{
    public bool TurningActive;
    public bool CanTurn = true;
    public ConstantRotatorManager? _ConstantRotator;
    public float beforeTurnWaitTime;
    public float turnTime;
    public float ReActivationTime;
    public SphereDetector? _detector1;
    public makeDisappear? _detector1Visual;
    public bool triggerOneActive;
    public NavMeshBaker? _NavMeshBaker;

    bool _missingBakerReported;

    protected override void Start()
    {
        var level = LevelController.Instance;
        if (level != null) _NavMeshBaker = level._NavMeshBaker;
        if (_NavMeshBaker != null && !_NavMeshBaker.enabled) _NavMeshBaker.enabled = true;
        if (_detector1 != null && _detector1.gameObject.activeInHierarchy)
        {
            _detector1Visual = _detector1.GetComponent<makeDisappear>();
            triggerOneActive = true;
        }
        else CanTurn = false;
        // A manager assigned beforehand wins; with CancelCharExtraJumpCheck set the level's is not
        // taken, so an unassigned button ends up with CanTurn false.
        if (_ConstantRotator == null && level != null && !level.CancelCharExtraJumpCheck) _ConstantRotator = level.RotationManager;
        if (_ConstantRotator == null)
        {
            Log.Info(gameObject.name + ": turn button has no rotation manager; it never turns");
            CanTurn = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (!CanTurn || TurningActive || _detector1 == null || !_detector1.OnCollision) return;
        // Set before the wait, so a body still on the pad next step cannot queue a second turn.
        TurningActive = true;
        setPad(false);
        Invoke(nameof(turningActions), beforeTurnWaitTime);
    }

    public void turningActions()
    {
        // Start clears CanTurn when there is no manager, so the chain begun by a press relies on
        // it being set.
        _ConstantRotator!.requests++;
        NavMeshBaker.Request(_NavMeshBaker, true, this, ref _missingBakerReported);
        Invoke(nameof(stopTurning), turnTime);
    }

    public void stopTurning()
    {
        _ConstantRotator!.requests--;
        NavMeshBaker.Request(_NavMeshBaker, false, this, ref _missingBakerReported);
        TurningActive = false;
        // With waits of 1, 3 and 2 seconds, the turn starts at 1, ends at 4 and the pad returns at
        // 6.
        Invoke(nameof(reActivation), ReActivationTime);
    }

    public void reActivation() => setPad(true);

    void setPad(bool on)
    {
        _detector1!.Working = on;
        if (_detector1Visual == null) return;
        if (on) _detector1Visual.MakeVisible();
        else _detector1Visual.MakeInvisible();
    }
}
