/*
 * Each physics step checks for a won match first, then turns the drive's velocity into one
 * animator float; the win branch does not return, so the speed is still written afterwards.
 */
using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Game.Appearance;
using CapeChase.Game.Control;

namespace CapeChase.Game.Match;

/// <summary>
/// Drives the player's animation in character-controller mode from the drive's horizontal velocity, and
/// strikes the win pose once the match is over and won.
/// </summary>
public sealed class animationSpeedUpdate : Component
{
    public Animator? _Animator;
    public float speedFactor = 1f;
    public string SpeedBool = "BaseSpeed";
    public float detectedSpeed;
    public float applySpeed;
    public CCMovement? _CcMovement;
    public string GameWon = "GameWon";
    [NonSerializedField] public FacingTheTarget? playerFacing;
    public CharSwitchFromArchive? _CharSwitchFromArchivePlayer;

    protected override void Start()
    {
        // Looked up once, on the drive's own object; without a drive or that component it stays
        // null and the win branch skips the turn.
        if (_CcMovement != null) playerFacing = _CcMovement.GetComponent<FacingTheTarget>();
    }

    protected override void FixedUpdate()
    {
        var level = LevelController.Instance;
        if (level != null && level.GameHasEnded && level.GameWon)
        {
            if (_Animator != null) _Animator.SetBool(GameWon, true);
            if (playerFacing != null) playerFacing.faceTheTarget = true;
            if (_CharSwitchFromArchivePlayer != null) _CharSwitchFromArchivePlayer.deActivateSemiMod(false);
        }
        if (_CcMovement == null) return;
        var velocity = _CcMovement._TheVelocity;
        // Y is left out, so rising or falling does not count as speed: velocity (3, 5, 4) gives 5,
        // and a speedFactor of 2 sends 10.
        detectedSpeed = new Vector2(velocity.X, velocity.Z).Length();
        applySpeed = detectedSpeed * speedFactor;
        if (_Animator != null) _Animator.SetFloat(SpeedBool, applySpeed);
    }
}
