using CapeChase.Engine.Core;

namespace CapeChase.Engine.Animation;

/// <summary>What a bone is to the procedural poser. Left and right are the body's own sides (left is -X).</summary>
public enum BoneRole { Hips, Spine, Head, ArmL, ArmR, LegL, LegR, Tail }

/// <summary>
/// Marks a transform of a body built from primitives as a bone. Its origin is the joint it turns about
/// (hip, shoulder, neck), with the limb's primitives hanging below it as children or offset renderers;
/// limbs hang along -Y and the body faces +Z. The rest pose is the local pose the bone has when it first
/// starts (or when <see cref="CaptureRest"/> is called); the poser writes rest pose plus offsets.
/// </summary>
public sealed class Bone : Component
{
    public BoneRole role;

    /// <summary>Cycles added to the run cycle: 0.5 puts a four-legged body's hind legs in step with the opposite fore leg.</summary>
    public float phaseOffset;

    /// <summary>Scales every pose offset on this bone (0 keeps it still).</summary>
    public float weight = 1f;

    public Vector3 restLocalPosition;
    public Quaternion restLocalRotation = Quaternion.Identity;

    /// <summary>Set once the rest pose is recorded, so a copied bone keeps its original rest pose.</summary>
    public bool restCaptured;

    protected override void Start() => EnsureRest();

    public void CaptureRest()
    {
        restLocalPosition = transform.localPosition;
        restLocalRotation = transform.localRotation;
        restCaptured = true;
    }

    internal void EnsureRest()
    {
        if (!restCaptured) CaptureRest();
    }

    /// <summary>Places the bone at its rest pose turned by the offset (Euler degrees) and moved by the offset.</summary>
    internal void Apply(Vector3 eulerOffsetDegrees, Vector3 positionOffset)
    {
        transform.SetLocalPositionAndRotation(restLocalPosition + positionOffset * weight, restLocalRotation * Quat.Euler(eulerOffsetDegrees * weight));
    }
}
