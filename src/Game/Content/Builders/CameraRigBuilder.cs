using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Engine.Rendering;
using CapeChase.Engine.UI;
using CapeChase.Game.Camera;
using CapeChase.Game.Control;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds the match camera rig and the player's controls. The rig: a focus object tagged "cameraFocusPos" that
/// trails the followed body with a dead zone (its first child's scale sets the radius), the camera's parent
/// above and behind it turning toward the focus through FacingTheTarget (the kill cam re-aims it), the main
/// camera tagged "MainCamera" with a FieldViewChanger that the kill cam switches on, and a compass that
/// carries the rig's heading for reading the stick. The controls: the floating on-screen stick covering the
/// play area, the scene's InputEvents, and the navigation target the stick moves.
/// </summary>
public static class CameraRigBuilder
{
    public const float FieldOfView = 55f;

    /// <summary>Degrees per second at which the kill cam changes the field of view.</summary>
    public const float ViewChangeSpeed = 15f;

    public const float FollowSpeed = 9f;
    public const float DeadZoneRadius = 1f;
    public const float ReachDistance = 5f;

    /// <summary>Where the camera sits relative to the focus: above and behind, looking forward and down.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 16f, -12f);

    public const string NavigationTargetName = "PlayerNavigationTarget";

    public sealed record Rig(CameraFocusPositioner Focus, FacingTheTarget Facing, EngineCamera Camera, FieldViewChanger FieldView, Transform Compass);

    public sealed record Steering(NavmeshTarget Target, Joystick Stick, InputEvents Events);

    /// <summary>The rig around the followed body (placed on it).</summary>
    public static Rig Build(Transform? follow)
    {
        using var _ = World.Current.DeferAwake();
        var focusObject = new GameObject("CameraFocus") { tag = "cameraFocusPos" };
        if (follow != null) focusObject.transform.position = follow.position;
        var deadZone = SceneParts.Child(focusObject.transform, "DeadZone", Vector3.Zero, 0);
        deadZone.transform.localScale = new Vector3(DeadZoneRadius * 2f);
        var focus = focusObject.AddComponent<CameraFocusPositioner>();
        focus.FollowObject = follow;
        focus.followSpeed = FollowSpeed;
        focus.speedMaxReachDistance = ReachDistance;

        var rigObject = SceneParts.Child(focusObject.transform, "CameraArm", CameraOffset, 0);
        rigObject.transform.LookAt(focusObject.transform.position);
        var facing = rigObject.AddComponent<FacingTheTarget>();
        facing.target = focusObject;
        facing.faceTheTarget = true;
        facing.faceX = facing.faceY = facing.faceZ = true;

        var cameraObject = SceneParts.Child(rigObject.transform, "Main Camera", Vector3.Zero, 0);
        cameraObject.tag = "MainCamera";
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.fieldOfView = FieldOfView;
        var fieldView = cameraObject.AddComponent<FieldViewChanger>();
        fieldView._camera = camera;
        fieldView.currentTargetView = FieldOfView;
        fieldView.changeSpeed = ViewChangeSpeed;
        fieldView.enabled = false;
        var shaker = cameraObject.AddComponent<CameraShaker>();
        shaker.positionInfluence = new Vector3(0.08f);
        shaker.rotationInfluence = new Vector3(0.6f);

        var compass = SceneParts.Child(focusObject.transform, "CameraCompass", Vector3.Zero, 0);
        compass.transform.rotation = Quat.LookRotation(MathX.Horizontal(-CameraOffset));
        return new Rig(focus, facing, camera, fieldView, compass.transform);
    }

    /// <summary>
    /// The player's controls: a full-screen stick on its own canvas, the scene's InputEvents reading it, and a
    /// navigation target that the stick moves around the steered body in the compass's frame. The driver, when
    /// given, runs after the target. The target snaps back when the stick is let go, so the runner stops.
    /// </summary>
    public static Steering BuildSteering(Rig rig, Transform? body, NavmeshReferencer? driver, Transform? parent = null)
    {
        using var _ = World.Current.DeferAwake();
        var canvas = UiFactory.CreateCanvas("Controls");
        canvas.transform.SetParent(parent, worldPositionStays: false);
        var stick = UiFactory.CreateStretched("Stick", canvas).gameObject.AddComponent<Joystick>();

        var events = SceneParts.Child(canvas.transform, "InputEvents", Vector3.Zero, 0).AddComponent<InputEvents>();
        events._joystick = stick;
        events.Compass = rig.Compass;

        var targetObject = new GameObject(NavigationTargetName);
        targetObject.transform.SetParent(parent, worldPositionStays: false);
        if (body != null) targetObject.transform.position = body.position;
        var target = targetObject.AddComponent<NavmeshTarget>();
        target.Center = body;
        target.Compass = rig.Compass;
        target.joystick = stick;
        target.ResetWhenReleased = true;
        target.stoppingTime = 0.15f;
        if (driver != null) driver.targetTransform = targetObject.transform;
        return new Steering(target, stick, events);
    }

    /// <summary>
    /// The "CameraRig" template: the rig with the player's controls below its focus. The scene names what the
    /// focus follows and what the navigation target is placed around (the player's body, or the monster's in
    /// monster mode), and points the steered body's driver at the target.
    /// </summary>
    public static GameObject Template()
    {
        var rig = Build(follow: null);
        BuildSteering(rig, body: null, driver: null, parent: rig.Focus.transform);
        return rig.Focus.gameObject;
    }
}
