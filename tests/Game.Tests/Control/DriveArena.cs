using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Content.Builders;
using CapeChase.Game.Control;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;

namespace CapeChase.Game.Tests.Control;

/// <summary>
/// Open ground with a started match controller, the camera rig's stick, the player's runner built as the
/// shipped templates build it (in either steering mode) and an onlooker far off.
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
        // A second character far off keeps the match from being won at once.
        CharacterRigBuilder.Build(new("Onlooker", new Vector3(-60f, groundHeight, -60f), Color.White));
        Match.Step();
        Controller.GameHasStarted = true;
    }

    public Transform Body => Player.Character!;

    /// <summary>A bot body beside the player, its agent driver sent far ahead along +z.</summary>
    public CharScript AddBot()
    {
        var bot = CharacterRigBuilder.Build(new("Bot", new Vector3(4f, Body.position.Y, 0f), Color.White));
        var goal = new GameObject("Goal").transform;
        goal.position = new Vector3(4f, Body.position.Y, 90f);
        var driver = bot.Character!.gameObject.AddComponent<NavmeshReferencer>();
        driver.agent = bot.navAgent;
        driver.targetTransform = goal;
        bot.charNavmeshReferencer = driver;
        Match.Step();
        return bot;
    }

    /// <summary>The player's top ground speed while the stick is held fully forward for the given time.</summary>
    public float TopSpeedAtFullPush(float seconds = 2f)
    {
        Finger.Hold(Match.World, Steering.Stick, new Vector2(0f, 1f));
        return TopSpeedOf(Body, seconds);
    }

    /// <summary>The body's top ground speed over 0.2 s windows in the given time.</summary>
    public float TopSpeedOf(Transform body, float seconds)
    {
        var top = 0f;
        var last = body.position;
        for (var i = 0; i < MatchTestWorld.StepsFor(seconds) / 10; i++)
        {
            Match.Step(10);
            var moved = body.position - last;
            last = body.position;
            top = MathF.Max(top, new Vector2(moved.X, moved.Z).Length() / 0.2f);
        }
        return top;
    }

    public void Dispose() => Match.Dispose();
}
