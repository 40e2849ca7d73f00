using CapeChase.Engine.Core;

namespace CapeChase.Game.Appearance;

/// <summary>The tags a character model and the level mark their parts with, and the searches over them.</summary>
public static class AppearanceTags
{
    /// <summary>The body root of a model: the capsule's direct child that carries the ragdoll control and the skeleton holder.</summary>
    public const string BodyRoot = "SemiRagDollMainParent";
    public const string Neck = "CharNeckPosition";

    /// <summary>The decorative prop a character wears on its neck (cape or bell), holding its <see cref="CapeTypeChanger"/>.</summary>
    public const string CapeProp = "capeProp";
    public const string Skin = "skinManager";
    public const string SemiTopPart = "SemiRagDollTopPart";
    public const string SemiJoint = "SemiRagDollJoint";
    public const string SemiHips = "SemiRagDollHips";
    public const string Archive = "LevelCharArchive";
    public const string SwitcherHolder = "PlayerCharChangerTransform";

    /// <summary>The last descendant of root (root itself excluded) with the tag, in hierarchy order; null when none.</summary>
    public static Transform? LastTagged(Transform root, string tag)
    {
        Transform? found = null;
        foreach (var child in root.Children)
        {
            if (child.gameObject.CompareTag(tag)) found = child;
            var deeper = LastTagged(child, tag);
            if (deeper != null) found = deeper;
        }
        return found;
    }
}
