using CapeChase.Engine.Core;
using CapeChase.Game.Control;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// The player's runner steering, in either mode. Character-controller mode: the drive (its power is set by the
/// character at start) along the body's forward axis, the stick mover scaling it by the stick's deflection, and
/// the rotator turning the body toward the stick. The drive uses no gravity: the stick's raw percentage scales
/// everything the drive computes, gravity included, so a fall would run at a hundred times its strength and
/// stop dead when the stick is let go; the levels that use this mode are flat, with every obstacle taller than
/// the controller's step. Navigation
/// mode: the agent driver that runs after the navigation target, and a drive without a controller that only
/// holds the drive power. Both carry the animation speed updater with the win pose. The scene points the stick
/// components at the rig's stick and compass (or the driver at the navigation target).
/// </summary>
public static class PlayerDriveBuilder
{
    /// <summary>Turn rate of the body toward the stick: most of a turn within a tenth of a second.</summary>
    public const float TurnSpeed = 20f;

    /// <summary>"BaseSpeed" carries the drive's ground speed as a share of a free bot's, which paces the run cycle.</summary>
    public const float PaceFactor = 1f / CharacterRigBuilder.BotAgentSpeed;

    public static CCMovement AddCharacterControllerDrive(CharScript player)
    {
        using var _ = World.Current.DeferAwake();
        var body = player.Character!.gameObject;
        var drive = addDrive(player);
        // The stick components sit on the character's root and act on the body, which they are pointed at.
        var mover = player.gameObject.AddComponent<JoyStickMover>();
        mover._ccMovement = drive;
        mover.ReferenceCompassElseTargetObj = true;
        var rotator = player.gameObject.AddComponent<JoyStickRotator>();
        rotator.TargetObject = body.transform;
        rotator.rotationSpeed = TurnSpeed;

        player.PlayerCCModeActive = true;
        player._joyStickMover = mover;
        player._joyStickRotator = rotator;
        return drive;
    }

    public static NavmeshReferencer AddNavigationDrive(CharScript player)
    {
        using var _ = World.Current.DeferAwake();
        addDrive(player);
        var driver = player.Character!.gameObject.AddComponent<NavmeshReferencer>();
        driver.agent = player.navAgent;
        player.charNavmeshReferencer = driver;
        return driver;
    }

    /// <summary>The drive on the body and the animation speed updater with the win pose.</summary>
    static CCMovement addDrive(CharScript player)
    {
        var drive = player.Character!.gameObject.AddComponent<CCMovement>();
        // On the character's root, where the model switcher looks for it to hand it a new body's animator.
        var updater = player.gameObject.AddComponent<animationSpeedUpdate>();
        updater._Animator = player._Animator;
        updater._CcMovement = drive;
        updater.speedFactor = PaceFactor;
        updater._CharSwitchFromArchivePlayer = player.charSwitcher;
        player._CCmovement = drive;
        return drive;
    }
}
