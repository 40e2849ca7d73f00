using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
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

    /// <summary>
    /// Degrees per second a bot's body turns toward where it runs. Its facing decides whether the carrier is
    /// ahead, so a slow turn would keep the carrier "ahead" long after the bot has turned away, and the bot
    /// would keep re-choosing its escape point, flipping back and forth.
    /// </summary>
    public const float BotAgentAngularSpeed = 720f;
    public const float CatchingRadius = 1.2f;
    public const float JumpDetectorRadius = 0.4f;

    /// <summary>Layers a wall ahead is looked for on (level geometry sits on the default layer).</summary>
    public static readonly int WallLayers = LayerMask.MaskOf(0);

    /// <summary>
    /// A rig's options. With CharacterControllerDrive the body moves by a character controller instead of a
    /// navigation agent (the player's character-controller mode); it then carries no agent, rigid body or capsule.
    /// </summary>
    public sealed record Options(string Name, Vector3 Position, Color BodyColor, bool IsPlayer = false, int NavigationGroup = BotLoopBuilder.RunnerGroup, bool CharacterControllerDrive = false);

    /// <summary>Builds a rig; its components wake once all references are set.</summary>
    public static CharScript Build(Options options)
    {
        using var _ = World.Current.DeferAwake();
        var root = new GameObject(options.Name) { layer = GameLayers.Character };
        root.transform.position = options.Position;
        var character = root.AddComponent<CharScript>();
        var body = SceneParts.Child(root.transform, "Character", Vector3.Zero, GameLayers.Character);

        if (options.CharacterControllerDrive) addController(body);
        else addAgentBody(character, body);
        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = options.CharacterControllerDrive ? CharacterAnimation.Driven : CharacterAnimation.Runner;
        body.AddComponent<AnimationProxy>()._CharScript = character;
        var identities = addIdentities(body, options.NavigationGroup);

        var look = addLook(body, options.BodyColor, options.IsPlayer, CharacterAnimation.PaceParameter(options.CharacterControllerDrive));
        addPowerUpLooks(body, character);
        var neck = AppearanceTags.LastTagged(look.transform, AppearanceTags.Neck)!;
        var capeProp = addCapeProp(neck);
        addSwitcher(root, body, animator, character, capeProp.transform, look, options.IsPlayer);

        character.Character = body.transform;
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

    /// <summary>
    /// The agent-driven body: a navigation agent, a kinematic rigid body and a capsule. Its speed follows the
    /// character's speed rule (free runner, carrier, power-ups) through the agent, so carriers change pace.
    /// </summary>
    static void addAgentBody(CharScript character, GameObject body)
    {
        var agent = body.AddComponent<NavMeshAgent>();
        agent.speed = BotAgentSpeed;
        agent.acceleration = BotAgentAcceleration;
        agent.angularSpeed = BotAgentAngularSpeed;
        agent.agentTypeID = AgentTypes.FreeRunner;
        var rb = body.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        character.navAgent = agent;
        character.RB = rb;
        character.capsuleCollider = capsule;
        character.type2Animator = true;
    }

    /// <summary>The character-controller body: an upright capsule standing on the body's origin.</summary>
    static void addController(GameObject body)
    {
        var controller = body.AddComponent<CharacterController>();
        controller.center = new Vector3(0f, 1f, 0f);
        controller.radius = 0.5f;
        controller.height = 2f;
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

    /// <summary>
    /// The rig's own body until a model is installed: the standard runner in the character's colour, posed from
    /// the animation state; the player also wears a white ring, which stays whatever body it wears.
    /// </summary>
    static GameObject addLook(GameObject body, Color color, bool isPlayer, string paceParameter)
    {
        var limbColor = Color.Lerp(color, Color.Black, 0.35f);
        var look = new CharacterLook("Runner", color, limbColor, new Color(1f, 0.87f, 0.74f), PrimitiveShape.Capsule, CharacterLook.Build.Standard);
        var model = CharacterModelBuilder.BuildBody(body.transform, look);
        var poser = body.AddComponent<ProceduralPoser>();
        poser.strideParameter = paceParameter;
        if (isPlayer)
        {
            var ring = SceneParts.Child(body.transform, "PlayerRing", new Vector3(0f, 0.02f, 0f), GameLayers.Character);
            SceneParts.Look(ring, PrimitiveShape.Cylinder, new Vector3(1.3f, 0.03f, 1.3f), Color.White);
        }
        return model;
    }

    /// <summary>
    /// What the power-ups show on a runner: the speed trail (found by its "speedTrail" tag and shown during a
    /// boost), the ice shards of a thaw, and the frozen and ghost tints.
    /// </summary>
    static void addPowerUpLooks(GameObject body, CharScript character)
    {
        var trailHolder = SceneParts.Child(body.transform, "SpeedTrail", new Vector3(0f, 0.9f, -0.2f), GameLayers.Character);
        trailHolder.tag = "speedTrail";
        var trail = trailHolder.AddComponent<TrailRenderer>();
        trail.time = 0.45f;
        trail.width = 0.7f;
        trail.material = new Material(new Color(1f, 0.75f, 0.2f, 0.8f), "SpeedTrail") { transparent = true };
        SceneParts.IceEffect(body.transform, new Vector3(0f, 1f, 0f));
        body.AddComponent<PowerUpLook>().character = character;
    }

    /// <summary>
    /// The neck prop shown while carrying the cape: a scarf, a bell and a cape (looks 0, 1 and 2; the cape as
    /// placed, a level's choice picks another).
    /// </summary>
    static GameObject addCapeProp(Transform neck)
    {
        var prop = SceneParts.Child(neck, "CapeProp", Vector3.Zero, GameLayers.Character);
        prop.tag = AppearanceTags.CapeProp;
        var scarf = SceneParts.Child(prop.transform, "Scarf", Vector3.Zero, GameLayers.Character);
        SceneParts.Look(scarf, PrimitiveShape.Cylinder, new Vector3(0.5f, 0.12f, 0.5f), CapeBuilder.CapeColor);
        var bell = SceneParts.Child(prop.transform, "Bell", new Vector3(0f, -0.12f, 0.3f), GameLayers.Character);
        SceneParts.Look(bell, PrimitiveShape.Sphere, new Vector3(0.3f, 0.34f, 0.3f), CapeBuilder.BellColor);
        SceneParts.Look(SceneParts.Child(bell.transform, "Strap", new Vector3(0f, 0.14f, -0.28f), GameLayers.Character), PrimitiveShape.Cylinder, new Vector3(0.5f, 0.06f, 0.5f), new Color(0.5f, 0.12f, 0.1f));
        var cape = SceneParts.Child(prop.transform, "Cape", Vector3.Zero, GameLayers.Character);
        SceneParts.Look(cape, PrimitiveShape.Box, new Vector3(0.8f, 1.1f, 0.08f), CapeBuilder.CapeColor, new Vector3(0f, -0.42f, -0.34f));
        scarf.SetActive(false);
        bell.SetActive(false);
        prop.AddComponent<CapeTypeChanger>().currentCapes = [scarf, bell, cape];
        prop.SetActive(false);
        return prop;
    }

    /// <summary>The model switcher of the rig, holding the rig's own body as the installed one.</summary>
    static void addSwitcher(GameObject root, GameObject body, Animator animator, CharScript character, Transform capeProp, GameObject look, bool isPlayer)
    {
        // On its own child: the switcher unpacks new bodies at its own transform, which follows the agent.
        var holder = SceneParts.Child(root.transform, "ModelSwitcher", Vector3.Zero, GameLayers.Character);
        holder.tag = AppearanceTags.SwitcherHolder;
        var switcher = holder.AddComponent<CharSwitchFromArchive>();
        switcher.charManagerTransform = root.transform;
        switcher.BotAgent = body.transform;
        switcher.TargetAnimator = animator;
        switcher.charScript = character;
        switcher.capeProp = capeProp;
        switcher.OutLinedSkinModInstall = isPlayer;
        switcher.SemiMainParent = look.transform;
        switcher._RagdollStateControl = look.GetComponent<RagdollStateControl>();
        switcher.BotAvatar = look.GetComponent<AvatarHolder>()!.avatar;
        switcher.CharNeckPos = capeProp.parent;
        switcher.attachToNeck = true;
        switcher._skinChanger = AppearanceTags.LastTagged(look.transform, AppearanceTags.Skin)!.GetComponent<skinChanger>();
        switcher.CanUseFreezeSkin = true;
        character.charSwitcher = switcher;
        character.RagdollStateControler = switcher._RagdollStateControl;
        switcher._RagdollStateControl!.addCharSwitchArchiver(switcher);
    }
}
