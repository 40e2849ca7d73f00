/*
 * Builds the camera rig and steering around a plain body, and wraps finger input and match time
 * into Hold and Lift. Tests construct it, push the stick, read Offset or the controls, and dispose
 * of it to end the match world.
 */
using CapeChase.Engine.Core;
using CapeChase.Engine.Input;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Control;

/// <summary>A body with the match camera rig and the player's controls (stick, input events, navigation target).</summary>
sealed class SteeringScene : IDisposable
{
    /// <summary>
    /// Away from the origin, so a target placed around the world's zero point instead of the body
    /// shows up in Offset.
    /// </summary>
    public static readonly Vector3 BodyStart = new(2f, 1f, 3f);

    public MatchTestWorld Match { get; } = new();
    public Transform Body { get; }
    public CameraRigBuilder.Rig Rig { get; }
    public CameraRigBuilder.Steering Steering { get; }

    public SteeringScene(Action<NavmeshTarget>? configure = null)
    {
        Body = new GameObject("Body").transform;
        Body.position = BodyStart;
        Rig = CameraRigBuilder.Build(Body);
        Steering = CameraRigBuilder.BuildSteering(Rig, Body, driver: null);
        // Runs before the first step, so the target's first update already sees the test's
        // settings.
        configure?.Invoke(Steering.Target);
        Match.Step();
    }

    public World World => Match.World;
    public NavmeshTarget Target => Steering.Target;
    public Joystick Stick => Steering.Stick;

    /// <summary>Where the target stands relative to the body.</summary>
    public Vector3 Offset => Target.transform.position - Body.position;

    /// <summary>
    /// Calling it again without Lift drags the same touch on, with no new press.
    /// </summary>
    public void Hold(float x, float y, float seconds = 0.1f)
    {
        Finger.Hold(World, Stick, new Vector2(x, y));
        Match.Run(seconds);
    }

    public void Lift(float seconds = 0.1f)
    {
        Finger.Lift(World);
        Match.Run(seconds);
    }

    public void Dispose() => Match.Dispose();
}
