using CapeChase.Engine.Animation;
using CapeChase.Engine.Core;

namespace CapeChase.Game.Appearance;

/// <summary>
/// Holds a model's skeleton description for the rig's animation: the hips bone the body's limbs hang from.
/// The model switcher refuses a body whose holder does not name a hips bone.
/// </summary>
public sealed class AvatarHolder : Component
{
    public Transform? avatar;

    /// <summary>The holder names a hips bone inside its own body.</summary>
    public bool describesSkeleton =>
        avatar != null && avatar.GetComponent<Bone>() is var hips && hips != null && hips.role == BoneRole.Hips && avatar.IsChildOf(transform);
}
