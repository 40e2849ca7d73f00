using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;
using CapeChase.Engine.Rendering;
using CapeChase.Game.Appearance;
using CapeChase.Game.Match;
using static CapeChase.Game.Content.Builders.CharacterLook;

namespace CapeChase.Game.Content.Builders;

/// <summary>
/// Builds character models from a <see cref="CharacterLook"/>: a capsule object whose child is the body root
/// (tagged for the model switcher, with the ragdoll control, the skeleton holder and the semi-ragdoll
/// preference), the jointed bones the rig's poser drives (hips, legs, spine, arms, head), the neck marker the
/// cape hangs from, the skin marker with the look switcher, and the semi-ragdoll markers. Limbs hang along -Y
/// and the body faces +Z.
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
        body.AddComponent<RagdollStateControl>();
        body.AddComponent<SemiRagdollModePreference>();
        var holder = body.AddComponent<AvatarHolder>();

        var p = look.Proportions;
        var hipHeight = 0.9f * p.legs;
        var hips = bone(body.transform, "Hips", BoneRole.Hips, new Vector3(0f, hipHeight, 0f));
        hips.gameObject.tag = AppearanceTags.SemiHips;
        holder.avatar = hips;
        foreach (var (role, side) in new[] { (BoneRole.LegL, -1f), (BoneRole.LegR, 1f) })
        {
            var leg = bone(hips, role.ToString(), role, new Vector3(side * 0.17f * p.width, 0f, 0f));
            SceneParts.Look(leg.gameObject, PrimitiveShape.Capsule, new Vector3(0.24f * p.limbs, hipHeight, 0.24f * p.limbs), look.Limbs, new Vector3(0f, -hipHeight * 0.5f, 0f));
        }
        var home = SceneParts.Child(hips, "SpineHome", new Vector3(0f, 0.05f, 0f), GameLayers.Character);
        home.tag = AppearanceTags.SemiJoint;
        var spine = bone(home.transform, "Spine", BoneRole.Spine, Vector3.Zero);
        spine.gameObject.tag = AppearanceTags.SemiTopPart;
        var torsoHeight = 0.95f * p.torso;
        var torsoSize = new Vector3(0.75f * p.width, torsoHeight, 0.6f * p.depth);
        SceneParts.Look(spine.gameObject, look.Torso, torsoSize, look.Body, new Vector3(0f, torsoHeight * 0.42f, 0f));
        var shoulder = torsoHeight * 0.74f;
        foreach (var (role, side) in new[] { (BoneRole.ArmL, -1f), (BoneRole.ArmR, 1f) })
        {
            var arm = bone(spine, role.ToString(), role, new Vector3(side * (torsoSize.X * 0.5f + 0.1f * p.limbs), shoulder, 0f));
            SceneParts.Look(arm.gameObject, PrimitiveShape.Capsule, new Vector3(0.18f * p.limbs, 0.65f * p.arms, 0.18f * p.limbs), look.Body, new Vector3(0f, -0.3f * p.arms, 0f));
            SceneParts.Look(SceneParts.Child(arm, "Hand", new Vector3(0f, -0.62f * p.arms, 0f), GameLayers.Character), PrimitiveShape.Sphere, new Vector3(0.2f * p.limbs), look.Skin);
        }
        var neck = SceneParts.Child(spine, "Neck", new Vector3(0f, torsoHeight * 0.92f, 0f), GameLayers.Character);
        neck.tag = AppearanceTags.Neck;
        var head = bone(spine, "Head", BoneRole.Head, new Vector3(0f, torsoHeight * 0.95f, 0f));
        var headSize = 0.55f * p.head;
        SceneParts.Look(head.gameObject, PrimitiveShape.Sphere, new Vector3(headSize), look.Skin, new Vector3(0f, headSize * 0.45f, 0f));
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

    static Transform bone(Transform parent, string name, BoneRole role, Vector3 localPosition)
    {
        var go = SceneParts.Child(parent, name, localPosition, GameLayers.Character);
        go.AddComponent<Bone>().role = role;
        return go.transform;
    }
}
