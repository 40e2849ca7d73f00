/*
 * Loads shipped scenes by name and checks that their objects refer to each other as the game mode
 * needs. IndexOf turns a name into a scene index, Load brings that scene up in a fresh
 * MatchTestWorld, and the tests then read the wiring through LevelController.Instance, which is
 * why they touch it only after Load. In monster mode the player steers the monster; otherwise the
 * player steers a runner and the monster goes after the cape.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Camera;
using CapeChase.Game.Content;
using CapeChase.Game.Control;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using CapeChase.Game.Tests.Fixtures;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.Game.Tests.Monster;

/// <summary>The shipped levels carry the monster, the camera rig and the player's controls, wired for their mode.</summary>
public sealed class LevelRigTests
{
    /// <summary>
    /// Scans the installed scenes in index order in a throwaway world, disposed before Load builds
    /// its own, and returns the first match; an unknown name throws, so a renamed scene fails by
    /// name.
    /// </summary>
    static int IndexOf(string sceneName)
    {
        using var world = new World(seed: 1);
        var source = GameContent.Install(world);
        for (var i = 0; i < source.Count; i++)
            if (source.NameOf(i) == sceneName) return i;
        throw new InvalidOperationException("no scene " + sceneName);
    }

    /// <summary>
    /// The caller owns the returned world and disposes it. Three steps run before the error check,
    /// so a failed load stops here rather than as a null reference later in a test.
    /// </summary>
    static MatchTestWorld Load(string sceneName)
    {
        var index = IndexOf(sceneName);
        var match = new MatchTestWorld(seed: 7);
        GameContent.Install(match.World);
        match.World.Scenes.Load(index, LoadSceneMode.Single);
        match.Step(3);
        Assert.Null(match.World.Scenes.LastError);
        return match;
    }

    [Theory]
    [InlineData("Meadow", false)]
    [InlineData("BonusArena", true)]
    public void A_level_has_its_monster_camera_rig_and_controls_wired_for_its_mode(string sceneName, bool monsterMode)
    {
        using var match = Load(sceneName);
        var level = LevelController.Instance!;
        Assert.Equal(monsterMode, level.MonsterGameMode);
        var monster = level.monsterScript;
        Assert.NotNull(monster);
        var beast = monster.monster!;
        Assert.NotNull(monster.animator!.runtimeAnimatorController);
        Assert.DoesNotContain(match.Log.Lines, l => l.StartsWith("Error:", StringComparison.Ordinal));

        var camera = EngineCamera.main!;
        Assert.Same(camera.GetComponent<FieldViewChanger>(), level._FieldViewChanger);
        Assert.Same(camera.transform.parent!.GetComponent<FacingTheTarget>(), level.CameraFacingTarget);
        var focus = GameObject.FindWithTag("cameraFocusPos")!.GetComponent<CameraFocusPositioner>()!;
        var target = GameObject.FindObjectOfType<NavmeshTarget>()!;
        Assert.NotNull(InputEvents.Instance);
        Assert.NotNull(target.joystick);

        var steered = monsterMode ? beast : level.playerBot!;
        Assert.Same(steered, focus.FollowObject);
        // The monster's own navigation behaviour is off when the player steers it.
        Assert.Equal(!monsterMode, monster._navMeshBehavior!.enabled);
        Assert.True(beast.GetComponents<NavMeshBehaviorObjectInfo>().Single().activePoint, "bots flee the monster");
        var drive = steered.GetComponentInParent<JoyStickMover>();
        if (monsterMode)
        {
            Assert.Same(steered, target.Center);
            Assert.Same(target.transform, steered.GetComponent<NavmeshReferencer>()!.targetTransform);
        }
        else
        {
            Assert.Same(level.CapeObj, beast.GetComponent<NavmeshReferencer>()!.targetTransform);
            Assert.Same(target.joystick, drive!.joystick);
            Assert.Same(target.Compass, drive.Compass);
        }

        var start = steered.position;
        Control.Finger.Keys(match.World, right: true);
        match.Run(0.1f);
        // In monster mode the body follows a target, so the target's lead is measured; a runner is
        // moved by its drive, so its own travel is. Over 0.9 units in 0.1 s means more than 9
        // units a second for the runner.
        var lead = monsterMode ? target.transform.position - steered.position : steered.position - start;
        Assert.True(Vector3.Dot(lead, target.Compass!.right) > 0.9f, "the stick leads the steered body to the camera's right: " + lead);
    }

    [Theory]
    [InlineData("Meadow", true)]
    [InlineData("Dunes", true)]
    [InlineData("HedgeMaze", true)]
    [InlineData("FourRooms", true)]
    [InlineData("Corridors", true)]
    [InlineData("Islands", false)]
    [InlineData("Courtyard", true)]
    [InlineData("Zigzag", false)]
    [InlineData("Plaza", true)]
    [InlineData("GreatMaze", true)]
    public void The_player_steers_in_its_levels_mode_and_always_has_its_drive(string sceneName, bool characterController)
    {
        using var match = Load(sceneName);
        var player = LevelController.Instance!.playerBot!.GetComponent<AnimationProxy>()!._CharScript!;
        Assert.Equal(characterController, player.PlayerCCModeActive);
        // The movement component is present in both modes but active only with the character
        // controller, and the joystick mover is set only there.
        Assert.NotNull(player._CCmovement);
        Assert.Equal(characterController, player._CCmovement.TheScriptIsActive);
        Assert.Equal(characterController, player._joyStickMover != null);
        Assert.NotNull(player.GetComponent<animationSpeedUpdate>());
        Assert.DoesNotContain(match.Log.Lines, l => l.Contains("has no CCMovement") || l.Contains("NO JOY STICK"));
    }
}
