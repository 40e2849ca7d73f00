/*
 * Assembles a playable fixture level in the current world and hands back its main parts. Build
 * lays out the arena first, then the registry, cape, controller, camera rig and characters,
 * because the controller needs the cape's transform and the camera needs the centre marker. Two
 * optional drivers are added last: a FixtureRunner on each character, and a FixtureReaper on the
 * controller's object that works on the bots alone. Both hold still until the match has started
 * and stop once it has ended.
 */
using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.TestSupport;

/// <summary>
/// A small walled arena with the match controller, the navigation registry, a camera rig, the player, bots
/// and the cape, but no monster. The match starts on the first physics step.
/// </summary>
public static class FixtureLevelBuilder
{
    public sealed record Options
    {
        public int Bots { get; init; } = 5;
        /// <summary>
        /// Distance from the centre to the inner face of each wall, so 12 gives a floor of 24 by
        /// 24.
        /// </summary>
        public float ArenaHalfSize { get; init; } = 12f;

        /// <summary>Characters move by the scripted runner (off for tests that place them by hand).</summary>
        public bool ScriptedRunners { get; init; } = true;

        /// <summary>Seconds between scripted deaths of random bots; 0 leaves killing to the die switches.</summary>
        public float KillEverySeconds { get; init; }

        /// <summary>
        /// Fixed coordinates that do not scale with ArenaHalfSize: an arena with a half size of 6
        /// or less needs another player position to keep the player off the wall.
        /// </summary>
        public Vector3 PlayerPosition { get; init; } = new(0f, 0f, -6f);
        public Vector3 CapePosition { get; init; } = new(0f, 2f, 4f);
    }

    /// <summary>
    /// Bots is the same list the reaper picks from, and it leaves out the player.
    /// </summary>
    public sealed record Level(
        LevelController Controller,
        NavmeshBehaviorObjectsList Registry,
        CharScript Player,
        IReadOnlyList<CharScript> Bots,
        MonsterTargetScript Cape,
        FacingTheTarget CameraRig);

    public static Level Build(Options? options = null)
    {
        options ??= new Options();
        var centre = buildArena(options.ArenaHalfSize);
        var registry = new GameObject("NavigationRegistry").AddComponent<NavmeshBehaviorObjectsList>();
        var cape = CapeBuilder.Build(options.CapePosition);
        var controller = buildController(cape);
        var cameraRig = buildCameraRig(centre, options.ArenaHalfSize);

        var player = CharacterRigBuilder.Build(new("Player", options.PlayerPosition, FixtureColors.Player, IsPlayer: true));
        var bots = new List<CharScript>();
        for (var i = 0; i < options.Bots; i++)
        {
            var angle = MathF.Tau * i / Math.Max(1, options.Bots);
            // Spaces the bots evenly on a circle at 60% of the half size, starting at +Z. With 5
            // bots and a half size of 12 the radius is 7.2 and the step 72 degrees, so Bot 1
            // stands at (0, 0, 7.2) and Bot 2 near (6.85, 0, 2.22).
            var position = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * options.ArenaHalfSize * 0.6f;
            bots.Add(CharacterRigBuilder.Build(new("Bot " + (i + 1), position, FixtureColors.Bot(i))));
        }
        // The player gets a runner as well, so the match plays without input.
        if (options.ScriptedRunners)
            foreach (var c in bots.Prepend(player)) addRunner(c, options.ArenaHalfSize);
        if (options.KillEverySeconds > 0f)
        {
            var reaper = controller.gameObject.AddComponent<FixtureReaper>();
            // Must be set before the reaper's Start, which copies it into the countdown to the
            // first death.
            reaper.interval = options.KillEverySeconds;
            reaper.bots = bots;
        }
        return new Level(controller, registry, player, bots, cape, cameraRig);
    }

    /// <summary>Ground and walls on the default layer, and the map centre marker.</summary>
    static Transform buildArena(float halfSize)
    {
        _ = new GameObject("ArenaShape") { tag = "NotCircularMap" };
        var ground = new GameObject("Ground");
        // Half the 0.2 thickness below zero puts the top of the ground at height 0, where the
        // characters are placed.
        ground.transform.position = new Vector3(0f, -0.1f, 0f);
        SceneParts.Look(ground, PrimitiveShape.Box, new Vector3(halfSize * 2f, 0.2f, halfSize * 2f), new Color(0.55f, 0.78f, 0.45f));
        ground.AddComponent<BoxCollider>().size = new Vector3(halfSize * 2f, 0.2f, halfSize * 2f);
        var wallColor = new Color(0.82f, 0.8f, 0.76f);
        // Each wall is 0.5 thick and centred 0.25 beyond the edge, so its inner face lies exactly
        // on the half size. The north and south walls are 1 longer to close the corners: with a
        // half size of 12 they span 25, from -12.5 to 12.5.
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0f, 0.75f, halfSize + 0.25f), new Vector3(halfSize * 2f + 1f, 1.5f, 0.5f)),
            (new Vector3(0f, 0.75f, -halfSize - 0.25f), new Vector3(halfSize * 2f + 1f, 1.5f, 0.5f)),
            (new Vector3(halfSize + 0.25f, 0.75f, 0f), new Vector3(0.5f, 1.5f, halfSize * 2f)),
            (new Vector3(-halfSize - 0.25f, 0.75f, 0f), new Vector3(0.5f, 1.5f, halfSize * 2f)),
        })
        {
            var wall = new GameObject("Wall");
            wall.transform.position = offset;
            SceneParts.Look(wall, PrimitiveShape.Box, size, wallColor);
            wall.AddComponent<BoxCollider>().size = size;
        }
        return new GameObject("MapCenter") { tag = "MapCenter" }.transform;
    }

    static LevelController buildController(MonsterTargetScript cape)
    {
        // Holds back waking until the method returns, so the controller wakes with CapeObj set and
        // both event components beside it.
        using var _ = World.Current.DeferAwake();
        var manager = new GameObject("LevelManager") { tag = "LevelManagerObject" };
        var controller = manager.AddComponent<LevelController>();
        controller.CapeObj = cape.transform;
        manager.AddComponent<LevelEvents>();
        manager.AddComponent<GameEvents>();
        return controller;
    }

    /// <summary>A rig high above one side of the arena that turns toward its target; the camera looks along the rig.</summary>
    static FacingTheTarget buildCameraRig(Transform centre, float halfSize)
    {
        // The rig's target and axis flags are set, and the camera attached, before anything on it
        // wakes.
        using var _ = World.Current.DeferAwake();
        var rig = new GameObject("CameraRig");
        rig.transform.position = new Vector3(0f, halfSize * 2.4f, -halfSize * 1.3f);
        rig.transform.LookAt(centre.position);
        var facing = rig.AddComponent<FacingTheTarget>();
        facing.target = centre.gameObject;
        facing.faceTheTarget = true;
        facing.faceX = facing.faceY = facing.faceZ = true;
        var cameraObject = SceneParts.Child(rig.transform, "Main Camera", Vector3.Zero, 0);
        cameraObject.tag = "MainCamera";
        cameraObject.AddComponent<EngineCamera>().fieldOfView = 60f;
        return facing;
    }

    static void addRunner(CharScript character, float halfSize)
    {
        // The runner moves its own transform, so it sits on the character's body object rather
        // than on the one holding CharScript.
        var runner = character.Character!.gameObject.AddComponent<FixtureRunner>();
        runner.character = character;
        // Keeps wander points 1 unit inside the walls: a half size of 12 gives a range of -11 to
        // 11 on both axes.
        runner.arenaHalfSize = halfSize - 1f;
    }
}
