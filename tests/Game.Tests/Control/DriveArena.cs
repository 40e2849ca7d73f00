using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Control;
using CapeChase.Game.Match;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Control;

/// <summary>
/// Open ground with a started match controller, the camera rig's stick, and the player's runner built as the
/// shipped templates build it, in either steering mode.
/// </summary>
sealed class DriveArena : IDisposable
{
    public MatchTestWorld Match { get; } = new();
    public LevelController Controller { get; }
    public CharScript Player { get; }
    public CameraRigBuilder.Steering Steering { get; }

    public DriveArena(bool characterController, float groundHeight = 0f)
    {
        GameLayers.Define();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, groundHeight - 0.2f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 0.4f, 200f);
        Controller = new GameObject("LevelManager").AddComponent<LevelController>();
        Player = CharacterRigBuilder.Build(new("Player", new Vector3(0f, groundHeight, 0f), Color.White, IsPlayer: true, CharacterControllerDrive: characterController));
        var rig = CameraRigBuilder.Build(Player.Character);
        if (characterController)
        {
            PlayerDriveBuilder.AddCharacterControllerDrive(Player);
            Steering = CameraRigBuilder.BuildSteering(rig, body: null, driver: null);
            Player._joyStickMover!.joystick = Player._joyStickRotator!._joystick = Steering.Stick;
            Player._joyStickMover.Compass = Player._joyStickRotator.Compass = rig.Compass;
        }
        else
        {
            var driver = PlayerDriveBuilder.AddNavigationDrive(Player);
            Steering = CameraRigBuilder.BuildSteering(rig, Player.Character, driver);
            Player.NavmeshTargeter = Steering.Target;
        }
        Match.Step();
        Controller.GameHasStarted = true;
    }

    public Transform Body => Player.Character!;

    /// <summary>The top ground speed over 0.2 s windows while the stick is held fully forward for the given time.</summary>
    public float TopSpeedAtFullPush(float seconds = 2f)
    {
        Finger.Hold(Match.World, Steering.Stick, new Vector2(0f, 1f));
        var top = 0f;
        var last = Body.position;
        for (var i = 0; i < MatchTestWorld.StepsFor(seconds) / 10; i++)
        {
            Match.Step(10);
            var moved = Body.position - last;
            last = Body.position;
            top = MathF.Max(top, new Vector2(moved.X, moved.Z).Length() / 0.2f);
        }
        return top;
    }

    public void Dispose() => Match.Dispose();
}
