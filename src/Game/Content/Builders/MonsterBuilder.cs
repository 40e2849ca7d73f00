using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Navigation;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Match;
using CapeChase.Game.Navigation;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds the monster beside its cape: a horned four-legged beast (a bull, a blue beast or a goat, as the
/// level picks), larger than any runner and in its own colours, posed by the procedural poser from its animation graph (idle, run, attack with the hit and
/// end-of-swing events, a roar at the end), with its kill detector, strike and ice effects, its decision loop
/// chasing the cape and its agent driver. In monster mode the player steers it instead (<see cref="SteeredTemplate"/>).
/// </summary>
public static class MonsterBuilder
{
    public const float AgentSpeed = 8f;

    /// <summary>The player's monster outruns the bots (agent speed 10), or a bonus level could not be won by chasing.</summary>
    public const float SteeredSpeed = 13f;
    public const float SteeredAcceleration = 40f;
    public const float AgentAcceleration = 24f;
    public const float KillRadius = 1.6f;

    /// <summary>Seconds into the one-second attack clip at which the horns strike.</summary>
    public const float HitMoment = 0.45f;
    public const float AttackLength = 1f;

    /// <summary>The colours of one monster body.</summary>
    readonly record struct Palette(Color Coat, Color Belly, Color Horn, Color Eye, Color Hoof);

    static readonly Palette Bull = new(new(0.42f, 0.07f, 0.12f), new(0.3f, 0.05f, 0.09f), new(0.96f, 0.92f, 0.78f), new(1f, 0.85f, 0.1f), new(0.1f, 0.08f, 0.08f));
    static readonly Palette Blue = new(new(0.12f, 0.3f, 0.78f), new(0.08f, 0.18f, 0.5f), new(0.85f, 0.95f, 1f), new(1f, 0.35f, 0.2f), new(0.05f, 0.07f, 0.15f));
    static readonly Palette Goat = new(new(0.9f, 0.88f, 0.82f), new(0.62f, 0.58f, 0.52f), new(0.35f, 0.27f, 0.2f), new(0.95f, 0.55f, 0.1f), new(0.2f, 0.17f, 0.15f));

    public sealed record Monster(
        MonsterScript Script,
        Transform Body,
        Animator Animator,
        SphereDetector KillDetector,
        NavMeshBehavior Decisions,
        NavmeshReferencer Driver,
        NavMeshBehaviorObjectInfo FleeEntry);

    /// <summary>Builds the monster under the cape's holder (or at the top of the scene), standing at the position and chasing the cape.</summary>
    public static Monster Build(MonsterTargetScript cape, Vector3 position, int characterGroup = BotLoopBuilder.RunnerGroup)
    {
        using var _ = World.Current.DeferAwake();
        var monster = BuildUnattached(position, characterGroup);
        if (cape.transform.parent != null) monster.Script.transform.SetParent(cape.transform.parent, worldPositionStays: true);
        Attach(monster, cape);
        return monster;
    }

    /// <summary>The "Monster" template: the monster on its own; the scene points it at its cape and the cape at it.</summary>
    public static GameObject Template() => BuildUnattached(Vector3.Zero).Script.gameObject;

    /// <summary>
    /// The "MazeBeast" template of the maze and corridor levels: bots flee its cape's carrier but not the
    /// monster itself, since between narrow walls fleeing both at once keeps turning them round.
    /// </summary>
    public static GameObject MazeTemplate()
    {
        var monster = BuildUnattached(Vector3.Zero);
        monster.FleeEntry.activePoint = false;
        return monster.Script.gameObject;
    }

    /// <summary>The "SteeredMonster" template of monster-mode levels: the scene points its driver at the player's navigation target.</summary>
    public static GameObject SteeredTemplate()
    {
        var monster = BuildUnattached(Vector3.Zero);
        steered(monster);
        return monster.Script.gameObject;
    }

    /// <summary>Points the monster at the cape it chases and the cape at its monster.</summary>
    public static void Attach(Monster monster, MonsterTargetScript cape)
    {
        monster.Driver.targetTransform = cape.transform;
        monster.Script.theCape = cape.transform;
        monster.Script._monsterTargetScript = cape;
        cape._monsterScript = monster.Script;
    }

    /// <summary>The monster with its body, look, detector, effects, decision loop and driver; chasing nothing yet.</summary>
    public static Monster BuildUnattached(Vector3 position, int characterGroup = BotLoopBuilder.RunnerGroup)
    {
        using var _ = World.Current.DeferAwake();
        var root = new GameObject("Monster");
        var script = root.AddComponent<MonsterScript>();
        var decisions = root.AddComponent<NavMeshBehavior>();

        var body = SceneParts.Child(root.transform, "Beast", Vector3.Zero, 0);
        body.transform.position = position;
        var agent = body.AddComponent<NavMeshAgent>();
        agent.speed = AgentSpeed;
        agent.acceleration = AgentAcceleration;
        // The agent keeps its default radius, the one the restricted type's mesh is built for: a wider agent
        // wedges itself in the mazes' gaps, its path flipping from one side of a wall to the other.
        agent.agentTypeID = AgentTypes.Restricted;
        var driver = body.AddComponent<NavmeshReferencer>();
        driver.agent = agent;

        var model = SceneParts.Child(body.transform, "BeastModel", Vector3.Zero, 0);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        model.AddComponent<BeastAnimationProxy>().monster = script;
        var poser = model.AddComponent<ProceduralPoser>();
        poser.animator = animator;
        poser.strideParameter = "Speed";
        poser.fullStrideAt = AgentSpeed * 0.5f;
        poser.strideDegrees = 28f;
        poser.attackStrikeAt = HitMoment / AttackLength;
        addBodies(root, model.transform);

        var killMarker = SceneParts.Child(body.transform, "KillDetector", new Vector3(0f, 1f, 1.3f), 0);
        killMarker.transform.localScale = new Vector3(KillRadius);
        var killDetector = killMarker.AddComponent<SphereDetector>();
        killDetector.detectionLayer = LayerMask.MaskOf(GameLayers.Character);

        var fleeEntry = body.AddComponent<NavMeshBehaviorObjectInfo>();
        fleeEntry.navmeshGroup = characterGroup;
        fleeEntry.roamingObject = false;
        fleeEntry.AvoidObject = true;

        decisions.Character = body.transform;
        decisions.charNavmeshReferencer = driver;
        decisions.NavMeshGroupType = CapeBuilder.MonsterGroup;
        decisions.AvoidObjectsActive = false;
        decisions.TargetingObjectsActive = true;
        decisions.TargetingTriggerDistance = 1000f;
        decisions.TargetingMaxValidationDistance = 1000f;
        decisions.TargetingObjectsMaxAngle = 180f;

        script.monster = body.transform;
        script.navAgent = agent;
        script.charNavmeshReferencer = script._navmeshReferencer = driver;
        script._NavMeshBehavior = script._navMeshBehavior = decisions;
        script.animator = animator;
        script.relatedAnimators = [animator];
        script.killDetector = killDetector;
        script._ParticalPlayer = addStrikeEffect(body.transform);
        script._GoldParticle = SceneParts.Burst(body.transform, "CoinBurst", new Vector3(0f, 2.6f, 0f), new Color(1f, 0.84f, 0.2f), 30);
        SceneParts.IceEffect(body.transform, new Vector3(0f, 1.3f, 0f));
        body.AddComponent<PowerUpLook>().monster = script;
        IndicatorBuilder.AddMonsterMarker(script, body.transform);
        script.stopWhenHitting = true;
        script.updateSpeedFactor = true;
        script.speedFactorReach = 1.5f;
        script.speedChangeTime = 60f;
        script.animationEffectedSpeed = 1f;
        return new Monster(script, body.transform, animator, killDetector, decisions, driver, fleeEntry);
    }

    /// <summary>
    /// Monster mode as level data: the monster's own decision loop stands down (the scene points its driver at
    /// the player's navigation target instead of the cape), the bots flee the monster as in every level, and it strikes
    /// where it stands, so the player keeps steering through every swing. The match controller's monster mode
    /// (no cape, the round timer ends the match) is set by the level.
    /// </summary>
    static void steered(Monster monster)
    {
        monster.Decisions.Work = false;
        monster.Decisions.enabled = false;
        monster.Script.stopWhenHitting = false;
        monster.Script.aimAssist = false;
        monster.Script.updateSpeedFactor = false;
        var agent = monster.Body.GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            agent.speed = SteeredSpeed;
            agent.acceleration = SteeredAcceleration;
        }
    }

    static readonly Lazy<AnimatorController> _controller = new(CreateController);

    /// <summary>The monster's animation graph, shared by every monster of every world (scene files name it "Monster"); only read once built.</summary>
    public static AnimatorController Controller => _controller.Value;

    /// <summary>The monster's animation graph: parameters "attack", "Speed" and "GameEnd", and the attack clip's two events.</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Monster") { defaultState = "idle" };
        controller.AddBool("attack").AddFloat("Speed").AddBool("GameEnd");
        controller.AddState("idle", AnimationClip.Looping(2f)).AddTransition("run", "Speed > 0.1");
        controller.AddState("run", AnimationClip.Looping(0.8f), BodyPose.Locomotion)
            .WithSpeed(1f / AgentSpeed * 1.2f, "Speed")
            .AddTransition("idle", "Speed < 0.1");
        var strike = AnimationClip.Once(AttackLength)
            .WithEvent(HitMoment, nameof(BeastAnimationProxy.hitHorn))
            .WithEvent(AttackLength, nameof(BeastAnimationProxy.stopHit));
        controller.AddState("attack", strike, BodyPose.Attack).AddTransition("idle", "!attack");
        controller.AddState("roar", AnimationClip.Looping(1.5f), BodyPose.Celebrate);
        controller.AddAnyStateTransition("roar", "GameEnd");
        controller.AddAnyStateTransition("attack", "attack", "!GameEnd");
        return controller;
    }

    /// <summary>
    /// The monster's bodies, one per variant and named after it: the bull (shown unless the level picks another),
    /// the blue beast (the bull's build in blue, with a crest) and the goat (a lighter, long-legged body with a
    /// beard and curled horns). The variant changer shows the level's choice at start.
    /// </summary>
    static void addBodies(GameObject root, Transform model)
    {
        bullBody(variant(model, MonsterType.BullMode), Bull, crest: false);
        bullBody(variant(model, MonsterType.BlueMode), Blue, crest: true);
        goatBody(variant(model, MonsterType.GoatMode), Goat);
        root.AddComponent<MonsterTypeChanger>().variantsRoot = model;
    }

    static Transform variant(Transform model, MonsterType type)
    {
        var body = SceneParts.Child(model, type.ToString(), Vector3.Zero, 0);
        body.SetActive(type == MonsterType.BullMode);
        return body.transform;
    }

    /// <summary>A bull-like body: hunched shoulders, a heavy head with two long horns, four legs and a tail, all on bones.</summary>
    static void bullBody(Transform model, Palette colours, bool crest)
    {
        var (CoatColor, BellyColor, HornColor, EyeColor, _) = colours;
        var spine = bone(model, "Spine", BoneRole.Spine, new Vector3(0f, 1.35f, 0.15f));
        var torso = SceneParts.Child(spine, "Torso", Vector3.Zero, 0);
        torso.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        SceneParts.Look(torso, PrimitiveShape.Capsule, new Vector3(1.5f, 2.4f, 1.5f), CoatColor);
        var belly = SceneParts.Child(spine, "Belly", new Vector3(0f, -0.35f, 0f), 0);
        SceneParts.Look(belly, PrimitiveShape.Box, new Vector3(1.1f, 0.5f, 1.6f), BellyColor);
        var hump = SceneParts.Child(spine, "Hump", new Vector3(0f, 0.55f, 0.55f), 0);
        SceneParts.Look(hump, PrimitiveShape.Sphere, new Vector3(1.3f), CoatColor);

        var head = bone(spine, "Head", BoneRole.Head, new Vector3(0f, 0.25f, 1.35f));
        var skull = SceneParts.Child(head, "Skull", new Vector3(0f, -0.1f, 0.35f), 0);
        SceneParts.Look(skull, PrimitiveShape.Box, new Vector3(0.85f, 0.75f, 0.9f), CoatColor);
        var snout = SceneParts.Child(head, "Snout", new Vector3(0f, -0.3f, 0.8f), 0);
        SceneParts.Look(snout, PrimitiveShape.Box, new Vector3(0.6f, 0.4f, 0.3f), BellyColor);
        foreach (var side in new[] { -1f, 1f })
        {
            var horn = SceneParts.Child(head, "Horn", new Vector3(side * 0.42f, 0.3f, 0.45f), 0);
            horn.transform.localRotation = Quat.Euler(-35f, 0f, -side * 55f);
            SceneParts.Look(horn, PrimitiveShape.Capsule, new Vector3(0.16f, 1f, 0.16f), HornColor, new Vector3(0f, 0.4f, 0f));
            var eye = SceneParts.Child(head, "Eye", new Vector3(side * 0.3f, 0.05f, 0.8f), 0);
            SceneParts.Look(eye, PrimitiveShape.Sphere, new Vector3(0.16f), EyeColor);
        }

        var hips = bone(model, "Hips", BoneRole.Hips, new Vector3(0f, 1.2f, -0.85f));
        var rump = SceneParts.Child(hips, "Rump", Vector3.Zero, 0);
        SceneParts.Look(rump, PrimitiveShape.Sphere, new Vector3(1.2f), CoatColor);
        var tail = bone(hips, "Tail", BoneRole.Tail, new Vector3(0f, 0.2f, -0.6f));
        var tailLook = SceneParts.Child(tail, "TailLook", Vector3.Zero, 0);
        tailLook.transform.localRotation = Quat.Euler(-140f, 0f, 0f);
        SceneParts.Look(tailLook, PrimitiveShape.Capsule, new Vector3(0.12f, 0.9f, 0.12f), BellyColor, new Vector3(0f, 0.4f, 0f));

        if (crest)
            for (var i = 0; i < 4; i++)
                SceneParts.Look(SceneParts.Child(spine, "Crest", new Vector3(0f, 0.95f - i * 0.08f, 0.9f - i * 0.55f), 0), PrimitiveShape.Box, new Vector3(0.12f, 0.45f, 0.3f), HornColor);

        fourLegs(model, colours, hipHeight: 1.05f, thickness: 0.36f, front: 0.75f, back: -0.85f);
    }

    /// <summary>A goat-like body: a lean barrel on long thin legs, a narrow head with a beard and two curled horns.</summary>
    static void goatBody(Transform model, Palette colours)
    {
        var spine = bone(model, "Spine", BoneRole.Spine, new Vector3(0f, 1.55f, 0.1f));
        var torso = SceneParts.Child(spine, "Torso", Vector3.Zero, 0);
        torso.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        SceneParts.Look(torso, PrimitiveShape.Capsule, new Vector3(1.05f, 2.1f, 1.05f), colours.Coat);
        SceneParts.Look(SceneParts.Child(spine, "Belly", new Vector3(0f, -0.3f, 0f), 0), PrimitiveShape.Box, new Vector3(0.75f, 0.35f, 1.3f), colours.Belly);

        var neck = SceneParts.Child(spine, "Neck", new Vector3(0f, 0.45f, 0.85f), 0);
        neck.transform.localRotation = Quat.Euler(35f, 0f, 0f);
        SceneParts.Look(neck, PrimitiveShape.Capsule, new Vector3(0.45f, 0.9f, 0.45f), colours.Coat, new Vector3(0f, 0.3f, 0f));
        var head = bone(spine, "Head", BoneRole.Head, new Vector3(0f, 0.85f, 1.2f));
        SceneParts.Look(SceneParts.Child(head, "Skull", new Vector3(0f, 0f, 0.3f), 0), PrimitiveShape.Box, new Vector3(0.5f, 0.5f, 0.75f), colours.Coat);
        SceneParts.Look(SceneParts.Child(head, "Beard", new Vector3(0f, -0.4f, 0.45f), 0), PrimitiveShape.Capsule, new Vector3(0.16f, 0.45f, 0.16f), colours.Belly);
        foreach (var side in new[] { -1f, 1f })
        {
            // Each horn curls back and down in three shrinking beads.
            for (var i = 0; i < 3; i++)
            {
                var bead = SceneParts.Child(head, "Horn", new Vector3(side * (0.2f + i * 0.08f), 0.35f + (i == 2 ? -0.05f : i * 0.1f), 0.1f - i * 0.22f), 0);
                SceneParts.Look(bead, PrimitiveShape.Sphere, new Vector3(0.26f - i * 0.05f), colours.Horn);
            }
            SceneParts.Look(SceneParts.Child(head, "Eye", new Vector3(side * 0.24f, 0.1f, 0.5f), 0), PrimitiveShape.Sphere, new Vector3(0.13f), colours.Eye);
        }

        var hips = bone(model, "Hips", BoneRole.Hips, new Vector3(0f, 1.45f, -0.8f));
        SceneParts.Look(SceneParts.Child(hips, "Rump", Vector3.Zero, 0), PrimitiveShape.Sphere, new Vector3(0.95f), colours.Coat);
        var tail = bone(hips, "Tail", BoneRole.Tail, new Vector3(0f, 0.35f, -0.45f));
        var tailLook = SceneParts.Child(tail, "TailLook", Vector3.Zero, 0);
        tailLook.transform.localRotation = Quat.Euler(-30f, 0f, 0f);
        SceneParts.Look(tailLook, PrimitiveShape.Capsule, new Vector3(0.14f, 0.35f, 0.14f), colours.Belly, new Vector3(0f, 0.15f, 0f));

        fourLegs(model, colours, hipHeight: 1.3f, thickness: 0.22f, front: 0.65f, back: -0.8f);
    }

    static void fourLegs(Transform model, Palette colours, float hipHeight, float thickness, float front, float back)
    {
        leg(model, colours, BoneRole.LegL, new Vector3(-0.42f, hipHeight, front), 0f, thickness);
        leg(model, colours, BoneRole.LegR, new Vector3(0.42f, hipHeight, front), 0f, thickness);
        leg(model, colours, BoneRole.LegL, new Vector3(-0.4f, hipHeight, back), 0.5f, thickness);
        leg(model, colours, BoneRole.LegR, new Vector3(0.4f, hipHeight, back), 0.5f, thickness);
    }

    static void leg(Transform model, Palette colours, BoneRole role, Vector3 hip, float phase, float thickness)
    {
        var legBone = bone(model, role == BoneRole.LegL ? "LegL" : "LegR", role, hip);
        legBone.GetComponent<Bone>()!.phaseOffset = phase;
        var shank = SceneParts.Child(legBone, "Shank", Vector3.Zero, 0);
        SceneParts.Look(shank, PrimitiveShape.Capsule, new Vector3(thickness, hip.Y, thickness), colours.Coat, new Vector3(0f, -hip.Y * 0.48f, 0f));
        var hoof = SceneParts.Child(legBone, "Hoof", new Vector3(0f, -hip.Y * 0.93f, 0.04f), 0);
        SceneParts.Look(hoof, PrimitiveShape.Box, new Vector3(thickness * 0.95f, 0.14f, thickness * 1.15f), colours.Hoof);
    }

    static Transform bone(Transform parent, string name, BoneRole role, Vector3 joint)
    {
        var go = SceneParts.Child(parent, name, joint, 0);
        go.AddComponent<Bone>().role = role;
        return go.transform;
    }

    /// <summary>Dust and sparks thrown up at the horns when a strike lands.</summary>
    static Partical2 addStrikeEffect(Transform body)
    {
        var holder = SceneParts.Child(body, "StrikeEffect", new Vector3(0f, 1.2f, 1.9f), 0);
        var strike = holder.AddComponent<Partical2>();
        strike.particSysteam = SceneParts.Burst(holder.transform, "Dust", Vector3.Zero, new Color(0.75f, 0.65f, 0.5f), 40);
        strike.particSysteamTwo = SceneParts.Burst(holder.transform, "Sparks", new Vector3(0f, 0.4f, 0f), new Color(1f, 0.55f, 0.15f), 25);
        strike.TwoParticlesPlay = true;
        return strike;
    }
}
