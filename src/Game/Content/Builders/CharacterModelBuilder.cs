using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Physics;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Match;
using static CapeChase.Game.Content.Builders.CharacterLook;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds character models from a <see cref="CharacterLook"/>: a capsule object whose child is the body root
/// (tagged for the model switcher, with the ragdoll control, the skeleton holder and the semi-ragdoll
/// preference), the jointed bones the rig's poser drives (hips, legs, spine, arms, head), the neck marker the
/// cape hangs from, the skin marker with the look switcher, and the semi-ragdoll markers. Every bone carries its
/// ragdoll part (a body, a collider shaped like the limb and a joint to its parent bone), built switched off.
/// Limbs hang along -Y and the body faces +Z.
/// </summary>
public static class CharacterModelBuilder
{
    public const string BodyName = "Body";

    static readonly Color Eye = new(0.08f, 0.08f, 0.1f);

    /// <summary>The template the model switcher installs: the capsule named after the look, holding its body.</summary>
    public static GameObject Template(CharacterLook look)
    {
        using var _ = World.Current.DeferAwake();
        var capsule = new GameObject(look.Name) { layer = GameLayers.Character };
        BuildBody(capsule.transform, look);
        return capsule;
    }

    /// <summary>Builds the body root under parent and returns it.</summary>
    public static GameObject BuildBody(Transform parent, CharacterLook look)
    {
        var body = SceneParts.Child(parent, BodyName, Vector3.Zero, GameLayers.Character);
        body.tag = AppearanceTags.BodyRoot;
        var ragdoll = body.AddComponent<RagdollStateControl>();
        body.AddComponent<SemiRagdollModePreference>().BECOMESEMIRAGDOLL = look.SemiRagdoll;
        var holder = body.AddComponent<AvatarHolder>();
        // The semi-ragdoll's top part hangs from this body; it never falls itself (it has no shape and no gravity).
        var rootBody = ragdollBody(body, 1f);
        rootBody.useGravity = false;

        var p = look.Proportions;
        var hipHeight = 0.9f * p.legs;
        var hips = bone(body.transform, "Hips", BoneRole.Hips, new Vector3(0f, hipHeight, 0f));
        hips.gameObject.tag = AppearanceTags.SemiHips;
        holder.avatar = hips;
        var hipsBody = ragdollBody(hips.gameObject, 3f);
        addBox(hips.gameObject, new Vector3(0.55f * p.width, 0.28f, 0.42f * p.depth), Vector3.Zero);
        ragdoll.explodeRg = hipsBody;
        ragdoll.explodePowerFoldForCodeActivation = ExplodePowerFold;
        foreach (var (role, side) in new[] { (BoneRole.LegL, -1f), (BoneRole.LegR, 1f) })
        {
            var leg = bone(hips, role.ToString(), role, new Vector3(side * 0.17f * p.width, 0f, 0f));
            SceneParts.Look(leg.gameObject, PrimitiveShape.Capsule, new Vector3(0.24f * p.limbs, hipHeight, 0.24f * p.limbs), look.Limbs, new Vector3(0f, -hipHeight * 0.5f, 0f));
            limb(leg.gameObject, 1.2f, 0.12f * p.limbs, hipHeight, hipsBody, swing: 60f);
        }
        var home = SceneParts.Child(hips, "SpineHome", new Vector3(0f, 0.05f, 0f), GameLayers.Character);
        home.tag = AppearanceTags.SemiJoint;
        var spine = bone(home.transform, "Spine", BoneRole.Spine, Vector3.Zero);
        spine.gameObject.tag = AppearanceTags.SemiTopPart;
        var torsoHeight = 0.95f * p.torso;
        var torsoSize = new Vector3(0.75f * p.width, torsoHeight, 0.6f * p.depth);
        SceneParts.Look(spine.gameObject, look.Torso, torsoSize, look.Body, new Vector3(0f, torsoHeight * 0.42f, 0f));
        var spineBody = ragdollBody(spine.gameObject, 4f);
        addBox(spine.gameObject, torsoSize * 0.9f, new Vector3(0f, torsoHeight * 0.45f, 0f));
        var waist = spine.gameObject.AddComponent<ConfigurableJoint>();
        waist.connectedBody = hipsBody;
        waist.swingLimit = WaistSwingDegrees;
        waist.enabled = false;
        var shoulder = torsoHeight * 0.74f;
        foreach (var (role, side) in new[] { (BoneRole.ArmL, -1f), (BoneRole.ArmR, 1f) })
        {
            var arm = bone(spine, role.ToString(), role, new Vector3(side * (torsoSize.X * 0.5f + 0.1f * p.limbs), shoulder, 0f));
            SceneParts.Look(arm.gameObject, PrimitiveShape.Capsule, new Vector3(0.18f * p.limbs, 0.65f * p.arms, 0.18f * p.limbs), look.Body, new Vector3(0f, -0.3f * p.arms, 0f));
            SceneParts.Look(SceneParts.Child(arm, "Hand", new Vector3(0f, -0.62f * p.arms, 0f), GameLayers.Character), PrimitiveShape.Sphere, new Vector3(0.2f * p.limbs), look.Skin);
            limb(arm.gameObject, 0.7f, 0.09f * p.limbs, 0.7f * p.arms, spineBody, swing: 80f);
        }
        var neck = SceneParts.Child(spine, "Neck", new Vector3(0f, torsoHeight * 0.92f, 0f), GameLayers.Character);
        neck.tag = AppearanceTags.Neck;
        var head = bone(spine, "Head", BoneRole.Head, new Vector3(0f, torsoHeight * 0.95f, 0f));
        var headSize = 0.55f * p.head;
        SceneParts.Look(head.gameObject, PrimitiveShape.Sphere, new Vector3(headSize), look.Skin, new Vector3(0f, headSize * 0.45f, 0f));
        ragdollBody(head.gameObject, 1f);
        switchedOff(head.gameObject.AddComponent<SphereCollider>(), new Vector3(0f, headSize * 0.45f, 0f)).radius = headSize * 0.5f;
        joint(head.gameObject, spineBody, swing: 30f, twist: 30f);
        addEyes(head, headSize, look.Eyes);
        CharacterAccessories.AddHat(head, headSize, look);
        CharacterAccessories.AddExtra(spine, torsoSize, look);

        var skin = SceneParts.Child(body.transform, "Skin", Vector3.Zero, GameLayers.Character);
        skin.tag = AppearanceTags.Skin;
        addLooks(skin.AddComponent<skinChanger>(), body.transform);
        return body;
    }

    static void addEyes(Transform head, float headSize, EyeStyle style)
    {
        var y = headSize * 0.55f;
        var z = headSize * 0.44f;
        if (style == EyeStyle.Cyclops)
        {
            var white = SceneParts.Child(head, "Eye", new Vector3(0f, y, z), GameLayers.Character);
            SceneParts.Look(white, PrimitiveShape.Sphere, new Vector3(headSize * 0.42f), Color.White);
            SceneParts.Look(SceneParts.Child(white.transform, "Pupil", new Vector3(0f, 0f, headSize * 0.16f), GameLayers.Character), PrimitiveShape.Sphere, new Vector3(headSize * 0.18f), Eye);
            return;
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = SceneParts.Child(head, "Eye", new Vector3(side * headSize * 0.2f, y, z), GameLayers.Character);
            if (style == EyeStyle.Visor) continue;
            SceneParts.Look(eye, PrimitiveShape.Sphere, new Vector3(headSize * 0.17f), Eye);
        }
        if (style == EyeStyle.Visor)
            SceneParts.Look(SceneParts.Child(head, "Visor", new Vector3(0f, y, z * 0.9f), GameLayers.Character), PrimitiveShape.Box, new Vector3(headSize * 0.8f, headSize * 0.2f, headSize * 0.25f), new Color(0.2f, 0.9f, 1f));
    }

    /// <summary>The four alternative looks, worn as tints over each part's own colour.</summary>
    static void addLooks(skinChanger skin, Transform body)
    {
        skin.skinRoot = body;
        skin.Frozenmaterial = new Material { name = "Frozen", color = new Color(0.55f, 0.85f, 1f) };
        skin.Ghostmaterial = new Material { name = "Ghost", color = new Color(0.85f, 0.95f, 1f, 0.4f), transparent = true };
        skin.PlayerOutlinedMaterial = new Material { name = "Outlined", color = new Color(1.1f, 1.1f, 1.1f) };
        skin.UImaterial = new Material { name = "Interface", color = Color.White };
        skin.useUıMaterial = true;
    }

    /// <summary>The force factor on a death blow: a character's blow of about 12 throws the body several metres.</summary>
    public const float ExplodePowerFold = 350f;

    /// <summary>How far the torso swings on its waist, in a semi-ragdoll while alive and in the ragdoll after death.</summary>
    const float WaistSwingDegrees = 35f;

    /// <summary>A ragdoll body, built switched off (kinematic, without collisions) so it rides its animated bone.</summary>
    static Rigidbody ragdollBody(GameObject bone, float mass)
    {
        var rb = bone.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = true;
        rb.detectCollisions = false;
        rb.drag = 0.1f;
        rb.angularDrag = 0.8f;
        return rb;
    }

    static void addBox(GameObject bone, Vector3 size, Vector3 center) => switchedOff(bone.AddComponent<BoxCollider>(), center).size = size;

    /// <summary>A limb hanging along -Y: its body, a capsule over its length and a joint to the parent bone's body.</summary>
    static void limb(GameObject bone, float mass, float radius, float length, Rigidbody parent, float swing)
    {
        ragdollBody(bone, mass);
        var capsule = switchedOff(bone.AddComponent<CapsuleCollider>(), new Vector3(0f, -length * 0.5f, 0f));
        capsule.radius = radius;
        capsule.height = length;
        joint(bone, parent, swing, twist: 20f);
    }

    static void joint(GameObject bone, Rigidbody parent, float swing, float twist)
    {
        var joint = bone.AddComponent<CharacterJoint>();
        joint.connectedBody = parent;
        joint.axis = Vector3.UnitY;
        joint.swingAxis = Vector3.UnitX;
        joint.lowTwistLimit = -twist;
        joint.highTwistLimit = twist;
        joint.swing1Limit = swing;
        joint.swing2Limit = swing * 0.6f;
        joint.enabled = false;
    }

    static T switchedOff<T>(T collider, Vector3 center) where T : Collider
    {
        collider.center = center;
        collider.isTrigger = true;
        collider.enabled = false;
        return collider;
    }

    static Transform bone(Transform parent, string name, BoneRole role, Vector3 localPosition)
    {
        var go = SceneParts.Child(parent, name, localPosition, GameLayers.Character);
        go.AddComponent<Bone>().role = role;
        return go.transform;
    }
}
