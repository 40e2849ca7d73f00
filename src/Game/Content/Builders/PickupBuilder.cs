using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;
using CapeChase.Game.Pickups;
using CapeChase.Game.Platform;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// The pickups' templates ("SpeedPickup", "GhostPickup", "FreezePickup", "TeleportPad", "Coin", "GoldPiece")
/// and the player's coin collector and magnet. A timed pickup's root is its sensor
/// (radius 1 at unit scale) and carries its registry entry; its visible body is the child "Visual".
/// </summary>
public static class PickupBuilder
{
    /// <summary>How far around the freeze pickup its effect reaches.</summary>
    public const float FreezeRadius = 7f;

    static readonly Color SpeedColor = new(1f, 0.62f, 0.1f);
    static readonly Color GhostColor = new(0.92f, 0.95f, 1f, 0.6f);
    static readonly Color IceColor = new(0.55f, 0.85f, 1f);
    static readonly Color PadColor = new(0.62f, 0.3f, 0.95f);
    static readonly Color GoldColor = new(1f, 0.8f, 0.14f);

    public static GameObject Speed()
    {
        var (root, pickup) = timed<SpeedUpScript>("SpeedPickup", PrimitiveShape.Capsule, new Vector3(0.45f, 0.9f, 0.45f), SpeedColor);
        pickup.appearPlayerCloseAs = 12f;
        return root;
    }

    public static GameObject Ghost()
    {
        var (root, pickup) = timed<GhostPowerScript>("GhostPickup", PrimitiveShape.Sphere, new Vector3(0.8f), GhostColor);
        pickup.appearPlayerCloseAs = 12f;
        return root;
    }

    public static GameObject Freeze()
    {
        var (root, pickup) = timed<FreezeScript>("FreezePickup", PrimitiveShape.Box, new Vector3(0.6f, 0.6f, 0.6f), IceColor);
        pickup._detector1Visual!.localRotation = Quat.Euler(45f, 0f, 45f);
        var area = SceneParts.Child(root.transform, "EffectArea", Vector3.Zero, 0);
        area.transform.localScale = new Vector3(FreezeRadius);
        pickup._detector2 = sensor(area, GameLayers.LivingMask);
        pickup.frostExplosion = SceneParts.Burst(root.transform, "FrostBurst", new Vector3(0f, 0.8f, 0f), IceColor, 60);
        var field = SceneParts.Burst(root.transform, "FrostField", new Vector3(0f, 0.2f, 0f), Color.White, 160);
        field.shapeRadius = FreezeRadius;
        field.spreadAngle = 20f;
        field.startSpeed = 2.5f;
        field.gravityModifier = 0f;
        pickup.frostExplosionEffectiveField = field;
        pickup.effectDelay = 0.3f;
        pickup.giveAsynchronousFreezeTime = true;
        return root;
    }

    /// <summary>
    /// One pad of a teleport pair: the sensor at its root, a glowing disc with rising sparks ("Visual", hidden
    /// while the pair rests) and a flash ("Flash") played when it carries someone. The scene pairs two pads
    /// under a TeleportScript.
    /// </summary>
    public static GameObject TeleportPad()
    {
        var root = new GameObject("TeleportPad");
        sensor(root, GameLayers.LivingMask);
        var visual = SceneParts.Child(root.transform, "Visual", Vector3.Zero, 0);
        SceneParts.Look(visual, PrimitiveShape.Cylinder, new Vector3(1.8f, 0.06f, 1.8f), PadColor, new Vector3(0f, 0.03f, 0f));
        var ring = SceneParts.Child(visual.transform, "Ring", new Vector3(0f, 0.05f, 0f), 0);
        SceneParts.Look(ring, PrimitiveShape.Cylinder, new Vector3(1.2f, 0.04f, 1.2f), new Color(0.85f, 0.7f, 1f));
        var sparks = SceneParts.Burst(visual.transform, "Sparks", new Vector3(0f, 0.1f, 0f), new Color(0.8f, 0.6f, 1f), 24);
        sparks.loop = true;
        sparks.playOnAwake = true;
        sparks.shapeRadius = 0.8f;
        sparks.spreadAngle = 10f;
        sparks.startSpeed = 1.6f;
        sparks.gravityModifier = 0f;
        sparks.startSize = 0.15f;
        var flash = SceneParts.Burst(root.transform, "Flash", new Vector3(0f, 0.5f, 0f), new Color(0.9f, 0.75f, 1f), 70);
        flash.startSpeed = 5f;
        return root;
    }

    /// <summary>A coin standing on its edge, turning over as it waits; a trigger so runners pass through it.</summary>
    public static GameObject Coin()
    {
        var root = new GameObject("Coin") { layer = GameLayers.Coins };
        root.AddComponent<GoldState>().goldType = GoldType.Coin;
        var collider = root.AddComponent<SphereCollider>();
        collider.radius = 0.35f;
        collider.isTrigger = true;
        var visual = SceneParts.Child(root.transform, "Visual", Vector3.Zero, GameLayers.Coins);
        visual.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var look = SceneParts.Look(visual, PrimitiveShape.Cylinder, new Vector3(0.6f, 0.08f, 0.6f), GoldColor);
        look.castShadow = false;
        return root;
    }

    /// <summary>A loose gold nugget: a physics piece on the "cubes" layer that the player's magnet pulls in.</summary>
    public static GameObject GoldPiece()
    {
        var root = new GameObject("GoldPiece") { layer = GameLayers.Pieces };
        root.AddComponent<GoldState>().goldType = GoldType.Gold;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 0.5f;
        root.AddComponent<BoxCollider>().size = new Vector3(0.45f, 0.35f, 0.45f);
        SceneParts.Look(root, PrimitiveShape.Box, new Vector3(0.45f, 0.35f, 0.45f), new Color(1f, 0.72f, 0.05f));
        return root;
    }

    /// <summary>
    /// Gives the player's runner its coin collector (a sensor around the body for coins and nuggets) and the
    /// magnet that draws loose nuggets in from a few metres away.
    /// </summary>
    public static void AddCollector(CharScript player)
    {
        var body = player.Character!;
        var marker = SceneParts.Child(body, "CoinCollector", new Vector3(0f, 0.6f, 0f), GameLayers.Character);
        marker.transform.localScale = new Vector3(1.1f);
        var collector = body.gameObject.AddComponent<CollectorManager>();
        collector.sphereDetector = sensor(marker, LayerMask.MaskOf(GameLayers.Coins, GameLayers.Pieces));
        collector.coinStackRun = true;
        collector.hapticGoldCollect = marker.AddComponent<HapticFeedbackPlayer>();
        var magnet = body.gameObject.AddComponent<PlayerMagnet>();
        magnet.magnetForce = 350f;
        magnet.detectionDistance = 5f;
        magnet.centerMoveForwardBy = 0f;
        magnet.centerInPileRadius = 0.4f;
        magnet.centerPileRadius = 6f;
    }

    static (GameObject root, T pickup) timed<T>(string name, PrimitiveShape shape, Vector3 size, Color color) where T : PickupCycle, new()
    {
        var root = new GameObject(name);
        var pickup = root.AddComponent<T>();
        pickup._detector1 = sensor(root, GameLayers.LivingMask);
        var visual = SceneParts.Child(root.transform, "Visual", new Vector3(0f, 0.8f, 0f), 0);
        var look = SceneParts.Look(visual, shape, size, color);
        look.material.transparent = color.a < 1f;
        pickup._detector1Visual = visual.transform;
        var entry = root.AddComponent<PowerUPScript>();
        entry.itsActive = true;
        entry.meshRender = look;
        return (root, pickup);
    }

    static SphereDetector sensor(GameObject at, int layers)
    {
        var detector = at.AddComponent<SphereDetector>();
        detector.detectionLayer = layers;
        return detector;
    }
}
