using CapeChase.Engine.Core;
using CapeChase.Game.Content.Builders;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;
using EngineCamera = CapeChase.Engine.Rendering.Camera;

namespace CapeChase.TestSupport;

/// <summary>
/// A walled arena played by bots alone: the match controller (built first, so every bot enrols in the
/// staggered update), the navigation registry, the cape, a grid of roaming points and two blocks to run
/// around. Each bot carries its decision loop and agent driver; a free runner flees the cape carrier's
/// identity (an avoid object) and the carrier chases the free runners' identities (primary targets).
/// The player only watches from a stand outside the walls: the cape hunts only while the player lives,
/// and a watcher that nobody can target or touch leaves the play to the bots. The match starts on the
/// first physics step and runs until the level is replaced.
/// </summary>
public static class BotArenaBuilder
{
    public const float RoamingSpacing = 5f;

    public sealed record Options
    {
        public int Bots { get; init; } = 6;
        public float ArenaHalfSize { get; init; } = 12f;

        /// <summary>Free runners flee the cape carrier; off, they only roam (every roaming point counts as an escape and nothing triggers a flight).</summary>
        public bool Fleeing { get; init; } = true;

        public Vector3 CapePosition { get; init; } = new(0f, 2f, 0f);

        /// <summary>The match controller's staggered bot update; off, every bot does its heavy work on every step.</summary>
        public bool StaggeredUpdate { get; init; } = true;
    }

    public sealed record Arena(
        LevelController Controller,
        NavmeshBehaviorObjectsList Registry,
        CharScript Watcher,
        IReadOnlyList<CharScript> Bots,
        MonsterTargetScript Cape,
        IReadOnlyList<Transform> RoamingPoints);

    public static Arena Build(Options? options = null)
    {
        options ??= new Options();
        var controller = buildController(options.StaggeredUpdate);
        var registry = new GameObject("NavigationRegistry").AddComponent<NavmeshBehaviorObjectsList>();
        buildGround(options.ArenaHalfSize);
        var roamingPoints = buildRoamingPoints(options.ArenaHalfSize);
        var cape = CapeBuilder.Build(options.CapePosition);
        controller.CapeObj = cape.transform;
        buildCameraRig(options.ArenaHalfSize);
        var watcher = buildWatcher(options.ArenaHalfSize);

        var bots = new List<CharScript>();
        for (var i = 0; i < options.Bots; i++)
        {
            var angle = MathF.Tau * i / Math.Max(1, options.Bots);
            var ring = options.ArenaHalfSize * (0.45f + 0.3f * (i % 3) / 2f);
            var position = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * ring;
            var character = CharacterRigBuilder.Build(new("Bot " + (i + 1), position, FixtureColors.Bot(i)));
            BotLoopBuilder.Add(character, options.Fleeing);
            bots.Add(character);
        }
        return new Arena(controller, registry, watcher, bots, cape, roamingPoints);
    }

    /// <summary>
    /// The player on a stand beyond the south wall: alive, but with its navigation identities withdrawn
    /// before they register, its agent off and its detectors asleep, so no bot, cape or carrier reaches it.
    /// </summary>
    static CharScript buildWatcher(float halfSize)
    {
        var position = new Vector3(0f, 0f, -halfSize - 3f);
        solid("Watcher Stand", position - new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), new Color(0.7f, 0.7f, 0.75f));
        var watcher = CharacterRigBuilder.Build(new("Player", position, FixtureColors.Player, IsPlayer: true));
        foreach (var identity in watcher.typeChanger!.InfoTypes) identity.activePoint = false;
        watcher.navAgent!.enabled = false;
        watcher.catchingDetector!.Working = false;
        watcher.jumpDetector!.Working = false;
        watcher.Character!.rotation = Quat.LookRotation(Vector3.UnitZ);
        return watcher;
    }

    static LevelController buildController(bool staggered)
    {
        using var _ = World.Current.DeferAwake();
        var manager = new GameObject("LevelManager") { tag = "LevelManagerObject" };
        var controller = manager.AddComponent<LevelController>();
        controller.AsynchronousNavmeshBehaviorUpdateOrder3 = staggered;
        manager.AddComponent<LevelEvents>();
        manager.AddComponent<GameEvents>();
        return controller;
    }

    /// <summary>Ground, four walls and two blocks, all on the default layer; the blocks sit between roaming points.</summary>
    static void buildGround(float halfSize)
    {
        _ = new GameObject("ArenaShape") { tag = "NotCircularMap" };
        _ = new GameObject("MapCenter") { tag = "MapCenter" };
        solid("Ground", new Vector3(0f, -0.1f, 0f), new Vector3(halfSize * 2f, 0.2f, halfSize * 2f), new Color(0.55f, 0.78f, 0.45f));
        var wall = new Color(0.82f, 0.8f, 0.76f);
        solid("Wall North", new Vector3(0f, 0.75f, halfSize + 0.25f), new Vector3(halfSize * 2f + 1f, 1.5f, 0.5f), wall);
        solid("Wall South", new Vector3(0f, 0.75f, -halfSize - 0.25f), new Vector3(halfSize * 2f + 1f, 1.5f, 0.5f), wall);
        solid("Wall East", new Vector3(halfSize + 0.25f, 0.75f, 0f), new Vector3(0.5f, 1.5f, halfSize * 2f), wall);
        solid("Wall West", new Vector3(-halfSize - 0.25f, 0.75f, 0f), new Vector3(0.5f, 1.5f, halfSize * 2f), wall);
        var block = new Color(0.72f, 0.5f, 0.3f);
        var offset = RoamingSpacing / 2f;
        solid("Block A", new Vector3(-offset, 0.75f, offset), new Vector3(2f, 1.5f, 2f), block);
        solid("Block B", new Vector3(offset, 0.75f, -offset), new Vector3(2f, 1.5f, 2f), block);
    }

    static void solid(string name, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        SceneParts.Look(go, PrimitiveShape.Box, size, color);
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A square grid of roaming points of the bots' group, kept a step away from the walls.</summary>
    static List<Transform> buildRoamingPoints(float halfSize)
    {
        var points = new List<Transform>();
        var reach = MathF.Floor((halfSize - 1.5f) / RoamingSpacing) * RoamingSpacing;
        for (var x = -reach; x <= reach + 0.01f; x += RoamingSpacing)
            for (var z = -reach; z <= reach + 0.01f; z += RoamingSpacing)
            {
                using var _ = World.Current.DeferAwake();
                var go = new GameObject("RoamingPoint");
                go.transform.position = new Vector3(x, 0f, z);
                go.AddComponent<NavMeshBehaviorObjectInfo>().navmeshGroup = BotLoopBuilder.RunnerGroup;
                points.Add(go.transform);
            }
        return points;
    }

    /// <summary>A fixed camera high above the south side, looking at the middle of the arena.</summary>
    static void buildCameraRig(float halfSize)
    {
        using var _ = World.Current.DeferAwake();
        var rig = new GameObject("CameraRig");
        rig.transform.position = new Vector3(0f, halfSize * 1.6f, -halfSize * 1.5f);
        rig.transform.LookAt(Vector3.Zero);
        var cameraObject = SceneParts.Child(rig.transform, "Main Camera", Vector3.Zero, 0);
        cameraObject.tag = "MainCamera";
        cameraObject.AddComponent<EngineCamera>().fieldOfView = 55f;
    }
}
