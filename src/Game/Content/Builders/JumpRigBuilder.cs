using CapeChase.Engine.Core;
using CapeChase.Game.Match;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// The wall-jump parts of a character rig: the landing probe ahead of the body, and the arc the body rides
/// over the wall, built of the body's own children so that it always runs forward from where the jump starts.
/// </summary>
public static class JumpRigBuilder
{
    /// <summary>Highest point of the arc above the feet; the maze walls are 1.6 high.</summary>
    public const float ArcHeight = 2.6f;

    /// <summary>The arc takes a little less than the clip, so the body is down when the clip's end event lands it.</summary>
    public const float ArcSeconds = CharacterAnimation.JumpSeconds - 0.05f;

    public const float SecondsBetweenJumps = 1f;

    /// <summary>Half-angle of the facing a circular map allows a jump within, toward or away from its centre.</summary>
    public const float CircularJumpAngle = 35f;

    public static void Add(CharScript character, GameObject root, GameObject body)
    {
        var probe = SceneParts.Child(root.transform, "LandingProbe", Vector3.Zero, GameLayers.Character);
        var detector = probe.AddComponent<SphereDetector>();
        detector.detectionLayer = CharacterRigBuilder.WallLayers;
        probe.SetActive(false);

        var routeObject = SceneParts.Child(body.transform, "JumpRoute", Vector3.Zero, GameLayers.Character);
        var route = routeObject.AddComponent<BezierRoute>();
        var distance = character.jumpLandingDistance;
        Vector3[] points = [Vector3.Zero, new(0f, ArcHeight, distance * 0.3f), new(0f, ArcHeight, distance * 0.7f), new(0f, 0f, distance)];
        for (var i = 0; i < points.Length; i++)
            route.controlPoints[i] = SceneParts.Child(routeObject.transform, "P" + i, points[i], GameLayers.Character).transform;

        var follow = body.AddComponent<BezierFollow>();
        follow.Subject = body.transform;
        follow.Routes = [route];
        follow.EachRouteExecutionTime = ArcSeconds;
        follow.localExecution = true;
        follow.localRotationExecution = true;
        follow.TakeRouteSnap = true;
        follow.useReverseCorrectorForLocal = true;
        follow.enabled = false;

        character.PlaceHolder = probe.transform;
        character.landingSiteDetector = detector;
        character._BezierFollow = follow;
        character.MoveWhenJump = true;
        character.HoldOnToTheWall = true;
        character.TrueParent = root.transform;
        character.WaitBeetWeenJumps = SecondsBetweenJumps;
        character.extraCheckJumpDirection = true;
        character.acceptedAngle = CircularJumpAngle;
    }
}
