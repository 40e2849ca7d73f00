using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds the character rig: a root with CharScript, and a body "Character" that moves (agent, rigid body,
/// capsule, animation controller) and carries the proxy, the two navigation identities, the detectors, the
/// cape prop and a first look made of primitives.
/// </summary>
public static class CharacterRigBuilder
{
    public const float BotAgentSpeed = 10f;
    public const float BotAgentAcceleration = 20f;
    public const float CatchingRadius = 1.2f;
    public const float JumpDetectorRadius = 0.4f;

    /// <summary>Layers a wall ahead is looked for on (level geometry sits on the default layer).</summary>
    public static readonly int WallLayers = LayerMask.MaskOf(0);

    public sealed record Options(string Name, Vector3 Position, Color BodyColor, bool IsPlayer = false, int NavigationGroup = 0);

    /// <summary>Builds a rig; its components wake once all references are set.</summary>
    public static CharScript Build(Options options)
    {
        using var _ = World.Current.DeferAwake();
        var root = new GameObject(options.Name) { layer = GameLayers.Character };
        root.transform.position = options.Position;
        var character = root.AddComponent<CharScript>();
        var body = SceneParts.Child(root.transform, "Character", Vector3.Zero, GameLayers.Character);

        var agent = body.AddComponent<NavMeshAgent>();
        agent.speed = BotAgentSpeed;
        agent.acceleration = BotAgentAcceleration;
        agent.agentTypeID = AgentTypes.FreeRunner;
        var rb = body.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        var animator = body.AddComponent<Animator>();
        body.AddComponent<AnimationProxy>()._CharScript = character;
        var identities = addIdentities(body, options.NavigationGroup);

        addLook(body, options.BodyColor, options.IsPlayer);
        var capeProp = SceneParts.Child(body.transform, "CapeProp", new Vector3(0f, 1.3f, -0.35f), GameLayers.Character);
        SceneParts.Look(capeProp, PrimitiveShape.Box, new Vector3(0.8f, 1.1f, 0.08f), CapeBuilder.CapeColor);
        capeProp.SetActive(false);

        character.Character = body.transform;
        character.navAgent = agent;
        character.RB = rb;
        character.capsuleCollider = capsule;
        character._Animator = animator;
        character.typeChanger = identities;
        character.bombProp = capeProp.transform;
        character.jumpDetector = addDetector(body, "JumpDetector", new Vector3(0f, 1f, 0.9f), JumpDetectorRadius, WallLayers);
        character.catchingDetector = addDetector(body, "CatchingDetector", new Vector3(0f, 1f, 0f), CatchingRadius, LayerMask.MaskOf(GameLayers.Character));
        character.JumpingAgentActive = true;
        character.itsThePlayer = options.IsPlayer;
        character.DiePower = 12f;
        character.DieUpPower = 0.6f;
        return character;
    }

    /// <summary>Entry 0 is the free runner (a target for carriers and the cape), entry 1 the cape carrier (fled by others).</summary>
    static NavMeshInFoManager addIdentities(GameObject body, int group)
    {
        var runner = body.AddComponent<NavMeshBehaviorObjectInfo>();
        runner.navmeshGroup = group;
        runner.roamingObject = false;
        runner.primaryObject = true;
        var carrier = body.AddComponent<NavMeshBehaviorObjectInfo>();
        carrier.navmeshGroup = group;
        carrier.activePoint = false;
        carrier.roamingObject = false;
        carrier.AvoidObject = true;
        var manager = body.AddComponent<NavMeshInFoManager>();
        manager.InfoTypes = [runner, carrier];
        return manager;
    }

    static SphereDetector addDetector(GameObject body, string name, Vector3 localPosition, float radius, int layers)
    {
        var marker = SceneParts.Child(body.transform, name, localPosition, GameLayers.Character);
        marker.transform.localScale = new Vector3(radius);
        var detector = marker.AddComponent<SphereDetector>();
        detector.detectionLayer = layers;
        return detector;
    }

    /// <summary>A rounded body in the character's colour, a pale head and dark eyes that show which way it faces.</summary>
    static void addLook(GameObject body, Color color, bool isPlayer)
    {
        var torso = SceneParts.Child(body.transform, "Torso", new Vector3(0f, 0.85f, 0f), GameLayers.Character);
        SceneParts.Look(torso, PrimitiveShape.Capsule, new Vector3(0.8f, 1.3f, 0.8f), color);
        var head = SceneParts.Child(body.transform, "Head", new Vector3(0f, 1.75f, 0f), GameLayers.Character);
        SceneParts.Look(head, PrimitiveShape.Sphere, new Vector3(0.6f), new Color(1f, 0.87f, 0.74f));
        foreach (var side in new[] { -0.12f, 0.12f })
        {
            var eye = SceneParts.Child(head.transform, "Eye", new Vector3(side, 0.05f, 0.27f), GameLayers.Character);
            SceneParts.Look(eye, PrimitiveShape.Sphere, new Vector3(0.1f), Color.Black);
        }
        if (!isPlayer) return;
        var marker = SceneParts.Child(body.transform, "PlayerRing", new Vector3(0f, 0.02f, 0f), GameLayers.Character);
        SceneParts.Look(marker, PrimitiveShape.Cylinder, new Vector3(1.3f, 0.03f, 1.3f), Color.White);
    }
}
